using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Effects;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Ui;

namespace Sugarpaw.Floor.Special;

/// <summary>The visitors' template "Customer/Role" and the kind behind each special customer index.</summary>
public static class SpecialCustomers
{
    public const string TemplatePath = "Customer/Role";

    /// <summary>Where visitors come in from: the street beside the door, as ordinary customers do.</summary>
    public static Vector3 SpawnPosition => StoreManager.SpawnPosition;

    /// <summary>The behaviour of special customer <paramref name="index"/> (1 … 7); null for any other index.</summary>
    public static BaseSpecialCustomer? NewKind(int index) => index switch
    {
        1 => new CustomerPeacock(),
        2 => new CustomerHippo(),
        3 => new CustomerOrangutan(),
        4 => new CustomerSnails(),
        5 => new CustomerTortoise(),
        6 => new CustomerMonkey(),
        7 => new CustomerRaccoon(),
        _ => null,
    };

    /// <summary>Makes visitor <paramref name="index"/> under the parent and starts it walking in; null for an index with no kind.</summary>
    public static BaseSpecialCustomer? Create(Node? parent, int index, SpecialCustomerData record)
    {
        if (NewKind(index) is not { } kind) return null;
        var templates = GameEngine.Current.Templates;
        if (!templates.Exists(TemplatePath)) templates.Register(TemplatePath, Build);
        var node = templates.Instantiate(TemplatePath, parent);
        if (node == null) return null;
        node.Position = SpawnPosition;
        node.Name = "Special" + index;
        node.AddComponent(kind);
        kind.Init(record, index);
        return kind;
    }

    private static Sprite? Get(string path) => GameEngine.Current.Sprites.Get(path);

    /// <summary>
    /// A visitor: its picture and tappable body, the bubble "Emoji" (tappable "Bg", picture "Content"),
    /// the patience bar "ProgressBar" with its fill "Bar", and the fan's glow "Effect" (the peacock's).
    /// The kind's behaviour is added by <see cref="Create"/>.
    /// </summary>
    public static void Build(Node root)
    {
        root.AddComponent<SpriteRenderer>();
        root.AddComponent(new BoxCollider2D { Size = new Vector2(1.2f, 1.2f), Offset = new Vector2(0, 0.6f), IsTrigger = true });
        root.AddComponent<ButtonSprite>();

        FloorTemplates.Bubble(root, 1.35f, 0.55f);

        var bar = root.CreateChild("ProgressBar");
        bar.LocalPosition = new Vector3(0, -0.15f, 0);
        bar.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/UI/floorbar_back") });
        var fill = bar.CreateChild("Bar");
        fill.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/UI/floorbar_fill") });
        fill.AddComponent(new ProgressBarSprite { progress = 1f });
        bar.SetActive(false);

        var effect = root.CreateChild("Effect");
        effect.LocalPosition = new Vector3(0, 0.9f, 0);
        var sparkles = new List<Sprite>();
        for (var i = 1; i <= 4; i++)
            if (Get("Sprite/Effects/sparkle/" + i) is { } s) sparkles.Add(s);
        effect.AddComponent(new ParticleSystem
        {
            Sprites = sparkles,
            Loop = true,
            RateOverTime = 6f,
            StartLifetime = 1.2f,
            StartSpeed = 0.7f,
            Spread = 160f,
            ShapeRadius = 0.7f,
            StartScale = 0.5f,
            EndColor = new Color(1, 1, 1, 0),
            SortingOrder = 700,
        });
        effect.SetActive(false);

        root.AddComponent(new BaseRoleAnimation { framesPerSecond = 3f });
    }
}
