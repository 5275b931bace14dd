using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Guide;

/// <summary>A new player follows the whole first chain tapping only where the guide points.</summary>
public sealed class FirstChainRunTests
{
    [Fact]
    public void The_first_chain_from_a_fresh_shop_ends_on_a_working_main_screen()
    {
        using var game = new GuideGame();
        var steps = new List<int>();
        var guard = 0;
        while (PlayerData.GuideData.FirstEnterGame == 1)
        {
            Assert.True(++guard < 80, $"the chain did not end (stuck at step {GuideGame.Step})");
            if (game.Top == UIPanelType.DialoguePanel)
            {
                game.TapNode(game.Panels.GetTopPanel()!.Node.Find("Mask")!);
                continue;
            }
            var overlay = game.Overlay;
            Assert.NotNull(overlay);
            var step = GuideGame.Step;
            if (!steps.Contains(step)) steps.Add(step);
            if (overlay!.tapAnywhere)
            {
                game.Tap(new Vector2(Camera.CanvasWidth / 2, Camera.CanvasHeight / 2));
                continue;
            }
            // Wait for the hand (the customer's only once its bubble is up), then tap where it points.
            Assert.True(game.RunUntil(() => overlay.hand is { ActiveSelf: true }, 60), $"no hand at step {step}");
            var point = GuideGame.PointedAt(overlay);
            var hole = overlay.Hole!.Value;
            Assert.InRange(point.X, hole.X, hole.X + hole.W);
            Assert.InRange(point.Y, hole.Y, hole.Y + hole.H);
            game.Tap(point);
            game.Run(0.3);
            Assert.True(GuideGame.Step > step, $"the tap did not end step {step}");
        }
        Assert.Equal([2, 3, 4, 5, 6, 7, 8, 9, 10, 12, 13], steps);
        Assert.Equal(0, PlayerData.GuideData.FirstEnterGame);
        Assert.Equal(15, GuideGame.Step);
        Assert.Equal(UIPanelType.MainPanel, game.Top);
        Assert.Null(game.Overlay);

        // What the chain promised is there: the table and the drinks bar bought, the coins spent.
        Assert.True(PlayerData.equipmentDataDic[1].isBought[0]);
        Assert.True(PlayerData.equipmentDataDic[8].isBought[0]);
        Assert.Equal(100, PlayerData.CommonData.Money);

        // A working shop: the promotion bar fills by itself and brings guests, the fittings list opens.
        var before = PlayerData.CommonData.DailyCustomerCount;
        game.Run(50);
        Assert.True(PlayerData.CommonData.DailyCustomerCount > before);
        game.TapNode(MainPanel.Instance!.Node.Find("BottomArea/Equipment")!);
        Assert.Equal(UIPanelType.EquipmentPanel, game.Top);
    }
}
