using Sugarpaw.Engine;
using Sugarpaw.Save;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Tasks.RedPoints;

/// <summary>
/// One flag per catalog entry: set while a newly met entry waits to be opened. The flags live in memory;
/// what keeps an opened entry's dot from coming back is the saved dot-already-seen flag.
/// </summary>
public sealed class CatalogRedManager
{

    public List<bool>? customerBoolList;
    public List<bool>? fruitBoolList;

    public static CatalogRedManager Instance => GameEngine.Current.Single(static _ => new CatalogRedManager());

    // Kept texts: the catalog's refresh asks for every entry's key each time.
    public static string CustomerKey(int i) => Stored.Key(RedPointType.CatalogCustomer, i);

    public static string FruitKey(int i) => Stored.Key(RedPointType.CatalogFruit, i);

    /// <summary>The root, the two tabs, and one key per entry of the catalog's two lists.</summary>
    public void init(IDictionary<string, RedPointBase> dict)
    {
        dict[RedPointType.Catalog] = new CatalogRootRedAction();
        customerBoolList ??= [];
        dict[RedPointType.CatalogCustomer] = new CatalogRedTabAction(CatalogPanel.TYPE_CUSTOMER);
        var customers = CatalogPanel.Instance?.getCustomerList().Count ?? CatalogPanel.BuildCustomerList().Count;
        for (var i = 0; i < customers; i++)
        {
            if (customerBoolList.Count <= i) customerBoolList.Add(false);
            dict[CustomerKey(i)] = new CatalogRedAction(CatalogPanel.TYPE_CUSTOMER, i);
        }
        Trim(customerBoolList, customers);
        fruitBoolList ??= [];
        dict[RedPointType.CatalogFruit] = new CatalogRedTabAction(CatalogPanel.TYPE_FRUIT);
        var fruit = CatalogPanel.Instance?.getFruitList().Count ?? CatalogPanel.BuildFruitList().Count;
        for (var i = 0; i < fruit; i++)
        {
            if (fruitBoolList.Count <= i) fruitBoolList.Add(false);
            dict[FruitKey(i)] = new CatalogRedAction(CatalogPanel.TYPE_FRUIT, i);
        }
        Trim(fruitBoolList, fruit);
    }

    // One flag per entry, whatever an earlier build of the tree left.
    private static void Trim(List<bool> list, int count)
    {
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
    }

    private List<bool>? List(string type) => type switch
    {
        CatalogPanel.TYPE_CUSTOMER => customerBoolList,
        CatalogPanel.TYPE_FRUIT => fruitBoolList,
        _ => null,
    };

    public void setShowRed(string type, int index, bool red)
    {
        if (List(type) is { } list && index >= 0 && index < list.Count) list[index] = red;
    }

    public bool getShowRed(string type, int index) =>
        List(type) is { } list && index >= 0 && index < list.Count && list[index];

    public bool getTabShowRed(string type) => List(type)?.Contains(true) == true;

    public bool getRedRootShow() => getTabShowRed(CatalogPanel.TYPE_CUSTOMER) || getTabShowRed(CatalogPanel.TYPE_FRUIT);
}

/// <summary>Anything new in the catalog.</summary>
public sealed class CatalogRootRedAction : RedPointBase
{
    public override bool ShowRedDot(object?[]? objs) => CatalogRedManager.Instance.getRedRootShow();
}

/// <summary>Anything new on one tab of the catalog.</summary>
public sealed class CatalogRedTabAction(string type) : RedPointBase
{
    public readonly string type = type;

    public override bool ShowRedDot(object?[]? objs) => CatalogRedManager.Instance.getTabShowRed(type);
}

/// <summary>One catalog entry is new.</summary>
public sealed class CatalogRedAction(string type, int index) : RedPointBase
{
    public readonly string type = type;
    public readonly int index = index;

    public override bool ShowRedDot(object?[]? objs) => CatalogRedManager.Instance.getShowRed(type, index);
}
