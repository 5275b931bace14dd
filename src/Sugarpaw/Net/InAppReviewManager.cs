using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Net;

/// <summary>
/// Asks the player for a store review. Kept to the one call the tasks make until the review dialog
/// itself joins the game.
/// </summary>
public sealed class InAppReviewManager
{
    public static InAppReviewManager Instance { get; } = new();

    /// <summary>How many times a review was asked for in this run.</summary>
    public int Requests { get; private set; }

    public void StartInappReview()
    {
        Requests++;
        Log.Info("InAppReviewManager: a store review is asked for.");
    }
}
