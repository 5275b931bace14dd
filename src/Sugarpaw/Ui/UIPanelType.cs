namespace Sugarpaw.Ui;

/// <summary>
/// Every panel the game can open. The first eight are permanent (made once at start-up and kept), the
/// rest temporary (made on each push, destroyed when popped); <see cref="DebugPanel"/> has no template.
/// </summary>
public enum UIPanelType
{
    MainPanel,
    SettingPanel,
    MenuPanel,
    EquipmentPanel,
    WorkerPanel,
    TaskPanel,
    CatalogPanel,
    SeedShopPanel,

    AddMoneyPanel,
    CatalogDescriptionPanel,
    TestPanel,
    LotteryPanel,
    OfflineIncomePanel,
    PeacockPanel,
    SnailsPanel,
    RaccoonPanel,
    DessertPriceInfoPanel,
    EquipmentDescriptionPanel,
    DessertDescriptionPanel,
    WorkerDescriptionPanel,
    LanguagePanel,
    DialoguePanel,
    AddCustomerPanel,
    SeedDescriptionPanel,
    LandDescriptionPanel,
    RandomTaskPanel,
    GuideDescripPanel,
    RecoupPanel,
    ReduceGrowTimePanel,
    TrashPanel,
    HotkeyPanel,
    BackupPanel,
    SaveFilePanel,
    StatisticsPanel,

    DebugPanel,
}
