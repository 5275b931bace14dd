namespace Sugarpaw.Engine.Routines;

/// <summary>
/// A delayed call that one owner makes over and over (a customer's meal and stays, a worker's wait), kept
/// with its routine so that scheduling it again makes nothing once the last one has ended. Schedule it with
/// <see cref="RoutineRunner.Schedule{T}(Scenes.Node, double, KeptCall{T}, T)"/>.
/// </summary>
public sealed class KeptCall<T>(Action<T> call)
{
    internal Action<T> Call { get; } = call;
    internal Routine? Routine { get; set; }
    internal RoutineRunner.DelayedCall<T>? Steps { get; set; }
}
