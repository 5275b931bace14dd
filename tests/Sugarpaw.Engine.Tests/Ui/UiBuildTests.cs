/*
 * Checks where the placement presets put a rectangle and which named children the builders create.
 * The placement test turns a preset name into a Place, builds a child with it in a parent of known
 * size and compares the measured bounds; the other test looks nodes up by path. Neither runs a
 * frame, so bounds and children must be there right after building.
 */
using System.Numerics;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Ui;

public sealed class UiBuildTests
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so the rows carry names instead of Place
    /// values. An unknown name throws, which makes a mistyped row fail.
    /// </summary>
    private static Place Preset(string name) => name switch
    {
        "Center" => Place.Center(200, 100),
        "Top" => Place.Top(200, 100, y: -10),
        "TopRight" => Place.TopRight(96, 96, -40, -40),
        "BottomLeft" => Place.BottomLeft(10, 20, 5, 6),
        "Right" => Place.Right(50, 60, -10, 20),
        "Fill" => Place.Fill(10, 20, 30, 40),
        "TopBand" => Place.TopBand(100, -10, 20, 30),
        "BottomBand" => Place.BottomBand(60, 8),
        "LeftBand" => Place.LeftBand(80, 5, 10, 20),
        "RightBand" => Place.RightBand(80, -5, 10, 20),
        "Between" => Place.Between(new Vector2(0.5f, 0), Vector2.One, left: 10),
        _ => throw new ArgumentException(name),
    };

    // Rectangles inside a 1000 × 500 parent at the canvas origin: left, bottom, width, height.
    [Theory]
    [InlineData("Center", 400, 200, 200, 100)]
    [InlineData("Top", 400, 390, 200, 100)]
    [InlineData("TopRight", 864, 364, 96, 96)]
    [InlineData("BottomLeft", 5, 6, 10, 20)]
    [InlineData("Right", 940, 240, 50, 60)]
    [InlineData("Fill", 10, 20, 960, 440)]
    [InlineData("TopBand", 20, 390, 950, 100)]
    [InlineData("BottomBand", 0, 8, 1000, 60)]
    [InlineData("LeftBand", 5, 10, 80, 470)]
    [InlineData("RightBand", 915, 10, 80, 470)]
    [InlineData("Between", 510, 0, 490, 500)]
    public void Places_put_the_rectangle_where_they_say(string preset, float x, float y, float w, float h)
    {
        var ui = new UiHarness();
        // With the parent at the origin, canvas bounds equal offsets inside the parent. For
        // "TopRight", left is 1000 - 40 - 96 = 864 and bottom is 500 - 40 - 96 = 364.
        var parent = ui.Canvas.Panel("Parent", Place.BottomLeft(1000, 500));

        var child = parent.Panel("Child", Preset(preset));

        var (bx, by, bw, bh) = UiHarness.Bounds(child);
        // The tuples are compared exactly, so rounding to three decimals absorbs float error.
        Assert.Equal((x, y, w, h), (MathF.Round(bx, 3), MathF.Round(by, 3), MathF.Round(bw, 3), MathF.Round(bh, 3)));
    }

    [Fact]
    public void Builders_make_the_named_children_that_panels_look_up()
    {
        var ui = new UiHarness();
        var root = ui.Canvas.Panel("EquipmentPanel", Place.Fill());

        var close = root.Button("Close", Place.TopRight(96, 96), term: "Close");
        var list = root.ScrollView("Scroll View", Place.Fill(0, 0, 0, 200), ScrollDirection.Horizontal);

        Assert.Equal("Close", root.Find("Close/Text")!.GetComponent<Label>()!.Term);
        Assert.False(root.Find("Close/Text")!.GetComponent<Label>()!.RaycastTarget);
        Assert.Same(close.Node.GetComponent<Image>(), close.TargetGraphic);
        Assert.Same(list.Content!.Node, root.Find("Scroll View/Viewport/Content"));
        Assert.NotNull(root.Find("Scroll View/Viewport")!.GetComponent<RectMask>());
        Assert.NotNull(list.Content.Node.GetComponent<HorizontalLayoutGroup>());
    }
}
