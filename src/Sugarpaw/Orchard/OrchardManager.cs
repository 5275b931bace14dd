using System.Globalization;
using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Orchard;

/// <summary>
/// The orchard as a whole: the purchase sign, the four lands and their states, planting, and the
/// rebuild of every land, tree and fruit from the saved state at start. Trees and fruit: the partial
/// file <c>OrchardManager.Fruit.cs</c>.
/// </summary>
public sealed partial class OrchardManager : Component
{

    public const string SeedTreeTemplate = "Orchard/SeedTree";
    public const string FruitTemplate = "Orchard/Fruit";

    /// <summary>The four lands, in the order they are filled.</summary>
    public static readonly IReadOnlyList<int> landIndexList = [18, 19, 20, 21];
    // The orchard's fittings by their row in the equipment table; every use goes through these names.
    public const int seedShopIndex = 17;
    public const int fruitDeskIndex = 23;
    public readonly List<int> orcharedEquipmentList = [seedShopIndex, .. landIndexList, fruitDeskIndex];

    /// <summary>The seeds counted as mystery seeds when planted: those the seed table marks <c>isMystery</c>.</summary>
    public static IEnumerable<int> mesertSeedList =>
        PlayerData.seedDataDic.Where(s => s.Value.isMystery != 0).Select(s => s.Key);
    public Vector3 treeOffset = new(0, 0.5f, 0);

    public readonly Dictionary<int, EquipmentData> landDataDic = [];
    /// <summary>
    /// Filled in the order of landIndexList. Planting walks it to find a free land, and
    /// InitSeedTree places no tree for a land that is not in it.
    /// </summary>
    public readonly Dictionary<int, Land> landDictionary = [];
    /// <summary>
    /// At most one tree per land. An entry goes when the tree is replaced or has given its last
    /// harvest.
    /// </summary>
    public readonly Dictionary<int, SeedTree> seedTreeDictionary = [];
    /// <summary>
    /// Fruit still hanging, by land. A harvest takes the list out of here and adds its fruit to
    /// harvertFruitList.
    /// </summary>
    public readonly Dictionary<int, List<Fruit>> fruitDic = [];
    /// <summary>
    /// Fruit on the desk or flying to it. EatFruit draws from this list and first drops the entries
    /// whose node is destroyed.
    /// </summary>
    public readonly List<Fruit> harvertFruitList = [];
    public FruitDesk? fruitDesk;
    public SeedShop? seedShop;
    public readonly Dictionary<string, Sprite> spritesDictionary = new(StringComparer.Ordinal);
    public Node? OrchardParent;

    /// <summary>Seconds towards the next test of the seed shop's two-hour redraw.</summary>
    public float deltaTime;

    /// <summary>The draws of fruit placement and eating; tests may set a seeded one.</summary>
    internal Random random = Sugarpaw.Boot.GameRandom.Shared;

    public static OrchardManager? Instance => SceneSingleton.Of<OrchardManager>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        OrchardTemplates.RegisterMissing(Engine.Templates);
        OrchardTemplates.KeepFruitApart(Engine.Physics);
        InitOrchard();
        foreach (var name in OrchardSprites)
            if (Engine.Sprites.Get("Sprite/Orchard/" + name) is { } s) spritesDictionary[name] = s;
    }

    // The pictures the trees ask for by name.
    private static readonly string[] OrchardSprites =
        ["muben1", "muben2", "muben3", "caoben1", "caoben2", "caoben3", "tutou", "kuojian", "di", "mupai", "shenmi", "shuihu", "shuidi"];

    public static bool IsOpen => PlayerData.CommonData.UnlockOrchard == 1;

    /// <summary>
    /// The sign and the equipment exclude each other: an open orchard hides the sign, shows the
    /// equipment and restores its contents, while a closed one does the reverse and writes the
    /// price and star requirement on the sign.
    /// </summary>
    public void InitOrchard()
    {
        OrchardParent = GameManager.Instance?.mainView?.Find("Orchard");
        var sign = OrchardParent?.Find("Mupai");
        if (IsOpen)
        {
            sign?.SetActive(false);
            foreach (var i in orcharedEquipmentList) EquipmentObject(i)?.SetActive(true);
            InitOrchardEquipmentData();
            return;
        }
        sign?.SetActive(true);
        foreach (var i in orcharedEquipmentList) EquipmentObject(i)?.SetActive(false);
        sign?.Find("Canvas/BuyBtton/Text")?.GetComponent<Engine.Ui.Label>()?.SetParameter("count", I(PlayerData.globalData.orchard.price));
        sign?.Find("Canvas/StarRequire")?.GetComponent<Engine.Ui.Label>()?.SetParameter("count", I(PlayerData.globalData.orchard.requireStar));
    }

    /// <summary>
    /// Gives null when the manager, its view or the node is absent, so callers use it with a null
    /// check. Index 18 is looked up as "Equipments/18".
    /// </summary>
    private static Node? EquipmentObject(int index) =>
        GameManager.Instance?.mainView?.Find("Equipments/" + I(index));

    /// <summary>
    /// Runs at start for an open orchard and again right after the purchase, hence the clearing of
    /// both dictionaries.
    /// </summary>
    public void InitOrchardEquipmentData()
    {
        landDataDic.Clear();
        landDictionary.Clear();
        foreach (var i in landIndexList)
        {
            if (PlayerData.equipmentDataDic.TryGetValue(i, out var record)) landDataDic[i] = record;
            // The land must be in landDictionary before UpdateLandState, because restoring its
            // tree looks it up there.
            if (EquipmentObject(i)?.GetComponent<Land>() is { } land) landDictionary[i] = land;
            UpdateLandState(i);
        }
        fruitDesk = EquipmentObject(fruitDeskIndex)?.GetComponent<FruitDesk>();
        seedShop = EquipmentObject(seedShopIndex)?.GetComponent<SeedShop>();
        // Started once fruitDesk is set, since the routine stops before its first fruit when there
        // is no desk.
        StartRoutine(RestoreFruitDesk());
    }

    /// <summary>
    /// Copies the saved state to the land and rebuilds what stands on it. Locked and free lands
    /// have no tree, so they only get their look refreshed.
    /// </summary>
    public void UpdateLandState(int landIndex)
    {
        var saved = PlayerData.OrchardData.ReadLandStatus(landIndex);
        if (landDictionary.TryGetValue(landIndex, out var land)) land.Status = saved;
        switch (saved)
        {
            case OrchardLandStatus.LandGrow:
            // A harvested land still bears its tree, which ripens again, so it is restored like a
            // growing one, without fruit.
            case OrchardLandStatus.LandHarvested:
                RestoreSeedTree(landIndex);
                break;
            case OrchardLandStatus.LandRiped:
                // The tree comes first, as RestoreFruit hangs the fruit on the tree found in
                // seedTreeDictionary. InitSeedTree also sets land.Status to LandGrow, so a
                // restored ripe land is known as ripe by its saved state, which is what Harvest
                // reads.
                RestoreSeedTree(landIndex);
                RestoreFruit(landIndex);
                break;
        }
        land?.UpdateLandStatus();
    }

    public void RestoreSeedTree(int landIndex)
    {
        var seed = PlayerData.OrchardData.ReadOrchardLandSeedIndex(landIndex);
        // −1 means that no seed is saved for the land.
        if (seed != -1) InitSeedTree(landIndex, seed);
    }

    public void RestoreFruit(int landIndex)
    {
        var seed = PlayerData.OrchardData.ReadOrchardLandSeedIndex(landIndex);
        if (seed == -1 || !PlayerData.seedDataDic.TryGetValue(seed, out var data)) return;
        if (seedTreeDictionary.TryGetValue(landIndex, out var tree)) InitFruit(landIndex, seed, OutputOf(data, landIndex, seed), tree.Node);
    }

    /// <summary>Fruit per harvest at the planted package level (level 0's when the level is not in the list).</summary>
    public static int OutputOf(SeedData data, int landIndex, int seedIndex)
    {
        var level = PlayerData.OrchardData.ReadOrchardLandSeedLevel(landIndex, seedIndex);
        // With quantities 3, 5 and 8, level 2 gives 8, while level 3 falls back to entry 0 and
        // gives 3. An empty list gives 0, for which InitFruit hangs nothing.
        if (level < 0 || level >= data.outputQuantity.Count) level = 0;
        return data.outputQuantity.Count > 0 ? data.outputQuantity[level] : 0;
    }

    public void InitSeedTree(int landIndex, int seedIndex)
    {
        if (!PlayerData.seedDataDic.TryGetValue(seedIndex, out var data))
        {
            UIPanelManager.Instance.PushPanel(UIPanelType.DebugPanel, "OrchardManager.InitSeedTree error, cannot find seed index:" + I(seedIndex));
            return;
        }
        if (!landDictionary.TryGetValue(landIndex, out var land) || OrchardParent == null) return;
        land.Status = OrchardLandStatus.LandGrow;
        // A tree already on this land is destroyed at once, so that two never stand in one place.
        if (seedTreeDictionary.Remove(landIndex, out var old) && !old.Node.IsDestroyed) old.Node.DestroyImmediate();
        var node = Engine.Templates.Instantiate(SeedTreeTemplate, OrchardParent);
        if (node?.GetComponent<SeedTree>() is not { } tree) return;
        node.Position = land.Node.Position + treeOffset;
        tree.seedIndex = seedIndex;
        tree.landIndex = landIndex;
        tree.SeedData = data;
        // When the tree ripens, this callback saves the land as ripe and hangs the fruit.
        tree.OnTreeRiped = OnTreeRiped;
        seedTreeDictionary[landIndex] = tree;
    }

    /// <summary>Buys the orchard: money first, then stars; land 18 is free at once.</summary>
    public void UnlockOrchard()
    {
        if (IsOpen) return;
        var orchard = PlayerData.globalData.orchard;
        if (PlayerData.CommonData.Money < orchard.price)
        {
            ToastUtils.ShowToast("Money_Not_Enough");
            return;
        }
        if (PlayerData.CommonData.Star < orchard.requireStar)
        {
            ToastUtils.ShowToast("Star_Not_Enough");
            return;
        }
        PlayerData.CommonData.Money -= orchard.price;
        PlayerData.CommonData.UnlockOrchard = 1;
        OrchardParent?.Find("Mupai")?.SetActive(false);
        foreach (var i in orcharedEquipmentList)
        {
            var node = EquipmentObject(i);
            node?.SetActive(true);
            // The seed shop, the first land and the fruit desk come with the orchard.
            if (i == seedShopIndex || i == landIndexList[0] || i == fruitDeskIndex) PlayerData.BuyEquipment(i, 0);
            if (i is seedShopIndex or fruitDeskIndex) EquipmentPanel.Instance?.OnBuyEquipment(i, 0);
            if (node != null) FloorEffects.Puff(node, node.Position + new Vector3(0, 0.3f, 0));
        }
        PlayerData.OrchardData.WriteOrchardLandStatus(landIndexList[0], OrchardLandStatus.LandFree);
        InitOrchardEquipmentData();
        EquipmentPanel.Instance?.UpdateOrchardStatus();
        Net.StatisticAnalysis.ReportOrchardIsUnlock();
    }

    /// <summary>A land bought on its panel (which has taken the price) becomes free.</summary>
    public void BuyLand(int landIndex)
    {
        PlayerData.BuyEquipment(landIndex, 0);
        PlayerData.OrchardData.WriteOrchardLandStatus(landIndex, OrchardLandStatus.LandFree);
        // The purchase is already saved here, so a land with no scene object is still bought and
        // only its refresh is skipped.
        if (!landDictionary.TryGetValue(landIndex, out var land)) return;
        land.Status = OrchardLandStatus.LandFree;
        land.UpdateLandStatus();
    }

    public void ShowSeedShop(int landIndex) => seedShop?.ShowSeedShop(landIndex);

    /// <summary>
    /// Plants a seed on the given land, or on the first free one when the land is −1 or no longer free.
    /// Returns whether it was planted; with no free land nothing is paid or counted.
    /// </summary>
    public bool Planting(int seedIndex, int level, int landIndex)
    {
        if (!PlayerData.seedDataDic.TryGetValue(seedIndex, out var data)) return false;
        // A land that was free when the shop opened may be taken by now. If 19 is asked for but
        // growing and 20 is the first free one, the seed goes to 20.
        if (landIndex == -1 || !landDictionary.TryGetValue(landIndex, out var given) || given.Status != OrchardLandStatus.LandFree)
        {
            landIndex = -1;
            foreach (var (index, land) in landDictionary)
            {
                if (land.Status != OrchardLandStatus.LandFree) continue;
                landIndex = index;
                break;
            }
        }
        if (landIndex == -1)
        {
            ToastUtils.ShowToast("No_idle_land");
            return false;
        }
        // From here on a land is certain, so counting, saving and paying can begin.
        if (mesertSeedList.Contains(seedIndex)) PlayerData.CommonData.TotalMagicSeedCount += 1;
        PlayerData.OrchardData.WriteOrchardLandStatus(landIndex, OrchardLandStatus.LandGrow);
        PlayerData.OrchardData.WriteOrchardLandSeedIndex(landIndex, seedIndex);
        PlayerData.OrchardData.WriteOrchardLandSeedLevel(landIndex, seedIndex, level);
        PlayerData.OrchardData.WriteOrchardLandPlantStartTime(landIndex, Timer.GetCurrentTimeInSeconds());
        // With prices 100, 250 and 600, level 1 costs 250; a level outside the list costs the
        // first price, 100, and an empty list gives 0.
        var price = level >= 0 && level < data.priceList.Count ? data.priceList[level] : data.priceList.FirstOrDefault();
        PlayerData.CommonData.Money -= price;
        InitSeedTree(landIndex, seedIndex);
        // The index cannot fail here: landIndex was either found in landDictionary or taken from
        // it.
        landDictionary[landIndex].UpdateLandStatus();
        SeedShop.Instance?.OnSeedPlanted(seedIndex, level);
        return true;
    }

    /// <summary>After a tree's last harvest: everything saved about the seed on that land goes.</summary>
    public static void ClearLandSeedData(int landIndex, int seedIndex)
    {
        PlayerData.OrchardData.DeleteOrchardLandSeedIndex(landIndex, seedIndex);
        PlayerData.OrchardData.DeleteOrchardLandSeedLevel(landIndex, seedIndex);
        PlayerData.OrchardData.DeleteOrchardLandPlantStartTime(landIndex);
        PlayerData.OrchardData.DeleteOrchardFruitHarvestTime(landIndex, seedIndex);
        // Were the count kept, replanting the same seed here would go wrong: with three harvests
        // allowed, the first new one would count as the fourth and free the land at once.
        PlayerData.OrchardData.DeleteOrchardFruitHarvestCount(landIndex, seedIndex);
    }

    protected override void Update()
    {
        // Gathers frame time so that the redraw test runs about once a minute rather than every
        // frame. The reset to 0 drops any overshoot, which only shifts the next test slightly.
        deltaTime += Time.DeltaTime;
        if (deltaTime < 60) return;
        deltaTime = 0;
        if (seedShop != null && SeedShop.MinutesToRedraw() <= 0) seedShop.UpdateSeedData();
    }

    internal static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}
