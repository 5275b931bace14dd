namespace Sugarpaw.Save;

/// <summary>
/// Where the money and star setters show their new value: the main screen sets these while it exists
/// and clears them when it goes, so the saved state does not depend on the user interface.
/// </summary>
public static class CounterDisplay
{
    public static Action<int>? SetMoney { get; set; }
    public static Action<int>? SetStar { get; set; }
}
