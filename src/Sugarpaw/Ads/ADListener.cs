namespace Sugarpaw.Ads;

/// <summary>
/// The state of one placement: loading, loaded, reward earned. The network calls these from its own
/// thread, so they only change flags and hand work to the main thread through
/// <see cref="ADController.actionJobs"/>; the flags are volatile so the main thread sees them at once.
/// </summary>
public class ADListener
{
    protected volatile bool loadSuccess;
    protected volatile bool loading;
    protected volatile bool isCompleted;

    /// <summary>Placement id + "_" + slot kind of the slot being loaded.</summary>
    public string EventPlacementId { get; set; } = "";

    /// <summary>When the placement was last shown.</summary>
    public DateTime adShowTime { get; set; }

    /// <summary>Raised on every load or show failure; the placement's waterfall moves on.</summary>
    public event EventHandler? OnAdFailedLoAd;

    /// <summary>The slot list used when the remote parameters name none.</summary>
    public virtual List<string> GetDefaultPriorityAd() => [];

    public virtual void OnAdLoad()
    {
        loadSuccess = true;
        loading = false;
        isCompleted = false;
    }

    public virtual void OnAdFailed(string errorMessage)
    {
        loading = false;
        OnAdFailedLoAd?.Invoke(this, EventArgs.Empty);
    }

    public virtual void OnAdClicked()
    {
        loadSuccess = false;
        loading = false;
    }

    public virtual void OnAdShow()
    {
        loadSuccess = false;
        loading = false;
        isCompleted = false;
    }

    public virtual void OnAdClose()
    {
        loadSuccess = false;
        loading = false;
    }

    public virtual void OnRewardAdCompleted() => isCompleted = true;

    public virtual void OnNoshow()
    {
        loadSuccess = false;
        loading = false;
    }

    public bool IsLoadSuccess() => loadSuccess;
    public bool IsLoading() => loading;
    public bool IsRewardCompleted() => isCompleted;
    public void OnStartLoad() => loading = true;

    protected void ClearAll()
    {
        loadSuccess = false;
        loading = false;
        isCompleted = false;
    }
}

public sealed class BannerAdListener : ADListener
{
    public override List<string> GetDefaultPriorityAd() => [nameof(ADConstants.ADType.admob_banner1)];
    public override void OnAdClicked() => ClearAll();
    public override void OnAdShow() => ClearAll();
}

public sealed class ADInterListener : ADListener
{
    public override List<string> GetDefaultPriorityAd() => [nameof(ADConstants.ADType.admob_inter1)];
    public override void OnAdClicked() => ClearAll();
    public override void OnAdShow() => ClearAll();
}
