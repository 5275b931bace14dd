using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Ads;

/// <summary>
/// Turns a placement's load and show requests into calls on an ad network, and the network's events
/// into calls on <see cref="adListener"/>. Every operation does nothing here.
/// </summary>
public abstract class BaseAdapter(ADListener listener)
{
    public ADListener adListener { get; } = listener;

    public virtual void LoadBannerAd(string adID, Node? owner) { }
    public virtual void LoadInterstitialAd(string adID, Node? owner) { }
    public virtual void LoadRewardedVideo(string adID, Node? owner, string positionId) { }
    public virtual void ShowInterstitial() { }
    public virtual void ShowRewardedVideo(string positionId) { }
    public virtual void Destroy() { }
    public virtual void HideBannerAd() { }
    public virtual void ShowBannerAd() { }
}
