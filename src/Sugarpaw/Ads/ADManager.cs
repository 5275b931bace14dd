using Sugarpaw.Engine;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Ads;

/// <summary>
/// One placement's waterfall: the configured slots are tried in order, one ad unit each, until one
/// starts loading. A slot without an ad unit id is skipped, a failure moves on to the next slot, and
/// <see cref="ADConstants.ADType.none"/> stops. There is no timed retry: an exhausted waterfall starts
/// again from the top at the next <see cref="LoadAd"/>.
/// </summary>
public sealed class ADManager
{
    public string positionId;
    public ADListener adListener;
    public BaseAdapter? adapter;
    public List<string> priorityList;
    public Dictionary<string, string?> adidMap = new(StringComparer.Ordinal);
    public int currentIndex;
    private Node? owner;

    /// <summary>Makes the adapter for a slot; the house network's unless a test needs another.</summary>
    internal static Func<ADListener, BaseAdapter> AdapterFactory { get => PerGame.Get<NetworkOfGame>().AdapterFactory; set => PerGame.Get<NetworkOfGame>().AdapterFactory = value; }

    public ADManager(string positionId, ADListener listener)
    {
        this.positionId = positionId;
        adListener = listener;
        priorityList = ADIdManager.GetPriorityList(positionId);
        if (priorityList.Count == 0) priorityList = listener.GetDefaultPriorityAd();
        foreach (var kind in priorityList) adidMap[kind] = ADIdManager.getAdId(positionId, kind);
        listener.OnAdFailedLoAd += OnAdFailed;
    }

    public bool IsLoading() => adListener != null && adListener.IsLoading();
    public bool IsLoadSuccess() => adListener != null && adListener.IsLoadSuccess();

    public void LoadAd(Node? owner)
    {
        this.owner = owner;
        adListener.OnStartLoad();
        currentIndex = 0;
        LoadPriorityAd(owner);
    }

    public void LoadPriorityAd(Node? owner)
    {
        if (currentIndex >= priorityList.Count) return;
        var kind = priorityList[currentIndex];
        LoadSpecificAd(owner, kind, adidMap.GetValueOrDefault(kind));
    }

    public void LoadSpecificAd(Node? owner, string kind, string? adid)
    {
        if (kind == nameof(ADConstants.ADType.none)) return;
        if (!string.IsNullOrEmpty(adid))
        {
            if (kind.StartsWith(ADConstants.BannerPrefix, StringComparison.Ordinal)) { Start(kind).LoadBannerAd(adid, owner); return; }
            if (kind.StartsWith(ADConstants.InterPrefix, StringComparison.Ordinal)) { Start(kind).LoadInterstitialAd(adid, owner); return; }
            if (kind.StartsWith(ADConstants.RewardedPrefix, StringComparison.Ordinal)) { Start(kind).LoadRewardedVideo(adid, owner, positionId); return; }
        }
        LoadNextAd(owner);
    }

    // A new adapter per slot. The placement counts as loading again while a later slot of the waterfall
    // loads: a failure cleared the flag, and a second waterfall started meanwhile would leave the first
    // one's advert loaded on an adapter that is no longer the one shown.
    private BaseAdapter Start(string kind)
    {
        adListener.EventPlacementId = positionId + "_" + kind;
        adListener.OnStartLoad();
        adapter = AdapterFactory(adListener);
        return adapter;
    }

    public void LoadNextAd(Node? owner)
    {
        currentIndex++;
        LoadPriorityAd(owner);
    }

    /// <summary>
    /// A slot failed (reported on the network's thread): the waterfall moves on from the main thread,
    /// where everything else touches this placement.
    /// </summary>
    public void OnAdFailed(object? sender, EventArgs args) => ADController.actionJobs.Enqueue(MoveOnAfterFailure);

    private void MoveOnAfterFailure()
    {
        adapter?.Destroy();
        currentIndex++;
        LoadPriorityAd(owner);
    }

    /// <summary>Shows the loaded advert: 2 rewarded, 1 interstitial, 0 banner.</summary>
    public void Show(int type)
    {
        if (adapter == null) return;
        switch (type)
        {
            case 2: adapter.ShowRewardedVideo(positionId); break;
            case 1: adapter.ShowInterstitial(); break;
            case 0: adapter.ShowBannerAd(); break;
        }
        adListener.adShowTime = GameEngine.HasCurrent ? GameEngine.Current.Clock.Now : default;
    }

    public void HideBanner() => adapter?.HideBannerAd();

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class NetworkOfGame
    {
        public Func<ADListener, BaseAdapter> AdapterFactory = listener => new HouseAdapter(listener);
    }
}
