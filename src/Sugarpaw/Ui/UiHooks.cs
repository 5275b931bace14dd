namespace Sugarpaw.Ui;

/// <summary>
/// The call the advert buttons make through a seam rather than directly: the advertising controller's
/// "is it loaded". The interface tests put their own in place.
/// </summary>
public static class UiHooks
{
    /// <summary>Whether the rewarded advert of a placement is loaded (the advertising controller).</summary>
    public static Func<string, bool>? IsAdLoaded { get; set; }
}
