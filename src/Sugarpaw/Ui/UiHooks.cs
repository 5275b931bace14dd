namespace Sugarpaw.Ui;

/// <summary>
/// The two calls the main screen and the advert buttons make through a seam rather than directly: the
/// promotion manager's arrival and the advertising controller's "is it loaded". The interface tests put
/// their own in place.
/// </summary>
public static class UiHooks
{
    /// <summary>One customer arrives because of the promotion bar (the promotion manager).</summary>
    public static Action? Propaganda { get; set; }

    /// <summary>Whether the rewarded advert of a placement is loaded (the advertising controller).</summary>
    public static Func<string, bool>? IsAdLoaded { get; set; }
}
