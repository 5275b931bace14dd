namespace Sugarpaw.Data;

// The runtime records of the static tables. They are structs on purpose: a lookup in a table hands out a
// copy, and a change only counts once the copy is stored back under its key. The lists inside a record are
// shared objects, so every copy of a record sees the same lists. A record made with `new` holds the
// fresh values the readers start from; `default` leaves lists and texts null and is not used for records.

/// <summary>One dessert of the menu.</summary>
public struct DessertData
{
    public string name;
    public string description;
    /// <summary>Locked until learned; filled from the save at start-up.</summary>
    public bool isLock;
    /// <summary>Money paid to learn it; 0 means it is never locked.</summary>
    public int unlockPrice;
    public string unLockDescription;
    /// <summary>Base cooking time in seconds.</summary>
    public int cookTime;
    /// <summary>Perfect chance in percent added by bought equipment.</summary>
    public float perfectRate;
    public DessertType type;
    /// <summary>Selling price; raised by proficiency and equipment.</summary>
    public int price;
    public int requiredStar;
    /// <summary>Stays 0; an order task's copy uses it for the quantity asked for.</summary>
    public int totalCount;
    /// <summary>Made-count thresholds of the proficiency levels, ascending.</summary>
    public List<int> proficiencyList;
    /// <summary>Price raise granted on reaching each threshold (same positions).</summary>
    public List<int> priceIncreasedList;
    /// <summary>Cooking-time saving per proficiency level, in tenths of a second.</summary>
    public int timeDecrease;
    /// <summary>Number of thresholds reached.</summary>
    public int proficiency;

    public DessertData()
    {
        name = "";
        description = "";
        unLockDescription = "";
        proficiencyList = [];
        priceIncreasedList = [];
    }
}

/// <summary>A skill row of a customer kind: param[1] is the chance in percent, param[2] the amount.</summary>
public struct SkillData
{
    public SkillType type;
    public List<int> param;

    public SkillData()
    {
        param = [];
    }

    public SkillData(SkillType type, List<int> param)
    {
        this.type = type;
        this.param = param;
    }
}

/// <summary>One ordinary customer kind.</summary>
public struct CustomerData
{
    public string name;
    public string description;
    public string dialogue;
    /// <summary>True until the kind has been met; filled from the save at start-up.</summary>
    public bool isFirstTime;
    public int requireStar;
    /// <summary>Pairs: equipment index, then the level of it that must be bought.</summary>
    public List<int> requireEquipment;
    public List<int> requireDessert;
    public List<int> requireFruit;
    public List<int> favoriteFruit;
    public List<int> favoriteDessert;
    public int favoriteEquipment;
    /// <summary>Appearance weight.</summary>
    public int rate;
    public List<int> specialSkillParam;
    /// <summary>One entry per skill type; a later skill row of the same type replaced an earlier one.</summary>
    public TableDictionary<SkillType, SkillData> skillDic;
    /// <summary>Order task this kind can bring; 0 for none.</summary>
    public int taskId;
    public int taskRate;

    public CustomerData()
    {
        name = "";
        description = "";
        dialogue = "";
        requireEquipment = [];
        requireDessert = [];
        requireFruit = [];
        favoriteFruit = [];
        favoriteDessert = [];
        specialSkillParam = [];
        skillDic = new();
    }
}

/// <summary>One equipment slot of the shop; every list is indexed by level (0 = first level).</summary>
public struct EquipmentData
{
    /// <summary>Level shown and used; -1 for none.</summary>
    public int selectLevel;
    public List<bool> isBought;
    public List<int> price;
    /// <summary>Stars needed per level; its length is the number of levels.</summary>
    public List<int> requiredStar;
    public List<string> nameList;
    public string name;
    public EquipmentType type;
    public List<string> descriptionList;
    public List<int> starIncreased;
    public List<int> incomePerCustomer;
    public List<int> incomePerMinute;
    public List<int> starPerHour;
    public DessertType dessertType;
    public List<int> priceIncreased;
    public List<int> perfectRate;
    public List<int> timeDecreased;
    public List<int> specialParamList;

    public EquipmentData() : this(0) { }

    /// <summary>A fresh record; the argument is not used.</summary>
    public EquipmentData(int unused)
    {
        _ = unused;
        selectLevel = -1;
        isBought = [];
        price = [];
        requiredStar = [];
        nameList = [];
        name = "";
        type = EquipmentType.None;
        descriptionList = [];
        starIncreased = [];
        incomePerCustomer = [];
        incomePerMinute = [];
        starPerHour = [];
        dessertType = DessertType.None;
        priceIncreased = [];
        perfectRate = [];
        timeDecreased = [];
        specialParamList = [];
    }
}

/// <summary>A daily, order or novice task.</summary>
public struct TaskData
{
    public string name;
    public TaskLabel label;
    public string description;
    public string dialogue;
    public TaskType type;
    public int minus;
    public int targetParamMax;
    public int targetParamMin;
    public int rewardMoney;
    public int rewardStar;
    public int currentParam;
    public TaskStatus status;
    /// <summary>Desserts asked for by an order task; none until an order is made.</summary>
    public TableDictionary<int, DessertData>? dessertDataDic;
    public float percent;
    public int statusValue;

    public TaskData()
    {
        name = "";
        description = "";
        dialogue = "";
        status = TaskStatus.TaskBegining;
    }
}

/// <summary>A lifetime goal with one entry per level in each list.</summary>
public struct AchievementData
{
    public string name;
    public string description;
    public List<int> targetParam;
    public List<int> rewardMoney;
    public List<int> rewardStar;
    public TaskStatus status;
    public float percent;
    public int statusValue;

    public AchievementData()
    {
        name = "";
        description = "";
        targetParam = [];
        rewardMoney = [];
        rewardStar = [];
        status = TaskStatus.TaskBegining;
    }
}

/// <summary>One worker kind; the lists are indexed by worker level - 1.</summary>
public struct WorkerData
{
    public string name;
    public string name_s;
    public List<int> level;
    public List<int> star;
    /// <summary>The working parameters of each level.</summary>
    public List<List<int>> function;
    public List<int> wage;
    public List<int> worktime;
    public int status;

    public WorkerData()
    {
        name = "";
        name_s = "";
        level = [];
        star = [];
        function = [];
        wage = [];
        worktime = [];
    }
}

/// <summary>A seed of the seed shop. index, level and isSaled belong to a shop offer, not to the table.</summary>
public struct SeedData
{
    public string name;
    public SeedType type;
    public int requiredStar;
    /// <summary>Non-zero for a mystery seed.</summary>
    public int isMystery;
    public List<int> outputQuantity;
    public int starRate;
    public List<int> priceList;
    public int fruitPrice;
    public int star;
    public int growTime;
    public int ripeningTime;
    public int harvestTimes;
    public string description;
    public int rate;
    public int index;
    public int level;
    public bool isSaled;

    public SeedData()
    {
        name = "";
        outputQuantity = [];
        priceList = [];
        description = "";
    }
}

/// <summary>One special visitor.</summary>
public struct SpecialCustomerData
{
    public string name;
    public string description;
    public string dialogue;
    public bool isFirstTime;
    public int requireStar;
    public int rate;
    /// <summary>Visits per day.</summary>
    public int timesOfDay;
    public int interval;
    public int baseline;

    public SpecialCustomerData()
    {
        name = "";
        description = "";
        dialogue = "";
    }
}

/// <summary>One step of the new-player guide.</summary>
public struct GuideInfoData
{
    public int index;
    /// <summary>The step's scene object, found while the guide runs; none after reading.</summary>
    public object? guideObject;
    public GuideClasses type;
    public GuideType guideType;
    public MaskType maskType;
    public int dialogIndex;
    public int nextIndex;
    public LocationType fingerType;
    public string desc;
    public int param;
    public int rewardMoney;
    public int rewardStar;
    public string startEvent;
    public string clickEvent;
    public int clickType;
    public int startIndex;
    public string gameObjectPath;
    public int objectIndex;
    public int objectLevel;

    public GuideInfoData()
    {
        desc = "";
        startEvent = "";
        clickEvent = "";
        gameObjectPath = "";
    }
}

/// <summary>One page of a dialogue; nextIndex 0 ends the dialogue.</summary>
public struct DialogInfoData
{
    public int index;
    public int nextIndex;
    public string dialogText;
    public LocationType roleDir;
    public string roleSprite;

    public DialogInfoData()
    {
        dialogText = "";
        roleSprite = "";
    }
}

/// <summary>The handful of global numbers, copied whole at start-up.</summary>
public struct GlobalData
{
    public GlobalDessert dessert;
    public GlobalEquipment equipment;
    public GlobalCustomer customer;
    public GlobalTask task;
    public GlobalOrchard orchard;

    public struct GlobalDessert
    {
        public int basePerfectRate;
        public int minCookingTime;
        public int perfectMutiple;
        public int perfectStar;
    }

    public struct GlobalEquipment
    {
        public int maxOfflineHour;
        public int maxOfflineMoney;
    }

    public struct GlobalCustomer
    {
        public int eatTime;
        public int favoriteDessertRate;
    }

    public struct GlobalTask
    {
        public int maxTakeawapTask;
        public int maxDailyTask;
    }

    public struct GlobalOrchard
    {
        public int requireStar;
        public int price;
    }
}
