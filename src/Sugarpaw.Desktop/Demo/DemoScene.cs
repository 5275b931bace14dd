using System.Numerics;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Desktop.Demo;

/// <summary>
/// The engine's show-case until the shop boots: animals strolling across the floor on tweened paths,
/// and a panel with a button and a line of Chinese and one of English text.
/// </summary>
internal static class DemoScene
{
    public static void Build(GameEngine engine)
    {
        var root = engine.Scene.Root;
        var cameraNode = root.CreateChild("Main Camera");
        engine.Camera = cameraNode.AddComponent<Camera>();
        engine.Camera.Background = Color.FromHex("#f6e7d2");

        // Three pages side by side, as the shop has them; the arrow keys slide the camera between them.
        var floor = root.CreateChild("Floor");
        var tiles = MakeTile(engine);
        (float X, string A, string B)[] pages = [(-11, "#e3f0d0", "#d3e6bc"), (0, "#fff6ea", "#f3dcc4"), (11, "#e6eef6", "#d4e0ec")];
        foreach (var (px, a, b) in pages)
        for (var y = -8; y <= 8; y++)
        for (var x = -5; x <= 5; x++)
        {
            var t = floor.CreateChild($"tile{px + x}_{y}");
            t.LocalPosition = new Vector3(px + x, y, 0);
            var sr = t.AddComponent<SpriteRenderer>();
            sr.Sprite = tiles;
            sr.SortingOrder = -1000;
            sr.Size = new Vector2(1.02f, 1.02f);
            sr.Color = Color.FromHex((x + y) % 2 == 0 ? a : b);
        }
        var page = 0;
        engine.KeyPressed += key =>
        {
            var next = key switch { Key.Left => Math.Max(-1, page - 1), Key.Right => Math.Min(1, page + 1), _ => page };
            if (next == page) return;
            page = next;
            cameraNode.KillTweens();
            cameraNode.MoveTo(new Vector3(page * 11, 0, 0), 0.45f).SetEase(Ease.InOutSine);
        };

        var animals = root.CreateChild("Animals");
        var kinds = new[] { 1, 3, 5, 9, 14, 26, 33, 39 };
        for (var i = 0; i < kinds.Length; i++)
        {
            var frames = engine.Sprites.GetAll("Sprite/Customer/" + kinds[i]);
            var a = animals.CreateChild("Customer" + kinds[i]);
            a.LocalPosition = new Vector3(-4 + i % 4 * 2.6f, -5 + i / 4 * 5f, 0);
            var sr = a.AddComponent<SpriteRenderer>();
            var walker = a.AddComponent<DemoWalker>();
            walker.Frames = frames;
            walker.Seed = i;
        }

        var canvasNode = root.CreateChild("Canvas");
        canvasNode.AddComponent<Canvas>();
        var panel = canvasNode.CreateChild("Panel");
        var img = panel.AddComponent<Image>();
        img.Color = Color.FromHex("#fffaf2e8");
        panel.Rect!.Anchor = new Vector2(0.5f, 0.82f);
        panel.Rect.SizeDelta = new Vector2(860, 420);

        var title = panel.CreateChild("Title");
        var zh = title.AddComponent<Label>();
        zh.Text = "欢迎光临甜品小店！";
        zh.FontSize = 64;
        zh.Color = Color.FromHex("#7a4a2a");
        title.Rect!.Anchor = new Vector2(0.5f, 0.78f);
        title.Rect.SizeDelta = new Vector2(800, 90);

        var line = panel.CreateChild("Subtitle");
        var en = line.AddComponent<Label>();
        en.Text = "Welcome to Sugarpaw, the sweetest shop in town!";
        en.FontSize = 40;
        en.Color = Color.FromHex("#8c6446");
        line.Rect!.Anchor = new Vector2(0.5f, 0.55f);
        line.Rect.SizeDelta = new Vector2(800, 110);

        var button = panel.CreateChild("Button");
        var bimg = button.AddComponent<Image>();
        bimg.Color = Color.FromHex("#6cc46a");
        button.Rect!.Anchor = new Vector2(0.5f, 0.2f);
        button.Rect.SizeDelta = new Vector2(380, 110);
        var label = button.CreateChild("Label");
        var bl = label.AddComponent<Label>();
        bl.Text = "Tap me";
        bl.FontSize = 46;
        label.Rect!.Stretch();
        var counter = button.AddComponent<DemoButton>();
        counter.Label = bl;
        counter.Animals = animals;
    }

    private static Sprite MakeTile(GameEngine engine)
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        Array.Fill(px, (byte)255);
        return engine.Sprites.Create("Demo/tile", n, n, px, ppu: n);
    }
}

/// <summary>Walks a floor sprite back and forth on a tweened path, flipping its frames as it goes.</summary>
internal sealed class DemoWalker : Component
{
    public IReadOnlyList<Sprite> Frames { get; set; } = [];
    public int Seed { get; set; }
    private SpriteRenderer? renderer;

    protected override void Start()
    {
        renderer = Node.GetComponent<SpriteRenderer>();
        Walk();
    }

    private void Walk()
    {
        var start = Node.Position;
        var rng = new Random(Seed * 31 + (int)Time.FrameCount);
        var target = new Vector3(rng.Next(-4, 5), rng.Next(-7, 5), 0);
        if (renderer != null) renderer.FlipX = target.X < start.X;
        Node.PathTo([new Vector3((start.X + target.X) / 2, start.Y, 0), target], 2.5f + Seed % 3)
            .SetEase(Ease.InOutSine)
            .OnComplete(Walk);
    }

    protected override void Update()
    {
        if (renderer == null || Frames.Count == 0) return;
        renderer.Sprite = Frames[(int)(Time.TimeSinceSceneLoad * 4 + Seed) % Frames.Count];
        renderer.SortingOrder = (int)(200 - 10 * Node.Position.Y);
    }
}

/// <summary>Counts taps and makes every animal hop.</summary>
internal sealed class DemoButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Label? Label { get; set; }
    public Node? Animals { get; set; }
    private int taps;

    public void OnPointerDown(PointerEventData e) => Node.ScaleTo(0.9f, 0.2f);
    public void OnPointerUp(PointerEventData e) => Node.ScaleTo(1f, 0.2f);

    public void OnPointerClick(PointerEventData e)
    {
        taps++;
        if (Label != null) Label.Text = $"Tapped {taps}×";
        if (Animals == null) return;
        foreach (var a in Animals.Children)
            a.ScaleTo(new Vector3(1.25f, 1.25f, 1), 0.15f).SetLoops(2, LoopType.Yoyo);
    }
}
