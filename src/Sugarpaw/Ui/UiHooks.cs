using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Ui;

/// <summary>
/// Calls the interface makes into subsystems that join the game later (the game manager, the shop floor,
/// sounds, adverts, red dots). Each is a no-op or a safe default until its subsystem fills it.
/// </summary>
public static class UiHooks
{
    /// <summary>Whether developer panels may open (the game manager's debug flag); on by default.</summary>
    public static Func<bool> IsDebug { get; set; } = static () => true;

    /// <summary>One customer arrives because of the promotion bar (the promotion manager).</summary>
    public static Action? Propaganda { get; set; }

    /// <summary>Whether the rewarded advert of a placement is loaded (the advertising controller).</summary>
    public static Func<string, bool>? IsAdLoaded { get; set; }

    /// <summary>The floor object of an equipment slot (the store manager), for the purchase sparkle.</summary>
    public static Func<int, Node?>? GetEquipmentObjFromIndex { get; set; }

    /// <summary>Button and bubble sounds (the sound manager).</summary>
    public static Action? PlayButton2 { get; set; }
    public static Action? PlayButton3 { get; set; }
    public static Action? PlayBubble1 { get; set; }

}
