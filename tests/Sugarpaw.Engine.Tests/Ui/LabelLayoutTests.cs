/*
 * Checks when a label redoes its layout, by comparing `Layouts` and `LastLayout` before and after
 * a change. Each test builds its own `Bed`, which has already drawn one label, then changes the
 * label, its rectangle or the localization. The layout tests run a frame before they look at the
 * result; reading `Text` back needs no frame.
 */
using System.Numerics;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Text;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Ui;

/// <summary>
/// A label keeps its layout between frames and lays the text out again only when something the layout
/// depends on changes: the text (or the term, a parameter, the language), the size, the font, the
/// rectangle it wraps or shrinks into.
/// </summary>
public class LabelLayoutTests
{
    public sealed class Bed
    {
        /// <summary>
        /// The languages are loaded and English is chosen before the label takes its term. The
        /// closing frame gives `LastLayout` its first value, which `Shown` relies on, and it makes
        /// the value of `Layouts` seen by a test the baseline to count from.
        /// </summary>
        public Bed()
        {
            Host = new HeadlessHost(contentRoot: Path.Combine(Path.GetTempPath(), "sugarpaw-empty-content"));
            Localization = new LocalizationManager();
            Localization.LoadSource("""{ "language": "English", "code": "en", "terms": { "Tables": "Table {[num]} of the shop", "OK": "OK" } }""");
            Localization.LoadSource("""{ "language": "日本語", "code": "ja", "terms": { "Tables": "{[num]}番テーブル", "OK": "はい" } }""");
            Localization.SetLanguage("en");
            Host.Engine.Localizer = Localization;
            Host.Engine.RenderList = new RenderList();
            Canvas = Host.Engine.Scene.Root.Canvas("Canvas").Node;
            Label = Canvas.Text("Label", Place.Center(400, 120), size: 40);
            Label.SetTerm("Tables");
            Label.SetParameter("num", "3");
            Host.Frame();
        }

        public HeadlessHost Host { get; }
        public LocalizationManager Localization { get; }
        public Node Canvas { get; }
        public Label Label { get; }

        /// <summary>
        /// Joins the pieces of all lines with no separator, so a line break leaves no mark. Where a
        /// test collapses double spaces, a space doubled at a join does not count as a difference.
        /// </summary>
        public string Shown => string.Concat(Label.LastLayout!.SelectMany(l => l.Pieces).Select(p => p.Text));
    }

    [Fact]
    public void An_unchanged_label_keeps_its_layout_from_frame_to_frame()
    {
        var bed = new Bed();
        var first = bed.Label.LastLayout;
        var layouts = bed.Label.Layouts;
        bed.Label.SetParameter("num", "3"); // the same value again
        bed.Label.SetTerm("Tables");
        bed.Label.FontSize = 40;
        bed.Host.Run(0.5);
        Assert.Same(first, bed.Label.LastLayout);
        // The counter is needed beside the reference check: a new layout can be written into the
        // same lines object, so `Assert.Same` alone would not notice one.
        Assert.Equal(layouts, bed.Label.Layouts);
    }

    /// <summary>
    /// Each row holds a name, the one change to make and the text expected after it. The last three
    /// leave the text alone, so only the count can show that they took effect.
    /// </summary>
    public static TheoryData<string, Action<Bed>, string> Changes => new()
    {
        { "parameter", b => b.Label.SetParameter("num", "12"), "Table 12 of the shop" },
        { "language", b => b.Localization.SetLanguage("ja"), "3番テーブル" },
        { "term", b => b.Label.SetTerm("OK"), "OK" },
        { "plain text", b => b.Label.Text = "Closed", "Closed" },
        { "size", b => b.Label.FontSize = 30, "Table 3 of the shop" },
        { "font", b => b.Label.Font = new FontHandle(7), "Table 3 of the shop" },
        { "wrap width", b => b.Label.Rect.SizeDelta = new Vector2(2000, 120), "Table 3 of the shop" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_the_layout_depends_on_lays_the_text_out_again(string what, Action<Bed> change, string shown)
    {
        _ = what;
        var bed = new Bed();
        var layouts = bed.Label.Layouts;
        change(bed);
        bed.Host.Frame();
        // Exactly one more: a second layout for a single change fails as surely as none.
        Assert.Equal(layouts + 1, bed.Label.Layouts);
        Assert.Equal(shown, bed.Shown.Replace("  ", " "));
    }

    [Fact]
    public void A_new_text_of_the_same_shape_is_laid_out_into_the_lines_the_label_has()
    {
        var bed = new Bed();
        var lines = bed.Label.LastLayout;
        bed.Label.SetParameter("num", "12");
        bed.Host.Frame();
        // The object is the same but its contents are new, so anyone who keeps `LastLayout` across
        // frames sees it change underneath them.
        Assert.Same(lines, bed.Label.LastLayout);
        Assert.Equal("Table 12 of the shop", bed.Shown);
        // `Single` also fails if the label draws no text command, or more than one.
        var command = bed.Host.Engine.RenderList!.Ui.Single(c => c.Kind == RenderCommandKind.Text);
        Assert.Equal("Table 12 of the shop", command.Text);
    }

    [Fact]
    public void A_label_stretched_over_a_panel_wraps_again_when_a_panel_above_it_changes_width()
    {
        var bed = new Bed();
        var outer = bed.Canvas.Panel("Outer", Place.Center(800, 400));
        var inner = outer.Panel("Inner", Place.Fill());
        var label = inner.Text("Words", Place.Fill(), "one two three four five six", size: 40);
        bed.Host.Frame();
        var wide = label.LastLayout!.Length;
        // Only the outermost panel is resized. The label and the panel between them fill their
        // parents, so the new width reaches the label without any of its own properties being set.
        outer.Rect!.SizeDelta = new Vector2(200, 400);
        bed.Host.Frame();
        Assert.True(label.LastLayout!.Length > wide, $"{label.LastLayout.Length} lines against {wide}");
        Assert.All(label.LastLayout, l => Assert.True(l.Width <= 200.5f, $"a line {l.Width} wide"));
    }

    [Fact]
    public void Best_fit_shrinks_again_when_the_rectangle_gets_lower_and_grows_back()
    {
        var bed = new Bed();
        var label = bed.Label;
        label.BestFit = true;
        label.Wrap = false;
        bed.Host.Frame();
        var full = label.LastLayout![0].Width;
        // The height stays at 120 throughout; it is the width, 400 to 200 and back, that forces
        // the shrinking. Ending at exactly the first width shows that the fit starts afresh and
        // not from the shrunken size.
        label.Rect.SizeDelta = new Vector2(200, 120);
        bed.Host.Frame();
        var shrunk = label.LastLayout![0].Width;
        label.Rect.SizeDelta = new Vector2(400, 120);
        bed.Host.Frame();
        Assert.True(shrunk <= 200.5f && shrunk < full, $"{shrunk} against {full}");
        Assert.Equal(full, label.LastLayout![0].Width);
    }

    [Fact]
    public void Text_read_back_follows_the_language_and_the_parameters()
    {
        var bed = new Bed();
        Assert.Equal("Table 3 of the shop", bed.Label.Text);
        // No frame runs in this test, so the getter itself has to follow the language and the
        // parameters. With the parameters cleared, the placeholder stays in the text as written.
        bed.Localization.SetLanguage("ja");
        Assert.Equal("3番テーブル", bed.Label.Text);
        bed.Label.SetParameter("num", "5");
        Assert.Equal("5番テーブル", bed.Label.Text);
        bed.Label.ClearParameters();
        Assert.Equal("{[num]}番テーブル", bed.Label.Text);
    }

    [Fact]
    public void Terms_loaded_later_show_in_labels_already_drawn()
    {
        var bed = new Bed();
        // Loading English again replaces the term, and the label picks it up while keeping its
        // parameter, with no call made on the label.
        bed.Localization.LoadSource("""{ "language": "English", "code": "en", "terms": { "Tables": "Desk {[num]}" } }""");
        bed.Host.Frame();
        Assert.Equal("Desk 3", bed.Shown);
    }
}
