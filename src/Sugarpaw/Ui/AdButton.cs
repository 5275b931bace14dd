using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

/// <summary>The blinking advert offer: slides in when the money advert is ready and blinks every 0.6 s.</summary>
public sealed class AdButton : Component
{
    public const string Placement = Panels.Rewards.RewardAdvert.AddMoreMoney;

    public Image? image;
    public Sprite?[] sprites = new Sprite?[2];
    public float updateTime = 0.6f;
    public float deltaTime;
    public int index;

    private Vector3? home;

    protected override void Awake() => image ??= Node.GetComponent<Image>();

    /// <summary>Shows the offer only when its advert is loaded, sliding in from half a screen to the right.</summary>
    public void OnShow()
    {
        if (Ads.ADController.Instance?.isRewardLoaded(Placement) != true) return;
        Node.SetActive(true);
        home ??= Node.LocalPosition;
        Node.KillTweens();
        Node.LocalPosition = home.Value + new Vector3(Camera.CanvasWidth / 2, 0, 0);
        Node.LocalMoveTo(home.Value, 3.5f).SetEase(Ease.Linear);
    }

    protected override void Update()
    {
        deltaTime += Time.DeltaTime;
        if (deltaTime <= updateTime) return;
        if (image != null && sprites[index] is { } s) image.Sprite = s;
        index = 1 - index;
        deltaTime = 0;
    }
}
