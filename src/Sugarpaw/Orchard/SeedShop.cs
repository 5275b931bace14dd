using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Orchard;

/// <summary>
/// The seed shop: a few random seeds at random package levels, redrawn every two hours or after an
/// advert; each offered slot can be bought once. The offer is saved and survives restarts.
/// </summary>
public sealed class SeedShop : BaseEquipment
{
    public const int RedrawMinutes = 120;


    public List<SeedData> seedDataList = [];

    /// <summary>The saved slot number of each entry of <see cref="seedDataList"/>.</summary>
    public List<int> slotList = [];

    public int shopLevel = -1;

    internal Random random = Sugarpaw.Boot.GameRandom.Shared;

    public static SeedShop? Instance => SceneSingleton.Of<SeedShop>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        if (Node.GetComponent<ButtonSprite>() is { } button) button.onClick += Onclick;
    }

    protected override void Start()
    {
        shopLevel = eData.selectLevel;
        InitSeedData();
    }

    public override void InitEquipment(EquipmentData record, int equipmentIndex)
    {
        base.InitEquipment(record, equipmentIndex);
        // A level bought or chosen later gives its slots at the next redraw, not only after a restart.
        shopLevel = record.selectLevel;
    }

    /// <summary>Minutes left until the two-hour redraw, 0 … 120. A clock turned back starts the two hours again.</summary>
    public static double MinutesToRedraw()
    {
        var now = Timer.GetCurrentTimeInMinutes();
        var last = (double)PlayerData.CommonData.SeedShopUpdateDate;
        // The stored minutes are a float, good to two minutes today and kept at or after the moment they
        // stand for: only a real step back counts.
        if (last > now + 2) last = SaveRedrawMoment(now);
        return Math.Clamp(last + RedrawMinutes - now, 0, RedrawMinutes);
    }

    /// <summary>
    /// Saves the redraw moment as the first float not before it: a rounded-down moment would bring the
    /// next redraw early and start the countdown below two hours. Returns what was saved.
    /// </summary>
    private static double SaveRedrawMoment(double minutes)
    {
        var stored = (float)minutes;
        if (stored < minutes) stored = MathF.BitIncrement(stored);
        PlayerData.CommonData.SeedShopUpdateDate = stored;
        return stored;
    }

    public void InitSeedData()
    {
        var pieces = PlayerData.OrchardData.ReadSeedShopIds().Split(',');
        if (pieces.Length <= 1)
        {
            UpdateSeedData();
            return;
        }
        seedDataList = [];
        slotList = [];
        foreach (var piece in pieces)
        {
            if (piece.Length == 0 || !int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) || l < 0) continue;
            var s = PlayerData.OrchardData.ReadSeedShopSeedId(l);
            if (!PlayerData.seedDataDic.TryGetValue(s, out var record)) continue;
            record.index = s;
            record.level = PlayerData.OrchardData.ReadSeedShopSeedLevel(l);
            record.isSaled = PlayerData.OrchardData.ReadSeedShopSeedIsSaled(l);
            seedDataList.Add(record);
            slotList.Add(l);
        }
    }

    /// <summary>Number of slots of a shop level: the slots of that level and of every level below.</summary>
    public static int SlotCount(EquipmentData shop, int level)
    {
        var n = 0;
        for (var i = 0; i <= level && i < shop.specialParamList.Count; i++) n += shop.specialParamList[i];
        return n;
    }

    /// <summary>
    /// The candidate a draw <paramref name="r"/> (0 … total weight − 1) picks: the first after whose weight
    /// r has reached zero, so a draw of 0 picks the first candidate whatever its weight.
    /// </summary>
    public static int Choose(IReadOnlyList<SeedData> candidates, int r)
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            r -= candidates[i].rate;
            if (r <= 0) return i;
        }
        return candidates.Count - 1;
    }

    /// <summary>A new offer: one seed per slot among the seeds the player's stars allow, weighted by rate.</summary>
    public void UpdateSeedData()
    {
        seedDataList = [];
        slotList = [];
        var star = PlayerData.CommonData.Star;
        var candidates = new List<SeedData>();
        foreach (var (key, record) in PlayerData.seedDataDic)
        {
            if (record.requiredStar > star) continue;
            var copy = record;
            copy.index = key;
            candidates.Add(copy);
        }
        var n = SlotCount(eData, shopLevel);
        var top = 0;
        for (var i = 0; i < eData.isBought.Count; i++) if (eData.isBought[i]) top = i;
        var total = candidates.Sum(c => c.rate);
        var ids = new System.Text.StringBuilder();
        for (var l = 0; l < n && candidates.Count > 0; l++)
        {
            var r = total > 0 ? random.Next(0, total) : 0;
            var chosen = candidates[Choose(candidates, r)];
            var level = random.Next(0, top + 1);
            ids.Append(l.ToString(CultureInfo.InvariantCulture)).Append(',');
            PlayerData.OrchardData.WriteSeedShopSeedId(l, chosen.index);
            PlayerData.OrchardData.WriteSeedShopSeedLevel(l, level);
            PlayerData.OrchardData.WriteSeedShopSeedIsSaled(l, false);
            chosen.level = level;
            chosen.isSaled = false;
            seedDataList.Add(chosen);
            slotList.Add(l);
        }
        PlayerData.OrchardData.WriteSeedShopIds(ids.ToString());
        SaveRedrawMoment(Timer.GetCurrentTimeInMinutes());
        if (UIPanelManager.Instance.GetTopPanel() is SeedShopPanel panel) panel.ShowOffer(seedDataList);
    }

    /// <summary>
    /// A seed of the offer was planted: the first slot still on sale with that seed and package level is
    /// sold, so every slot can be bought once and only once.
    /// </summary>
    public void OnSeedPlanted(int seedIndex, int level)
    {
        var p = seedDataList.FindIndex(s => s.index == seedIndex && s.level == level && !s.isSaled);
        if (p < 0) p = seedDataList.FindIndex(s => s.index == seedIndex && !s.isSaled);
        if (p < 0) return;
        var entry = seedDataList[p];
        entry.isSaled = true;
        seedDataList[p] = entry;
        PlayerData.OrchardData.WriteSeedShopSeedIsSaled(slotList[p], true);
    }

    public void Onclick() => ShowSeedShop(-1);

    public void ShowSeedShop(int landIndex)
    {
        // The once-a-minute test may not have run since the clock passed the two hours.
        if (MinutesToRedraw() <= 0) UpdateSeedData();
        UIPanelManager.Instance.PushPanel(UIPanelType.SeedShopPanel, landIndex, shopLevel, seedDataList);
    }

    /// <summary>After the advert: a fresh offer, and the shop shown again with it.</summary>
    public void UpdateSeedShop()
    {
        UpdateSeedData();
        // The advert ends late: the shop's own panel goes, not a card opened over it meanwhile.
        UIPanelManager.Instance.ClosePanels(UIPanelType.SeedShopPanel);
        UIPanelManager.Instance.PushPanel(UIPanelType.SeedShopPanel, -1, shopLevel, seedDataList);
    }
}
