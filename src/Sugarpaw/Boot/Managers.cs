using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Boot;

/// <summary>
/// The managers attached to the game manager's object when the shop scene is built, always in this
/// order. Each subsystem registers its manager under its name when it exists; a name with nothing
/// registered is skipped (its subsystem has not been built into the game yet).
/// </summary>
public static class Managers
{
    public static readonly string[] Order =
    [
        "StoreManager", "OrchardManager", "TaskManager", "AchievementManager", "PropagandaManager",
        "CurrencyManager", "NewGuideManager", "DialogueManager", "FirstAnalyticsManager", "SecondAnalyticsManager",
        "InAppReviewManager",
    ];

    static Managers()
    {
        // The two analytics starters (log lines on the desktop) and the review prompt are always there.
        Register("FirstAnalyticsManager", node => node.AddComponent<FirstAnalyticsManager>());
        Register("SecondAnalyticsManager", node => node.AddComponent<SecondAnalyticsManager>());
        Register("InAppReviewManager", node =>
        {
            // The rating prompt is the game's own dialogue; the platform layer is handed it here.
            Platform.InAppReviewManager.PromptFactory ??= static () => new Ui.ReviewDialogPrompt();
            return node.AddComponent<Platform.InAppReviewManager>();
        });
    }

    // Every game's start registers the same factories again; games start side by side in tests.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Func<Node, Component>> Factories = new(StringComparer.Ordinal);

    /// <summary>Registers the manager for one of the names of <see cref="Order"/>.</summary>
    public static void Register(string name, Func<Node, Component> attach)
    {
        if (!Order.Contains(name)) throw new ArgumentException($"'{name}' is not one of the game's managers.", nameof(name));
        Factories[name] = attach;
    }

    public static bool IsRegistered(string name) => Factories.ContainsKey(name);

    /// <summary>Attaches every registered manager to the node, in the fixed order; each runs its creation step.</summary>
    public static IReadOnlyList<string> AttachAll(Node gameManager)
    {
        var attached = new List<string>();
        foreach (var name in Order)
        {
            if (!Factories.TryGetValue(name, out var attach)) continue;
            attach(gameManager);
            attached.Add(name);
        }
        Log.Info($"Managers attached: {(attached.Count == 0 ? "none" : string.Join(", ", attached))}.");
        return attached;
    }
}
