using Sugarpaw.Platform;

namespace Sugarpaw.Ads;

/// <summary>
/// A rewarded placement: besides the flags it raises the watched-advert counters and queues the result
/// for whichever panel last set the controller's callbacks.
/// </summary>
public sealed class RewardAdListener(string positionID) : ADListener
{
    // The saved counters of adverts watched to the end (daily task and achievement read them).
    public const string DailyWatchAdTimesKey = "DailyWatchAdTimes";
    public const string TotalVedioCompleteKey = "TotalVedioComplete";

    public string positionID { get; } = positionID;

    public override List<string> GetDefaultPriorityAd() => [nameof(ADConstants.ADType.admob_rewarded1)];

    public override void OnAdLoad()
    {
        base.OnAdLoad();
        if (ADController.Instance?.onRewardAdLoad == null) return;
        var id = positionID;
        ADController.actionJobs.Enqueue(() => ADController.Instance?.onRewardAdLoad?.Invoke(id));
    }

    public override void OnAdClicked() => ClearAll();
    public override void OnAdShow() => ClearAll();

    public override void OnRewardAdCompleted()
    {
        isCompleted = true;
        // The store is written on the main thread only: the day change resets the daily count there,
        // and a read-add-write from this thread could undo that reset. The job runs before the
        // result below, so a panel rewarding the player already sees the raised counters.
        ADController.actionJobs.Enqueue(() =>
        {
            Prefs.SetInt(DailyWatchAdTimesKey, Prefs.GetInt(DailyWatchAdTimesKey) + 1);
            Prefs.SetInt(TotalVedioCompleteKey, Prefs.GetInt(TotalVedioCompleteKey) + 1);
        });
    }

    public override void OnAdClose()
    {
        loadSuccess = false;
        loading = false;
        var id = positionID;
        // The next advert starts loading at once, from the main thread, where the waterfall lives.
        ADController.actionJobs.Enqueue(() => ADController.Instance?.LoadRewardAD(id));
        var controller = ADController.Instance;
        if (isCompleted)
        {
            if (controller?.onRewardAdCompleted != null)
                ADController.actionJobs.Enqueue(() => ADController.Instance?.onRewardAdCompleted?.Invoke(id));
        }
        else if (controller?.onRewardAdNot != null)
        {
            ADController.actionJobs.Enqueue(() => ADController.Instance?.onRewardAdNot?.Invoke(id));
        }
    }
}
