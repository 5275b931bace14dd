/*
 * Ties each resource path to the method that builds its node tree, so panels, rows, the toast and
 * the flying money and star are made in code when instantiated. RegisterMissing copies the pairs
 * into an engine's template registry. UIPanelManager calls it in its constructor and ToastUtils
 * before it makes the toast, so whichever runs first fills the registry and a later call on the
 * same registry adds only paths still absent.
 */
using Sugarpaw.Engine.Resources;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Ui;

/// <summary>
/// The interface's templates by resource path. Each builder makes the named tree the game's code finds
/// its children in. Paths someone has registered already (a test, a later panel) are left alone.
/// </summary>
public static class UiTemplates
{
    /// <summary>
    /// Pairs of path and builder; listing one here runs nothing. A panel's path must equal the one
    /// UIPanelManager keeps for its type, because Create looks it up by that string: with no match
    /// it logs an error, returns null, and PushPanel leaves the stack as it was. A panel's builder
    /// must also put a BasePanel on the root, or Create destroys the new tree.
    /// </summary>
    private static readonly (string Path, Action<Node> Build)[] All =
    [
        (MainPanel.TemplatePath, MainPanel.Build),
        (MenuPanel.TemplatePath, MenuPanel.Build),
        (MenuPanel.DessertTemplatePath, MenuPanel.BuildDessertButton),
        (Toast.TemplatePath, Toast.Build),
        (RUtils.MoneyFlyPath, ItemFly.BuildMoney),
        (RUtils.StarFlyPath, ItemFly.BuildStar),
        (Panels.DessertDescriptionPanel.TemplatePath, Panels.DessertDescriptionPanel.Build),
        (Panels.DessertPriceInfoPanel.TemplatePath, Panels.DessertPriceInfoPanel.Build),
        (Panels.EquipmentPanel.TemplatePath, Panels.EquipmentPanel.Build),
        (Panels.EquipmentPanel.GroupTemplatePath, Panels.EquipmentPanel.BuildGroup),
        (Panels.EquipmentPanel.LevelTemplatePath, Panels.EquipmentPanel.BuildLevel),
        (Panels.EquipmentDescriptionPanel.TemplatePath, Panels.EquipmentDescriptionPanel.Build),
        (Panels.WorkerPanel.TemplatePath, Panels.WorkerPanel.Build),
        (Panels.WorkerPanel.RowTemplatePath, Panels.WorkerPanel.BuildRow),
        (Panels.WorkerDescriptionPanel.TemplatePath, Panels.WorkerDescriptionPanel.Build),
        (Panels.HotkeyPanel.TemplatePath, Panels.HotkeyPanel.Build),
        (Panels.Rewards.OfflineIncomePanel.TemplatePath, Panels.Rewards.OfflineIncomePanel.Build),
        (Panels.Rewards.AddMoneyPanel.TemplatePath, Panels.Rewards.AddMoneyPanel.Build),
        (Panels.Rewards.AddCustomerPanel.TemplatePath, Panels.Rewards.AddCustomerPanel.Build),
        (Panels.Rewards.RecoupPanel.TemplatePath, Panels.Rewards.RecoupPanel.Build),
        (Panels.Rewards.LotteryPanel.TemplatePath, Panels.Rewards.LotteryPanel.Build),
        (Panels.Settings.SettingPanel.TemplatePath, Panels.Settings.SettingPanel.Build),
        (Panels.Settings.LanguagePanel.TemplatePath, Panels.Settings.LanguagePanel.Build),
        (Panels.Settings.TrashPanel.TemplatePath, Panels.Settings.TrashPanel.Build),
        (Panels.Settings.TestPanel.TemplatePath, Panels.Settings.TestPanel.Build),
        (Tasks.TaskPanel.TemplatePath, Tasks.TaskPanel.Build),
        (Tasks.TaskPanel.TaskItemPath, Tasks.TaskPanel.BuildTaskItem),
        (Tasks.TaskPanel.OrderItemPath, Tasks.TaskPanel.BuildOrderItem),
        (Tasks.TaskPanel.OrderDessertPath, Tasks.TaskPanel.BuildOrderDessert),
        (Tasks.TaskPanel.OfferDessertPath, Tasks.TaskPanel.BuildOfferDessert),
        (Tasks.RandomTaskPanel.TemplatePath, Tasks.RandomTaskPanel.Build),
        (Panels.CatalogPanel.TemplatePath, Panels.CatalogPanel.Build),
        (Panels.CatalogPanel.RowTemplatePath, Panels.CatalogPanel.BuildRow),
        (Panels.CatalogDescriptionPanel.TemplatePath, Panels.CatalogDescriptionPanel.Build),
        (Floor.Special.PeacockPanel.TemplatePath, Floor.Special.PeacockPanel.Build),
        (Floor.Special.RaccoonPanel.TemplatePath, Floor.Special.RaccoonPanel.Build),
        (Floor.Special.SnailsPanel.TemplatePath, Floor.Special.SnailsPanel.Build),
        (Panels.Settings.BackupPanel.TemplatePath, Panels.Settings.BackupPanel.Build),
        (Panels.Settings.SaveFilePanel.TemplatePath, Panels.Settings.SaveFilePanel.Build),
        (Panels.Settings.StatisticsPanel.TemplatePath, Panels.Settings.StatisticsPanel.Build),
    ];

    /// <summary>
    /// Works on the registry passed in, not on shared state, so a new engine with its own registry
    /// needs its own call before the first Instantiate.
    /// </summary>
    public static void RegisterMissing(TemplateRegistry templates)
    {
        // The Exists test lets an earlier registration win. That also holds within this loop: were
        // a path in both lists, the entry from this class would be kept, as it comes first.
        foreach (var (path, build) in All.Concat(Orchard.OrchardPanelTemplates.All))
            if (!templates.Exists(path)) templates.Register(path, build);
    }
}
