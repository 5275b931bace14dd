using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Floor.Workers;

/// <summary>
/// A troublesome visitor the guarder walks to and taps until it leaves. The special visitors implement
/// it and hand themselves to <see cref="WorkerGuarder.guardCustomer"/> on arrival and to
/// <see cref="WorkerGuarder.finishGuardCustomer"/> when they go.
/// </summary>
public interface IGuardTarget
{
    Node Node { get; }

    /// <summary>One tap, as the player's.</summary>
    void OnClick();
}
