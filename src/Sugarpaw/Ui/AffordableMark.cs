using Sugarpaw.Data;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Ui;

/// <summary>
/// The red dot on the main screen's menu and fittings buttons: lit while something in that list can be
/// bought now (its stars reached, its price in the purse), as the staff button's dot is for the staff.
/// Checked once a second, like the other badges.
/// </summary>
public sealed class AffordableMark : Component
{
    public enum List { Menu, Fittings }

    public List list;

    private float sinceCheck = float.MaxValue;

    /// <summary>The dot this mark lights.</summary>
    public Node? Dot => Node.Find("RedDot");

    protected override void Update()
    {
        sinceCheck += Time.UnscaledDeltaTime;
        if (sinceCheck < 1f) return;
        sinceCheck = 0;
        Refresh();
    }

    /// <summary>Shows or hides the dot for what the purse and the stars allow now.</summary>
    public void Refresh()
    {
        if (Dot is not { } dot) return;
        var money = PlayerData.CommonData.Money;
        var star = PlayerData.CommonData.Star;
        var any = list == List.Menu ? AnyDessert(money, star) : AnyFitting(money, star);
        if (dot.ActiveSelf != any) dot.SetActive(any);
    }

    /// <summary>Whether a dessert still to learn can be learned now.</summary>
    public static bool AnyDessert(int money, int star)
    {
        foreach (var (_, dessert) in PlayerData.dessertDataDic)
            if (dessert.isLock && dessert.requiredStar <= star && dessert.unlockPrice <= money) return true;
        return false;
    }

    /// <summary>Whether a level of a fitting in the fittings list (the orchard's plots are bought in the orchard) can be bought now.</summary>
    public static bool AnyFitting(int money, int star)
    {
        var lands = Orchard.OrchardManager.landIndexList;
        foreach (var (index, equipment) in PlayerData.equipmentDataDic)
        {
            if (lands.Contains(index)) continue;
            for (var level = 0; level < equipment.isBought.Count; level++)
            {
                if (equipment.isBought[level] || level >= equipment.price.Count || level >= equipment.requiredStar.Count) continue;
                if (equipment.requiredStar[level] <= star && equipment.price[level] <= money) return true;
            }
        }
        return false;
    }
}
