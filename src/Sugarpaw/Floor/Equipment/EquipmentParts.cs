/*
 * Assembles the child nodes and components that the shop's furniture and junk pieces work with.
 * Build picks the kind by index: it asks the orchard templates first, then its own cases, and
 * returns the component it has added to the node. Where a kind needs children, they are made
 * before its component is added, because kinds such as the cash bar and the cooking table look
 * theirs up by name or position. Those names and the child order are therefore a contract with the
 * equipment classes. BuildJunk stands apart from Build and makes one floor piece per call.
 */
using System.Globalization;
using System.Numerics;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Effects;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;

namespace Sugarpaw.Floor.Equipment;

/// <summary>
/// The parts of each piece of furniture of the shop scene: its kind, and the children the kind works
/// with (the cooking table's steam, the cash bar's bubble, the trash can's red dot, the fish).
/// </summary>
internal static class EquipmentParts
{
    public static BaseEquipment Build(Node node, int index)
    {
        // A non-null result here wins over the cases below, even for an index they list.
        if (Orchard.OrchardTemplates.BuildEquipment(node, index) is { } orchardFitting) return orchardFitting;
        switch (index)
        {
            case >= 8 and <= 13:
                BuildSteam(node);
                return node.AddComponent<Equipment.CookingTable>();
            case 14:
                return node.AddComponent<Equipment.TipEquipment>();
            case 15:
                return node.AddComponent<Equipment.CarpetEquipment>();
            case 24:
                // The bubble has to exist first: the cash bar's Awake finds "tips" and hooks its
                // payout to the button on child 0.
                BuildCashBarBubble(node);
                return node.AddComponent<Equipment.CashBarEquipment>();
            case 25:
                BuildRedDot(node);
                node.AddComponent(new BoxCollider2D { Size = new Vector2(0.9f, 1.1f), Offset = new Vector2(0, 0.55f), IsTrigger = true });
                node.AddComponent<ButtonSprite>();
                return node.AddComponent<Equipment.TrashCanEquipment>();
            case Equipment.FishBowEquipment.fishIndex:
                BuildFish(node);
                return node.AddComponent<Equipment.FishBowEquipment>();
            default:
                return node.AddComponent<BaseEquipment>();
        }
    }

    /// <summary>
    /// May give null for a missing picture: the steam leaves that frame out, while the other
    /// callers pass the null on to their renderer.
    /// </summary>
    private static Sprite? Get(string path) => GameEngine.Current.Sprites.Get(path);

    private static void BuildSteam(Node table)
    {
        var frames = new List<Sprite>();
        for (var i = 1; i <= 6; i++)
            if (Get("Sprite/Effects/cook/" + i) is { } s) frames.Add(s);
        // CookingTable.InitEquipment finds the steam by this name; without a match its play and
        // stop calls do nothing.
        var steam = table.CreateChild("FrogEffect");
        steam.LocalPosition = new Vector3(0, 1.1f, 0);
        // Doesn't start by itself and loops once played, so it rises until StopCookingEffect. At
        // 2.5 puffs a second living 1.0 to 1.4 seconds, about three are in the air at once.
        steam.AddComponent(new ParticleSystem
        {
            Sprites = frames,
            SpriteMode = ParticleSpriteMode.OverLifetime,
            PlayOnEnable = false,
            Loop = true,
            RateOverTime = 2.5f,
            StartLifetime = new FloatRange(1.0f, 1.4f),
            StartSpeed = new FloatRange(0.25f, 0.45f),
            Direction = 90,
            Spread = 20,
            ShapeRadius = 0.25f,
            StartScale = new FloatRange(0.55f, 0.7f),
            EndScaleFactor = 1.3f,
            EndColor = new Color(1, 1, 1, 0),
            SortingOrder = 700,
        });
    }

    /// <summary>"tips": child 0 the bubble picture (the tap target), child 1 a small canvas with the amount.</summary>
    private static void BuildCashBarBubble(Node bar)
    {
        var tips = bar.CreateChild("tips");
        tips.LocalPosition = new Vector3(0.35f, 1.75f, 0);
        var picture = tips.CreateChild("bubble");
        picture.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/Bubble/bubble") });
        // Half the height as offset puts the lower edge at the node's origin: 0.55 - 1.1 / 2 = 0.
        picture.AddComponent(new BoxCollider2D { Size = new Vector2(1.15f, 1.1f), Offset = new Vector2(0, 0.55f), IsTrigger = true });
        picture.AddComponent<ButtonSprite>();
        var coin = picture.CreateChild("coin");
        coin.LocalPosition = new Vector3(0, 0.72f, 0);
        coin.LocalScale = new Vector3(0.55f, 0.55f, 1);
        coin.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/Currency/coin_pile"), SortingOrder = 600 });
        // Must stay the second child: InitEquipment takes child 1 for the canvas and draws it one
        // order above the picture.
        var canvasNode = tips.CreateChild("canvas");
        canvasNode.LocalPosition = new Vector3(0, 0.36f, 0);
        // Needed before the text is made: the text's Rect is used below without a null check, and
        // nothing here adds one to it.
        canvasNode.AddComponent<RectTransform>();
        var canvas = canvasNode.AddComponent(new Canvas { RenderMode = CanvasRenderMode.World });
        canvas.MakeWorld(new Vector2(220, 70), 1f / 200f);
        var text = canvasNode.CreateChild("text");
        text.Rect!.Stretch();
        text.AddComponent(new Label
        {
            Text = "0",
            FontSize = 52,
            Color = new Color(0.45f, 0.25f, 0.1f),
            Alignment = TextAnchor.MiddleCenter,
            Wrap = false,
            BestFit = true,
            RaycastTarget = false,
        });
        // Hidden until the cash bar's offLineUpdate finds income to show.
        tips.SetActive(false);
    }

    private static void BuildRedDot(Node can)
    {
        var dot = can.CreateChild("point");
        dot.LocalPosition = new Vector3(0.38f, 1.2f, 0);
        dot.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/UI/red_dot") });
        dot.SetActive(false);
    }

    private static void BuildFish(Node bowl)
    {
        var water = bowl.CreateChild("water");
        water.LocalPosition = new Vector3(0, 0.75f, 0);
        foreach (var name in new[] { "fish1", "fish2" })
        {
            var fish = water.CreateChild(name);
            fish.LocalScale = new Vector3(0.8f, 0.8f, 1);
            // Gets no picture here, and the fish starts inactive.
            fish.AddComponent<SpriteRenderer>();
            fish.SetActive(false);
        }
    }

    /// <summary>Junk slot <paramref name="slot"/>: hidden until junk turns up there.</summary>
    public static void BuildJunk(Node parent, int slot, Vector2 place)
    {
        // The name carries the slot: JunkClick parses it back to clear the saved flag.
        // RandomJunkManager reaches pieces by child index instead, so name and index must agree:
        // build slots in order from 0 under a parent with no other children.
        var piece = parent.CreateChild(slot.ToString(CultureInfo.InvariantCulture));
        piece.LocalPosition = new Vector3(place.X, place.Y, 0);
        piece.LocalScale = new Vector3(0.8f, 0.8f, 1);
        piece.AddComponent<SpriteRenderer>();
        piece.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.8f), IsTrigger = true });
        piece.AddComponent<ButtonSprite>();
        // Added after the button, which Junk's Awake looks up to hook the tap.
        piece.AddComponent<Junk.Junk>();
        piece.SetActive(false);
    }
}
