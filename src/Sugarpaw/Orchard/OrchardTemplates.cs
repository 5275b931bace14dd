using System.Numerics;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Resources;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor;
using Sugarpaw.Ui;

namespace Sugarpaw.Orchard;

/// <summary>
/// The orchard's scene pieces: the purchase sign, the parts of the lands, the seed shop and the fruit
/// desk, and the templates of a tree, a fruit and the watering can. Paths registered already are left alone.
/// </summary>
public static class OrchardTemplates
{
    public const string WaterTemplate = "UI/Water";

    /// <summary>Physics layer of fruit and the desk top they lie on: fruit touch nothing else.</summary>
    public const int FruitLayer = 8;

    /// <summary>Where the purchase sign stands, in the middle of the orchard's fields.</summary>
    public static readonly Vector3 SignPlace = new(-9.9f, -1.6f, 0);

    private static readonly (string Path, Action<Node> Build)[] All =
    [
        (OrchardManager.SeedTreeTemplate, BuildTree),
        (OrchardManager.FruitTemplate, BuildFruit),
        (WaterTemplate, BuildWater),
    ];

    public static void RegisterMissing(TemplateRegistry templates)
    {
        foreach (var (path, build) in All)
            if (!templates.Exists(path)) templates.Register(path, build);
    }

    private static Sprite? Get(string path) => GameEngine.Current.Sprites.Get(path);

    /// <summary>The orchard's own kinds of fitting, with the children they work with; null for other indices.</summary>
    public static BaseEquipment? BuildEquipment(Node node, int index)
    {
        switch (index)
        {
            case OrchardManager.seedShopIndex:
                Tappable(node, new Vector2(2.3f, 2.4f), new Vector2(0, 1.1f));
                return node.AddComponent<SeedShop>();
            case >= 18 and <= 21:
                var soil = node.CreateChild("tutou");
                soil.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/Orchard/tutou"), Size = new Vector2(2.05f, 1.15f) });
                var sign = node.CreateChild("Kuojian");
                sign.LocalPosition = new Vector3(0, -0.55f, 0);
                sign.LocalScale = new Vector3(0.8f, 0.8f, 1);
                sign.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/Orchard/kuojian") });
                Tappable(node, new Vector2(2.3f, 1.4f), Vector2.Zero);
                return node.AddComponent<Land>();
            case OrchardManager.fruitDeskIndex:
                // The desk top and two low sides hold the fruit; taps go through them.
                Solid(node, "Top", new Vector2(0, 0.6f), new Vector2(2.5f, 0.2f));
                Solid(node, "LeftSide", new Vector2(-1.2f, 1.0f), new Vector2(0.1f, 0.8f));
                Solid(node, "RightSide", new Vector2(1.2f, 1.0f), new Vector2(0.1f, 0.8f));
                return node.AddComponent<FruitDesk>();
            default:
                return null;
        }
    }

    private static void Tappable(Node node, Vector2 size, Vector2 offset)
    {
        node.AddComponent(new BoxCollider2D { Size = size, Offset = offset, IsTrigger = true });
        node.AddComponent<ButtonSprite>();
    }

    private static void Solid(Node desk, string name, Vector2 at, Vector2 size)
    {
        var part = desk.CreateChild(name);
        part.LocalPosition = new Vector3(at, 0);
        part.AddComponent(new BoxCollider2D { Size = size, Layer = FruitLayer, Friction = 0.8f });
    }

    /// <summary>
    /// The purchase sign "Mupai" under the orchard object: the board (a tap buys), and on it a small world
    /// canvas with the price "Canvas/BuyBtton/Text" and the stars needed "Canvas/StarRequire".
    /// </summary>
    public static void BuildSign(Node orchard)
    {
        var sign = orchard.CreateChild("Mupai");
        sign.LocalPosition = SignPlace;
        sign.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var board = sign.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/Orchard/mupai") });
        board.SortingOrder = 400;
        sign.AddComponent(new BoxCollider2D { Size = new Vector2(2.0f, 1.7f), Offset = new Vector2(0, 0.85f), IsTrigger = true });
        sign.AddComponent<ButtonSprite>();
        sign.AddComponent<Orchard>();

        var canvasNode = sign.CreateChild("Canvas");
        canvasNode.LocalPosition = new Vector3(0, -0.45f, 0);
        canvasNode.AddComponent<RectTransform>();
        var canvas = canvasNode.AddComponent(new Canvas { RenderMode = CanvasRenderMode.World, SortingOrder = 401 });
        canvas.MakeWorld(new Vector2(420, 220), 1f / 200f);
        var buy = canvasNode.Image("BuyBtton", Place.Top(400, 110, 0, 0), "Sprite/UI/btn_green", type: ImageType.Sliced, raycast: false);
        var price = buy.Node.Text("Text", Place.Fill(16, 8, 16, 12), size: 52, color: Color.White, term: "UI_Orchard_Open");
        price.Outline = UiLook.Outline;
        price.BestFit = true;
        price.Wrap = false;
        var stars = canvasNode.Text("StarRequire", Place.Bottom(420, 90, 0, 6), size: 46, color: UiLook.Ink, term: "UI_Orchard_Star_Require");
        stars.Outline = UiLook.Cream;
        stars.BestFit = true;
        stars.Wrap = false;
    }

    /// <summary>Fruit and the desk only meet each other, never the floor's other colliders.</summary>
    public static void KeepFruitApart(PhysicsWorld physics)
    {
        for (var layer = 0; layer < 32; layer++)
            if (layer != FruitLayer) physics.SetLayerCollision(FruitLayer, layer, false);
    }

    /// <summary>
    /// A tree: its picture (the tap target), and the progress group "Bg" below it with the bar
    /// "Bg/ProgressBar" and the time text "Bg/Canvas/Text".
    /// </summary>
    private static void BuildTree(Node root)
    {
        root.AddComponent<SpriteRenderer>();
        // The trunk and the crown, short of the path above, where coins land by the fruit desk.
        root.AddComponent(new BoxCollider2D { Size = new Vector2(1.8f, 2.2f), Offset = Vector2.Zero, IsTrigger = true });
        root.AddComponent<ButtonSprite>();
        var bg = root.CreateChild("Bg");
        bg.LocalPosition = new Vector3(0, -1.75f, 0);
        bg.LocalScale = new Vector3(1.5f, 1.5f, 1);
        bg.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/UI/floorbar_back") });
        var bar = bg.CreateChild("ProgressBar");
        bar.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/UI/floorbar_fill") });
        bar.AddComponent<ProgressBarSprite>();
        var canvasNode = bg.CreateChild("Canvas");
        canvasNode.AddComponent<RectTransform>();
        var canvas = canvasNode.AddComponent(new Canvas { RenderMode = CanvasRenderMode.World });
        canvas.MakeWorld(new Vector2(220, 44), 1f / 200f);
        var text = canvasNode.Text("Text", Place.Fill(), size: 34, color: Color.White);
        text.Outline = UiLook.Outline;
        text.Wrap = false;
        root.AddComponent<SeedTree>();
    }

    /// <summary>A fruit: its picture, a round collider and a body (both set by the fruit as it hangs or lies).</summary>
    private static void BuildFruit(Node root)
    {
        root.AddComponent(new SpriteRenderer { Size = new Vector2(0.42f, 0.42f) });
        root.AddComponent(new CircleCollider2D { Radius = 0.19f, Layer = FruitLayer, Friction = 0.8f });
        root.AddComponent(new Rigidbody2D { BodyType = BodyType.Kinematic, Drag = 0.5f });
        root.AddComponent<Fruit>();
    }

    /// <summary>The watering can with its four drops under "shuidi", shown one after another.</summary>
    private static void BuildWater(Node root)
    {
        root.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/Orchard/shuihu") });
        var drops = root.CreateChild("shuidi");
        for (var i = 0; i < 4; i++)
        {
            var drop = drops.CreateChild("drop" + i);
            drop.LocalPosition = new Vector3(0.55f + 0.12f * i, -0.25f - 0.22f * i, 0);
            drop.LocalScale = new Vector3(0.8f, 0.8f, 1);
            drop.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/Orchard/shuidi") });
            drop.SetActive(false);
        }
    }
}
