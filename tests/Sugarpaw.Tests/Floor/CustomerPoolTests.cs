using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Floor.Desserts;
using Sugarpaw.Floor.PathFinding;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Floor.Workers;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Tests.Floor;

/// <summary>
/// The store keeps customers who leave and eaten desserts for later arrivals and orders. One taken
/// again must start exactly as a new one (every field of its classes, every part of its tree), and
/// whoever still holds it from before (the waiter's order on its way, a dessert cooking for it) must
/// treat it as gone, as it would a destroyed one.
/// </summary>
public sealed class CustomerPoolTests
{
    private const int Kind = 3;

    // Buffers and calls bound to the object, which a reused one keeps on purpose, and the pool's own marks.
    private static readonly HashSet<string> Kept =
        ["gridRoute", "pulledRoute", "walkPoints", "candidates", "paths", "moves", "shadowMoves", "stepped", "arrived", "reusable"];

    private static FloorGame Shop()
    {
        var game = new FloorGame();
        // No skills: no extra draws or friends, so two arrivals start alike.
        PlayerData.customerDataDic[Kind] = PlayerData.customerDataDic[Kind] with { skillDic = new() };
        game.Buy(1);
        game.Buy(8);
        return game;
    }

    /// <summary>Serves every order until the store has kept what <paramref name="kept"/> waits for.</summary>
    private static void PlayUntil(FloorGame game, Func<bool> kept) =>
        Assert.True(game.RunUntil(() =>
        {
            foreach (var c in game.Customers())
                if (c.emoji == BaseCustomer.Emoji.Order) c.OnClickEmoji();
            return kept();
        }, 300));

    /// <summary>Walks a customer straight out of the door: it is kept at the end of the frame.</summary>
    private static void WalkOut(FloorGame game, BaseCustomer c)
    {
        c.Leave();
        c.StopMoving();
        c.OnMoveEnd();
        game.Run(0.05);
        Assert.Equal(1, game.StoreManager.KeptCustomers);
    }

    [Fact]
    public void A_customer_taken_from_the_pool_after_a_whole_visit_starts_as_a_new_one()
    {
        using var game = Shop();
        var first = game.Arrive(Kind);
        var visit = first.Visit;
        PlayUntil(game, () => first.IsGoneSince(visit));
        Assert.False(first.Node.IsDestroyed);
        Assert.DoesNotContain(first, game.Customers());

        var again = game.Arrive(Kind);
        Assert.Same(first, again);
        Assert.False(again.IsGoneSince(again.Visit));
        var reused = Describe(again, again.Node);
        var fresh = game.Arrive(Kind);
        Assert.NotSame(first, fresh);
        Assert.Equal(Describe(fresh, fresh.Node), reused);
    }

    private sealed class FirstDraws : Random
    {
        public override int Next(int minValue, int maxValue) => minValue;
    }

    [Fact]
    public void A_dessert_taken_from_the_pool_after_it_was_eaten_starts_as_a_new_one()
    {
        using var game = Shop();
        GameRandom.Perfect = new FirstDraws();
        var guest = game.Arrive(Kind);
        PlayUntil(game, () => game.StoreManager.KeptDesserts == 1);
        var store = game.StoreManager;
        var eaten = game.MainView.Find("Dessert")!.Children.Count;
        var learned = PlayerData.dessertDataDic.First(d => !d.Value.isLock).Key;
        // Both wait at the head of the line.
        Array.Fill(store.cookingState, false);

        store.MakeDessert(guest.Node, learned, 0);
        var again = store.dessertList.Single().GetComponent<BaseDessert>()!;
        Assert.Equal(0, store.KeptDesserts);
        var reused = Describe(again, again.Node);
        store.dessertList.Clear();
        store.MakeDessert(guest.Node, learned, 0);
        var fresh = store.dessertList.Single().GetComponent<BaseDessert>()!;
        Assert.NotSame(again, fresh);
        Assert.Equal(eaten + 2, game.MainView.Find("Dessert")!.Children.Count);
        Assert.Equal(Describe(fresh, fresh.Node), reused);
    }

    [Fact]
    public void The_waiters_order_on_its_way_to_a_customer_who_left_is_not_served_to_it_as_the_next_arrival()
    {
        using var game = Shop();
        var row = PlayerData.workerDataDic[1];
        row.function = [[600, 30], .. row.function.Skip(1)];
        PlayerData.workerDataDic[1] = row;
        PlayerData.WorkerDataPrefs.setWorkerUnLock(1, true);
        PlayerData.WorkerDataPrefs.setStartWorkTime(1, Timer.ConvertDateTimeToLong(Timer.GetCurrentDateTime()));
        WorkerFloor.Hire(1);
        game.Run(0.1);
        var waiter = WorkerWaiter.Instance!;
        Assert.True(game.RunUntil(() => waiter.startWork, 3));
        var learned = PlayerData.dessertDataDic.First(d => !d.Value.isLock).Key;
        var first = game.ArriveOrdering(Kind, learned);
        waiter.orderDessert(first);
        Assert.True(game.RunUntil(() => waiter.emoj!.ActiveSelf, 2));

        // Before the waiter gets there, the customer is out of the door and back as the next arrival,
        // ordering at the same table.
        WalkOut(game, first);
        var again = game.ArriveOrdering(Kind, learned);
        Assert.Same(first, again);
        waiter.orderDessert(again);
        var served = PlayerData.CommonData.GetCustomerCount(Kind);
        game.Run(2.1);
        Assert.Equal(BaseCustomer.Emoji.Order, again.emoji);
        Assert.Equal(served, PlayerData.CommonData.GetCustomerCount(Kind));

        // The new visit's own order is answered in its turn.
        Assert.True(game.RunUntil(() => again.emoji != BaseCustomer.Emoji.Order, 6));
        Assert.Equal(served + 1, PlayerData.CommonData.GetCustomerCount(Kind));
    }

    [Fact]
    public void A_dessert_cooking_for_a_customer_who_left_is_not_served_to_it_as_the_next_arrival_at_that_table()
    {
        using var game = Shop();
        var guest = game.Arrive(Kind);
        Assert.True(game.RunUntil(() => guest.emoji == BaseCustomer.Emoji.Order, 60));
        var table = guest.equipmentIndex;
        guest.OnClickEmoji();
        var dessert = game.StoreManager.Node.Scene!.Root.DescendantsAndSelf()
            .Select(n => n.GetComponent<BaseDessert>()).OfType<BaseDessert>().Single();
        Assert.Equal(BaseDessert.Stage.Cooking, dessert.stage);
        var late = 0;
        Timer.Schedule(guest, 0.5, () => late++);

        WalkOut(game, guest);
        var again = game.Arrive(Kind);
        Assert.Same(guest, again);
        again.StopMoving();
        again.equipmentIndex = table;
        again.state = BaseCustomer.CustomerState.OrderEat;
        Assert.True(game.RunUntil(() => dessert.stage != BaseDessert.Stage.Cooking, 120));

        Assert.Equal(BaseDessert.Stage.Finished, dessert.stage);
        Assert.Equal(BaseCustomer.CustomerState.OrderEat, again.state);
        // A call the last visit scheduled died with it.
        Assert.Equal(0, late);
    }

    /// <summary>Every field of the object's classes and every part of its tree, as comparable lines.</summary>
    internal static List<string> Describe(Component owner, Node root, params string[] alsoKept)
    {
        var lines = new List<string>();
        for (var t = owner.GetType(); t != typeof(Component); t = t.BaseType!)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!Kept.Contains(f.Name) && !alsoKept.Contains(f.Name) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    lines.Add($"{t.Name}.{f.Name} = {Show(f.GetValue(owner), root)}");
        }
        Walk(root, root, lines);
        return lines;
    }

    private static void Walk(Node node, Node root, List<string> lines)
    {
        lines.Add($"{Path(root, node)}: active {node.ActiveSelf}, at {node.LocalPosition}, scale {node.LocalScale}, turn {node.LocalRotation}, {node.ChildCount} children");
        foreach (var c in node.Components)
        {
            foreach (var p in c.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public))
            {
                if (p.GetIndexParameters().Length > 0 || p.Name is "Node" or "Engine" or "Time" or "Visit" or "Order" or "Life") continue;
                var type = Nullable.GetUnderlyingType(p.PropertyType) ?? p.PropertyType;
                if (type.IsValueType || type == typeof(string) || type == typeof(Sprite))
                    lines.Add($"{Path(root, node)} {c.GetType().Name}.{p.Name} = {Show(p.GetValue(c), root)}");
            }
        }
        foreach (var child in node.Children) Walk(child, root, lines);
    }

    private static string Path(Node root, Node node)
    {
        var parts = new List<string>();
        for (var n = node; n != null && n != root; n = n.Parent) parts.Insert(0, n.Name);
        return "/" + string.Join('/', parts);
    }

    private static string Show(object? v, Node root) => v switch
    {
        null => "null",
        Node n => "node " + Path(root, n),
        Component k => k.GetType().Name + " on " + Path(root, k.Node),
        Tween t => $"a tween, active {t.IsActive}",
        AStarCase => "a route search",
        Random r => ReferenceEquals(r, GameRandom.Shared) ? "the shared draws" : ReferenceEquals(r, GameRandom.Perfect) ? "the perfect draws" : "other draws",
        Sprite s => "sprite " + s.Path + "#" + RuntimeHelpers.GetHashCode(s),
        string s => s,
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(x => Show(x, root))) + "]",
        _ => v.ToString() ?? "",
    };
}
