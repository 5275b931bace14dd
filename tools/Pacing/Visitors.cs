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
                    for (var i = 0; i < TapsPerLook && !trouble.IsLeaving(); i++) trouble.OnClick();
                    if (trouble.IsLeaving()) Count(v);
                    break;
                case CustomerOrangutan ape:
                    if (ape.money == 0) Count(v);
                    for (var i = 0; i < TapsPerLook; i++) ape.OnClick();
                    break;
                case PanelVisitor { autoLeave: true } guest:
                    shop.Panels.BackToMainPanel();
                    guest.OnClick();
                    Count(v);
                    Play(guest);
                    shop.Panels.BackToMainPanel();
                    break;
            }
        }
    }

    private void Count(Sugarpaw.Floor.Special.BaseSpecialCustomer v) => Met[v.index] = Met.GetValueOrDefault(v.index) + 1;

    // The visitor's panel is on top: its game played with the frames a player's eyes and hands take.
    private void Play(PanelVisitor guest)
    {
        switch (shop.Panels.GetTopPanel())
        {
            case PeacockPanel fan:
                // The fan closes to a third and opens again; the player stops it nearly full open.
                Until(() => fan.increas && fan.progress >= 0.9f, 10);
                fan.OnCLickStop();
                PeacockCustomers += PeacockPanel.CustomersAt(fan.progress);
                break;
            case RaccoonPanel cups:
                shop.Frames(PanelOpens);
                if (cups.buttonStart is not { } start || !TapAt(start)) break;
                // The ball shows under one cup before the shuffles: the eyes take that cup and follow it.
                var followed = FollowedCup(cups);
                if (!Until(() => cups.state == RaccoonPanel.State.END, 20) || followed == null) break;
                TapAt(followed);
                Until(() => cups.Node.IsDestroyed || shop.Panels.GetTopPanel() != cups, 5);
                if (cups.win) RaccoonWins++;
                break;
            case SnailsPanel gift:
                shop.Frames(ReadingSeconds);
                gift.OnCloseClick();
                break;
        }
    }

    // The cup standing over the ball while the ball shows (before the shuffles hide it).
    private static Sugarpaw.Engine.Scenes.Node? FollowedCup(RaccoonPanel cups)
    {
        if (cups.ball is not { ActiveSelf: true } ball) return null;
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
