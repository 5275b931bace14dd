/*
 * Names the numeric codes that the game data tables store. GameAssetLoader accepts a number in an
 * enumeration field only when a member here has it, so the numbers are part of the file format
 * just as the names are part of the save.
 */
namespace Sugarpaw.Data;

// The member names are written to the save as text in several places, so they stay exactly as they are,
// misspellings included.

public enum DessertType { None = 0, Drink = 1, Sweety = 2, Icecream = 3, All = 100 }

public enum WorkerType { Waiter = 1, Welcomeman = 2, Cashier = 3, Handyman = 4, Sweeper = 5 }

public enum EquipmentType { None = 0, Store = 1, Kitchen = 2, Orchard = 3 }

public enum TaskType
{
    GotMoney = 0,
    GotStar = 1,
    WatchAds = 2,
    CompleteTask = 3,
    PropagandaTimes = 4,
    MakeDessert = 5,
    EntertainCustomer = 6,
    UnLockDessert = 7,
    UnLockEquipment = 8,
    UnLockCustomer = 9,
    UnLockWorker = 10,
    OnlineTime = 11,
    Checkin = 12,
    Bale = 100,
}

/// <summary>
/// No member is 0, so a seed row must state 1, 2 or 3 to load.
/// </summary>
public enum SeedType { Tree = 1, Vine = 2, Unknown = 3 }

/// <summary>
/// GameData.ReadTask picks one of three tables by this label and skips a label it has no case for,
/// so a new member needs a case there too.
/// </summary>
public enum TaskLabel { Random = 1, Daily = 2, Novice = 3 }

public enum TaskStatus { TaskUnStarting = -1, TaskBegining = 0, TaskPending = 1, TaskFinished = 2 }

public enum DessertStatus { DessertPending = 0, DessertBegining = 1, DessertFinished = 2 }

public enum OrchardLandStatus { LandLock = 0, LandFree = 1, LandGrow = 2, LandRiped = 3, LandHarvested = 4 }

public enum Languages { ChineseSimple = 0, ChineseTraditional = 1, Japanese = 2, Korean = 3, English = 4 }

public enum GuideClasses { StrongGuide = 0, WeakGuide = 1, OpenGuide = 2 }

public enum GuideType
{
    EquipmentGuide = 1,
    DessertGuide = 2,
    WorkerGuide = 3,
    CustomerGuide = 4,
    OtherGuide = 5,
    CollectMoneyGUide = 6,
    CleanTrash = 7,
    Proganda = 8,
}

public enum MaskType { None = 0, Rect = 1, Circle = 2 }

public enum LocationType { None = 0, Up = 1, Bottom = 2, Left = 3, Right = 4 }

public enum SkillType { None = 0, Rich = 1, Star = 2, Food = 3, Group = 4, Equipment = 5, Speciel = 100 }
