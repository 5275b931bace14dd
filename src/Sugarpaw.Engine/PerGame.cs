namespace Sugarpaw.Engine;

/// <summary>
/// State the game keeps one of (its tables, its random streams): the running engine's, or without an
/// engine (a test of a table rule, a tool) one of this flow of work's own. Two games in one process never
/// share it.
/// </summary>
public static class PerGame
{
    public static T Get<T>() where T : class, new() => GameEngine.HasCurrent ? GameEngine.Current.Single<T>() : OfFlow<T>.Get();

    private static class OfFlow<T> where T : class, new()
    {
        private static readonly AsyncLocal<T?> Value = new();

        public static T Get() => Value.Value ??= new T();
    }
}
