using System.Globalization;
using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor.PathFinding;
using Sugarpaw.Floor.Workers;
using Sugarpaw.Floor;
using Sugarpaw.Platform;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Floor;

/// <summary>
/// The floor and the main screen together: on the store and the kitchen page, every fitting, junk
/// spot, worker post and line place a player must see or tap lies inside the picture, and no button of
/// the main screen covers it.
/// </summary>
public sealed class LayoutTests
{

    /// <summary>Everything bought and every worker hired.</summary>
    private static FloorGame FullShop() => new(_ =>
    {
        for (var i = 1; i <= 31; i++)
        {
            Prefs.SetInt("Equipment" + I(i) + "SelectLevel", 0);
            Prefs.SetInt("Equipment" + I(i) + "_0", 1);
        }
        for (var w = 1; w <= 5; w++) Prefs.SetInt("WorkerLock_" + I(w), 0);
    });

    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>The world rectangle the active sprites of a node and its children cover.</summary>
    private static (float X0, float Y0, float X1, float Y1) Drawn(Node node)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var sr in node.GetComponentsInChildren<SpriteRenderer>())
        {
            if (sr.Sprite == null || !sr.Node.ActiveInHierarchy) continue;
            var (x, y, w, h) = sr.LocalBounds();
            var m = sr.Node.WorldMatrix;
            foreach (var c in new[] { new Vector2(x, y), new Vector2(x + w, y + h) })
            {
                var p = Vector2.Transform(c, m);
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            }
        }
        return (x0, y0, x1, y1);
    }

    private readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public bool Overlaps(Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
        public override string ToString() => $"({X0:0},{Y0:0})-({X1:0},{Y1:0})";
    }

    /// <summary>
    /// What a player must see or tap on a page, in screen units: the fittings drawn there, the junk
    /// spots, the posts of the workers who stand still and the places of the line inside the shop.
    /// </summary>
    private static List<(string Name, Box Screen)> Sights(FloorGame game, int page)
    {
        var camera = game.Engine.Camera!;
        var pageX = MainViewTemplate.PageX[page + 1];
        bool OnPage(float x) => MathF.Abs(x - pageX) < 5.5f;
        Box Screen(float x0, float y0, float x1, float y1)
        {
            var a = camera.WorldToScreen(new Vector2(x0, y0));
            var b = camera.WorldToScreen(new Vector2(x1, y1));
            return new Box(a.X, a.Y, b.X, b.Y);
        }
        Box Standing(Vector3 feet) => Screen(feet.X - 0.5f, feet.Y, feet.X + 0.5f, feet.Y + 1.3f);

        var sights = new List<(string, Box)>();
        foreach (var fitting in game.MainView.Find("Equipments")!.Children)
        {
            if (!fitting.ActiveInHierarchy || !OnPage(fitting.Position.X)) continue;
            var d = Drawn(fitting);
            sights.Add(("fitting " + fitting.Name, Screen(d.X0, d.Y0, d.X1, d.Y1)));
        }
        for (var slot = 0; slot < MainViewTemplate.JunkPlaces.Length; slot++)
        {
            var at = MainViewTemplate.JunkPlaces[slot];
            if (OnPage(at.X)) sights.Add(("junk " + I(slot), Screen(at.X - 0.32f, at.Y - 0.32f, at.X + 0.32f, at.Y + 0.32f)));
        }
        foreach (var (name, post) in new[] { ("waiter", WorkerConstants.POSITION.Waiter), ("greeter", WorkerConstants.POSITION.Welcome), ("cashier", WorkerConstants.POSITION.Cashier) })
            if (OnPage(post.X)) sights.Add((name, Standing(post)));
        // Past x = 5 the line bends out onto the street.
        for (var slot = 0; game.StoreManager.GetLinePosition(slot).X < 5; slot++)
            if (OnPage(game.StoreManager.GetLinePosition(slot).X)) sights.Add(("line place " + I(slot), Standing(game.StoreManager.GetLinePosition(slot))));
        return sights;
    }

    /// <summary>Every picture and button of the main screen that is shown, in screen units.</summary>
    private static List<(string Name, Box Screen)> Interface(MainPanel main)
    {
        var shown = new List<(string, Box)>();
        foreach (var node in main.Node.DescendantsAndSelf())
        {
            if (!node.ActiveInHierarchy || node.Rect == null || node.GetComponent<Graphic>() is not { } graphic) continue;
            if (graphic.Color.A <= 0 || graphic is Image { Sprite: null }) continue;
            var (x, y, w, h) = node.Rect.WorldBounds();
            if (graphic is Label label)
            {
                // A caption covers its letters, not the whole box it may fill.
                if (string.IsNullOrEmpty(label.Text)) continue;
                var letters = MathF.Min(w, label.PreferredSize(w).X);
                var side = label.Alignment.ToString();
                x += side.EndsWith("Left", StringComparison.Ordinal) ? 0 : side.EndsWith("Right", StringComparison.Ordinal) ? w - letters : (w - letters) / 2;
                w = letters;
            }
            shown.Add((node.Name, new Box(x, y, x + w, y + h)));
        }
        return shown;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Nothing_a_player_must_see_or_tap_lies_off_the_picture_or_under_the_interface(int page)
    {
        using var game = FullShop();
        var main = MainPanel.Instance!;
        main.currentPage = page;
        main.UpdatePage();
        game.Run(1.5);

        var picture = new Box(0, 0, Camera.CanvasWidth, Camera.CanvasHeight);
        var sights = Sights(game, page);
        Assert.Contains(sights, s => s.Name == "fitting 16" || s.Name == "fitting 8");
        var faults = new List<string>();
        foreach (var (name, box) in sights)
        {
            var inside = name.StartsWith("line", StringComparison.Ordinal)
                ? (box.X0 + box.X1) / 2 is var cx && cx > picture.X0 && cx < picture.X1
                : box.X0 >= picture.X0 && box.X1 <= picture.X1 && box.Y0 >= picture.Y0 && box.Y1 <= picture.Y1;
            if (!inside) faults.Add($"{name} {box} leaves the picture");
            foreach (var (part, rect) in Interface(main))
                if (box.Overlaps(rect)) faults.Add($"{name} {box} lies under {part} {rect}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(30)]
    public void A_walker_is_kept_off_each_kitchen_fitting_where_it_is_drawn(int index)
    {
        var grid = PathFindingEquivalenceTests.NewGrid();
        var at = MainViewTemplate.EquipmentPlaces[index];
        // Both ends of the drawn fitting, a little inside them, at the height of its base.
        var (half, y) = index == 30 ? (0.55f, at.Y + 0.3f) : (0.75f, at.Y);
        foreach (var x in new[] { at.X - half, at.X + half })
        {
            // Characters are placed by the offset mapping, as the route search places them.
            var cell = new AStarPoint(AStarAlgorithm.GetX(x, true), AStarAlgorithm.GetY(y));
            Assert.True(grid.IsObstacle(cell), $"{index}: a walker can stand at x {x} on the drawn fitting ({cell})");
        }
    }
}
