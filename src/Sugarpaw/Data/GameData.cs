/*
 * Copies the loaded rows into new records and publishes them as the static tables of PlayerData,
 * the state that all the readers write to. ReadData calls the readers one after another; they do
 * not use each other's tables, and each builds its result locally and assigns it only when
 * complete. ReadCustomer also keys the skills by type, ReadTask spreads its rows over three
 * tables, and ReadWorker parses texts into numbers through GetList. Lists in the rows are handed
 * to the records without being cloned here.
 */
using System.Collections;
using System.Globalization;
using Sugarpaw.Data.Excel;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Data;

/// <summary>Turns the rows of the game data asset into the static tables of <see cref="PlayerData"/>.</summary>
public static class GameData
{
    /// <summary>
    /// A routine over two frames: the first step fills every table and hands out the global record, the
    /// second ends. A malformed number list stops it with a <see cref="GameDataException"/>.
    /// </summary>
    public static IEnumerator ReadData(GameAsset gameAsset)
    {
        // The body runs on the first MoveNext, so a failure comes out of that call and not out of
        // ReadData itself. Tables already assigned by then stay: if ReadWorker throws, dessert to
        // achievement are new while worker and the later ones are unchanged.
        PlayerData.globalData = gameAsset.global;
        ReadDessert(gameAsset);
        ReadCustomer(gameAsset);
        ReadEquipment(gameAsset);
        ReadTask(gameAsset);
        ReadAchievement(gameAsset);
        ReadWorker(gameAsset);
        ReadSeed(gameAsset);
        ReadDpeCustomer(gameAsset);
        ReadGuide(gameAsset);
        ReadDialog(gameAsset);
        // Reached only after all readers have succeeded, so a caller that gets this value can use
        // the tables.
        yield return PlayerData.globalData;
    }

    // Every reader starts from a new table and stores each row under its index, so a later row with the
    // same index replaces the earlier record in the earlier record's place.

    public static void ReadDessert(GameAsset gameAsset)
    {
        // Filled apart from PlayerData and assigned at the end, so code that looks at
        // dessertDataDic never meets a half-filled table.
        var table = new TableDictionary<int, DessertData>();
        foreach (var row in gameAsset.dessert)
        {
            // The index serves as key alone here: the record is not given it, unlike the
            // equipment, guide and dialog records.
            table[row.index] = new DessertData
            {
                name = row.name,
                description = row.description,
                unlockPrice = row.unlockPrice,
                unLockDescription = row.unLockDescription,
                cookTime = row.cookTime,
                type = row.type,
                price = row.price,
                requiredStar = row.requiredStar,
                proficiencyList = row.proficiencyList,
                priceIncreasedList = row.priceIncreasedList,
                timeDecrease = row.timeDecrease,
            };
        }
        PlayerData.dessertDataDic = table;
    }

    public static void ReadCustomer(GameAsset gameAsset)
    {
        var table = new TableDictionary<int, CustomerData>();
        foreach (var row in gameAsset.customer)
        {
            // A new table for each customer, so a row with an empty skillList gets an empty table
            // and not null. Of two skills of one type the later one stays.
            var skills = new TableDictionary<SkillType, SkillData>();
            foreach (var skill in row.skillList) skills[skill.type] = skill;
            table[row.index] = new CustomerData
            {
                name = row.name,
                description = row.description,
                dialogue = row.dialogue,
                requireStar = row.requireStar,
                requireEquipment = row.requireEquipment,
                requireDessert = row.requireDessert,
                requireFruit = row.requireFruit,
                favoriteFruit = row.favoriteFruit,
                favoriteDessert = row.favoriteDessert,
                favoriteEquipment = row.favoriteEquipment,
                rate = row.rate,
                specialSkillParam = row.specialSkillParam,
                skillDic = skills,
                taskId = row.taskId,
                taskRate = row.taskRate,
            };
        }
        PlayerData.customerDataDic = table;
    }

    public static void ReadEquipment(GameAsset gameAsset)
    {
        var table = new TableDictionary<int, EquipmentData>();
        foreach (var row in gameAsset.equipment)
        {
            // The index goes in through the constructor as well as being the key below, so both
            // must come from the same row.
            var data = new EquipmentData(row.index)
            {
                price = row.price,
                requiredStar = row.requiredStar,
                nameList = row.nameList,
                name = row.name,
                type = row.type,
                descriptionList = row.descriptionList,
                starIncreased = row.starIncreased,
                incomePerCustomer = row.incomePerCustomer,
                incomePerMinute = row.incomePerMinute,
                starPerHour = row.starPerHour,
                dessertType = row.dessertType,
                priceIncreased = row.priceIncreased,
                perfectRate = row.perfectRate,
                timeDecreased = row.timeDecreased,
                specialParamList = row.specialParamList,
            };
            table[row.index] = data;
        }
        PlayerData.equipmentDataDic = table;
    }

    public static void ReadTask(GameAsset gameAsset)
    {
        // Each label has its own table, so a random and a daily task may both have index 5 without
        // one replacing the other.
        var random = new TableDictionary<int, TaskData>();
        var novice = new TableDictionary<int, TaskData>();
        var daily = new TableDictionary<int, TaskData>();
        // Counted by hand because the error below needs the row's position, which starts at 0.
        for (var r = 0; r < gameAsset.task.Count; r++)
        {
            var row = gameAsset.task[r];
            // A task of an unknown kind would count nothing and could never be finished.
            if (!Enum.IsDefined(row.type))
                throw new GameDataException(gameAsset.SourceName, "task", r, row.index, "type",
                    $"{(int)row.type} is not a TaskType");
            // Comes after the type check, so even a row whose label has no table must carry a
            // valid type.
            var target = row.label switch
            {
                TaskLabel.Random => random,
                TaskLabel.Novice => novice,
                TaskLabel.Daily => daily,
                _ => null,
            };
            // A label outside the three leaves the row out, without an error.
            if (target == null) continue;
            target[row.index] = new TaskData
            {
                name = row.name,
                label = row.label,
                description = row.description,
                dialogue = row.dialogue,
                type = row.type,
                minus = row.minus,
                targetParamMax = row.targetParamMax,
                targetParamMin = row.targetParamMin,
                rewardMoney = row.rewardMoney,
                rewardStar = row.rewardStar,
            };
        }
        // Assigned together after the loop, so an exception on any row leaves all three old tables
        // in place.
        PlayerData.randomTaskDataDic = random;
        PlayerData.newPlayerTaskDataDic = novice;
        PlayerData.dailyTaskDataDic = daily;
    }

    public static void ReadAchievement(GameAsset gameAsset)
    {
        var table = new TableDictionary<int, AchievementData>();
        foreach (var row in gameAsset.achievement)
        {
            table[row.index] = new AchievementData
            {
                name = row.name,
                description = row.description,
                targetParam = row.targetParam,
                rewardMoney = row.rewardMoney,
                rewardStar = row.rewardStar,
            };
        }
        PlayerData.achievementDataDic = table;
    }

    public static void ReadWorker(GameAsset gameAsset)
    {
        var table = new TableDictionary<int, WorkerData>();
        for (var r = 0; r < gameAsset.worker.Count; r++)
        {
            var row = gameAsset.worker[r];
            // One inner list per text, in the same order, so function[0] holds the numbers of the
            // first level; an empty text still adds an empty list and keeps later levels in step.
            var function = new List<List<int>>(row.function.Count);
            for (var level = 0; level < row.function.Count; level++)
            {
                try
                {
                    function.Add(GetList(row.function[level]));
                }
                catch (FormatException e)
                {
                    // GetList knows only its text. Here the row position, the index and the level
                    // are added, so a bad second text in the first row is reported with row 0 and
                    // function[1], and the parse error is kept as the cause.
                    throw new GameDataException(gameAsset.SourceName, "worker", r, row.index, $"function[{level}]",
                        $"'{row.function[level]}' is not a list of integers separated by single spaces", e);
                }
            }
            table[row.index] = new WorkerData
            {
                name = row.name,
                name_s = row.name_s,
                level = row.level,
                star = row.star,
                function = function,
                wage = row.wage,
                worktime = row.worktime,
            };
        }
        PlayerData.workerDataDic = table;
    }

    public static void ReadSeed(GameAsset gameAsset)
    {
        // Does no range checks of its own; negative prices, times and quantities are refused
        // earlier, by GameAssetLoader.
        var table = new TableDictionary<int, SeedData>();
        foreach (var row in gameAsset.seed)
        {
            table[row.index] = new SeedData
            {
                name = row.name,
                type = row.type,
                requiredStar = row.requiredStar,
                isMystery = row.isMystery,
                outputQuantity = row.outputQuantity,
                starRate = row.starRate,
                priceList = row.priceList,
                fruitPrice = row.fruitPrice,
                star = row.star,
                growTime = row.growTime,
                ripeningTime = row.ripeningTime,
                harvestTimes = row.harvestTimes,
                description = row.description,
                rate = row.rate,
            };
        }
        PlayerData.seedDataDic = table;
    }

    public static void ReadDpeCustomer(GameAsset gameAsset)
    {
        // Kept apart from customerDataDic, so a special customer and a regular one can share an
        // index.
        var table = new TableDictionary<int, SpecialCustomerData>();
        foreach (var row in gameAsset.specialCustomer)
        {
            table[row.index] = new SpecialCustomerData
            {
                name = row.name,
                description = row.description,
                dialogue = row.dialogue,
                requireStar = row.requireStar,
                rate = row.rate,
                timesOfDay = row.timesOfDay,
                interval = row.interval,
                baseline = row.baseline,
            };
        }
        PlayerData.speCustomerDic = table;
    }

    public static void ReadGuide(GameAsset gameAsset)
    {
        var table = new TableDictionary<int, GuideInfoData>();
        foreach (var row in gameAsset.guideInfo)
        {
            // The record carries its index too, so code that holds only the record still knows its
            // key; both come from row.index and agree.
            table[row.index] = new GuideInfoData
            {
                index = row.index,
                type = row.type,
                guideType = row.guideType,
                maskType = row.maskType,
                dialogIndex = row.dialogIndex,
                nextIndex = row.nextIndex,
                fingerType = row.fingerType,
                desc = row.desc,
                param = row.param,
                rewardMoney = row.rewardMoney,
                rewardStar = row.rewardStar,
                startEvent = row.startEvent,
                clickEvent = row.clickEvent,
                clickType = row.clickType,
                startIndex = row.startIndex,
                gameObjectPath = row.gameObjectPath,
                objectIndex = row.objectIndex,
                objectLevel = row.objectLevel,
            };
        }
        PlayerData.guideDataDic = table;
    }

    public static void ReadDialog(GameAsset gameAsset)
    {
        var table = new TableDictionary<int, DialogInfoData>();
        foreach (var row in gameAsset.dialog)
        {
            // nextIndex is copied as a number and not resolved to a record, so a row may name an
            // index that comes later in the list.
            table[row.index] = new DialogInfoData
            {
                index = row.index,
                nextIndex = row.nextIndex,
                dialogText = row.dialogText,
                roleDir = row.roleDir,
                roleSprite = row.roleSprite,
            };
        }
        PlayerData.dialogInfoDic = table;
    }

    /// <summary>
    /// Parses numbers separated by single spaces ("5 10 20"). The empty text gives an empty list. A piece
    /// that is not an integer (two spaces in a row make an empty piece) is logged with the whole text and
    /// throws a <see cref="FormatException"/>.
    /// </summary>
    public static List<int> GetList(string s)
    {
        var list = new List<int>();
        // Needed because splitting an empty text gives one empty piece, which would fail to parse
        // below.
        if (s.Length == 0) return list;
        foreach (var piece in s.Split(' '))
        {
            // The invariant culture makes the result independent of the player's language
            // settings. A sign is accepted, so "-3 4" gives -3 and 4; 1.5 and numbers beyond 32
            // bits are refused.
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                Log.Error("GameData.GetList: not a list of integers: " + s);
                throw new FormatException($"'{piece}' in the number list '{s}' is not an integer.");
            }
            list.Add(value);
        }
        return list;
    }
}
