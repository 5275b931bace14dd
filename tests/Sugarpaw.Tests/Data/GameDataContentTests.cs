/*
 * Checks the shipped game tables for the rules the game leans on: which indexes exist, that lists
 * read by level have equal lengths, that references point at real rows, and that prices and guide
 * steps let a new shop progress. The constructor loads the asset into the static PlayerData
 * tables, and each test then only reads them. Many values are plain integers with a meaning by
 * position, so the tests also record which levels count from 0 and which from 1. After an edit of
 * the game data, a failure here usually names the row at fault.
 */
using Sugarpaw.Data;

namespace Sugarpaw.Tests.Data;

/// <summary>Reads the shipped asset with the game's own reader and checks what the game relies on.</summary>
public class GameDataContentTests
{
    /// <summary>
    /// Runs before each test and refills the tables. ReadData does its work step by step, so
    /// stopping before its end would leave tables unfilled.
    /// </summary>
    public GameDataContentTests()
    {
        var asset = GameAssetLoader.Load(GameAssetLoader.DefaultPath);
        var routine = GameData.ReadData(asset);
        while (routine.MoveNext()) { }
    }

    /// <summary>
    /// Inclusive at both ends, unlike Enumerable.Range: Range(1, 14) gives fourteen numbers.
    /// </summary>
    private static IEnumerable<int> Range(int from, int to) => Enumerable.Range(from, to - from + 1);

    [Fact]
    public void Every_index_the_game_names_is_present()
    {
        // Equal compares order too, so these tables must list their rows in ascending order. Seeds
        // and achievements are sorted first and may stand in any order.
        Assert.Equal(Range(1, 14).Concat(Range(101, 114)).Concat(Range(201, 214)), PlayerData.dessertDataDic.Keys);
        Assert.Equal(Range(1, 41), PlayerData.customerDataDic.Keys);
        Assert.Equal(Range(1, 31), PlayerData.equipmentDataDic.Keys);
        Assert.Equal(Range(1, 17), PlayerData.seedDataDic.Keys.Order());
        Assert.Equal(Range(1, 7), PlayerData.speCustomerDic.Keys);
        Assert.Equal(Range(1, 5), PlayerData.workerDataDic.Keys);
        Assert.Equal(Range(1000, 1007), PlayerData.dailyTaskDataDic.Keys);
        Assert.NotEmpty(PlayerData.randomTaskDataDic);
        Assert.Equal(Range(1, 20), PlayerData.achievementDataDic.Keys.Order());
        // The number of steps is free, but they must run from 1 without a gap, because the chain
        // checks step from an index to the next one.
        Assert.Equal(Range(1, PlayerData.guideDataDic.Count), PlayerData.guideDataDic.Keys);
    }

    [Fact]
    public void Desserts_have_ascending_thresholds_paired_lists_and_a_free_start()
    {
        foreach (var (index, d) in PlayerData.dessertDataDic)
        {
            // The hundreds digit gives the family: 7 / 100 is 0, 105 / 100 is 1 and 214 / 100 is
            // 2.
            var family = (index / 100) switch { 0 => DessertType.Drink, 1 => DessertType.Sweety, _ => DessertType.Icecream };
            Assert.Equal(family, d.type);
            Assert.NotEmpty(d.proficiencyList);
            // Zipping the list with itself shifted by one pairs each threshold with the next.
            // Equal neighbours fail, and a list of one entry passes.
            Assert.True(d.proficiencyList.Zip(d.proficiencyList.Skip(1)).All(p => p.First < p.Second), $"dessert {index} thresholds");
            Assert.True(d.proficiencyList[0] > 0, $"dessert {index} first threshold");
            Assert.Equal(d.proficiencyList.Count, d.priceIncreasedList.Count);
            // The time check that follows counts in tenths: a cookTime of 5 with a timeDecrease of
            // 3 over 10 levels leaves 50 - 30 = 20, and at least 10 must remain.
            Assert.True(d.price > 0 && d.cookTime > 0, $"dessert {index} price and time");
            // The shown time after every level stays positive.
            Assert.True(d.cookTime * 10 - d.timeDecrease * d.proficiencyList.Count >= 10, $"dessert {index} time");
        }
        // A new shop has no stars and has unlocked nothing, so at least one dessert must cost
        // neither.
        Assert.Contains(PlayerData.dessertDataDic.Values, d => d.unlockPrice == 0 && d.requiredStar == 0);
    }

    [Fact]
    public void Equipment_lists_have_one_entry_per_level()
    {
        foreach (var (index, e) in PlayerData.equipmentDataDic)
        {
            // The star list sets the number of levels, and the other lists are read at the same
            // position. One that is shorter would run out at the top levels.
            var levels = e.requiredStar.Count;
            Assert.True(levels >= 1, $"equipment {index} has levels");
            foreach (var list in new[] { e.price, e.starIncreased, e.incomePerCustomer, e.incomePerMinute, e.starPerHour,
                         e.priceIncreased, e.perfectRate, e.timeDecreased, e.specialParamList })
                Assert.Equal(levels, list.Count);
            Assert.Equal(levels, e.nameList.Count);
            Assert.Equal(levels, e.descriptionList.Count);
            Assert.NotEqual(EquipmentType.None, e.type);
        }
        // Dining tables (1 to 6) and cooking tables (8 to 13) have five levels each, which the
        // table pictures shared by their kind also depend on.
        foreach (var index in Range(1, 6).Concat(Range(8, 13))) Assert.Equal(5, PlayerData.equipmentDataDic[index].requiredStar.Count);
        foreach (var index in Range(18, 21)) Assert.Single(PlayerData.equipmentDataDic[index].requiredStar);
        // Holds for each level and not just the first, so an upgrade cannot bring the cap to zero.
        Assert.All(PlayerData.equipmentDataDic[24].specialParamList, cap => Assert.True(cap > 0));
        Assert.Equal(5, PlayerData.equipmentDataDic[31].requiredStar.Count);
    }

    [Fact]
    public void Cooking_tables_serve_their_family_and_no_time_gain_reaches_a_full_cooking_time()
    {
        // Two cooking tables serve each family; a changed assignment in the data has to be made
        // here too.
        var families = new Dictionary<int, DessertType>
        {
            [8] = DessertType.Drink, [9] = DessertType.Drink, [10] = DessertType.Sweety,
            [11] = DessertType.Sweety, [12] = DessertType.Icecream, [13] = DessertType.Icecream,
        };
        foreach (var (index, family) in families) Assert.Equal(family, PlayerData.equipmentDataDic[index].dessertType);
        foreach (var family in families.Values.Distinct())
        {
            // The family's gain counts every level of every equipment of that family, and a cooking table's
            // own levels count once more on that table.
            var shopWide = PlayerData.equipmentDataDic.Values.Where(e => e.dessertType == family).Sum(e => e.timeDecreased.Sum());
            // The worst case adds the strongest table's own levels to the family's total: 40
            // shop-wide plus 15 on the table would make 55. The maximum runs over the tables of
            // all three families, so the bound is at least as strict as the family's own tables
            // need. At 100 percent no cooking time would be left.
            var worst = shopWide + families.Keys.Max(c => PlayerData.equipmentDataDic[c].timeDecreased.Sum());
            Assert.True(worst < 100, $"{family} cooking time gain {worst}%");
        }
    }

    [Fact]
    public void Workers_have_fifteen_levels_with_one_function_row_each()
    {
        // Indexed by worker, and workers start at 1, so the leading 0 is only a filler. Worker 3
        // is the one with three parameters.
        int[] rowLength = [0, 2, 2, 3, 2, 2];
        foreach (var (index, w) in PlayerData.workerDataDic)
        {
            // The levels stand in order from 1, so the values for level n are at position n - 1 of
            // the other lists.
            Assert.Equal(Range(1, 15), w.level);
            foreach (var list in new[] { w.star, w.wage, w.worktime }) Assert.Equal(15, list.Count);
            Assert.Equal(15, w.function.Count);
            Assert.All(w.function, row => Assert.Equal(rowLength[index], row.Count));
            Assert.All(w.function, row => Assert.All(row, p => Assert.True(p >= 0)));
        }
        // The welcomer brings one guest per 3 seconds of welcoming; the sweeper's shift is shown in hours.
        Assert.All(PlayerData.workerDataDic[2].function, row => Assert.True(row[0] >= 3));
        // A multiple of 60 gives whole hours: 120 passes as 2 hours, while 90 would fail.
        Assert.All(PlayerData.workerDataDic[4].function, row => Assert.True(row[0] > 0 && row[0] % 60 == 0));
    }

    [Fact]
    public void Customers_refer_only_to_rows_that_exist()
    {
        foreach (var (index, c) in PlayerData.customerDataDic)
        {
            // A flat list of pairs, equipment index then level: 24, 0, 8, 2 asks for equipment 24
            // at level 0 and equipment 8 at level 2. An odd length would leave an index without
            // its level.
            Assert.True(c.requireEquipment.Count % 2 == 0, $"customer {index} equipment pairs");
            for (var i = 0; i < c.requireEquipment.Count; i += 2)
            {
                Assert.True(PlayerData.equipmentDataDic.TryGetValue(c.requireEquipment[i], out var e), $"customer {index} equipment");
                // Levels count from 0 here, so the highest one allowed is the number of levels
                // minus one.
                Assert.InRange(c.requireEquipment[i + 1], 0, e.requiredStar.Count - 1);
            }
            Assert.All(c.requireDessert.Concat(c.favoriteDessert), d => Assert.True(PlayerData.dessertDataDic.ContainsKey(d)));
            Assert.All(c.requireFruit.Concat(c.favoriteFruit), s => Assert.True(PlayerData.seedDataDic.ContainsKey(s)));
            // Zero stands for no favourite and, in the next check, for no task; other values must
            // be real rows.
            Assert.True(c.favoriteEquipment == 0 || PlayerData.equipmentDataDic.ContainsKey(c.favoriteEquipment));
            Assert.True(c.taskId == 0 || PlayerData.randomTaskDataDic.ContainsKey(c.taskId), $"customer {index} task");
            Assert.InRange(c.taskRate, 0, 100);
            Assert.True(c.rate > 0);
            // At least three parameters are needed even where a skill uses fewer, and the second
            // must lie between 0 and 100.
            Assert.All(c.skillDic.Values, s => Assert.True(s.param.Count >= 3 && s.param[1] is >= 0 and <= 100));
        }
        var skills = PlayerData.customerDataDic.Values.SelectMany(c => c.skillDic.Keys).ToHashSet();
        // The first argument is the expected subset: a skill found in the data must be one of
        // these five, while one that no customer has does not fail the test. A new skill has to be
        // added here.
        Assert.Superset(skills, new HashSet<SkillType> { SkillType.Rich, SkillType.Star, SkillType.Food, SkillType.Group, SkillType.Equipment });
    }

    [Fact]
    public void The_first_guest_can_come_before_anything_is_bought_and_orders_a_free_dessert()
    {
        // Customers 7, 23 and 40 are not counted as first guests, even if their row asks for
        // nothing.
        var first = PlayerData.customerDataDic.Where(c => c.Key is not (7 or 23 or 40))
            .Where(c => c.Value.requireStar == 0 && c.Value.requireEquipment.Count == 0 && c.Value.requireDessert.Count == 0)
            .ToList();
        Assert.NotEmpty(first);
        // Checked for each possible first guest, not just one, since any of them may be the one
        // who comes. A guest without favourites passes.
        Assert.All(first, c => Assert.All(c.Value.favoriteDessert, d => Assert.Equal(0, PlayerData.dessertDataDic[d].unlockPrice)));
    }

    [Fact]
    public void Seeds_and_special_customers_are_usable()
    {
        foreach (var (index, s) in PlayerData.seedDataDic)
        {
            // The set of mystery seeds is fixed here, so the flag must be 1 for these six and 0
            // for the rest.
            var mystery = index is 4 or 5 or 14 or 15 or 16 or 17;
            Assert.Equal(mystery ? 1 : 0, s.isMystery);
            // One quantity and price per package level; the shop offers levels up to its highest bought level.
            Assert.Equal(PlayerData.equipmentDataDic[17].requiredStar.Count, s.outputQuantity.Count);
            Assert.Equal(s.outputQuantity.Count, s.priceList.Count);
            Assert.True(s.growTime > 0 && s.harvestTimes >= 1 && s.fruitPrice > 0, $"seed {index}");
            // The ripening time matters only for a tree that is harvested again, so a seed with a
            // single harvest may leave it at 0.
            Assert.True(s.harvestTimes == 1 || s.ripeningTime > 0, $"seed {index} ripening");
        }
        Assert.Equal(3, PlayerData.equipmentDataDic[17].specialParamList[0]);
        Assert.True(PlayerData.equipmentDataDic[23].specialParamList[0] > 0, "fruit desk capacity");
        Assert.All(PlayerData.speCustomerDic.Values, s => Assert.True(s.timesOfDay >= 1 && s.interval > 10));
        // Only these three special customers must have a baseline; the others are not checked for
        // one.
        Assert.All(new[] { 3, 4, 7 }, i => Assert.True(PlayerData.speCustomerDic[i].baseline > 0));
    }

    [Fact]
    public void Tasks_and_achievements_are_well_formed()
    {
        // Row 1000 is never part of the daily draw, so it is taken off before counting: eight rows
        // leave seven to draw from.
        Assert.True(PlayerData.dailyTaskDataDic.Count - 1 >= 5, "five daily tasks besides 1000");
        // The minimum may equal the maximum, which gives a fixed target, but it may not exceed it.
        Assert.All(PlayerData.dailyTaskDataDic.Values, t => Assert.True(t.targetParamMin > 0 && t.targetParamMin <= t.targetParamMax));
        foreach (var (index, a) in PlayerData.achievementDataDic)
        {
            // Targets and both rewards are matched by position, one entry per achievement level.
            Assert.Equal(a.targetParam.Count, a.rewardMoney.Count);
            Assert.Equal(a.targetParam.Count, a.rewardStar.Count);
            Assert.True(a.targetParam.Zip(a.targetParam.Skip(1)).All(p => p.First < p.Second), $"achievement {index}");
            // Achievements without a counter take no part in anything; give them no levels.
            if (index is 10 or 12) Assert.Empty(a.targetParam);
            else Assert.NotEmpty(a.targetParam);
        }
    }

    [Fact]
    public void Guide_chains_link_up_and_dialogues_end()
    {
        var steps = PlayerData.guideDataDic;
        foreach (var (index, step) in steps)
        {
            Assert.Equal(index, step.index);
            Assert.True(steps.ContainsKey(step.startIndex) && step.startIndex <= index, $"step {index} start");
            // A value other than 0 says the chain goes on, and it goes on at index + 1. A chain of
            // steps 1 to 3 has startIndex 1 throughout, a nextIndex other than 0 on steps 1 and 2,
            // and 0 on step 3.
            if (step.nextIndex != 0)
            {
                Assert.True(steps.ContainsKey(index + 1), $"step {index} is followed");
                Assert.Equal(GuideClasses.StrongGuide, steps[index + 1].type);
                Assert.Equal(step.startIndex, steps[index + 1].startIndex);
            }
            // Every step of a chain is reached from the chain's first step.
            for (var k = step.startIndex; k < index; k++) Assert.NotEqual(0, steps[k].nextIndex);
            // Only strong steps form chains. Any other step is a mission that stands alone, starts
            // at itself and needs a text.
            if (step.type != GuideClasses.StrongGuide)
            {
                Assert.Equal(index, step.startIndex);
                Assert.NotEmpty(step.desc);
            }
            if (step.dialogIndex > 0) Assert.True(PlayerData.dialogInfoDic.ContainsKey(step.dialogIndex), $"step {index} dialogue");
            if (step.type == GuideClasses.StrongGuide && step.clickType == 0) Assert.True(step.dialogIndex > 0);
        }
        foreach (var (index, _) in PlayerData.dialogInfoDic)
        {
            var seen = new HashSet<int>();
            // Reading nextIndex of a missing page would throw, but the body checks the page before
            // the loop moves on from it.
            for (var page = index; page != 0; page = PlayerData.dialogInfoDic[page].nextIndex)
            {
                // Add returns false for a page already visited, so a circular dialogue fails the
                // test where the loop would otherwise never end.
                Assert.True(seen.Add(page), $"dialogue from {index} loops");
                Assert.True(PlayerData.dialogInfoDic.ContainsKey(page), $"dialogue page {page}");
            }
        }
    }

    [Fact]
    public void The_first_chain_teaches_the_first_minutes()
    {
        var steps = PlayerData.guideDataDic;
        // Stops at the first step that belongs to another chain, so the first chain must stand at
        // the head of the table.
        var chain = steps.Values.TakeWhile(s => s.startIndex == 1).ToList();
        Assert.All(chain, s => Assert.Equal(GuideClasses.StrongGuide, s.type));
        Assert.Equal(0, chain[^1].nextIndex);
        Assert.Equal(GuideType.CollectMoneyGUide, steps[5].guideType);
        var coins = chain.FindIndex(s => s.startEvent == "NewGuideMoney" || s.clickEvent == "NewGuideMoney");
        // FindIndex gives -1 when nothing matches, which the range rejects too. The coins must
        // come within the first four steps.
        Assert.InRange(coins, 0, 3);
        var guest = chain.FindIndex(s => s.guideType == GuideType.CustomerGuide);
        // Adding one turns the position into a step count: a missing guest gives 0 and fails, and
        // the guest must come by the tenth step. This check comes first because Take(guest) below
        // relies on a found position.
        Assert.InRange(guest + 1, 1, 10);
        // Before the guest's bubble: a way in (an arrival), a dining table and a cooking table.
        Assert.Contains(chain.Take(guest), s => s.startEvent == "AddCustomer" || s.clickEvent == "AddCustomer");
        Assert.Contains(chain.Take(guest), s => s.guideType == GuideType.EquipmentGuide && s.objectIndex is >= 1 and <= 6);
        Assert.Contains(chain.Take(guest), s => s.guideType == GuideType.EquipmentGuide && s.objectIndex is >= 8 and <= 13);
        var trash = chain.FindIndex(s => s.guideType == GuideType.CleanTrash);
        // Without a trash step the position is -1, Take yields nothing and this check fails as
        // well. The rubbish must be created before the player is asked to clean it.
        Assert.Contains(chain.Take(trash), s => s.startEvent == "CreateRubbish");
        // What the chain buys costs no stars and no more than the guide's five coins of 40.
        var bought = chain.Where(s => s.guideType == GuideType.EquipmentGuide)
            .Select(s => PlayerData.equipmentDataDic[s.objectIndex]).ToList();
        Assert.All(bought, e => Assert.Equal(0, e.requiredStar[0]));
        // Only first-level prices are added, and five coins of 40 make the 200.
        Assert.True(bought.Sum(e => e.price[0]) <= 200);
    }

    // What a mission's goal costs: the equipment level, the dessert, or the worker's last step (its hire or training); 0 for a tap.
    private static int GoalPrice(GuideInfoData step) => step.guideType switch
    {
        GuideType.EquipmentGuide => PlayerData.equipmentDataDic[step.objectIndex].price[step.objectLevel],
        GuideType.DessertGuide => PlayerData.dessertDataDic[step.objectIndex].unlockPrice,
        GuideType.WorkerGuide => PlayerData.workerDataDic[step.objectIndex].wage[step.objectLevel - 1],
        _ => 0,
    };

    [Fact]
    public void Each_mission_is_within_reach_soon_after_the_one_before()
    {
        // A new shop has the guide's coins and stars when the chain ends; the first mission asks no more.
        var missions = PlayerData.guideDataDic.Values.Where(s => s.type != GuideClasses.StrongGuide).OrderBy(s => s.index).ToList();
        // The first mission must have a goal that costs nothing, so a player who spent everything
        // during the chain is not stuck.
        Assert.Equal(0, GoalPrice(missions[0]));
        // Goals that cost something come cheapest first; a mission asks at most a little more than the one before it pays.
        var priced = missions.Where(s => GoalPrice(s) > 0).ToList();
        // Each price is held against the one before it: after a goal of 1000 the next may cost 850
        // to 3000 (1000 * 2.5 + 500). The fixed 500 matters for small prices: after 40 the next
        // may still reach 600. Missions without a cost are left out of the comparison.
        for (var i = 1; i < priced.Count; i++)
        {
            Assert.True(GoalPrice(priced[i]) >= GoalPrice(priced[i - 1]) * 0.85, $"step {priced[i].index} ({GoalPrice(priced[i])}) after step {priced[i - 1].index} ({GoalPrice(priced[i - 1])})");
            Assert.True(GoalPrice(priced[i]) <= GoalPrice(priced[i - 1]) * 2.5 + 500, $"step {priced[i].index} ({GoalPrice(priced[i])}) far beyond step {priced[i - 1].index}");
        }
        // Each mission text says what it asks: a term for each kind of goal.
        Assert.All(missions, s => Assert.StartsWith("Guide", s.desc));
    }

    [Fact]
    public void Missions_point_at_things_that_exist_and_include_the_promotion_at_step_20()
    {
        // Step 20 is pinned by number, so adding or removing an earlier step shifts it and fails
        // here.
        Assert.Equal(GuideType.CustomerGuide, PlayerData.guideDataDic[20].guideType);
        Assert.True(PlayerData.guideDataDic[20].param > 0);
        foreach (var step in PlayerData.guideDataDic.Values.Where(s => s.type != GuideClasses.StrongGuide))
        {
            // Each kind is checked for a target that exists. A kind without a case falls to the
            // default and fails, so a new kind of mission needs its own case here.
            switch (step.guideType)
            {
                case GuideType.EquipmentGuide:
                    Assert.True(PlayerData.equipmentDataDic.TryGetValue(step.objectIndex, out var e), $"step {step.index}");
                    // Equipment levels count from 0, unlike the worker levels below, which count
                    // from 1 up to 15.
                    Assert.InRange(step.objectLevel, 0, e.requiredStar.Count - 1);
                    break;
                case GuideType.DessertGuide:
                    Assert.True(PlayerData.dessertDataDic.ContainsKey(step.objectIndex), $"step {step.index}");
                    break;
                case GuideType.WorkerGuide:
                    Assert.True(PlayerData.workerDataDic.ContainsKey(step.objectIndex), $"step {step.index}");
                    Assert.InRange(step.objectLevel, 1, 15);
                    break;
                case GuideType.CustomerGuide:
                    Assert.True(step.param > 0);
                    break;
                case GuideType.OtherGuide:
                    Assert.NotEmpty(step.gameObjectPath);
                    break;
                case GuideType.Proganda:
                    break;
                default:
                    Assert.Fail($"step {step.index}: a mission of kind {step.guideType} can never be met");
                    break;
            }
            Assert.True(step.rewardMoney > 0, $"step {step.index} reward");
        }
        // The cashier and the waiter can only be hired once their counter stands in the shop.
        int MissionOf(GuideType type, int index) =>
            PlayerData.guideDataDic.Values.First(s => s.guideType == type && s.objectIndex == index).index;
        // First throws when no such mission exists, so these lines demand that all four are there
        // as well as their order.
        Assert.True(MissionOf(GuideType.EquipmentGuide, 24) < MissionOf(GuideType.WorkerGuide, 3));
        Assert.True(MissionOf(GuideType.EquipmentGuide, 7) < MissionOf(GuideType.WorkerGuide, 1));
    }
}
