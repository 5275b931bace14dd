using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Floor.Workers;
using Sugarpaw.Floor;
using Sugarpaw.Platform;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Ui.Panels;

/// <summary>
/// A headless shop screen for the purchase panels: tables filled by each test, a fresh store, the main
/// screen pushed, the real advert controller on the house network (its advert is ready once the test
/// loads it), and a real store manager with the floor's five workers (hidden until hired), so that what
/// a purchase does to the floor can be seen there.
/// </summary>
internal sealed class PanelBed : IDisposable
{
    public readonly UiScene Ui = new();
    private readonly Sugarpaw.Platform.InAppReviewManager review;

    /// <summary>Rating prompts the panels asked for.</summary>
    public int Reviews => review.Scheduled;
    public readonly Ads.SceneAdverts Adverts;
    public readonly StoreManager Store;

    /// <summary>The workers' floor objects "Workers/1" … "Workers/5".</summary>
    public readonly Node Workers;

    public PanelBed()
    {
        Ui.Engine.Localizer = LocalizationManager.FromFolder(store: new MemoryKeyValueStore(), deviceCulture: CultureInfo.GetCultureInfo("en"));
        Prefs.SetInt("GuideFirstEnterGuide", 0);
        Prefs.SetInt("IsGetRecoup", 1);
        Adverts = new Ads.SceneAdverts(Ui.Host);
        var managers = Ui.Engine.Scene.Root.CreateChild("GameManager");
        review = managers.AddComponent<Sugarpaw.Platform.InAppReviewManager>();
        // The store finds no shop scene here: it is given the workers' parent the shop scene would have.
        Store = managers.AddComponent<StoreManager>();
        Workers = Ui.Engine.Scene.Root.CreateChild("MainView").CreateChild("Workers");
        WorkerFloor.Build(Workers);
        Store.workerParent = Workers;
    }

    public Node FloorWorker(int index) => Workers.Find(index.ToString(CultureInfo.InvariantCulture))!;

    /// <summary>Builds the permanent panels from the tables as they are now and opens the main screen.</summary>
    public PanelBed Start()
    {
        Ui.InitAllPanels();
        Ui.Panels.PushPanel(UIPanelType.MainPanel);
        Ui.Frame();
        return this;
    }

    public UIPanelManager Panels => Ui.Panels;

    /// <summary>Makes the purchase panels' advert ready to show.</summary>
    public void LoadAdvert() => Adverts.Load(Sugarpaw.Ui.Panels.Rewards.RewardAdvert.AddMoreMoney);

    public T Push<T>(UIPanelType type, params object?[] args) where T : BasePanel
    {
        Panels.PushPanel(type, args);
        Ui.Frame();
        return (T)Panels.GetTopPanel()!;
    }

    public BasePanel? Top => Panels.GetTopPanel();

    public static int Money { get => PlayerData.CommonData.Money; set => PlayerData.CommonData.Money = value; }
    public static int Star { get => PlayerData.CommonData.Star; set => PlayerData.CommonData.Star = value; }

    /// <summary>The term of the toast showing now, or null when none is showing.</summary>
    public static string? Toast =>
        ToastUtils.ToastObject.ActiveSelf ? ToastUtils.ToastObject.Find("Content/Text")!.GetComponent<Engine.Ui.Label>()!.Term : null;

    public void Dispose()
    {
        ToastUtils.ToastObject.SetActive(false);
        Adverts.Dispose();
    }

    public static DessertData Dessert(int unlockPrice = 1000, int requiredStar = 0, int cookTime = 30, int timeDecrease = 5,
        int proficiency = 0, int price = 20, bool locked = true, DessertType type = DessertType.Drink) => new()
    {
        name = "Dessert1_Name",
        description = "Dessert1_Des",
        isLock = locked,
        unlockPrice = unlockPrice,
        requiredStar = requiredStar,
        cookTime = cookTime,
        timeDecrease = timeDecrease,
        price = price,
        proficiency = proficiency,
        type = type,
        proficiencyList = [10, 30, 80, 200],
        priceIncreasedList = [1, 2, 3, 4],
    };
}
