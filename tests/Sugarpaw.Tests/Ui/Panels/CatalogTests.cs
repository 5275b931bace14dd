/*
 * Plays the catalog on a booted game: entries uncovered when a kind is first met, red dots that
 * light and go out, and the description cards that open one after another. VisitorGame supplies
 * the game, its clock and its key-value store; the tests let guests or visitors arrive, run the
 * clock so that the timed checks happen, and read the result from CatalogPanel, MainPanel and the
 * panel stack. Entries are reached by row, a position shared by customerList, customerUI and the
 * saved red-point state. The restart test carries the store from one game into a second one.
 */
using Sugarpaw.Data;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Tasks.RedPoints;
using Sugarpaw.Tests.Floor.Special;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Tests.Ui.Panels;

/// <summary>The album on the booted game: entries dark until met, a dot that lights once, the entry cards.</summary>
public sealed class CatalogTests
{
    /// <summary>
    /// The list holds customers and visitors together, sorted by stars, so a row is not a data
    /// index, and both kinds can have an index 3; hence the type in the search. It gives -1 when
    /// nothing matches, which would throw as an index into customerUI.
    /// </summary>
    private static int Row(CatalogHelper.C_TYPE type, int dataIndex) =>
        CatalogPanel.Instance!.customerList.FindIndex(e => e.type == type && e.dataIndex == dataIndex);

    private static bool Dot(Sugarpaw.Engine.Scenes.Node holder) => holder.Find("RedDot")!.ActiveSelf;

    [Fact]
    public void A_kind_met_lights_its_dot_once_the_tab_and_the_badge_follow_and_after_a_tap_it_never_returns_even_after_a_restart()
    {
        // Declared outside the first game so that its saved state outlives it. The second game
        // starts from a copy of these values in a store of its own.
        MemoryKeyValueStore saved;
        int row;
        using (var v = new VisitorGame())
        {
            var catalog = CatalogPanel.Instance!;
            row = Row(CatalogHelper.C_TYPE.CUSTOMER, 3);
            var node = catalog.customerUI[row];
            var badge = MainPanel.Instance!.catalogRedItem!;
            Assert.True(node.Find("Image/Shadow")!.ActiveSelf);
            Assert.False(Dot(badge));

            PlayerData.CommonData.AddCustomerCount(3, 1); // served once, the catalog closed
            // The catalog picks up a new meeting in a repeated check, not in AddCustomerCount
            // itself, so the clock has to pass a full second before the shadow and the dots
            // change.
            v.Game.Run(1.1);
            Assert.False(node.Find("Image/Shadow")!.ActiveSelf);
            Assert.True(Dot(node.Find("RedPointItem")!));
            Assert.True(Dot(catalog.tabCustomer!.Find("RedPointItem")!));
            Assert.True(Dot(badge));
            Assert.Contains("1/", catalog.txtCustomer!.Text);

            v.Game.Run(3); // the check goes on, the dot stays as it is
            Assert.True(Dot(badge));

            UIPanelManager.Instance.PushPanel(UIPanelType.CatalogPanel);
            // Opening the entry's card is what puts the dot out. The row is then marked as shown,
            // and that mark keeps the next check, and the one after a restart, from lighting it
            // again.
            catalog.OnCustomerClick(node);
            Assert.Equal(UIPanelType.CatalogDescriptionPanel, v.Top!.PanelType);
            Assert.False(Dot(node.Find("RedPointItem")!));
            Assert.False(Dot(badge));
            Assert.True(PlayerData.CommonData.isRedPointShowed(CatalogPanel.TYPE_CUSTOMER, row));
            v.Game.Run(2);
            Assert.False(Dot(badge));
            saved = Copy(v.Game.Store);
        }
        using (var v = new VisitorGame(store => CopyInto(saved, store)))
        {
            v.Game.Run(2);
            // The row is looked up again because the second game builds its own list.
            var node = CatalogPanel.Instance!.customerUI[Row(CatalogHelper.C_TYPE.CUSTOMER, 3)];
            Assert.False(node.Find("Image/Shadow")!.ActiveSelf);
            Assert.False(Dot(node.Find("RedPointItem")!));
            Assert.False(Dot(MainPanel.Instance!.catalogRedItem!));
        }
    }

    /// <summary>
    /// The guests are of kinds a, b, c and a again, so four orders must give three cards, in the
    /// order in which the kinds were first served.
    /// </summary>
    [Fact]
    public void First_meetings_served_at_once_open_one_card_at_a_time_each_kind_once_in_turn()
    {
        using var v = new VisitorGame();
        var kinds = PlayerData.customerDataDic.Keys.Take(3).ToArray();
        var guests = kinds.Concat([kinds[0]]).Select(k => v.Game.Arrive(k)).ToList();
        // The waiter takes four orders in a moment: three kinds met for the first time, one of them twice.
        foreach (var guest in guests) guest.showCustomerDetail();
        v.Game.Run(0.1);

        var seen = new List<int>();
        // Goes further than the three cards expected, so that a wrong fourth card would end up in
        // seen and fail the comparison instead of going unnoticed.
        for (var turn = 0; turn < 5; turn++)
        {
            var open = UIPanelManager.Instance.OpenPanels().OfType<CatalogDescriptionPanel>().ToList();
            if (open.Count == 0) break;
            var card = Assert.Single(open);
            Assert.True(card.isShowNew);
            seen.Add(card.Entry!.dataIndex);
            card.OnCloseClick();
            // The next waiting card opens a set delay after the last one closes; the extra 0.1
            // carries the clock past it.
            v.Game.Run(CatalogDescriptionPanel.NextCardDelay + 0.1);
        }
        Assert.Equal(kinds, seen);
        Assert.Equal(0, CatalogDescriptionPanel.WaitingCount);
        Assert.Equal(UIPanelType.MainPanel, v.Top!.PanelType);
    }

    /// <summary>
    /// The guest's card takes the screen first, so the visitor's has to queue. HasCome stays false
    /// while it waits and while it is open, and turns true in the closing of the visitor's own
    /// card.
    /// </summary>
    [Fact]
    public void A_visitors_first_card_waits_behind_an_open_card_and_its_visit_starts_when_it_closes()
    {
        using var v = new VisitorGame();
        var guest = v.Game.Arrive(PlayerData.customerDataDic.Keys.First());
        guest.showCustomerDetail();
        var visitor = v.Arrive<Sugarpaw.Floor.Special.CustomerOrangutan>(3, cardSeen: false);
        Assert.Single(UIPanelManager.Instance.OpenPanels().OfType<CatalogDescriptionPanel>());
        Assert.False(visitor.HasCome);

        ((CatalogDescriptionPanel)v.Top!).OnCloseClick();
        v.Game.Run(CatalogDescriptionPanel.NextCardDelay + 0.1);
        var card = Assert.IsType<CatalogDescriptionPanel>(v.Top);
        Assert.Equal(CatalogHelper.C_TYPE.SP_CUSTOMER, card.Entry!.type);
        Assert.False(visitor.HasCome);
        card.OnCloseClick();
        Assert.True(visitor.HasCome);
    }

    [Fact]
    public void A_visitor_met_is_uncovered_and_lit_in_the_customer_page()
    {
        using var v = new VisitorGame();
        var row = Row(CatalogHelper.C_TYPE.SP_CUSTOMER, 3);
        v.Arrive<Sugarpaw.Floor.Special.CustomerOrangutan>(3);
        v.Game.Run(1.1);
        var node = CatalogPanel.Instance!.customerUI[row];
        Assert.False(node.Find("Image/Shadow")!.ActiveSelf);
        // Visitors have no page of their own: their red point is kept under the customer type, by
        // the row in the joint list.
        Assert.True(CatalogRedManager.Instance.getShowRed(CatalogPanel.TYPE_CUSTOMER, row));
    }

    [Fact]
    public void The_lists_hold_every_customer_visitor_and_fruit_sorted_by_stars()
    {
        using var v = new VisitorGame();
        var catalog = CatalogPanel.Instance!;
        Assert.Equal(PlayerData.customerDataDic.Count + PlayerData.speCustomerDic.Count, catalog.customerList.Count);
        Assert.Equal(PlayerData.seedDataDic.Count, catalog.fruitList.Count);
        // Compares the stars alone, in rising order, so entries with equal stars may stand in any
        // order among themselves.
        Assert.Equal(catalog.customerList.Select(e => e.star).Order(), catalog.customerList.Select(e => e.star));
        Assert.Equal(catalog.customerList.Count, catalog.customerUI.Count);
        // The nodes are named from 1, so row 0 carries the name "1".
        Assert.Equal("1", catalog.customerUI[0].Name);
        Assert.All(catalog.customerList, e => Assert.NotNull(e.mSprite));
        Assert.All(catalog.fruitList, e => Assert.NotNull(e.mSprite));
    }

    /// <summary>
    /// The cases stand on both sides of each border: low below 20, middle from 20 to 79, high from
    /// 80 to 99, and 100 alone reads as certain.
    /// </summary>
    [Theory]
    [InlineData(0, "Probability_Low")]
    [InlineData(19, "Probability_Low")]
    [InlineData(20, "Probability_Middle")]
    [InlineData(79, "Probability_Middle")]
    [InlineData(80, "Probability_High")]
    [InlineData(99, "Probability_High")]
    [InlineData(100, "Probability_Must")]
    public void A_chance_reads_as_a_word(int percent, string term) =>
        Assert.Equal(term, CatalogDescriptionPanel.ProbabilityTerm(percent));

    [Fact]
    public void The_card_of_an_entry_not_met_says_so_and_still_lists_what_it_asks_for()
    {
        using var v = new VisitorGame();
        var catalog = CatalogPanel.Instance!;
        // Takes a kind with both a star requirement and a skill, so that its card has at least two
        // lines to list; First throws if the data holds none.
        var kind = PlayerData.customerDataDic.First(c => c.Value.requireStar > 0 && c.Value.skillDic.Count > 0).Key;
        var node = catalog.customerUI[Row(CatalogHelper.C_TYPE.CUSTOMER, kind)];
        UIPanelManager.Instance.PushPanel(UIPanelType.CatalogPanel);
        catalog.OnCustomerClick(node);
        var card = Assert.IsType<CatalogDescriptionPanel>(v.Top);
        var localizer = v.Game.Engine.Localizer;
        Assert.Equal(localizer.Translate("Lock_Info"), card.name!.Text);
        Assert.Equal(localizer.Translate("Lock_Info"), card.description!.Text);
        Assert.True(card.Node.Find("Bg/kuang/Image/Shadow")!.ActiveSelf);
        Assert.False(card.Node.Find("Bg/New")!.ActiveSelf);
        // Built with the same term and number format as the card should use, so the check holds
        // whatever language the localizer gives.
        var stars = localizer.Translate("Z_require_star", new Dictionary<string, string> { ["star"] = PlayerData.customerDataDic[kind].requireStar.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        Assert.StartsWith(stars + "\n", card.content!.text!.Text);
        Assert.True(card.content.text.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length >= 2);
        card.OnCloseClick();
        Assert.Equal(UIPanelType.CatalogPanel, v.Top!.PanelType);
    }

    private static MemoryKeyValueStore Copy(MemoryKeyValueStore from)
    {
        var to = new MemoryKeyValueStore();
        CopyInto(from, to);
        return to;
    }

    /// <summary>
    /// Each value goes through the setter of its own type, so it can be read back as that type.
    /// Keys already in the target are overwritten when the source has them too, and otherwise stay.
    /// </summary>
    private static void CopyInto(MemoryKeyValueStore from, MemoryKeyValueStore to)
    {
        foreach (var key in from.Keys)
            switch (from.GetValue(key))
            {
                case int i: to.SetInt(key, i); break;
                case float f: to.SetFloat(key, f); break;
                case string s: to.SetString(key, s); break;
            }
    }
}
