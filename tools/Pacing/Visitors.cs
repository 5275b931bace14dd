using Sugarpaw.Floor.Special;

namespace Sugarpaw.Pacing;

// The visitors' share of the hands: each is met the way its kind asks for.
internal sealed partial class Hands
{
    /// <summary>Taps a player gives a troublemaker or the orangutan in one look round (a second).</summary>
    public const int TapsPerLook = 3;

    /// <summary>Visitors met, by kind (the special customer's index), and the customers the peacock brought.</summary>
    public Dictionary<int, int> Met { get; } = [];

    public int PeacockCustomers { get; private set; }

    public int RaccoonWins { get; private set; }

    /// <summary>
    /// Every visitor whose visit has begun: the troublemakers (hippo, monkey, tortoise) are tapped until
    /// they go, the orangutan is tapped for its coins while it stays, the peacock's fan is stopped when it
    /// is nearly open, the raccoon's cups are followed to the ball. The snails' gift opens only with an
    /// advert, and the players watch none (the advert network runs on a clock of its own, so a seeded run
    /// would not repeat): their panel is looked at and closed.
    /// </summary>
    public void MeetVisitors()
    {
        foreach (var v in Visitors())
        {
            if (!v.HasCome || v.IsLeaving() || v.Node.IsDestroyed) continue;
            switch (v)
            {
                case BaseProgressCustomer trouble:
                    BackToMain();
                    for (var i = 0; i < TapsPerLook && !trouble.IsLeaving(); i++) TapVisitor(trouble);
                    if (trouble.IsLeaving()) Count(v);
                    break;
                case CustomerOrangutan ape:
                    BackToMain();
                    if (ape.money == 0) Count(v);
                    for (var i = 0; i < TapsPerLook; i++) TapVisitor(ape);
                    break;
                case PanelVisitor { autoLeave: true } guest:
                    BackToMain();
                    if (!TapVisitor(guest)) break;
                    shop.Frames(PanelOpens);
                    if (shop.Panels.IsMainPanelOnTop) break;
                    Count(v);
                    Play(guest);
                    BackToMain();
                    break;
            }
        }
    }

    // The bubble while it shows, else the body; a tap that meets something else does nothing.
    private bool TapVisitor(Sugarpaw.Floor.Special.BaseSpecialCustomer v) =>
        v.Node.Find("Emoji/Bg") is { ActiveInHierarchy: true } bubble ? TapAt(bubble) : TapAt(v.Node);

    private void Count(Sugarpaw.Floor.Special.BaseSpecialCustomer v) => Met[v.index] = Met.GetValueOrDefault(v.index) + 1;

    // The visitor's panel is on top: its game played with the frames a player's eyes and hands take.
    private void Play(PanelVisitor guest)
    {
        // Another visitor's first card may have come up over the game: read and closed first.
        if (shop.Panels.OpenPanels().FirstOrDefault(p => p is PeacockPanel or RaccoonPanel or SnailsPanel) is { } game) UncoverPanel(game);
        switch (shop.Panels.GetTopPanel())
        {
            case PeacockPanel fan:
                // The fan closes to a third and opens again; the player stops it nearly full open (a card
                // that came up over the game meanwhile is read and closed first).
                for (var tries = 0; tries < 3; tries++)
                {
                    Until(() => fan.increas && fan.progress >= 0.9f, 10);
                    if (!UncoverPanel(fan)) continue;
                    var opening = fan.progress;
                    if (fan.Node.Find("Bg/Stop") is { } stop && TapAt(stop)) PeacockCustomers += PeacockPanel.CustomersAt(opening);
                    break;
                }
                break;
            case RaccoonPanel cups:
                shop.Frames(PanelOpens);
                if (cups.buttonStart is not { } start || !TapAt(start)) break;
                // The ball shows under one cup before the shuffles: the eyes take that cup and follow it.
                // Something that comes up over the cups while they move loses the ball: the middle cup is guessed.
                var followed = FollowedCup(cups);
                var covered = false;
                if (!Until(() =>
                    {
                        covered |= shop.Panels.GetTopPanel() != cups;
                        return cups.state == RaccoonPanel.State.END;
                    }, 20) || followed == null) break;
                if (!UncoverPanel(cups)) break;
                TapAt(covered ? cups.glass2 ?? followed : followed);
                Until(() => cups.Node.IsDestroyed || shop.Panels.GetTopPanel() != cups, 5);
                if (cups.win) RaccoonWins++;
                break;
            case SnailsPanel gift:
                shop.Frames(ReadingSeconds(gift.Node));
                CloseTop();
                break;
        }
    }

    // Reads and closes what came up over a panel (a first meeting's card); true when the panel is on top.
    private bool UncoverPanel(Sugarpaw.Ui.BasePanel panel)
    {
        for (var i = 0; i < 5 && shop.Panels.GetTopPanel() is { } top && top != panel && shop.Panels.OpenPanels().Contains(panel); i++)
        {
            shop.Frames(PanelOpens);
            shop.Frames(ReadingSeconds(top.Node));
            CloseTop();
        }
        return shop.Panels.GetTopPanel() == panel;
    }

    // The cup standing over the ball while the ball shows (before the shuffles hide it): from where the
    // two are on the screen, never from the game's own note of the target. The same cup is then tapped
    // wherever the shuffles took it, as eyes that follow it would.
    private static Sugarpaw.Engine.Scenes.Node? FollowedCup(RaccoonPanel cups)
    {
        if (cups.ball is not { ActiveInHierarchy: true } ball) return null;
        return new[] { cups.glass1, cups.glass2, cups.glass3 }.Where(c => c != null)
            .MinBy(c => Math.Abs(c!.LocalPosition.X - ball.LocalPosition.X));
    }

    // Frames until the condition holds, counted as played time.
    private bool Until(Func<bool> condition, double maxSeconds)
    {
        var before = shop.Host.Engine.Time.Time;
        var met = shop.Host.RunUntil(condition, maxSeconds);
        shop.Count(shop.Host.Engine.Time.Time - before);
        return met;
    }

    private IEnumerable<Sugarpaw.Floor.Special.BaseSpecialCustomer> Visitors()
    {
        var parent = Sugarpaw.Boot.GameManager.Instance?.mainView?.Find("Customers");
        if (parent == null) yield break;
        foreach (var n in parent.Children.ToArray())
            if (!n.IsDestroyed && n.GetComponent<Sugarpaw.Floor.Special.BaseSpecialCustomer>() is { } v) yield return v;
    }
}
