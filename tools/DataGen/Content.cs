using Sugarpaw.Data;
using Sugarpaw.Data.Excel;
using static Sugarpaw.DataGen.Curves;

namespace Sugarpaw.DataGen;

/// <summary>Builds every table of the asset from the curves and the stage plan below.</summary>
internal static class Content
{
    // ---- Stage plan -------------------------------------------------------------------------------------

    // Stage of each dessert tier (1..14) per family. Drinks 1 and 2 are free so a new shop can serve.
    public static readonly int[] DrinkStages = [0, 0, 2, 4, 6, 8, 10, 12, 14, 17, 19, 21, 23, 25];
    /// <summary>
    /// Position k - 1 holds the stage of tier k. DessertPlan reads 14 entries from each of the
    /// three arrays, so a shorter one would throw and further entries would be ignored.
    /// </summary>
    public static readonly int[] SweetStages = [3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23, 25, 27, 29];
    public static readonly int[] IceStages = [9, 10, 12, 14, 16, 18, 19, 21, 22, 24, 25, 27, 28, 30];

    // Stage of each level of each equipment slot.
    public static readonly Dictionary<int, int[]> EquipmentStages = new()
    {
        [1] = [0, 2, 8, 15, 22], [2] = [1, 4, 10, 17, 24], [3] = [2, 6, 12, 19, 26],
        [4] = [5, 8, 14, 21, 27], [5] = [7, 10, 16, 23, 28], [6] = [9, 12, 18, 25, 29],
        [7] = [5, 11, 18, 25],
        [8] = [0, 2, 9, 16, 23], [9] = [4, 7, 13, 20, 27],
        [10] = [3, 6, 12, 19, 26], [11] = [8, 11, 17, 24, 29],
        [12] = [10, 14, 19, 25, 29], [13] = [13, 16, 21, 27, 30],
        [14] = [1, 7, 13, 20, 27],
        [15] = [3, 10, 17, 24],
        [16] = [1, 9, 16, 23],
        [17] = [15, 18, 24],
        [18] = [15], [19] = [16], [20] = [18], [21] = [21],
        [22] = [16, 20, 25],
        [23] = [15, 19, 25],
        [24] = [4, 9, 15, 21, 27],
        [25] = [6, 14, 22],
        [26] = [1, 8, 15, 22],
        [27] = [4, 11, 18, 26],
        [28] = [6, 13, 20, 27],
        [29] = [10, 19, 28],
        [30] = [5, 12, 19, 26],
        [31] = [7, 12, 17, 23, 29],
    };

    /// <summary>
    /// Seeds, favourite fruits and the global orchard row start from this number. EquipmentStages
    /// repeats it as a plain 15 for the first level of slots 17, 18 and 23, so those entries have
    /// to move with it. The last mystery seed lies 11 stages later, at 26.
    /// </summary>
    public const int OrchardStage = 15;

    /// <summary>
    /// The orchard asks the stars a dessert of its stage asks: at a fitting's stars its price alone
    /// placed it, and it opened an hour before its promise; the stars now decide when it opens.
    /// </summary>
    public static int OrchardStars => DessertStars(OrchardStage);

    // Worker index -> stage of the hire. 1 waiter (needs the order counter), 2 welcomer, 3 cashier (needs the
    // cash bar), 4 sweeper, 5 guarder. The cashier's hire sits between the last dear things before the
    // curve (stage 12), where its price and its mission's reward split what was one ten-minute wait into
    // two; the guard's comes after the things a second-day return buys at once, so it falls on day 3.
    public static readonly Dictionary<int, double> WorkerHireStages = new() { [1] = 11.3, [2] = 7.42, [3] = 11.9, [4] = 11.05, [5] = 13.8 };
    public const int WorkerLevels = 15;

    /// <summary>
    /// Spreads the levels evenly from the hire stage at level 1 to LastStage at level 15; level 8
    /// lies exactly halfway. The result is often a fraction, so it suits the curves but cannot
    /// index an array.
    /// </summary>
    public static double WorkerStage(int worker, int level) =>
        WorkerHireStages[worker] + (level - 1) * (LastStage - WorkerHireStages[worker]) / (double)(WorkerLevels - 1);

    /// <summary>
    /// Customers still makes a row for these three kinds. In this class they count just in the
    /// achievement target for customer kinds.
    /// </summary>
    public static readonly int[] RemovedCustomers = [7, 23, 40];

    // ---- Placement: where each purchase sits between the whole stages ------------------------------------

    // Things of one stage at one price are bought in a burst, then nothing for a long while: each purchase
    // gets a place of its own, spread over its stage, so that prices (and star requirements) climb in
    // small steps. The first stages are placed by hand, in the order a new shop wants them: a cheap
    // decoration within minutes of the guide's end, the second table, the cash bar early (offline income
    // from the first day), the first upgrade, and so on.
    public static readonly Dictionary<(char Kind, int Index, int Level), double> EarlyPlaces = new()
    {
        // A new shop earns some seventy to a hundred coins a minute between the guide's lumps: the first
        // things cost less than three minutes of that, the cash bar comes after six of them (5-8
        // minutes), the second table at the tenth minute and the first upgrade by the thirteenth
        // (inside the first quarter hour of the player who comes back twice a day).
        [('E', 14, 0)] = 0.25, // tip jar
        [('E', 16, 0)] = 0.5,  // menu board
        [('E', 26, 0)] = 0.75,
        [('E', 15, 0)] = 1.0,
        [('E', 27, 0)] = 1.25,
        [('E', 9, 0)] = 1.5,
        [('E', 24, 0)] = 1.6,  // cash bar
        [('E', 30, 0)] = 1.7,
        [('E', 28, 0)] = 1.75,
        [('D', 3, 0)] = 2.0,   // latte
        [('E', 2, 0)] = 2.25,  // second table
        [('E', 8, 1)] = 2.5,   // drinks bar level 2
        [('E', 7, 0)] = 2.75,  // order counter
        [('E', 1, 1)] = 3.0,   // first table upgrade
        [('E', 3, 0)] = 3.25,  // third table
        [('E', 2, 1)] = 3.5,
        [('E', 25, 0)] = 3.6,  // trash can
        [('D', 4, 0)] = 3.75,  // hot cocoa
        // Round the fifteenth minute the first daily tasks, achievements and missions pay out
        // together and buy everything up to a couple of thousand coins: the welcomer and the cupcake
        // are placed after what that buys, among the things of stages 7 and 8.
        [('E', 10, 0)] = 5.5,  // oven
        // 7.42: the welcomer's hire, after the decorations of stage 7
        [('D', 101, 0)] = 7.9, // cupcake
        // The other sweets of stages 5 and 7 come after the cupcake, whose family they would open otherwise.
        [('D', 103, 0)] = 8.2,
        [('D', 102, 0)] = 8.45,
        [('E', 6, 0)] = 12.4,  // sixth table
        [('D', 201, 0)] = 12.45, // first ice cream
    };

    /// <summary>Half the width of a stage its purchases are spread over.</summary>
    public const double Spread = 0.4;

    private static Dictionary<(char, int, int), double>? places;

    /// <summary>The place (a stage with a fraction) of an equipment level ('E') or a dessert ('D', level 0).</summary>
    public static double Place(char kind, int index, int level) => (places ??= Places())[(kind, index, level)];

    private static Dictionary<(char, int, int), double> Places()
    {
        var nominal = new List<((char, int, int) Key, int Stage)>();
        foreach (var (index, stages) in EquipmentStages.OrderBy(e => e.Key))
            for (var l = 0; l < stages.Length; l++) nominal.Add((('E', index, l), stages[l]));
        foreach (var (index, _, _, stage) in DessertPlan()) nominal.Add((('D', index, 0), stage));
        var result = new Dictionary<(char, int, int), double>();
        foreach (var group in nominal.Where(n => !EarlyPlaces.ContainsKey(n.Key)).GroupBy(n => n.Stage))
        {
            // Equipment first by slot, then desserts; spread evenly around the whole stage.
            var items = group.ToList();
            for (var i = 0; i < items.Count; i++)
                result[items[i].Key] = items.Count == 1 || group.Key == 0 ? group.Key : group.Key - Spread + 2 * Spread * i / (items.Count - 1);
        }
        foreach (var (key, place) in EarlyPlaces) result[key] = place;
        return result;
    }

    // ---- Tables -----------------------------------------------------------------------------------------

    public static GameAsset Build()
    {
        var asset = new GameAsset { global = Global() };
        asset.dessert.AddRange(Desserts());
        asset.customer.AddRange(Customers());
        asset.equipment.AddRange(Equipment());
        asset.task.AddRange(Tasks());
        // Needs the equipment table filled already, because it counts the levels there for one of
        // its targets. Moving this line above the equipment line would make that target 0.
        asset.achievement.AddRange(Achievements(asset));
        asset.worker.AddRange(Workers());
        asset.seed.AddRange(Seeds());
        asset.specialCustomer.AddRange(SpecialCustomers());
        var (guide, dialog) = Guide.Build();
        asset.guideInfo.AddRange(guide);
        asset.dialog.AddRange(dialog);
        return asset;
    }

    private static GlobalData Global() => new()
    {
        dessert = new() { basePerfectRate = 15, minCookingTime = 1, perfectMutiple = 2, perfectStar = 1 },
        equipment = new() { maxOfflineHour = 6, maxOfflineMoney = CashBarCaps().Sum() },
        customer = new() { eatTime = 5, favoriteDessertRate = 30 },
        task = new() { maxTakeawapTask = 3, maxDailyTask = 5 },
        orchard = new() { requireStar = OrchardStars, price = ItemPrice(OrchardStage) },
    };

    /// <summary>
    /// Gives each dessert its number: drinks 1 to 14, sweets 101 to 114, ice cream 201 to 214.
    /// Desserts and Customers both read the plan from here, so a favourite dessert has a matching
    /// row.
    /// </summary>
    public static IEnumerable<(int Index, DessertType Type, int Tier, int Stage)> DessertPlan()
    {
        for (var k = 1; k <= 14; k++) yield return (k, DessertType.Drink, k, DrinkStages[k - 1]);
        for (var k = 1; k <= 14; k++) yield return (100 + k, DessertType.Sweety, k, SweetStages[k - 1]);
        for (var k = 1; k <= 14; k++) yield return (200 + k, DessertType.Icecream, k, IceStages[k - 1]);
    }

    public static readonly int[] ProficiencySteps = [10, 30, 80, 200, 500];
    /// <summary>
    /// Pairs with ProficiencySteps by position, so the two need the same length. Each raise is at
    /// least 1, and halves round to the even number: a price of 10 gives 1, 2, 2, 2, 3.
    /// </summary>
    private static readonly double[] ProficiencyRaise = [0.1, 0.15, 0.2, 0.25, 0.3];

    private static IEnumerable<DessertAsset> Desserts()
    {
        foreach (var (index, type, tier, stage) in DessertPlan())
        {
            var price = DessertPrice(stage) + (type == DessertType.Drink ? 0 : (int)type * DessertPrice(stage) / 10);
            var cook = type switch
            {
                DessertType.Drink => 3 + (int)Math.Round(tier * 0.6),
                DessertType.Sweety => 5 + (int)Math.Round(tier * 0.8),
                _ => 6 + tier,
            };
            var free = type == DessertType.Drink && tier <= 2;
            yield return new DessertAsset
            {
                index = index,
                name = $"Dessert{index}_Name",
                description = $"Dessert{index}_Des",
                unlockPrice = free ? 0 : ItemPrice(Place('D', index, 0)),
                unLockDescription = $"Dessert{index}_Unlock",
                cookTime = cook,
                type = type,
                price = price,
                requiredStar = free ? 0 : tier == 1 ? ItemStars(Place('D', index, 0)) : DessertStars(Place('D', index, 0)),
                proficiencyList = [.. ProficiencySteps],
                priceIncreasedList = ProficiencyRaise.Select(f => Math.Max(1, (int)Math.Round(price * f))).ToList(),
                // Half a second per level on short recipes, more on long ones: five levels take a quarter off.
                timeDecrease = Math.Max(1, (int)Math.Round(cook * 10 * 0.05)),
            };
        }
    }

    // Customer kinds: stage, two favourite desserts, the equipment (index, level) that must stand in the shop,
    // skills. Kinds 1-3 need nothing so the first guest can come before anything is bought.
    private static IEnumerable<CustomerAsset> Customers()
    {
        var desserts = DessertPlan().ToList();
        var stageOf = desserts.ToDictionary(d => d.Index, d => d.Stage);
        for (var k = 1; k <= 41; k++)
        {
            // Kinds 4 and up climb three quarters of a stage each. Math.Round takes halves to the
            // even number, so kind 5 (1.5) gets stage 2, kind 9 (4.5) gets 4 and kind 41 (28.5)
            // gets 28.
            var stage = k <= 3 ? 0 : Math.Min(29, (int)Math.Round((k - 3) * 0.75));
            // Favourites: desserts of this stage or earlier, spread over the families that are open by then.
            var open = desserts.Where(d => d.Stage <= stage).Select(d => d.Index).ToList();
            // The factors 7 and 13 scatter the picks over the open desserts. Two drinks have stage
            // 0, so the list holds at least two entries: the modulo cannot divide by zero, and the
            // step to the next entry below always finds a different dessert.
            var first = open[(k * 7) % open.Count];
            var second = open[(k * 13 + 5) % open.Count];
            if (second == first) second = open[(open.IndexOf(first) + 1) % open.Count];
            var favourites = k <= 3 ? new List<int> { 1, 2 } : new List<int> { first, second };
            var requireEquipment = new List<int>();
            if (k > 3)
            {
                // The furniture this kind looks for: a slot whose level of this stage or earlier exists.
                var candidates = EquipmentStages
                    .Where(e => e.Key is not (>= 17 and <= 23))
                    .SelectMany(e => e.Value.Select((s, level) => (Index: e.Key, Level: level, Stage: s)))
                    .Where(e => e.Stage <= stage && e.Stage >= stage - 4)
                    .OrderBy(e => e.Index).ThenBy(e => e.Level).ToList();
                // Candidates come from slots outside 17 to 23 with a stage at most 4 behind the
                // customer's, sorted so that the pick is repeatable. For kind 4 at stage 1 they
                // are the first levels of slots 1, 2, 8, 14, 16 and 26, and 4 % 6 picks slot 16.
                // The level counts from 0. Without candidates the first dining table is taken.
                var pick = candidates.Count > 0 ? candidates[k % candidates.Count] : (Index: 1, Level: 0, Stage: 0);
                requireEquipment.AddRange([pick.Index, pick.Level]);
            }
            var skills = new List<SkillData>();
            // The five tests are independent, so a kind may get several skills or none: kind 4
            // gets Rich with [1, 20, 2] and Group, kind 9 gets nothing.
            if (k % 3 == 1) skills.Add(new SkillData(SkillType.Rich, [1, 20 + (k % 4) * 10, 2 + k % 2]));
            if (k % 4 == 2) skills.Add(new SkillData(SkillType.Food, [3, 25 + (k % 3) * 10, 1 + (k > 20 ? 1 : 0)]));
            if (k % 5 == 3) skills.Add(new SkillData(SkillType.Star, [2, 15, 1]));
            if (k % 7 == 4) skills.Add(new SkillData(SkillType.Group, [4, 20, 2]));
            if (k % 9 == 5) skills.Add(new SkillData(SkillType.Equipment, [5, 30, 1]));
            // Favourite fruits begin with kind 23, the first to reach stage 15. The task numbers
            // repeat 2001, 2002, 2003 and so stay within the order rows made in Tasks.
            yield return new CustomerAsset
            {
                name = $"Customer{k}_Name",
                description = $"Customer{k}_Des",
                dialogue = $"Customer{k}_Dialogue",
                requireStar = Stars(stage),
                requireEquipment = requireEquipment,
                requireDessert = k <= 3 ? [] : [favourites[0]],
                requireFruit = [],
                favoriteFruit = stage >= OrchardStage ? [SeedOrder[(k * 3) % SeedOrder.Length]] : [],
                favoriteDessert = favourites,
                favoriteEquipment = DecorSlots[k % DecorSlots.Length],
                rate = 20 + (k % 3) * 5,
                specialSkillParam = [],
                skillList = skills,
                taskId = OrderTaskFirst + (k - 1) % OrderTaskCount,
                taskRate = 8 + (k % 5) * 3,
                index = k,
            };
        }
    }

    private static readonly int[] DecorSlots = [14, 15, 16, 26, 27, 28, 29, 31];

    public static bool IsDiningTable(int index) => index is >= 1 and <= 6;
    public static bool IsCookingTable(int index) => index is >= 8 and <= 13;

    /// <summary>
    /// Every number other than 8 to 11 ends up as ice cream, so ask IsCookingTable first, as
    /// Equipment does.
    /// </summary>
    private static DessertType CookingFamily(int index) => index switch
    {
        8 or 9 => DessertType.Drink,
        10 or 11 => DessertType.Sweety,
        _ => DessertType.Icecream,
    };

    private static EquipmentType PageOf(int index) => index switch
    {
        >= 8 and <= 13 or 30 => EquipmentType.Kitchen,
        17 or (>= 18 and <= 22) or 23 => EquipmentType.Orchard,
        _ => EquipmentType.Store,
    };

    /// <summary>
    /// Slot 7 is the one single-digit slot whose key reaches a text name in Equipment; slots 1 to
    /// 6, 8 and 9 use the shared table names instead.
    /// </summary>
    public static string EquipmentKey(int index) => index == 7 ? "07" : index.ToString();

    /// <summary>
    /// The offline cap of each cash-bar level: nine hours of half the offline income of the stage of the
    /// next level (the last: of the last stage), so that a shop grown since it bought its level still has
    /// most of a night counted.
    /// </summary>
    public static List<int> CashBarCaps()
    {
        var caps = new List<int>();
        var total = 0;
        var levels = EquipmentStages[24];
        for (var l = 0; l < levels.Length; l++)
        {
            var perMinute = OfflineIncomeAt(l + 1 < levels.Length ? levels[l + 1] : LastStage);
            var wanted = Sig(9 * 60 * perMinute / 2.0, 2);
            var cap = Math.Max(Sig(Math.Max(1, wanted - total), 2), 100);
            caps.Add(cap);
            total += cap;
        }
        return caps;
    }

    /// <summary>Offline income per minute of a shop that owns every equipment level of stage s or earlier.</summary>
    public static int OfflineIncomeAt(int s) => EquipmentStages
        .Where(e => GivesOfflineIncome(e.Key))
        .SelectMany(e => e.Value).Where(v => v <= s).Sum(v => OfflinePerMinute(v));

    /// <summary>
    /// Decides both which slots get an income in the equipment table and which count towards the
    /// cash bar caps, so the two agree. The cash bar itself, slot 24, is left out, as are the
    /// orchard slots except 22.
    /// </summary>
    private static bool GivesOfflineIncome(int index) => index is not (>= 17 and <= 21) and not 23 and not 24;

    private static IEnumerable<EquipmentAsset> Equipment()
    {
        var caps = CashBarCaps();
        foreach (var (index, stages) in EquipmentStages.OrderBy(e => e.Key))
        {
            var levels = stages.Length;
            var e = new EquipmentAsset { index = index, type = PageOf(index) };
            var key = EquipmentKey(index);
            e.name = IsDiningTable(index) ? "DiningTable_Name" : IsCookingTable(index) ? "CookingTable_Name" : $"Equipment{key}_Name";
            e.dessertType = IsCookingTable(index) ? CookingFamily(index)
                : index is (>= 1 and <= 6) or 16 or 26 or 27 or 28 or 29 or 31 or 15 or 30 ? DessertType.All
                : DessertType.None;
            for (var level = 0; level < levels; level++)
            {
                var s = stages[level];
                var place = Place('E', index, level);
                var lv = level + 1;
                e.price.Add(ItemPrice(place));
                e.requiredStar.Add(ItemStars(place));
                e.nameList.Add(IsDiningTable(index) ? $"DiningTable_Lv{lv}_Name"
                    : IsCookingTable(index) ? $"CookingTable_Lv{lv}_Name" : $"Equipment{key}_Lv{lv}_Name");
                e.descriptionList.Add(IsDiningTable(index) ? $"DiningTable_Lv{lv}_Des"
                    : IsCookingTable(index) ? $"CookingTable_Lv{lv}_Des" : $"Equipment{key}_Lv{lv}_Des");
                e.starIncreased.Add(index is 18 or 23 or 17 && level == 0 ? 0 : StarGrant(place));
                e.incomePerCustomer.Add(index == 14 ? Math.Max(2, DessertPrice(s) / 2) : 0);
                e.incomePerMinute.Add(GivesOfflineIncome(index) ? OfflinePerMinute(s) : 0);
                // Nothing hands out stars by the hour, so no level promises it.
                e.starPerHour.Add(0);
                e.priceIncreased.Add(PriceRaise(index, level, s));
                e.perfectRate.Add(PerfectRaise(index, level));
                e.timeDecreased.Add(IsCookingTable(index) ? CookingTimeGain[level] : 0);
                e.specialParamList.Add(index switch
                {
                    24 => caps[level],
                    17 => SeedShopSlots[level],
                    23 => FruitDeskCapacity[level],
                    25 => TrashGameBonus[level],
                    _ => 0,
                });
            }
            // The orchard opens with its first land, the seed shop and the fruit desk at level 0 for nothing.
            if (index is 17 or 18 or 23) e.price[0] = 0;
            if (index is 17 or 18 or 23) e.requiredStar[0] = OrchardStars;
            // The first table is free and the drinks bar costs part of the guide's coins.
            if (index == 1) e.price[0] = 0;
            if (index == 8) e.price[0] = 100;
            yield return e;
        }
    }

    // Percent of cooking time saved by each cooking-table level. A family's two tables count for every
    // dessert of the family and the table's own levels count again on that table: at most 15 + 15 + 15 = 45 %.
    public static readonly int[] CookingTimeGain = [0, 3, 3, 4, 5];
    public static readonly int[] SeedShopSlots = [3, 1, 1];
    public static readonly int[] FruitDeskCapacity = [10, 10, 15];
    public static readonly int[] TrashGameBonus = [20, 30, 50];

    /// <summary>
    /// The level counts from 0, so a table in its first level raises nothing, while slots 16 and 29
    /// raise prices from the start. With a dessert price of 100 the raise is 6 for a cooking table,
    /// 2 for a dining table and 3 for those two slots; small prices still give at least 1.
    /// </summary>
    private static int PriceRaise(int index, int level, int stage)
    {
        if (IsCookingTable(index)) return level == 0 ? 0 : Math.Max(1, (int)Math.Round(0.06 * DessertPrice(stage)));
        if (IsDiningTable(index)) return level == 0 ? 0 : Math.Max(1, (int)Math.Round(0.02 * DessertPrice(stage)));
        if (index is 16 or 29) return Math.Max(1, (int)Math.Round(0.03 * DessertPrice(stage)));
        return 0;
    }

    private static int PerfectRaise(int index, int level)
    {
        if (IsCookingTable(index)) return level == 0 ? 0 : 1;
        if (index is 15 or 26 or 27 or 28 or 31) return 1;
        if (index == 30) return 2;
        return 0;
    }

    // ---- Tasks ------------------------------------------------------------------------------------------

    public const int OrderTaskFirst = 2001;
    /// <summary>
    /// Both the number of order rows in Tasks and the cycle of task numbers in Customers come from
    /// this count, so raising it extends both. New rows also need texts for their numbers.
    /// </summary>
    public const int OrderTaskCount = 3;

    private static IEnumerable<TaskAsset> Tasks()
    {
        (int Index, TaskType Type, int Min, int Max, int Money, int Star)[] daily =
        [
            (1000, TaskType.CompleteTask, 5, 5, 200, 6),
            (1001, TaskType.GotMoney, 20, 100, 100, 0),
            (1002, TaskType.EntertainCustomer, 20, 100, 100, 2),
            (1003, TaskType.GotStar, 5, 40, 100, 0),
            (1004, TaskType.WatchAds, 1, 5, 100, 2),
            (1005, TaskType.PropagandaTimes, 20, 100, 100, 2),
            (1006, TaskType.MakeDessert, 20, 100, 100, 2),
            (1007, TaskType.OnlineTime, 10, 60, 100, 2),
        ];
        foreach (var (index, type, min, max, money, star) in daily)
        {
            yield return new TaskAsset
            {
                index = index, name = $"Task{index}_Name", label = TaskLabel.Daily, description = $"Task{index}_Des",
                dialogue = $"Task{index}_Dialogue", type = type, minus = 0,
                targetParamMax = max, targetParamMin = min, rewardMoney = money, rewardStar = star,
            };
        }
        // Order tasks: the offer draws its own desserts, time and rewards; the row gives its texts.
        for (var i = 0; i < OrderTaskCount; i++)
        {
            var index = OrderTaskFirst + i;
            yield return new TaskAsset
            {
                index = index, name = $"Task{index}_Name", label = TaskLabel.Random, description = $"Task{index}_Des",
                dialogue = $"Task{index}_Dialogue", type = TaskType.Bale, minus = 240,
                targetParamMax = 0, targetParamMin = 0, rewardMoney = 0, rewardStar = 0,
            };
        }
    }

    private static IEnumerable<AchievementAsset> Achievements(GameAsset asset)
    {
        var equipmentLevels = asset.equipment.Sum(e => e.requiredStar.Count);
        var kinds = 41 - RemovedCustomers.Length + 7;
        var targets = new Dictionary<int, int[]>
        {
            [1] = [5_000, 50_000, 500_000, 5_000_000, 50_000_000],
            [2] = [50, 300, 1_500, 6_000, 25_000],
            [3] = [1, 5, 20, 50, 100],
            [4] = [50, 300, 1_500, 6_000, 20_000],
            [5] = [50, 300, 1_500, 6_000, 20_000],
            [6] = [2, 7, 15, 30, 60],
            [7] = [5, 12, 22, 32, kinds],
            [8] = [5, 20, 50, 90, equipmentLevels],
            [9] = [10, 50, 200, 800, 2_000],
            [10] = [],
            [11] = [10, 50, 200, 800, 2_500],
            [12] = [],
            [13] = [5, 20, 60, 150, 400],
            [14] = [1, 5, 15, 40, 100],
            [15] = [1_000, 6_000, 20_000, 70_000, 180_000],
            [16] = [1, 5, 20, 50, 120],
            [17] = [1, 5, 15, 40, 100],
            [18] = [1, 5, 15, 40, 100],
            [19] = [1, 5, 15, 40, 100],
            [20] = [1, 5, 15, 40, 100],
        };
        // The rewards of level L match the shop a player has when such a target is typically reached.
        int[] levelStage = [1, 6, 12, 19, 26];
        foreach (var (index, t) in targets)
        {
            yield return new AchievementAsset
            {
                index = index,
                name = $"Achievement{index}_Name",
                description = $"Achievement{index}_Des",
                targetParam = [.. t],
                rewardMoney = t.Select((_, l) => PlainItemPrice(levelStage[l])).ToList(),
                rewardStar = t.Select((_, l) => 2 * (1 << l)).ToList(),
            };
        }
    }

    // ---- Workers ----------------------------------------------------------------------------------------

    // Minutes a worker works at a level before its next training. They stay shorter than the time the
    // shop takes to earn the next training's price, so that money, not the clock, paces the workers
    // (10.6 hours from hire to level 15; 27 hours once made the last day a wait on the clock).
    public static readonly int[] WorkTimeMinutes = [5, 5, 10, 10, 15, 20, 30, 40, 50, 60, 75, 90, 105, 120, 0];

    public static string WorkerFunction(int worker, int level)
    {
        // The formulas count from 0 at level 1. At level 15 worker 1 works 510 s and rests 20 s,
        // and worker 5 works 480 s and rests 40 s. The rest of both would reach 0 at level 19,
        // which limits how far the levels can grow without new formulas. Worker 3 has three
        // numbers and the others two, so a reader must know the worker to split the text.
        var l = level - 1;
        return worker switch
        {
            1 => $"{90 + 30 * l} {90 - 5 * l}",                      // work s, rest s
            2 => $"{3 * (3 + l)} {150 - 6 * l}",                     // welcoming s (3 per guest), rest s
            3 => $"{5 * l} {300 + 60 * l} {120 - 5 * l}",            // speed %, work s, rest s
            4 => $"{(level <= 7 ? 120 : 60)} {1 + l / 2}",           // work minutes, stars per shift
            _ => $"{60 + 30 * l} {180 - 10 * l}",                    // work s, rest s
        };
    }

    private static IEnumerable<WorkerAsset> Workers()
    {
        for (var w = 1; w <= 5; w++)
        {
            var asset = new WorkerAsset { index = w, name = $"Work{w}", name_s = $"Work{w}_Title" };
            for (var level = 1; level <= WorkerLevels; level++)
            {
                // One stage drives the stars and the wage of the level, so the two rise together;
                // the working time comes from its own table.
                var s = WorkerStage(w, level);
                asset.level.Add(level);
                asset.star.Add(StarGrant(s));
                asset.function.Add(WorkerFunction(w, level));
                asset.wage.Add(ItemPrice(s));
                asset.worktime.Add(WorkTimeMinutes[level - 1]);
            }
            yield return asset;
        }
    }

    // ---- Orchard ----------------------------------------------------------------------------------------

    // Seeds in shop order with (type, stage offset, grow minutes, ripen minutes, harvests, weight).
    public static readonly int[] SeedOrder = [1, 9, 2, 10, 3, 11, 6, 12, 7, 13, 8];
    /// <summary>
    /// Together with SeedOrder these cover 1 to 17 once each. A number in both arrays would give
    /// two rows with the same index.
    /// </summary>
    private static readonly int[] MysterySeeds = [4, 5, 14, 15, 16, 17];

    private static IEnumerable<SeedAsset> Seeds()
    {
        var rows = new List<SeedAsset>();
        for (var i = 0; i < SeedOrder.Length; i++)
        {
            var index = SeedOrder[i];
            var tree = index is 1 or 2 or 3 or 6 or 7 or 8;
            // The position in SeedOrder sets the stage, so reordering that array changes prices
            // and times as well. Seed 1 comes first with stage 15, 60 minutes to grow, 30 to ripen
            // and 3 harvests; seed 8 comes last with stage 25, 260, 130 and 5.
            var stage = OrchardStage + i;
            // Trees grow slowly and give several harvests; vines are quick and give one or two.
            var grow = tree ? 60 + 20 * i : 20 + 10 * i;
            var harvests = tree ? 3 + i / 4 : 1 + i / 6;
            rows.Add(SeedRow(index, tree ? SeedType.Tree : SeedType.Vine, 0, stage, grow,
                tree ? grow / 2 : grow, harvests, 30 - i));
        }
        for (var m = 0; m < MysterySeeds.Length; m++)
        {
            // Mystery seeds come every second stage, from 16 to 26, between and after the ordinary
            // ones.
            var stage = OrchardStage + 2 * m + 1;
            rows.Add(SeedRow(MysterySeeds[m], SeedType.Unknown, 1, stage, 45 + 15 * m, 45 + 15 * m, 2, 8));
        }
        // The rows were made in shop order with the mystery seeds at the end, so they are sorted
        // by number here.
        return rows.OrderBy(r => r.index);
    }

    private static SeedAsset SeedRow(int index, SeedType type, int mystery, int stage, int grow, int ripen, int harvests, int rate)
    {
        int[] output = [3, 4, 6];
        // One fruit sells for a few desserts; a seed pays back about three times its price over its harvests.
        var fruitPrice = Sig(3 * DessertPrice(stage), 2);
        // The seed price rests on the smallest output. Leaving Sig aside, a fruit price of 300 and
        // 3 harvests give 3 * 3 * 300 / 3 = 900, against 9 fruits worth 2700. The second and third
        // price grow by 1.4 and 2.2 while the output grows from 3 to 4 and 6.
        var seedPrice = Sig(output[0] * harvests * fruitPrice / 3.0, 2);
        return new SeedAsset
        {
            index = index,
            name = $"Seed{index}_Name",
            type = type,
            requiredStar = Stars(stage),
            isMystery = mystery,
            outputQuantity = [.. output],
            starRate = mystery == 1 ? 40 : 15,
            priceList = [seedPrice, Sig(seedPrice * 1.4, 2), Sig(seedPrice * 2.2, 2)],
            fruitPrice = fruitPrice,
            star = mystery == 1 ? 3 : 1,
            growTime = grow,
            ripeningTime = ripen,
            harvestTimes = harvests,
            description = $"Seed{index}_Des",
            rate = rate,
        };
    }

    // ---- Special customers ------------------------------------------------------------------------------

    private static IEnumerable<SpecialCustomerAsset> SpecialCustomers()
    {
        // index: 1 peacock, 2 hippo, 3 orangutan, 4 snails, 5 tortoise, 6 monkey, 7 raccoon.
        (int Stage, int Times, int Interval, int Baseline)[] rows =
        [
            (4, 2, 30, 0),   // peacock: brings 2-10 guests
            (6, 2, 25, 0),   // hippo: eats coins
            (3, 2, 30, 1),   // orangutan: one coin of about StarBaseLine per tap
            (2, 1, 40, 40),  // snails: a gift of about 40 x StarBaseLine for an advert
            (8, 1, 35, 0),   // tortoise: captures strolling guests
            (10, 2, 25, 0),  // monkey: chases seated guests
            (12, 1, 40, 60), // raccoon: about 60 x StarBaseLine for a won shell game
        ];
        // The number of a special customer is its place in the rows, so a new one belongs at the
        // end; inserting it earlier would give the later ones other numbers and texts.
        for (var i = 0; i < rows.Length; i++)
        {
            var index = i + 1;
            yield return new SpecialCustomerAsset
            {
                index = index,
                name = $"SpCustomer{index}_Name",
                description = $"SpCustomer{index}_Des",
                dialogue = $"SpCustomer{index}_Dialogue",
                requireStar = Stars(rows[i].Stage),
                rate = 10,
                timesOfDay = rows[i].Times,
                interval = rows[i].Interval,
                baseline = rows[i].Baseline,
            };
        }
    }
}
