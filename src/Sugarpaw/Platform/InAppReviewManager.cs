using System.Collections;
using Sugarpaw.Data;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Net;

namespace Sugarpaw.Platform;

/// <summary>
/// Asks the player for a rating at a few moments of success, at most once per install: the prompt is
/// marked as given once it has been shown. On the desktop the store's prompt is our own dialogue, which
/// the game hands over at start (<see cref="PromptFactory"/>); its "rate" opens the store page in the browser.
/// </summary>
public sealed class InAppReviewManager : Component
{
    /// <summary>Seconds between the moment of success and the prompt.</summary>
    public const double PromptDelay = 2.5;


    /// <summary>The review prompt service.</summary>
    internal IReviewPrompt? _reviewManager;

    /// <summary>The ticket for the prompt being shown, or null.</summary>
    internal ReviewTicket? _playReviewInfo;

    /// <summary>How often a prompt was scheduled this run (tests read it).</summary>
    internal int Scheduled { get; private set; }

    /// <summary>The service the next manager uses: the game's dialogue, given at start; none, no prompt.</summary>
    public static Func<IReviewPrompt>? PromptFactory { get => PerGame.Get<ReviewOfGame>().PromptFactory; set => PerGame.Get<ReviewOfGame>().PromptFactory = value; }

    public static InAppReviewManager? Instance => SceneSingleton.Of<InAppReviewManager>();

    protected override void Awake() => SceneSingleton.Keep(this);

    protected override void Start() => _reviewManager ??= PromptFactory?.Invoke();

    /// <summary>Schedules the rating prompt, unless it has already been shown on this install.</summary>
    public void StartInappReview()
    {
        if (PlayerData.CommonData.IsAppGiveStar) return;
        Scheduled++;
        Engine.Routines.Schedule(Node, PromptDelay, () => StartRoutine(ReviewFlow()));
    }

    private IEnumerator ReviewFlow()
    {
        _reviewManager ??= PromptFactory?.Invoke();
        if (_reviewManager == null)
        {
            Log.Info("No rating prompt: the game gave no prompt service.");
            yield break;
        }
        var request = _reviewManager.RequestReviewFlow();
        yield return Wait.Until(() => request.IsDone);
        if (request.Error != null || request.Ticket == null)
        {
            Log.Info($"No rating prompt now: {request.Error ?? "no ticket"}.");
            yield break;
        }
        _playReviewInfo = request.Ticket;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        yield return Wait.Until(() => launch.IsDone);
        _playReviewInfo = null;
        if (launch.Error != null)
        {
            Log.Info($"The rating prompt could not be shown: {launch.Error}.");
            yield break;
        }
        StatisticAnalysis.ReportInAppReview();
        PlayerData.CommonData.IsAppGiveStar = true;
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class ReviewOfGame
    {
        public Func<IReviewPrompt>? PromptFactory;
    }
}

/// <summary>Permission to show one rating prompt.</summary>
public sealed class ReviewTicket;

/// <summary>A step of the review prompt service that ends later: done, with an error or not.</summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }
    public string? Error { get; private set; }
    public ReviewTicket? Ticket { get; private set; }

    public void Succeed(ReviewTicket? ticket = null) => (IsDone, Ticket) = (true, ticket);
    public void Fail(string error) => (IsDone, Error) = (true, error);
}

/// <summary>The review prompt service: first a ticket, then the prompt shown with it.</summary>
public interface IReviewPrompt
{
    ReviewOperation RequestReviewFlow();

    /// <summary>Shows the prompt; done when the player has left it.</summary>
    ReviewOperation LaunchReviewFlow(ReviewTicket ticket);
}
