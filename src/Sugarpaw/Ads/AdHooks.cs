namespace Sugarpaw.Ads;

/// <summary>
/// What the advert code needs of later parts of the game, filled in by them when they exist.
/// </summary>
public static class AdHooks
{
    /// <summary>
    /// Called when the controller starts and no install referrer is saved, so that the statistics
    /// client exists early (it asks for the install channel when it is created).
    /// </summary>
    public static Action? EnsureServerClient { get; set; }
}
