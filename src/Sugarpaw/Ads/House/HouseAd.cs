namespace Sugarpaw.Ads.House;

/// <summary>
/// One advert of an ad unit: load it, ask whether it is loaded, show it. Every event comes on the
/// network's thread (<see cref="HouseAdNetwork.Events"/>).
/// </summary>
public abstract class HouseAd(string adUnitId)
{
    private volatile bool loaded;
    private volatile bool loadPending;

    public string AdUnitId { get; } = adUnitId;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action<string>? OnAdFailedToShow;
    public event Action? OnAdLeavingApplication;

    public bool IsLoaded() => loaded;

    /// <summary>Asks the unit for an advert; the answer comes after the unit's delay.</summary>
    public void LoadAd(HouseAdRequest request)
    {
        if (loaded || loadPending) return;
        loadPending = true;
        var unit = HouseAdSettings.UnitFor(AdUnitId);
        HouseAdNetwork.Events.Post(() =>
        {
            loadPending = false;
            if (unit.LoadFailure != null) OnAdFailedToLoad?.Invoke(unit.LoadFailure);
            else if (Sugarpaw.Boot.GameRandom.Adverts.NextDouble() >= unit.FillRate) OnAdFailedToLoad?.Invoke("No fill");
            else
            {
                loaded = true;
                OnAdLoaded?.Invoke();
            }
        }, unit.LoadDelaySeconds);
    }

    /// <summary>Whether the advert may go on screen now; otherwise the failure to show has been reported.</summary>
    protected bool TakeForShow()
    {
        string? problem = null;
        if (!loaded) problem = "The advert is not loaded";
        else if (HouseAdSettings.UnitFor(AdUnitId).ShowFailure is { } failure) problem = failure;
        else if (HouseAdNetwork.Showing != null) problem = "Another advert is on screen";
        else if (!Engine.GameEngine.HasCurrent) problem = "There is no screen to show on";
        if (problem != null)
        {
            RaiseFailedToShow(problem);
            return false;
        }
        // An advert plays once; the next show needs a new load.
        loaded = false;
        return true;
    }

    protected void RaiseOpening() => HouseAdNetwork.Events.Post(() => OnAdOpening?.Invoke());
    protected void RaiseClosed() => HouseAdNetwork.Events.Post(() => OnAdClosed?.Invoke());
    protected void RaiseFailedToShow(string message) => HouseAdNetwork.Events.Post(() => OnAdFailedToShow?.Invoke(message));
    protected void RaiseLeavingApplication() => HouseAdNetwork.Events.Post(() => OnAdLeavingApplication?.Invoke());
}

public sealed class HouseRewardedAd(string adUnitId) : HouseAd(adUnitId)
{
    public event Action? OnUserEarnedReward;

    /// <summary>Plays the advert: the reward comes when its countdown ends, the close when the player closes it.</summary>
    public void Show()
    {
        if (!TakeForShow()) return;
        RaiseOpening();
        HouseAdScreen.Open(HouseAdSettings.AdvertSeconds, rewarded: true,
            onReward: () => HouseAdNetwork.Events.Post(() => OnUserEarnedReward?.Invoke()),
            onClosed: RaiseClosed);
    }
}

public sealed class HouseInterstitialAd(string adUnitId) : HouseAd(adUnitId)
{
    public void Show()
    {
        if (!TakeForShow()) return;
        RaiseOpening();
        HouseAdScreen.Open(HouseAdSettings.InterstitialSeconds, rewarded: false, onReward: null, onClosed: RaiseClosed);
    }
}

/// <summary>A strip along the bottom of the screen; it stays hidden until asked to show.</summary>
public sealed class HouseBannerView(string adUnitId) : HouseAd(adUnitId)
{
    private HouseBannerStrip? strip;

    public void Show()
    {
        if (!IsLoaded() || !Engine.GameEngine.HasCurrent) return;
        strip ??= HouseBannerStrip.Create();
        strip.Node.SetActive(true);
    }

    public void Hide() => strip?.Node.SetActive(false);

    public void Destroy()
    {
        strip?.Node.Destroy();
        strip = null;
    }
}
