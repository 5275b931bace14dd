/*
 * Holds the game data between the JSON file and the runtime tables. GameAssetLoader creates a
 * GameAsset and fills it by reflection over the public instance fields, so each field name here is
 * also the member name the file must have, and the field type decides which checks its value gets.
 * GameData then copies the rows into the records of PlayerData, with index as the key. Adding,
 * renaming or removing a field therefore has to go together with a change to the file, and a new
 * field reaches the game only when its reader copies it.
 */
namespace Sugarpaw.Data.Excel;

// The rows of the game data asset as they are stored in the file, field for field and in file order.
// Every list starts empty; the readers of GameData turn the rows into the runtime records.

/// <summary>The whole game data asset: one list of rows per table.</summary>
public sealed class GameAsset
{
    /// <summary>
    /// The one table stored as a single object rather than a list; the loader picks it out by the
    /// name global.
    /// </summary>
    public GlobalData global;
    /// <summary>
    /// The loader adds rows to the list made here instead of assigning a new one, so the
    /// initializers of these tables must stay.
    /// </summary>
    public List<DessertAsset> dessert = [];
    public List<CustomerAsset> customer = [];
    public List<EquipmentAsset> equipment = [];
    public List<TaskAsset> task = [];
    public List<AchievementAsset> achievement = [];
    public List<WorkerAsset> worker = [];
    public List<SeedAsset> seed = [];
    public List<SpecialCustomerAsset> specialCustomer = [];
    public List<GuideInfoAsset> guideInfo = [];
    public List<DialogInfoAsset> dialog = [];

    /// <summary>Where the asset came from, for error messages; not part of the file.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string SourceName { get; set; } = "GameData.asset";
}

public sealed class DessertAsset
{
    /// <summary>
    /// Key of the row in its runtime table, and the number passed to error messages beside the
    /// row's position.
    /// </summary>
    public int index;
    public string name = "";
    public string description = "";
    public int unlockPrice;
    public string unLockDescription = "";
    public int cookTime;
    public DessertType type;
    public int price;
    public int requiredStar;
    public List<int> proficiencyList = [];
    public List<int> priceIncreasedList = [];
    public int timeDecrease;
}

public sealed class CustomerAsset
{
    public string name = "";
    public string description = "";
    public string dialogue = "";
    public int requireStar;
    public List<int> requireEquipment = [];
    public List<int> requireDessert = [];
    public List<int> requireFruit = [];
    public List<int> favoriteFruit = [];
    public List<int> favoriteDessert = [];
    public int favoriteEquipment;
    public int rate;
    public List<int> specialSkillParam = [];
    /// <summary>
    /// Becomes a table keyed by skill type in ReadCustomer, where a later skill of the same type
    /// replaces an earlier one.
    /// </summary>
    public List<SkillData> skillList = [];
    public int taskId;
    public int taskRate;
    public int index;
}

public sealed class EquipmentAsset
{
    public List<int> price = [];
    public List<int> requiredStar = [];
    public List<string> nameList = [];
    public string name = "";
    public EquipmentType type;
    public List<string> descriptionList = [];
    public List<int> starIncreased = [];
    public List<int> incomePerCustomer = [];
    public List<int> incomePerMinute = [];
    public List<int> starPerHour = [];
    public DessertType dessertType;
    public List<int> priceIncreased = [];
    public List<int> perfectRate = [];
    public List<int> timeDecreased = [];
    public List<int> specialParamList = [];
    public int index;
}

public sealed class TaskAsset
{
    public int index;
    public string name = "";
    /// <summary>
    /// Decides in ReadTask which of the random, novice and daily tables takes the row.
    /// </summary>
    public TaskLabel label;
    public string description = "";
    public string dialogue = "";
    public TaskType type;
    public int minus;
    public int targetParamMax;
    public int targetParamMin;
    public int rewardMoney;
    public int rewardStar;
}

public sealed class AchievementAsset
{
    public int index;
    public string name = "";
    public string description = "";
    public List<int> targetParam = [];
    public List<int> rewardMoney = [];
    public List<int> rewardStar = [];
}

public sealed class WorkerAsset
{
    public int index;
    public string name = "";
    public string name_s = "";
    public List<int> level = [];
    public List<int> star = [];
    /// <summary>One text per level: the level's parameters, separated by single spaces.</summary>
    public List<string> function = [];
    public List<int> wage = [];
    public List<int> worktime = [];
}

public sealed class SeedAsset
{
    public int index;
    public string name = "";
    public SeedType type;
    public int requiredStar;
    /// <summary>
    /// Kept as a plain integer, so the file writes a number here and not true or false.
    /// </summary>
    public int isMystery;
    public List<int> outputQuantity = [];
    public int starRate;
    public List<int> priceList = [];
    public int fruitPrice;
    public int star;
    public int growTime;
    public int ripeningTime;
    public int harvestTimes;
    public string description = "";
    public int rate;
}

public sealed class SpecialCustomerAsset
{
    public int index;
    public string name = "";
    public string description = "";
    public string dialogue = "";
    public int requireStar;
    public int rate;
    public int timesOfDay;
    public int interval;
    /// <summary>
    /// Not among the amounts the loader holds at zero or above, so a negative value loads.
    /// </summary>
    public int baseline;
}

public sealed class GuideInfoAsset
{
    public int index;
    public GuideClasses type;
    public GuideType guideType;
    public MaskType maskType;
    public int dialogIndex;
    public int nextIndex;
    public LocationType fingerType;
    public string desc = "";
    public int param;
    public int rewardMoney;
    public int rewardStar;
    public string startEvent = "";
    public string clickEvent = "";
    public int clickType;
    public int startIndex;
    public string gameObjectPath = "";
    public int objectIndex;
    public int objectLevel;
}

public sealed class DialogInfoAsset
{
    /// <summary>
    /// Copied into the record as well as used as its key, like the index of a guide row.
    /// </summary>
    public int index;
    public int nextIndex;
    public string dialogText = "";
    public LocationType roleDir;
    public string roleSprite = "";
}
