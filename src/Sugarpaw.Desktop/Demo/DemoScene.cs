/*
 * Fills a fresh engine's scene in one call to Build: camera, tiled floor, walking animals and a
 * canvas with controls. After that, only callbacks and components act: the key handler slides the
 * camera, the button and slider change captions, scales and the time scale, and each DemoWalker
 * moves itself. A walker's Start begins a first walk, and every finished walk starts the next,
 * while Update picks its picture and drawing order.
 */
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
            // Far below the walkers, whose order comes from their height and stays between 160 and
            // 270 on their walks.
            sr.SortingOrder = -1000;
            sr.Size = new Vector2(1.02f, 1.02f);
            // In C#, -13 % 2 is -1, so testing against 0 keeps the checkerboard right for negative
            // sums too.
            sr.Color = Color.FromHex((x + y) % 2 == 0 ? a : b);
        }
        var page = 0;
        engine.KeyPressed += key =>
        {
            // Clamped to pages -1 to 1; any other key, or an arrow at the edge, leaves the page as
            // it is and starts no slide.
            var next = key switch { Key.Left => Math.Max(-1, page - 1), Key.Right => Math.Min(1, page + 1), _ => page };
            if (next == page) return;
            page = next;
            // A slide still running would otherwise go on pulling the same node towards the old
            // page.
            cameraNode.KillTweens();
            cameraNode.MoveTo(new Vector3(page * 11, 0, 0), 0.45f).SetEase(Ease.InOutSine);
        };

        var animals = root.CreateChild("Animals");
        var kinds = new[] { 1, 3, 5, 9, 14, 26, 33, 39 };
        for (var i = 0; i < kinds.Length; i++)
        {
            var frames = engine.Sprites.GetAll("Sprite/Customer/" + kinds[i]);
            var a = animals.CreateChild("Customer" + kinds[i]);
            // Rows of four through integer division: i = 5 gives x = -4 + 1 * 2.6 = -1.4 and y =
            // -5 + 1 * 5 = 0.
            a.LocalPosition = new Vector3(-4 + i % 4 * 2.6f, -5 + i / 4 * 5f, 0);
            var sr = a.AddComponent<SpriteRenderer>();
            var walker = a.AddComponent<DemoWalker>();
            walker.Frames = frames;
            walker.Seed = i;
        }

        var canvas = root.Canvas("Canvas").Node;
        var panel = canvas.Image("Panel", Place.At(new Vector2(0.5f, 0.8f), 880, 560), "Sprite/UI/panel", type: ImageType.Sliced).Node;
        panel.Text("Title", Place.Top(800, 90, y: -60), "欢迎光临甜品小店！", 64, Color.FromHex("#7a4a2a"));
        panel.Text("Subtitle", Place.Top(800, 110, y: -160), "Welcome to Sugarpaw, the sweetest shop in town!", 40, Color.FromHex("#8c6446"));
        var animalsNode = animals;
        // Declared before the button because the click handler captures it; it is filled in once
        // the button exists.
        Label? caption = null;
        var taps = 0;
        var button = panel.Button("Button", Place.At(new Vector2(0.5f, 0), 380, 120, y: 80), "Sprite/UI/btn_green",
            text: "Tap me", textSize: 46, textColor: Color.White, onClick: () =>
            {
                taps++;
                if (caption != null) caption.Text = $"Tapped {taps}×";
                foreach (var a in animalsNode.Children)
                    a.ScaleTo(new Vector3(1.25f, 1.25f, 1), 0.15f).SetLoops(2, LoopType.Yoyo);
            });
        caption = button.Node.Find("Text")?.GetComponent<Label>();
        button.Node.GetComponent<Image>()!.Type = ImageType.Sliced;
        // Drag to slow the floor down or speed it up.
        panel.Slider("Speed", Place.At(new Vector2(0.5f, 0), 600, 36, y: 235), "Sprite/UI/progress_back", "Sprite/UI/progress_fill",
            handle: "Sprite/UI/checkbox_off", handleSize: new Vector2(56, 56), min: 0.25f, max: 2f, value: 1f,
            onChanged: v => engine.Time.TimeScale = v);
    }

    private static Sprite MakeTile(GameEngine engine)
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        Array.Fill(px, (byte)255);
        // All bytes are 255, so the tile is opaque white and takes its renderer's colour; 32
        // pixels at 32 per unit make it one unit wide.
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
        // The seed separates walkers that choose in the same frame; the frame count varies one
        // walker's successive choices.
        var rng = new Random(Seed * 31 + (int)Time.FrameCount);
        // Upper bounds are exclusive: x is -4 to 4 and y -7 to 4, within the middle page.
        var target = new Vector3(rng.Next(-4, 5), rng.Next(-7, 5), 0);
        if (renderer != null) renderer.FlipX = target.X < start.X;
        Node.PathTo([new Vector3((start.X + target.X) / 2, start.Y, 0), target], 2.5f + Seed % 3)
            .SetEase(Ease.InOutSine)
            .OnComplete(Walk);
    }

    protected override void Update()
    {
        if (renderer == null || Frames.Count == 0) return;
        // Four pictures a second, offset by the seed: at 2.5 s, seed 3 with 4 frames shows 13 % 4
        // = 1.
        renderer.Sprite = Frames[(int)(Time.TimeSinceSceneLoad * 4 + Seed) % Frames.Count];
        // Lower on the floor is drawn in front: y = -7 gives 270, y = 4 gives 160.
        renderer.SortingOrder = (int)(200 - 10 * Node.Position.Y);
    }
}
