using Sugarpaw.Data;
using Sugarpaw.Data.Excel;
using static Sugarpaw.DataGen.Curves;

namespace Sugarpaw.DataGen;

/// <summary>
/// The new-player guide: a first chain of forced steps for the first minutes, then missions that the
/// player opens from the guide button.
/// </summary>
internal static class Guide
{
    // Scene paths the guide's steps point at. "GameManager" is the object that carries the managers
    // (CurrencyManager.NewGuideMoney, StoreManager.AddCustomer and CreateRubbish receive the events).
    public const string ManagersPath = "GameManager";
    public const string EquipmentButton = "BottomArea/Equipment";
    public const string KitchenTab = "Bg/HeadArea/Content/Kitchen";
    public const string DescriptionButton = "Bg/Button";
    public const string PromotionButton = "BottomArea/Proganda";
    public const string TaskButton = "BottomArea/Task";
    public const string BubblePath = "Emoji/Bg";

    private sealed record Page(string Side);

    /// <summary>
    /// A mission pays this share of the price of its goal's stage. Half made every purchase of the
    /// first half hour come in pairs (the goal's reward bought the next thing at once).
    /// </summary>
    public const double MissionShare = 0.3;

    public static (List<GuideInfoAsset> Steps, List<DialogInfoAsset> Pages) Build()
    {
        var steps = new List<GuideInfoAsset>();
        var pages = new List<DialogInfoAsset>();

        // A dialogue of n pages; returns its first page.
        int Dialogue(int count)
        {
            var first = pages.Count + 1;
            for (var i = 0; i < count; i++)
            {
                var index = first + i;
                pages.Add(new DialogInfoAsset
                {
                    index = index,
                    nextIndex = i == count - 1 ? 0 : index + 1,
                    dialogText = $"Dialog{index}",
                    roleDir = index % 2 == 1 ? LocationType.Left : LocationType.Right,
                    roleSprite = "Sprite/Worker/2/1",
                });
            }
            return first;
        }

        GuideInfoAsset Strong(GuideType kind, MaskType mask, int dialog, int clickType, LocationType finger,
            string path = "", string start = "", string click = "", int objectIndex = 0, int objectLevel = 0)
        {
            var step = new GuideInfoAsset
            {
                index = steps.Count + 1,
                type = GuideClasses.StrongGuide,
                guideType = kind,
                maskType = mask,
                dialogIndex = dialog,
                fingerType = finger,
                clickType = clickType,
                startIndex = 1,
                gameObjectPath = path,
                startEvent = start,
                clickEvent = click,
                objectIndex = objectIndex,
                objectLevel = objectLevel,
            };
            steps.Add(step);
            return step;
        }

        // ---- The first chain: the first minutes of a new shop. ----
        // 1. Welcome; the opening coins drop, and when the dialogue closes the first guest walks in and
        //    waits in line (kinds 1-3 need nothing, so one can come before anything is bought).
        Strong(GuideType.Proganda, MaskType.None, Dialogue(3), 0, LocationType.None, ManagersPath,
            start: "NewGuideMoney", click: "AddCustomer");
        // 2-4. Open the equipment list, pick the first table, take it (it is free). The guest sits down.
        Strong(GuideType.OtherGuide, MaskType.Rect, Dialogue(1), 1, LocationType.Up, EquipmentButton);
        Strong(GuideType.EquipmentGuide, MaskType.Rect, Dialogue(1), 1, LocationType.Right, objectIndex: 1, objectLevel: 0);
        Strong(GuideType.OtherGuide, MaskType.Rect, Dialogue(1), 1, LocationType.Up, DescriptionButton);
        // 5. Collect the opening coins (the guide collects them at step 5).
        Strong(GuideType.CollectMoneyGUide, MaskType.None, Dialogue(1), 1, LocationType.Bottom);
        // 6-9. The kitchen: the drinks bar, paid with those coins.
        Strong(GuideType.OtherGuide, MaskType.Rect, Dialogue(1), 1, LocationType.Up, EquipmentButton);
        Strong(GuideType.OtherGuide, MaskType.Rect, Dialogue(1), 1, LocationType.Bottom, KitchenTab);
        Strong(GuideType.EquipmentGuide, MaskType.Rect, Dialogue(1), 1, LocationType.Right, objectIndex: 8, objectLevel: 0);
        Strong(GuideType.OtherGuide, MaskType.Rect, Dialogue(1), 1, LocationType.Up, DescriptionButton);
        // 10. Answer the seated guest's order bubble. This stays at step 10 or earlier: from step 11 on,
        //     serving a new kind opens its catalog card, which would sit on top of the next steps.
        Strong(GuideType.CustomerGuide, MaskType.None, Dialogue(1), 1, LocationType.Bottom, BubblePath);
        // 11-12. Rubbish appears; clean it.
        Strong(GuideType.Proganda, MaskType.None, Dialogue(2), 0, LocationType.None, ManagersPath, start: "CreateRubbish");
        Strong(GuideType.CleanTrash, MaskType.None, Dialogue(1), 1, LocationType.Bottom);
        // 13. Run a promotion.
        Strong(GuideType.OtherGuide, MaskType.Rect, Dialogue(1), 1, LocationType.Up, PromotionButton);
        // 14. Closing words: missions come from the guide button. The chain ends here.
        Strong(GuideType.OtherGuide, MaskType.None, Dialogue(3), 0, LocationType.None);
        for (var i = 0; i < steps.Count; i++) steps[i].nextIndex = i == steps.Count - 1 ? 0 : steps[i].index + 1;

        // ---- Missions, in the order the shop grows. ----
        // Each is written with the term of its text (a mission keeps its text wherever it stands) and the
        // place of its goal; they are then shown cheapest goal first, so that the next mission is always
        // within reach soon after it shows.
        var missions = new List<(string Term, double Stage, GuideType Kind, int ObjectIndex, int ObjectLevel, int Param, string Path)>();
        void Mission(int term, GuideType kind, double stage, int objectIndex = 0, int objectLevel = 0, int param = 0, string path = "") =>
            missions.Add(($"Guide{term}_Desc", stage, kind, objectIndex, objectLevel, param, path));
        double Fitting(int index, int level) => Content.Place('E', index, level);
        double Dessert(int index) => Content.Place('D', index, 0);

        Mission(15, GuideType.DessertGuide, Dessert(3), objectIndex: 3);                          // latte
        Mission(16, GuideType.EquipmentGuide, Fitting(2, 0), 2, 0);                                // second table
        Mission(17, GuideType.EquipmentGuide, Fitting(1, 1), 1, 1);                                // first table upgrade
        Mission(18, GuideType.OtherGuide, 0.1, path: TaskButton);                                   // open the daily tasks
        Mission(19, GuideType.Proganda, 0.2);                                                       // the free customer rush
        Mission(21, GuideType.EquipmentGuide, Fitting(14, 0), 14, 0);                              // tip jar
        Mission(22, GuideType.DessertGuide, Dessert(101), objectIndex: 101);                       // second family
        Mission(23, GuideType.EquipmentGuide, Fitting(10, 0), 10, 0);                              // oven
        Mission(24, GuideType.EquipmentGuide, Fitting(24, 0), 24, 0);                              // cash bar
        Mission(25, GuideType.WorkerGuide, Content.WorkerStage(2, 1), 2, 1);                       // hire the welcomer
        Mission(26, GuideType.EquipmentGuide, Fitting(7, 0), 7, 0);                                // order counter
        Mission(27, GuideType.WorkerGuide, Content.WorkerStage(1, 1), 1, 1);                       // hire the waiter
        Mission(28, GuideType.DessertGuide, Dessert(4), objectIndex: 4);                           // hot cocoa
        Mission(29, GuideType.EquipmentGuide, Fitting(3, 0), 3, 0);                                // third table
        Mission(30, GuideType.WorkerGuide, Content.WorkerStage(3, 1), 3, 1);                       // hire the cashier
        Mission(31, GuideType.CustomerGuide, 4.5, param: 30);                                       // thirty promotions
        Mission(32, GuideType.EquipmentGuide, Fitting(8, 1), 8, 1);                                // drinks bar level 2
        Mission(33, GuideType.WorkerGuide, Content.WorkerStage(2, 3), 2, 3);                       // welcomer level 3
        Mission(34, GuideType.DessertGuide, Dessert(102), objectIndex: 102);                       // doughnut
        Mission(35, GuideType.EquipmentGuide, Fitting(4, 0), 4, 0);                                // fourth table
        Mission(36, GuideType.DessertGuide, Dessert(201), objectIndex: 201);                       // first ice cream
        Mission(37, GuideType.EquipmentGuide, Fitting(12, 0), 12, 0);                              // ice-cream machine
        Mission(38, GuideType.WorkerGuide, Content.WorkerStage(4, 1), 4, 1);                       // hire the sweeper
        Mission(39, GuideType.EquipmentGuide, Fitting(25, 0), 25, 0);                              // trash can
        Mission(40, GuideType.WorkerGuide, Content.WorkerStage(5, 1), 5, 1);                       // hire the guard
        Mission(41, GuideType.EquipmentGuide, Fitting(5, 0), 5, 0);                                // fifth table

        var ordered = missions.OrderBy(m => m.Stage).ToList();
        // The guide points at the promotion button for ten promotions by its step number, 20: it goes
        // there, paid as the mission before it.
        var before = ordered[20 - 15 - 1];
        ordered.Insert(20 - 15, ("Guide20_Desc", before.Stage, GuideType.CustomerGuide, 0, 0, 10, ""));
        foreach (var m in ordered)
        {
            var index = steps.Count + 1;
            steps.Add(new GuideInfoAsset
            {
                index = index,
                type = index <= 26 ? GuideClasses.WeakGuide : GuideClasses.OpenGuide,
                guideType = m.Kind,
                maskType = MaskType.None,
                dialogIndex = 0,
                nextIndex = 0,
                fingerType = LocationType.None,
                desc = m.Term,
                param = m.Param,
                rewardMoney = Sig(ItemPrice(m.Stage) * MissionShare, 2),
                rewardStar = 0,
                startIndex = index,
                gameObjectPath = m.Path,
                objectIndex = m.ObjectIndex,
                objectLevel = m.ObjectLevel,
            });
        }
        if (steps.Single(st => st.desc == "Guide20_Desc").index != 20)
            throw new InvalidOperationException("the ten-promotions mission must stay step 20: the guide points at the promotion button for that step");
        return (steps, pages);
    }
}
