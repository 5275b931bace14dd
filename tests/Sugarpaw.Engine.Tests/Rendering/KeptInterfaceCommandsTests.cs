/*
 * Guards the kept interface commands against going stale. Screen builds a small scene and runs a
 * few frames, so that there is something kept; AssertDrawnIsFresh then compares the list the
 * engine's frames filled with one built from the same scene at that moment. The tests differ in
 * what happens between frames: one entry of Changes, nothing at all, a running tween, or edits to
 * a hidden panel. A comparison must follow a Host.Frame() call, since a change made after the last
 * frame is in the fresh list but not yet in the drawn one.
 */
using System.Numerics;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Rendering;

/// <summary>
/// The interface's commands are kept between frames and copied where nothing changed: every kind of change
/// must still reach the drawn list, which must always equal a build of the scene from scratch.
/// </summary>
public class KeptInterfaceCommandsTests
{
    /// <summary>A main screen in small: a top bar with a coin text, a list under a mask, a panel with a group, a floor bubble.</summary>
    private sealed class Screen
    {
        public readonly HeadlessHost Host = new(contentRoot: Path.Combine(Path.GetTempPath(), "sugarpaw-empty-content"));
        public readonly LocalizationManager Languages = new();
        public readonly Node Canvas, Top, List, Panel, Bubble;
        public readonly Image Back, Row2Icon, Fill;
        public readonly Label Coins, Title;
        public readonly Sprite Dot, Star;

        public Screen()
        {
            var engine = Host.Engine;
            // Both languages define the same terms with different text, so switching from one to
            // the other has to alter the drawn labels.
            Languages.LoadSource("""{ "language": "English", "code": "en", "terms": { "Title": "Sweet shop", "Coins": "<sprite=1> {[n]}" } }""");
            Languages.LoadSource("""{ "language": "日本語", "code": "ja", "terms": { "Title": "おかしや", "Coins": "<sprite=1> {[n]} 枚" } }""");
            Languages.SetLanguage("en");
            engine.Localizer = Languages;
            engine.Camera = engine.Scene.Root.CreateChild("Camera").AddComponent<Camera>();
            // The sprites are created before any image, because the images below ask for them by
            // these names.
            Dot = engine.Sprites.Create("test/dot", 8, 8, new byte[8 * 8 * 4]);
            Star = engine.Sprites.Create("test/star", 8, 8, new byte[8 * 8 * 4], border: new Vector4(2, 2, 2, 2));
            Canvas = engine.Scene.Root.Canvas("Canvas").Node;
            Back = Canvas.Image("Back", Place.Fill(), "test/dot");
            Top = Canvas.Panel("Top", Place.Top(1000, 200));
            Coins = Top.Text("Coins", Place.Center(400, 80), size: 40);
            Coins.SetTerm("Coins");
            Coins.SetParameter("n", "120");
            Coins.Outline = Color.Black;
            Title = Top.Text("Title", Place.Left(300, 80), size: 36);
            Title.SetTerm("Title");
            List = Canvas.Panel("List", Place.Center(600, 600));
            List.AddComponent<RectMask>();
            for (var i = 0; i < 4; i++)
            {
                // Rows sit 130 apart, at 0, -130, -260 and -390. Each has its icon as child 0 and
                // its name as child 1, and the entries in Changes reach them by those indexes, so
                // the order matters.
                var row = List.Panel("Row" + i, Place.Top(600, 120, 0, -i * 130));
                row.Image("Icon", Place.Left(100, 100), "test/dot");
                row.Text("Name", Place.Center(300, 60), "row " + i, size: 30);
            }
            Row2Icon = List.GetChild(2).GetChild(0).GetComponent<Image>()!;
            Panel = Canvas.Panel("Panel", Place.Center(800, 800));
            Panel.AddComponent<CanvasGroup>();
            Panel.Image("Frame", Place.Fill(), "test/star").Type = ImageType.Sliced;
            Fill = Panel.Image("Fill", Place.Bottom(600, 40), "test/dot");
            Fill.Type = ImageType.Filled;
            // Half full at the start, so that both the later 0.8 and 0.1 are real changes.
            Fill.FillAmount = 0.5f;
            Panel.Text("Caption", Place.Center(600, 100), "a rather long caption that must shrink", size: 40).BestFit = true;
            // A speech bubble over a customer: a world canvas under a world node.
            var customer = engine.Scene.Root.CreateChild("Customer");
            customer.AddComponent<SpriteRenderer>().Sprite = Dot;
            var bubbleCanvas = customer.CreateChild("Bubble").AddComponent<Canvas>();
            bubbleCanvas.MakeWorld(new Vector2(200, 100), 0.01f);
            Bubble = bubbleCanvas.Node;
            Bubble.Image("Back", Place.Fill(), "test/dot");
            Bubble.Text("Order", Place.Fill(), "cake", size: 30);
            // The list must be set before the frames run, as they fill it; after them a test can
            // compare at once.
            engine.RenderList = new RenderList();
            Host.Run(0.1);
        }

        public RenderList Drawn => Host.Engine.RenderList!;

        /// <summary>The draw list built from scratch now, keeping nothing.</summary>
        public RenderList Fresh()
        {
            var list = new RenderList();
            Host.Engine.BuildDrawListAfresh(list);
            return list;
        }

        public void AssertDrawnIsFresh()
        {
            var fresh = Fresh();
            AssertSame(fresh.Ui, Drawn.Ui, "interface");
            AssertSame(fresh.World, Drawn.World, "world");
        }

        private static void AssertSame(List<RenderCommand> fresh, List<RenderCommand> drawn, string pass)
        {
            // The shared length is compared first, so a failure names the first stale command
            // instead of only a count. If one list is merely longer, with all else equal, the
            // count check after the loop catches it.
            for (var i = 0; i < Math.Min(fresh.Count, drawn.Count); i++)
                Assert.True(fresh[i].Equals(drawn[i]), $"{pass} command {i} of {fresh.Count} is stale: {Describe(drawn[i])}, fresh {Describe(fresh[i])}");
            Assert.Equal(fresh.Count, drawn.Count);
        }

        private static string Describe(RenderCommand c) => $"{c.Kind} '{c.Text}' at {c.P0} colour {c.Color}";
    }

    /// <summary>
    /// Each entry is one change made to a new Screen, and its key is the name of the test case, so
    /// an entry added here is tested without further work. An entry must alter what is drawn,
    /// because the test also demands that the commands differ from those before.
    /// </summary>
    private static readonly Dictionary<string, Action<Screen>> Changes = new()
    {
        ["a row moves"] = s => s.List.GetChild(1).LocalPosition += new Vector3(0, 15, 0),
        ["the list's parent rectangle grows"] = s => s.List.Rect!.SizeDelta = new Vector2(700, 650),
        ["a colour changes"] = s => s.Row2Icon.Color = new Color(1, 0, 0),
        ["a sprite is swapped"] = s => s.Row2Icon.Sprite = s.Star,
        ["a fill goes up"] = s => s.Fill.FillAmount = 0.8f,
        ["a text changes"] = s => s.Coins.SetParameter("n", "125"),
        ["a plain text changes"] = s => s.List.GetChild(3).GetChild(1).GetComponent<Label>()!.Text = "row three",
        ["an outline goes"] = s => s.Coins.Outline = null,
        ["a row is hidden"] = s => s.List.GetChild(0).SetActive(false),
        ["an image is turned off"] = s => s.Back.Enabled = false,
        ["rows swap places"] = s => s.List.GetChild(3).SetAsFirstSibling(),
        ["a row is added"] = s => s.List.Panel("Row4", Place.Top(600, 120, 0, -520)).Image("Icon", Place.Left(100, 100), "test/dot"),
        ["a row is destroyed"] = s => s.List.GetChild(2).DestroyImmediate(),
        ["a row moves to the panel"] = s => s.List.GetChild(1).SetParent(s.Panel),
        ["the panel's group fades"] = s => s.Panel.GetComponent<CanvasGroup>()!.Alpha = 0.4f,
        ["the mask goes"] = s => s.List.GetComponent<RectMask>()!.RemoveSelf(),
        ["the language changes"] = s => s.Languages.SetLanguage("ja"),
        ["the customer walks with its bubble"] = s => s.Bubble.Parent!.LocalPosition += new Vector3(0.5f, 0, 0),
        ["the bubble's text changes"] = s => s.Bubble.GetChild(1).GetComponent<Label>()!.Text = "pie",
    };

    public static TheoryData<string> ChangeNames => [.. Changes.Keys];

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_change_reaches_the_drawn_list_as_a_fresh_build_would_draw_it(string change)
    {
        var s = new Screen();
        s.AssertDrawnIsFresh();
        // ToList takes a copy, since Drawn is the same list object before and after the frame;
        // without it the later check would compare the list with itself.
        var before = s.Drawn.Ui.Concat(s.Drawn.World).ToList();

        Changes[change](s);
        s.Host.Frame();

        s.AssertDrawnIsFresh();
        // A change that had no visible effect would pass the comparison with a fresh build, so
        // this makes sure that something did change.
        Assert.NotEqual(before, s.Drawn.Ui.Concat(s.Drawn.World).ToList());
        // And it stays right in the quiet frames after, when everything is copied again.
        s.Host.Frame();
        s.Host.Frame();
        s.AssertDrawnIsFresh();
    }

    [Fact]
    public void Frames_in_which_nothing_changed_draw_the_same_commands()
    {
        var s = new Screen();
        // Copied for the same reason: the next frame refills the list that Drawn returns.
        var first = s.Drawn.Ui.ToList();
        s.Host.Frame();
        Assert.Equal(first, s.Drawn.Ui);
        s.AssertDrawnIsFresh();
    }

    public static TheoryData<string> Tweens => ["scale", "fade", "move", "colour"];

    /// <summary>A panel opening and closing by tweens, checked in every frame of the way.</summary>
    [Theory]
    [MemberData(nameof(Tweens))]
    public void A_tweened_panel_is_drawn_right_in_every_frame(string tween)
    {
        var s = new Screen();
        var row = s.List.GetChild(2);
        // The tween is started only when Open is called. Scale and fade act on the whole panel,
        // move on a row inside the masked list, and any other name falls through to the coin
        // text's colour.
        Tween Open() => tween switch
        {
            "scale" => s.Panel.ScaleTo(1.2f, 0.3f),
            "fade" => s.Panel.FadeTo(0f, 0.3f),
            "move" => row.LocalMoveTo(row.LocalPosition + new Vector3(80, 0, 0), 0.3f),
            _ => s.Coins.ColorTo(new Color(0, 1, 0), 0.3f, s.Coins.Node),
        };
        // Two loops of 0.3 seconds, there and back, take 0.6 seconds, about 36 frames at 60 a
        // second. The 45 frames below thus cover the whole way and a few frames at rest after it.
        Open().SetLoops(2, LoopType.Yoyo);
        var seen = new HashSet<string>();
        for (var frame = 0; frame < 45; frame++)
        {
            s.Host.Frame();
            s.AssertDrawnIsFresh();
            // Position and colour of the commands are joined into one string per frame, so the
            // set's size is the number of different pictures shown.
            seen.Add(string.Join('|', s.Drawn.Ui.Select(c => $"{c.P0}{c.P2}{c.Color}")));
        }
        // If the tween never ran, every frame would still equal its fresh build but the set would
        // hold a single picture.
        Assert.True(seen.Count > 10, $"the tween showed only {seen.Count} pictures");
    }

    [Fact]
    public void A_panel_shown_again_after_being_hidden_is_drawn_as_it_is_now()
    {
        var s = new Screen();
        s.Panel.SetActive(false);
        s.Host.Frame();
        s.AssertDrawnIsFresh();
        // Changed while hidden: its kept commands are out of date.
        s.Fill.FillAmount = 0.1f;
        s.Panel.GetComponent<CanvasGroup>()!.Alpha = 0.7f;
        // A frame passes with the panel changed but still hidden, so the changes are already a
        // frame old when it is shown again.
        s.Host.Frame();
        s.Panel.SetActive(true);
        s.Host.Frame();
        s.AssertDrawnIsFresh();
        // Matching the fresh build is not enough here: a quad with alpha 0.7 proves that the
        // group's value set while hidden is the one drawn. The tolerance allows for float
        // rounding.
        Assert.Contains(s.Drawn.Ui, c => c.Kind == RenderCommandKind.Quad && MathF.Abs(c.Color.A - 0.7f) < 1e-4f);
    }
}
