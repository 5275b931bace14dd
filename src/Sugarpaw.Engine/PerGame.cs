namespace Sugarpaw.Engine;

/// <summary>
/// State the game keeps one of (its tables, its random streams): the running engine's, or without an
/// engine (a test of a table rule, a tool) one of this flow of work's own. Two games in one process never
/// share it.
/// </summary>
public static class PerGame
{
    public static T Get<T>() where T : class, new() => Get(static () => new T());

    /// <summary>The one object of a kind, made by <paramref name="make"/> on first use.</summary>
    public static T Get<T>(Func<T> make) where T : class =>
        GameEngine.HasCurrent ? GameEngine.Current.Single(make) : OfFlow<T>.Get(make);

    /// <summary>Forgets the object of a kind, so that the next use makes a new one.</summary>
    public static void Forget<T>() where T : class
    {
        if (GameEngine.HasCurrent) GameEngine.Current.ForgetSingle<T>();
        else OfFlow<T>.Forget();
    }

    private static class OfFlow<T> where T : class
    {
        private static readonly AsyncLocal<T?> Value = new();

        public static T Get(Func<T> make) => Value.Value ??= make();

        public static void Forget() => Value.Value = null;
    }
}
