using System.Numerics;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Animation;
using Sugarpaw.Engine.Effects;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Resources;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Desserts;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Ui;

namespace Sugarpaw.Floor;

/// <summary>
/// The floor's templates by resource path: the customer, the dessert and the takeaway package, the coin
/// and the star, the "+amount" note and the puff. Paths registered already are left alone.
/// </summary>
public static class FloorTemplates
{
    private static readonly (string Path, Action<Node> Build)[] All =
    [
        (StoreManager.CustomerTemplate, BuildCustomer),
        (StoreManager.DessertTemplate, BuildDessert),
        (StoreManager.PackageTemplate, BuildPackage),
        (CurrencyManager.MoneyTemplate, n => BuildCurrency<Money>(n, CoinSprite)),
        (CurrencyManager.StarTemplate, n => BuildCurrency<Star>(n, StarSprite)),
        (CurrencyManager.BulletChatTemplate, BuildBulletChat),
        (StoreManager.PuffEffect, BuildPuff),
    ];

    public static void RegisterMissing(TemplateRegistry templates)
    {
        foreach (var (path, build) in All)
            if (!templates.Exists(path)) templates.Register(path, build);
    }

    private static Sprite? Get(string path) => GameEngine.Current.Sprites.Get(path);

    /// <summary>A customer with its bubble above the head: "Emoji" holds the tappable "Bg" and the "Content" picture.</summary>
    private static void BuildCustomer(Node root)
    {
        root.AddComponent<SpriteRenderer>();
        Bubble(root, 1.25f, 0.6f);
        root.AddComponent(new BaseRoleAnimation { framesPerSecond = 4f });
        root.AddComponent<BaseCustomer>();
    }

    /// <summary>
    /// A customer's parts back to the template's values, for one the store takes from its pool: what a
    /// visit changes (pictures, facing, draw orders, the bubble shown) as <see cref="BuildCustomer"/> leaves them.
    /// </summary>
    internal static void ResetCustomer(Node root)
    {
        root.LocalScale = Vector3.One;
        root.LocalRotation = 0;
        if (root.GetComponent<SpriteRenderer>() is { } body) ResetRenderer(body, null, Color.White);
        if (root.GetComponent<BaseRoleAnimation>() is { } animation)
        {
            animation.ResetState();
            animation.framesPerSecond = 4f;
        }
        if (root.Find("Emoji") is not { } emoji) return;
        emoji.SetActive(false);
        if (emoji.Find("Bg")?.GetComponent<SpriteRenderer>() is { } bg) ResetRenderer(bg, Get("Sprite/Bubble/bubble"), Color.White);
        if (emoji.Find("Content")?.GetComponent<SpriteRenderer>() is { } content) ResetRenderer(content, null, Color.White);
    }

    private static void ResetRenderer(SpriteRenderer r, Sprite? sprite, Color color)
    {
        r.Sprite = sprite;
        r.Color = color;
        r.FlipX = false;
        r.FlipY = false;
        r.SortingOrder = 0;
    }

    /// <summary>
    /// The bubble above a character's head, hidden: "Emoji" holds the tappable "Bg" and the "Content"
    /// picture, at <paramref name="height"/> above the feet.
    /// </summary>
    internal static Node Bubble(Node root, float height, float contentScale)
    {
        var emoji = root.CreateChild("Emoji");
        emoji.LocalPosition = new Vector3(0.15f, height, 0);
        var bg = emoji.CreateChild("Bg");
        bg.LocalScale = new Vector3(0.85f, 0.85f, 1);
        bg.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/Bubble/bubble") });
        bg.AddComponent(new BoxCollider2D { Size = new Vector2(1.15f, 1.1f), Offset = new Vector2(0, 0.55f), IsTrigger = true });
        bg.AddComponent<ButtonSprite>();
        var content = emoji.CreateChild("Content");
        content.LocalPosition = new Vector3(0, 0.5f, 0);
        content.LocalScale = new Vector3(contentScale, contentScale, 1);
        content.AddComponent<SpriteRenderer>();
        emoji.SetActive(false);
        return emoji;
    }

    private static Animator FadeAnimator(Node root)
    {
        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState(new AnimationState("Fade", loop: false).With(new FadeClip { Duration = 1f, To = 0f }));
        animator.AddTransition("Fade", "Fade");
        return animator;
    }

    private static readonly Color DessertShadow = new(0.25f, 0.18f, 0.16f, 0.7f);
    private static readonly Vector3 DessertScale = new(0.6f, 0.6f, 1), SparklePlace = new(0.35f, 0.45f, 0);

    /// <summary>A dessert: its picture, the darker "shadow" that slides off it while it cooks, and the "prefect" sparkle.</summary>
    private static void BuildDessert(Node root)
    {
        root.LocalScale = DessertScale;
        root.AddComponent<SpriteRenderer>();
        root.AddComponent<SpriteMask>();
        var shadow = root.CreateChild("shadow");
        shadow.AddComponent(new SpriteRenderer
        {
            Color = DessertShadow,
            MaskInteraction = SpriteMaskInteraction.VisibleInsideMask,
        });
        shadow.SetActive(false);
        var perfect = root.CreateChild("prefect");
        perfect.LocalPosition = SparklePlace;
        perfect.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/Effects/sparkle/1") });
        perfect.SetActive(false);
        FadeAnimator(root);
        root.AddComponent<BaseDessert>();
    }

    /// <summary>
    /// A dessert's parts back to the template's values, for one the store takes from its pool: the
    /// pictures, the fade, the shadow's slide and the sparkle as <see cref="BuildDessert"/> leaves them.
    /// </summary>
    internal static void ResetDessert(Node root)
    {
        root.LocalScale = DessertScale;
        root.LocalRotation = 0;
        if (root.GetComponent<SpriteRenderer>() is { } picture) ResetRenderer(picture, null, Color.White);
        if (root.GetComponent<SpriteMask>() is { } mask) mask.Sprite = null;
        if (root.Find("shadow") is { } shadow)
        {
            shadow.SetActive(false);
            shadow.LocalPosition = Vector3.Zero;
            shadow.LocalScale = Vector3.One;
            if (shadow.GetComponent<SpriteRenderer>() is { } dark) ResetRenderer(dark, null, DessertShadow);
        }
        if (root.Find("prefect") is { } perfect)
        {
            perfect.SetActive(false);
            perfect.LocalPosition = SparklePlace;
            perfect.LocalScale = Vector3.One;
            if (perfect.GetComponent<SpriteRenderer>() is { } sparkle) ResetRenderer(sparkle, Get("Sprite/Effects/sparkle/1"), Color.White);
        }
        root.GetComponent<Animator>()?.Rewind();
    }

    /// <summary>A takeaway package: the dessert's picture on a small box.</summary>
    private static void BuildPackage(Node root)
    {
        root.LocalScale = new Vector3(0.6f, 0.6f, 1);
        root.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/Orchard/Package/zhongzi0") });
        var dessert = root.CreateChild("Dessert");
        dessert.LocalPosition = new Vector3(0, 0.3f, 0);
        dessert.LocalScale = new Vector3(0.7f, 0.7f, 1);
        dessert.AddComponent<SpriteRenderer>();
        FadeAnimator(root);
        root.AddComponent<BaseDessert>();
    }

    /// <summary>The tap priority of coins and stars lying on the floor, above every character's.</summary>
    public const int CoinTapPriority = 1;

    private const string CoinSprite = "Sprite/Currency/coin", StarSprite = "Sprite/Currency/star";
    private const float CoinTapRadius = 0.5f;

    private static void BuildCurrency<T>(Node root, string sprite) where T : BaseCurrency, new()
    {
        root.AddComponent(new SpriteRenderer { Sprite = Get(sprite) });
        // A little larger than the picture: coins are small and the finger is not.
        // A coin under a visitor or a customer still takes the tap: the tap was meant for it.
        root.AddComponent(new CircleCollider2D { Radius = CoinTapRadius, IsTrigger = true, TapPriority = CoinTapPriority });
        root.AddComponent<ButtonSprite>();
        root.AddComponent<T>();
    }

    /// <summary>
    /// A coin's or star's parts back to the template's values, for one the currency manager takes from its
    /// pool: the place, the picture and its draw order, the tap area a collection turned off, the button's press.
    /// </summary>
    internal static void ResetCurrency(Node root)
    {
        root.LocalPosition = Vector3.Zero;
        root.LocalScale = Vector3.One;
        root.LocalRotation = 0;
        if (root.GetComponent<SpriteRenderer>() is { } picture)
            ResetRenderer(picture, Get(root.GetComponent<Star>() != null ? StarSprite : CoinSprite), Color.White);
        if (root.GetComponent<CircleCollider2D>() is { } tap)
        {
            tap.Enabled = true;
            tap.Radius = CoinTapRadius;
            tap.IsTrigger = true;
            tap.TapPriority = CoinTapPriority;
        }
        root.GetComponent<ButtonSprite>()?.ResetPress();
    }

    private static readonly Color NoteColor = new(1f, 0.86f, 0.25f);
    private static readonly Vector2 NoteSize = new(360, 90);

    private static void BuildBulletChat(Node root)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = NoteSize;
        root.AddComponent(new Label
        {
            FontSize = 60,
            Color = NoteColor,
            Outline = new Color(0.45f, 0.25f, 0.1f),
            Alignment = TextAnchor.MiddleCenter,
            Wrap = false,
            RaycastTarget = false,
        });
        root.AddComponent<FloatingAmount>();
    }

    /// <summary>The "+amount" note's parts back to the template's values: its place, its text and the colour its fade took down.</summary>
    internal static void ResetBulletChat(Node root)
    {
        root.LocalPosition = Vector3.Zero;
        root.LocalScale = Vector3.One;
        root.LocalRotation = 0;
        if (root.Rect is { } rect) rect.SizeDelta = NoteSize;
        if (root.GetComponent<Label>() is { } label)
        {
            label.Text = "";
            label.Color = NoteColor;
        }
    }

    /// <summary>"Effects/Maoyan": one puff of smoke, six frames, then gone.</summary>
    private static void BuildPuff(Node root)
    {
        var frames = new List<Sprite>();
        for (var i = 1; i <= 6; i++)
            if (Get("Sprite/Effects/puff/" + i) is { } s) frames.Add(s);
        root.AddComponent(new ParticleSystem
        {
            Sprites = frames,
            SpriteMode = ParticleSpriteMode.OverLifetime,
            Loop = false,
            Duration = 0.6f,
            RateOverTime = 0,
            Bursts = { new ParticleBurst(0, 1) },
            StartLifetime = 0.6f,
            StartSpeed = 0f,
            StartScale = 1.2f,
            EndScaleFactor = 1.4f,
            EndColor = new Color(1, 1, 1, 0),
            SimulationSpace = SimulationSpace.World,
            StopAction = ParticleStopAction.Destroy,
            SortingOrder = 800,
        });
    }
}
