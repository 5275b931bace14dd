using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Floor.Desserts;
using Sugarpaw.Floor.Equipment;
using Sugarpaw.Floor.Roles;

namespace Sugarpaw.Floor;

// The dessert line and the cooking tables, and the rubbish the guide makes.
public sealed partial class StoreManager
{
    public const string DessertTemplate = "Dessert/BaseDessert";
    public const string PackageTemplate = "Dessert/DessertPackage";
    public const string PuffEffect = "Effects/Maoyan";

    // Desserts eaten or dropped, kept for the next orders instead of destroyed and built again.
    private readonly NodePool dessertPool = new();
    private static readonly Action<Node> ReuseDessert = static n => n.GetComponent<BaseDessert>()?.ResetForReuse();

    /// <summary>Desserts kept for the next orders.</summary>
    public int KeptDesserts => dessertPool.Count;

    /// <summary>A dessert is done: kept for a later order when its destruction would come, after the delay.</summary>
    public void KeepDessert(BaseDessert dessert, float delay) => dessertPool.Release(dessert.Node, delay);

    /// <summary>A seated customer's order joins the dessert line.</summary>
    public void MakeDessert(Node customer, int dessertIndex, int slot)
    {
        if (!PlayerData.dessertDataDic.TryGetValue(dessertIndex, out var record)) return;
        var node = dessertPool.Take(dessertParent, ReuseDessert) ?? Engine.Templates.Instantiate(DessertTemplate, dessertParent);
        if (node?.GetComponent<BaseDessert>() is not { } dessert) return;
        dessert.reusable = true;
        var buyer = customer.GetComponent<BaseCustomer>();
        dessert.Init(record, customer, dessertIndex, slot);
        node.Position = GetDessertLinePosition(dessertList.Count);
        dessertList.Add(node);
        UpdateDessertLine();
        if (buyer != null) PlayerData.CommonData.AddCustomerCount(buyer.index, 1);
    }

    /// <summary>A random task's takeaway package joins the dessert line.</summary>
    public void MakeDessert(int taskId, int dessertIndex, int count)
    {
        if (!PlayerData.dessertDataDic.TryGetValue(dessertIndex, out var record)) return;
        var node = Engine.Templates.Instantiate(PackageTemplate, null);
        if (node?.GetComponent<BaseDessert>() is not { } dessert) return;
        Engine.Scene.Root.AddChild(node);
        dessert.Init(record, dessertIndex, taskId, count);
        node.Position = GetDessertLinePosition(dessertList.Count);
        dessertList.Add(node);
        UpdateDessertLine();
    }

    /// <summary>Hands the oldest waiting desserts to the idle cooking tables, lowest slot first.</summary>
    public void UpdateDessertLine()
    {
        for (var c = 0; c < MAX_TABLE_COUNT && dessertList.Count > 0; c++)
        {
            if (!cookingState[c]) continue;
            var head = dessertList[0];
            var dessert = head.GetComponent<BaseDessert>();
            dessertList.RemoveAt(0);
            for (var i = 0; i < dessertList.Count; i++) MoveUpLine(dessertList[i], i);
            if (dessert == null || head.IsDestroyed)
            {
                c--; // nothing was put on this table; offer it to the next dessert
                continue;
            }
            cookingState[c] = false;
            // A dessert still moving up the line would be dragged back there.
            head.KillTweens();
            var table = GetEquipmentObjFromIndex(c + 8);
            head.Position = (table?.Position ?? Vector3.Zero) + CookingTable.DessertSpot;
            table?.GetComponent<CookingTable>()?.PlayCookingEffect();
            dessert.StartCooking(c);
            LayerTool.SetOrderByPosition(head, 15);
        }
    }

    /// <summary>A dessert has left cooking slot c: the table is idle again.</summary>
    public void CookingFinish(int c)
    {
        if (c < 0 || c >= MAX_TABLE_COUNT) return;
        cookingState[c] = true;
        GetEquipmentObjFromIndex(c + 8)?.GetComponent<CookingTable>()?.StopCookingEffect();
        UpdateDessertLine();
    }

    /// <summary>Cooking-time reduction in percent for a dessert family on cooking slot c.</summary>
    public int GetCookingTimeGain(DessertType type, int c)
    {
        var gain = PlayerData.cookingTimeGainDic.TryGetValue(type, out var shopWide) ? shopWide : 0;
        if (PlayerData.equipmentDataDic.TryGetValue(cookingIndexList[c], out var table))
            for (var level = 0; level < table.isBought.Count && level < table.timeDecreased.Count; level++)
                if (table.isBought[level]) gain += table.timeDecreased[level];
        return gain;
    }

    /// <summary>
    /// The customer of a table is chased away: its dessert goes wherever it is (waiting in the line,
    /// cooking, or already on the table), then the table is free.
    /// </summary>
    public void EscapeTable(int slot)
    {
        if (dessertParent != null)
        {
            foreach (var node in dessertParent.Children.ToArray())
            {
                if (node.GetComponent<BaseDessert>() is not { } dessert || dessert.tableIndex != slot) continue;
                if (dessert.Abandon()) break;
            }
        }
        UpdateDessertLine();
        LeaveTable(slot);
    }

    /// <summary>Removes a dessert that is still waiting from the dessert line; false when it is not there.</summary>
    internal bool RemoveFromDessertLine(Node dessert)
    {
        var i = dessertList.IndexOf(dessert);
        if (i < 0) return false;
        dessertList.RemoveAt(i);
        for (var k = i; k < dessertList.Count; k++) MoveUpLine(dessertList[k], k);
        return true;
    }

    // The newest move wins: one still running from an earlier step would fight it.
    private void MoveUpLine(Node dessert, int place)
    {
        dessert.KillTweens();
        if (dessert.GetComponent<BaseDessert>() is { } d) d.MoveTo(GetDessertLinePosition(place), 0.5f);
        else dessert.MoveTo(GetDessertLinePosition(place), 0.5f);
    }

    /// <summary>One piece of rubbish at the middle of the floor (the guide's cleaning lesson).</summary>
    public void CreateRubbish()
    {
        var others = GameManager.Instance?.mainView?.Find("Others");
        var rubbish = new Node("rubbish");
        var sr = rubbish.AddComponent<SpriteRenderer>();
        sr.Sprite = Engine.Sprites.Get("Sprite/trash/" + random.Next(0, 19));
        if (others != null) others.AddChild(rubbish);
        else Engine.Scene.Root.AddChild(rubbish);
        rubbish.Position = Vector3.Zero;
        LayerTool.SetOrderByPosition(rubbish, 0);
        rubbishList.Add(rubbish);
    }

    /// <summary>A puff over the rubbish, which fades away in a second.</summary>
    public void ClearRubbish(Node rubbish)
    {
        if (rubbish.IsDestroyed) return;
        FloorEffects.Puff(rubbish.Parent, rubbish.Position + new Vector3(0, 0.3f, 0));
        rubbish.FadeTo(0, 1f).SetEase(Ease.Linear);
        rubbish.Destroy(1f);
    }
}
