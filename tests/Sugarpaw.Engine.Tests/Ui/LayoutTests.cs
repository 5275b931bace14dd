/*
 * Checks where layout groups, grids and size fitters put their children and how large they make
 * them. Each test builds a small tree on a `UiHarness` canvas, runs frames with `Settle`, and
 * compares rectangles measured by `InGroup`, often joined into one string by `Positions` or
 * `Sizes`. Several tests then change one thing and settle again, to see that the layout notices by
 * itself. Text widths follow from 0.55 × font size per character, which is 22 at size 40.
 */
using System.Globalization;
using System.Numerics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>A child's rectangle measured from its group's top-left corner, y downwards.</summary>
    private static (float X, float Y, float W, float H) InGroup(Node child)
    {
        // Canvas bounds give the bottom edge with y upwards, so the distance down is the group's
        // top minus the child's top. In a group from 0 to 600, a child with its bottom at 530 and
        // 50 high gives 600 − 580 = 20.
        var (gx, gy, _, gh) = UiHarness.Bounds(child.Parent!);
        var (x, y, w, h) = UiHarness.Bounds(child);
        return (x - gx, gy + gh - (y + h), w, h);
    }

    /// <summary>
    /// Lists the children in sibling order and leaves out those switched off themselves, so the
    /// number of entries drops when a child is hidden. The invariant culture keeps the decimal
    /// point the same on every machine, as the expected strings need.
    /// </summary>
    private static string Positions(Node group) =>
        string.Join(";", group.Children.Where(c => c.ActiveSelf).Select(c =>
        {
            var (x, y, _, _) = InGroup(c);
            return string.Create(CultureInfo.InvariantCulture, $"{x:0.#},{y:0.#}");
        }));

    private static string Sizes(Node group) =>
        string.Join(";", group.Children.Where(c => c.ActiveSelf).Select(c =>
        {
            var (_, _, w, h) = InGroup(c);
            return string.Create(CultureInfo.InvariantCulture, $"{w:0.#}x{h:0.#}");
        }));

    // A 400 × 600 column with padding left 5, right 15, top 20; children 100×50, 200×80, 150×30, 10 apart.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, "5,20;5,80;5,170")]
    [InlineData(TextAnchor.UpperCenter, "145,20;95,80;120,170")]
    [InlineData(TextAnchor.UpperRight, "285,20;185,80;235,170")]
    [InlineData(TextAnchor.MiddleLeft, "5,220;5,280;5,370")]
    [InlineData(TextAnchor.LowerRight, "285,420;185,480;235,570")]
    public void A_column_stacks_its_children_with_spacing_padding_and_alignment(TextAnchor alignment, string expected)
    {
        var ui = new UiHarness();
        var column = ui.Canvas.Panel("Column", Place.Center(400, 600));
        // The padding leaves 380 × 580 for the children, which with their gaps take 50 + 80 + 30 +
        // 20 = 180 of the height. That leaves 400 spare: middle alignment starts at 20 + 200 = 220
        // and lower at 20 + 400 = 420. Across, each child is aligned by its own width: A centred
        // is at 5 + (380 − 100) / 2 = 145.
        column.AddComponent(new VerticalLayoutGroup { Spacing = 10, Padding = new Padding(5, 15, 20, 0), ChildAlignment = alignment });
        column.Image("A", Place.Center(100, 50));
        column.Image("B", Place.Fill(30, 30, 30, 30)); // stretched children are re-anchored, keeping their size
        column.Image("C", Place.BottomRight(150, 30));
        // Set after creation because B was placed by margins, which would otherwise decide its
        // size. The column must then keep this 200 × 80 while it changes the anchors.
        column.Children[1].Rect!.Size = new Vector2(200, 80);
        ui.Settle();

        Assert.Equal(expected, Positions(column));
        Assert.Equal("100x50;200x80;150x30", Sizes(column));
    }

    [Theory]
    [InlineData(false, false, "5,20;5,80;5,170", "100x50;200x80;150x30")]
    [InlineData(true, false, "5,20;5,80;5,170", "380x50;380x80;380x30")]   // full inner width
    [InlineData(true, true, "5,20;5,213.3;5,436.7", "380x183.3;380x213.3;380x163.3")]  // the spare height shared
    public void A_column_that_controls_its_children_sizes_them(bool controlWidth, bool expandHeight, string positions, string sizes)
    {
        var ui = new UiHarness();
        var column = ui.Canvas.Panel("Column", Place.Center(400, 600));
        // With the height controlled, the spare 580 − 180 = 400 is split into three equal parts of
        // 133.3 on top of the preferred heights, so A becomes 183.3 high and B starts at 20 +
        // 183.3 + 10 = 213.3. Without control, the children keep the sizes they were made with.
        column.AddComponent(new VerticalLayoutGroup
        {
            Spacing = 10, Padding = new Padding(5, 15, 20, 0),
            ControlChildWidth = controlWidth, ChildForceExpandWidth = controlWidth,
            ControlChildHeight = expandHeight, ChildForceExpandHeight = expandHeight,
        });
        foreach (var (name, h) in new[] { ("A", 50f), ("B", 80f), ("C", 30f) })
        {
            // The widths are 100, 200 and 150, the same as in the test above, so the case without
            // control gives the same positions and sizes.
            var child = column.Image(name, Place.Center(100 + (name == "B" ? 100 : name == "C" ? 50 : 0), h)).Node;
            // Heights the column asks of them (plain rectangles want nothing of their own).
            child.AddComponent(new LayoutElement { PreferredHeight = h });
        }
        ui.Settle();

        Assert.Equal(positions, Positions(column));
        Assert.Equal(sizes, Sizes(column));

        // Laying out again changes nothing (sizes it set are not fed back as wishes).
        LayoutRebuilder.ForceRebuild(column);
        // If the heights just assigned were read as new preferred heights, the spare would be
        // shared out differently on the second pass and the sizes would drift.
        Assert.Equal(sizes, Sizes(column));
    }

    [Fact]
    public void A_row_gives_the_spare_width_by_flexible_shares_and_sizes_texts_to_their_words()
    {
        var ui = new UiHarness();
        var row = ui.Canvas.Panel("Row", Place.Center(1000, 100));
        row.AddComponent(new HorizontalLayoutGroup { ControlChildWidth = true, Spacing = 20 });
        row.Text("Caption", Place.Left(10, 100), "abcd", size: 40);      // 4 × 0.55 × 40 = 88 wide
        row.Image("One", Place.Left(10, 100)).Node.AddComponent(new LayoutElement { PreferredWidth = 100, FlexibleWidth = 1 });
        row.Image("Three", Place.Left(10, 100)).Node.AddComponent(new LayoutElement { PreferredWidth = 100, FlexibleWidth = 3 });
        ui.Settle();

        // Spare: 1000 − (88 + 100 + 100) − 2 × 20 = 672, shared 1 : 3.
        Assert.Equal("88x100;268x100;604x100", Sizes(row));
        // The shares are 168 and 504, added to the preferred 100 each. The starts follow from the
        // widths and gaps: 88 + 20 = 108, then 108 + 268 + 20 = 396.
        Assert.Equal("0,0;108,0;396,0", Positions(row));
    }

    // Five 100 × 50 cells, 10 apart across and 5 apart down, in a 400-wide grid.
    [Theory]
    [InlineData(GridConstraint.Flexible, GridAxis.Horizontal, TextAnchor.UpperLeft, "0,0;110,0;220,0;0,55;110,55")]
    [InlineData(GridConstraint.FixedColumnCount, GridAxis.Horizontal, TextAnchor.UpperLeft, "0,0;110,0;0,55;110,55;0,110")]
    [InlineData(GridConstraint.FixedRowCount, GridAxis.Vertical, TextAnchor.UpperLeft, "0,0;0,55;110,0;110,55;220,0")]
    [InlineData(GridConstraint.FixedColumnCount, GridAxis.Horizontal, TextAnchor.UpperCenter, "95,0;205,0;95,55;205,55;95,110")]
    public void A_grid_fills_cells_row_by_row_or_column_by_column(GridConstraint constraint, GridAxis startAxis,
        TextAnchor alignment, string expected)
    {
        var ui = new UiHarness();
        var grid = ui.Canvas.Panel("Grid", Place.Center(400, 300));
        // The flexible grid fits three columns, since 3 × 100 + 2 × 10 = 320 is within 400 and a
        // fourth would need 430. `ConstraintCount` plays no part there; in the other cases it
        // fixes two columns or two rows. Centring moves the whole block, (400 − 210) / 2 = 95, so
        // the lone fifth cell lines up with the first column and is not centred by itself.
        grid.AddComponent(new GridLayoutGroup
        {
            CellSize = new Vector2(100, 50), Spacing = new Vector2(10, 5),
            Constraint = constraint, ConstraintCount = 2, StartAxis = startAxis, ChildAlignment = alignment,
        });
        for (var i = 0; i < 5; i++) grid.Image("Cell" + i, Place.Center(30, 30));
        ui.Settle();

        Assert.Equal(expected, Positions(grid));
        // The images were made 30 × 30; the grid overrides that with its cell size.
        Assert.All(grid.Children, c => Assert.Equal(new Vector2(100, 50), c.Rect!.Size));
    }

    [Fact]
    public void A_fitted_list_follows_its_children_without_being_told()
    {
        var ui = new UiHarness();
        // The list starts with no height, so whatever height it has later comes from the fitter.
        var list = ui.Canvas.Panel("List", Place.Top(500, 0));
        list.AddComponent(new VerticalLayoutGroup { Spacing = 10, Padding = Padding.All(20) });
        list.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var items = Enumerable.Range(0, 3).Select(i => list.Image("Item" + i, Place.Top(400, 100)).Node).ToList();
        ui.Settle();
        Assert.Equal(360f, list.Rect!.Height); // 3 × 100 + 2 × 10 + 40

        items.Add(list.Image("Item3", Place.Top(400, 100)).Node);
        ui.Settle();
        Assert.Equal(470f, list.Rect.Height);

        items[1].SetActive(false);
        ui.Settle();
        Assert.Equal(360f, list.Rect.Height);
        // The hidden item gives up its spacing along with its height: 20 padding + 100 + 10 = 130.
        Assert.Equal(130f, InGroup(items[2]).Y); // moved up into the gap

        items[0].Rect!.Size = new Vector2(400, 300);
        ui.Settle();
        // The taller first item counts in full: 300 + 100 + 100 + 2 × 10 + 40 = 560.
        Assert.Equal(560f, list.Rect.Height);

        // A node destroyed at the end of a frame is gone from the layout of the next one.
        items[3].Destroy();
        ui.Settle();
        // Two frames are needed: the first still ends with the node being removed, and only the
        // second lays out without it, at 300 + 100 + 10 + 40 = 450.
        ui.Settle();
        Assert.Equal(450f, list.Rect.Height);

        // The top stays where it was: the list grows and shrinks downwards.
        var (_, y, _, h) = UiHarness.Bounds(list);
        // The canvas is 1920 high with y upwards, so the top edge of a list hung from its top
        // stays at 1920.
        Assert.Equal(1920f, y + h, 2);
    }

    [Fact]
    public void Rows_that_fit_themselves_inside_a_fitted_column_are_measured_before_the_column()
    {
        var ui = new UiHarness();
        var column = ui.Canvas.Panel("Column", Place.TopLeft(0, 0));
        column.AddComponent(new VerticalLayoutGroup { Spacing = 10 });
        column.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });
        // Rows start at 0 × 0 and get their size only from their own fitter. The column can be
        // right after a single frame only if the rows are measured first; otherwise it would add
        // up zeros.
        Node Row(string name, int cells)
        {
            var row = column.Panel(name, Place.TopLeft(0, 0));
            row.AddComponent(new HorizontalLayoutGroup { Spacing = 5 });
            row.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });
            for (var i = 0; i < cells; i++) row.Image("Cell" + i, Place.TopLeft(50, 40));
            return row;
        }
        Row("Two", 2);
        var four = Row("Four", 4);
        ui.Settle();

        Assert.Equal(new Vector2(215, 90), column.Rect!.Size);   // widest row 4 × 50 + 3 × 5; 40 + 10 + 40
        Assert.Equal("0,0;0,50", Positions(column));

        four.Image("Cell4", Place.TopLeft(50, 40));
        ui.Settle();
        // The fifth cell widens the row to 5 × 50 + 4 × 5 = 270, and the change passes up through
        // two fitters within one frame.
        Assert.Equal(new Vector2(270, 90), column.Rect.Size);
    }

    [Fact]
    public void A_text_that_fits_itself_follows_its_words()
    {
        var ui = new UiHarness();
        var label = ui.Canvas.Text("Money", Place.TopLeft(10, 10), "12", size: 40);
        // The rectangle starts only 10 wide, less than one character, so wrapping is turned off to
        // keep the text on one line. Then the width alone follows the words: 2 × 22 = 44, later 5
        // × 22 = 110.
        label.Wrap = false;
        label.Node.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });
        ui.Settle();
        Assert.Equal(new Vector2(44, 50), label.Rect.Size);

        label.Text = "12345";
        ui.Settle();
        Assert.Equal(new Vector2(110, 50), label.Rect.Size);
    }

    [Fact]
    public void A_longer_text_in_one_row_of_a_list_pushes_only_its_own_neighbours_along()
    {
        var ui = new UiHarness();
        var list = ui.Canvas.ScrollView("List", Place.Center(800, 600), spacing: 10);
        var rows = new List<Node>();
        for (var i = 0; i < 3; i++)
        {
            var row = list.Content!.Node.Panel("Row" + i, Place.Top(800, 100));
            row.AddComponent(new HorizontalLayoutGroup { ControlChildWidth = true, Spacing = 10 });
            row.Text("Price", Place.Left(10, 100), "12", size: 40);
            row.Image("Coin", Place.Left(60, 60)).Node.AddComponent(new LayoutElement { PreferredWidth = 60 });
            rows.Add(row);
        }
        ui.Settle();
        Assert.Equal(54f, InGroup(rows[1].Find("Coin")!).X, 2); // 44 + 10

        rows[1].Find("Price")!.GetComponent<Label>()!.Text = "12345";
        ui.Settle();

        Assert.Equal(120f, InGroup(rows[1].Find("Coin")!).X, 2); // 110 + 10
        Assert.Equal(54f, InGroup(rows[0].Find("Coin")!).X, 2);
        // The rows are still 100 high and 10 apart, so a change of width inside one of them has
        // not moved the others.
        Assert.Equal("0,0;0,110;0,220", Positions(list.Content!.Node));
    }

    // A row of a text (44 wide at size 40), a coin asking 60 and a tail asking 30, 10 apart; the layout has
    // stood still for a while (nothing to check), then one thing changes that only the layout can see.
    [Theory]
    [InlineData("coin asks more", 164f)]
    [InlineData("coin left out", 54f)]
    [InlineData("coin's element off", 64f)]
    [InlineData("text bigger", 168f)]
    [InlineData("text longer", 146f)]
    [InlineData("tail moved first", 0f)]
    [InlineData("coin hidden", 54f)]
    public void A_row_that_has_stood_still_follows_a_change_of_what_it_lays_out(string change, float tailX)
    {
        var ui = new UiHarness();
        var row = ui.Canvas.Panel("Row", Place.TopLeft(0, 0));
        row.AddComponent(new HorizontalLayoutGroup { ControlChildWidth = true, Spacing = 10 });
        var price = row.Text("Price", Place.Left(10, 100), "12", size: 40);
        var coin = row.Image("Coin", Place.Left(60, 60)).Node;
        var element = coin.AddComponent(new LayoutElement { PreferredWidth = 60 });
        var tail = row.Image("Tail", Place.Left(30, 30)).Node;
        tail.AddComponent(new LayoutElement { PreferredWidth = 30 });
        // The extra frames let the layout come to rest before the change. The tail then stands at
        // 44 + 10 + 60 + 10 = 124, the value from which each case departs.
        for (var i = 0; i < 5; i++) ui.Settle();
        Assert.Equal(124f, InGroup(tail).X, 2);

        switch (change)
        {
            // The extra 40 goes straight to the tail: 124 + 40 = 164.
            case "coin asks more": element.PreferredWidth = 100; break;
            // The coin stays visible but takes neither width nor gap, so the tail follows the text
            // at 44 + 10 = 54.
            case "coin left out": element.IgnoreLayout = true; break;
            // Unlike the case above, the coin still takes part: it asks for no width but keeps its
            // gap, which gives 44 + 10 + 0 + 10 = 64.
            case "coin's element off": element.Enabled = false; break;
            // Twice the font size doubles the text to 88, so the tail moves to 88 + 10 + 60 + 10 =
            // 168.
            case "text bigger": price.FontSize = 80; break;
            // A third character adds 22: 124 + 22 = 146.
            case "text longer": price.Text = "123"; break;
            case "tail moved first": tail.SetAsFirstSibling(); break;
            case "coin hidden": coin.SetActive(false); break;
        }
        ui.Settle();
        Assert.Equal(tailX, InGroup(tail).X, 2);
    }
}
