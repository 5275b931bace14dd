using Sugarpaw.Engine.Timing;

namespace Sugarpaw.Engine.Hosting.Automation;

/// <summary>What a script drives: the engine on a manual clock, one frame at a time, drawn or not.</summary>
public interface IScriptTarget
{
    GameEngine Engine { get; }
    ManualClock Clock { get; }

    /// <summary>Runs one frame of 1/60 s (drawn in the window when there is one).</summary>
    void Frame();

    /// <summary>Saves a picture of the window; false when there is no window.</summary>
    bool Screenshot(string file);

    /// <summary>
    /// The game's own report for the "state" command (money, star, panels, camera page, customers). Its
    /// "panels" entry, when there is one, is the panel stack by name with the top panel last.
    /// </summary>
    IReadOnlyDictionary<string, object?> State();

    /// <summary>The open panels by name, the top one last (for "wait-until panel"): the report's "panels" entry.</summary>
    IReadOnlyList<string> Panels() =>
        State().TryGetValue("panels", out var panels) && panels is IEnumerable<string> names ? names.ToList() : [];
}
