using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Special;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Floor.Special;

/// <summary>The booted game (see <see cref="FloorGame"/>) with helpers to bring visitors in and read what they say.</summary>
internal sealed class VisitorGame : IDisposable
{
    public VisitorGame(Action<Sugarpaw.Engine.Storage.MemoryKeyValueStore>? beforeBoot = null)
    {
        Game = new FloorGame(beforeBoot);
        // The promotion bar would bring customers of its own.
        MainPanel.Instance!.Enabled = false;
    }

    public FloorGame Game { get; }

    public StoreManager Store => Game.StoreManager;
    public CurrencyManager Currency => Game.Currency;

    /// <summary>Visitor <paramref name="index"/> made as the day's plan makes it; by default its card was seen before, so it starts on arrival.</summary>
    public T Arrive<T>(int index, bool cardSeen = true, bool waitForArrival = true) where T : BaseSpecialCustomer
    {
        if (cardSeen) PlayerData.CommonData.SetSPCustomerShowDetail(index);
        Store.AddSpecialCustomer(index);
        var visitor = Visitors().OfType<T>().Last();
        if (waitForArrival) Assert.True(Game.RunUntil(() => visitor.state != BaseSpecialCustomer.State.Coming, 60), "the visitor did not arrive");
        return visitor;
    }

    public List<BaseSpecialCustomer> Visitors() =>
        Game.MainView.Find("Customers")!.Children.Where(n => !n.IsDestroyed)
            .Select(n => n.GetComponent<BaseSpecialCustomer>()).OfType<BaseSpecialCustomer>().ToList();

    /// <summary>What the toast shows now (empty when it is hidden).</summary>
    public string Toast()
    {
        var toast = ToastUtils.ToastObject;
        return toast.ActiveSelf ? toast.Find("Content/Text")?.GetComponent<Label>()?.Text ?? "" : "";
    }

    public BasePanel? Top => UIPanelManager.Instance.GetTopPanel();

    public Money Coin(int amount, int table)
    {
        var at = Store.GetEquipmentPosition(table);
        return Currency.CreateMoney(amount, table, at, new Vector3(0.2f, 0.1f, 0), Money.MoneyFrom.Equipment, 0)!;
    }

    public void Dispose() => Game.Dispose();
}
