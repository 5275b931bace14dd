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
        void Mission(GuideType kind, double stage, int objectIndex = 0, int objectLevel = 0, int param = 0, string path = "")
        {
            var index = steps.Count + 1;
            steps.Add(new GuideInfoAsset
            {
                index = index,
                type = index <= 26 ? GuideClasses.WeakGuide : GuideClasses.OpenGuide,
                guideType = kind,
                maskType = MaskType.None,
                dialogIndex = 0,
                nextIndex = 0,
                fingerType = LocationType.None,
                desc = $"Guide{index}_Desc",
                param = param,
                rewardMoney = Sig(ItemPrice(stage) / 2.0, 2),
                rewardStar = 0,
                startIndex = index,
                gameObjectPath = path,
                objectIndex = objectIndex,
                objectLevel = objectLevel,
            });
        }

        Mission(GuideType.DessertGuide, Content.DrinkStages[2], objectIndex: 3);                 // 15 latte
        Mission(GuideType.EquipmentGuide, Content.EquipmentStages[2][0], 2, 0);                  // 16 second table
        Mission(GuideType.EquipmentGuide, Content.EquipmentStages[1][1], 1, 1);                  // 17 first table upgrade
        Mission(GuideType.OtherGuide, 2, path: TaskButton);                                       // 18 open the daily tasks
        Mission(GuideType.Proganda, 2);                                                           // 19 the free customer rush
        Mission(GuideType.CustomerGuide, 3, param: 10);                                           // 20 ten promotions
        Mission(GuideType.EquipmentGuide, Content.EquipmentStages[14][0], 14, 0);                // 21 tip jar
        Mission(GuideType.DessertGuide, Content.SweetStages[0], objectIndex: 101);                // 22 second family
        Mission(GuideType.EquipmentGuide, Content.EquipmentStages[10][0], 10, 0);                // 23 oven
        Mission(GuideType.EquipmentGuide, Content.EquipmentStages[24][0], 24, 0);                // 24 cash bar
        Mission(GuideType.WorkerGuide, Content.WorkerStage(2, 1), 2, 1);                         // 25 hire the welcomer
        Mission(GuideType.EquipmentGuide, Content.EquipmentStages[7][0], 7, 0);                  // 26 order counter
        Mission(GuideType.WorkerGuide, Content.WorkerStage(1, 1), 1, 1);                         // 27 hire the waiter
        Mission(GuideType.DessertGuide, Content.DrinkStages[3], objectIndex: 4);                  // 28 hot cocoa
        Mission(GuideType.EquipmentGuide, Content.EquipmentStages[3][0], 3, 0);                  // 29 third table
        Mission(GuideType.WorkerGuide, Content.WorkerStage(3, 1), 3, 1);                         // 30 hire the cashier
        Mission(GuideType.CustomerGuide, 7, param: 30);                                           // 31 thirty promotions
        Mission(GuideType.EquipmentGuide, Content.EquipmentStages[8][1], 8, 1);                  // 32 drinks bar level 2
        Mission(GuideType.WorkerGuide, Content.WorkerStage(2, 3), 2, 3);                         // 33 welcomer level 3
        Mission(GuideType.DessertGuide, Content.SweetStages[1], objectIndex: 102);                // 34 doughnut
        Mission(GuideType.EquipmentGuide, Content.EquipmentStages[4][0], 4, 0);                  // 35 fourth table
        Mission(GuideType.DessertGuide, Content.IceStages[0], objectIndex: 201);                  // 36 first ice cream
        Mission(GuideType.EquipmentGuide, Content.EquipmentStages[12][0], 12, 0);                // 37 ice-cream machine
        Mission(GuideType.WorkerGuide, Content.WorkerStage(4, 1), 4, 1);                         // 38 hire the sweeper
        Mission(GuideType.EquipmentGuide, Content.EquipmentStages[25][0], 25, 0);                // 39 trash can
        Mission(GuideType.WorkerGuide, Content.WorkerStage(5, 1), 5, 1);                         // 40 hire the guard
        Mission(GuideType.EquipmentGuide, Content.EquipmentStages[5][0], 5, 0);                  // 41 fifth table
        return (steps, pages);
    }
}
