using System.Collections;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

/// <summary>
/// Owns the panel registry and the stack of open panels. Only the top panel takes input; the ones below
/// stay drawn but paused. The main screen is pushed once at start-up and never popped.
/// </summary>
public sealed class UIPanelManager
{

    private readonly GameEngine engine;
    private Stack<BasePanel>? panelStack;

    /// <summary>The scene object "Canvas": every panel is made as its child.</summary>
    public Node? canvasTransform;

    /// <summary>The scene object "UIBgCanvas", looked up for the panels drawn behind the others.</summary>
    public Node? uiBgCanvasTransform;

    /// <summary>Permanent panels, in the order start-up creates them.</summary>
    public readonly OrderedDictionary<UIPanelType, string> panelPathDict = new()
    {
        [UIPanelType.MainPanel] = "Panel/MainPanel",
        [UIPanelType.SettingPanel] = "Panel/SettingPanel",
        [UIPanelType.MenuPanel] = "Panel/MenuPanel",
        [UIPanelType.EquipmentPanel] = "Panel/EquipmentPanel",
        [UIPanelType.WorkerPanel] = "Panel/WorkerPanel",
        [UIPanelType.TaskPanel] = "Panel/TaskPanel",
        [UIPanelType.CatalogPanel] = "Panel/CatalogPanel",
        [UIPanelType.SeedShopPanel] = "Panel/SeedShopPanel",
    };

    /// <summary>Temporary panels: a fresh instance on every push.</summary>
    public readonly OrderedDictionary<UIPanelType, string> tempPanelPathDict = new()
    {
        [UIPanelType.AddMoneyPanel] = "Panel/AddMoneyPanel",
        [UIPanelType.CatalogDescriptionPanel] = "Panel/CatalogDescriptionPanel",
        [UIPanelType.TestPanel] = "Panel/TestPanel",
        [UIPanelType.LotteryPanel] = "Panel/LotteryPanel",
        [UIPanelType.OfflineIncomePanel] = "Panel/OfflineIncomePanel",
        [UIPanelType.PeacockPanel] = "Panel/PeacockPanel",
        [UIPanelType.SnailsPanel] = "Panel/SnailsPanel",
        [UIPanelType.RaccoonPanel] = "Panel/RaccoonPanel",
        [UIPanelType.DessertPriceInfoPanel] = "Panel/DessertPriceInfoPanel",
        [UIPanelType.EquipmentDescriptionPanel] = "Panel/EquipmentDescriptionPanel",
        [UIPanelType.DessertDescriptionPanel] = "Panel/DessertDescriptionPanel",
        [UIPanelType.WorkerDescriptionPanel] = "Panel/WorkerDescriptionPanel",
        [UIPanelType.LanguagePanel] = "Panel/LanguagePanel",
        [UIPanelType.DialoguePanel] = "Panel/DialoguePanel",
        [UIPanelType.AddCustomerPanel] = "Panel/AddCustomerPanel",
        [UIPanelType.SeedDescriptionPanel] = "Panel/SeedDescriptionPanel",
        [UIPanelType.LandDescriptionPanel] = "Panel/LandDescriptionPanel",
        [UIPanelType.RandomTaskPanel] = "Panel/RandomTaskPanel",
        [UIPanelType.GuideDescripPanel] = "Panel/GuideDescripPanel",
        [UIPanelType.RecoupPanel] = "Panel/RecoupPanel",
        [UIPanelType.ReduceGrowTimePanel] = "Panel/ReduceGrowTimePanel",
        [UIPanelType.TrashPanel] = "Panel/TrashPanel",
        [UIPanelType.HotkeyPanel] = Panels.HotkeyPanel.TemplatePath,
        [UIPanelType.BackupPanel] = Panels.Settings.BackupPanel.TemplatePath,
        [UIPanelType.SaveFilePanel] = Panels.Settings.SaveFilePanel.TemplatePath,
        [UIPanelType.StatisticsPanel] = Panels.Settings.StatisticsPanel.TemplatePath,
    };

    /// <summary>The permanent panel instances, in creation order.</summary>
    public readonly List<BasePanel> panelList = [];

    // Data errors found by the saved state go to the developer panel (which, having no template, logs).
    static UIPanelManager() => Save.SaveErrors.Reported += message =>
    {
        if (GameEngine.HasCurrent) Instance.PushPanel(UIPanelType.DebugPanel, message);
    };

    private UIPanelManager(GameEngine engine)
    {
        this.engine = engine;
        UiTemplates.RegisterMissing(engine.Templates);
        canvasTransform = engine.Scene.Find("Canvas");
        if (canvasTransform == null)
        {
            Log.Error("UIPanelManager: the scene has no 'Canvas'; making one so the panels can still show.");
            canvasTransform = engine.Scene.Root.Canvas("Canvas").Node;
        }
        uiBgCanvasTransform = engine.Scene.Find("UIBgCanvas");
        if (uiBgCanvasTransform == null) Log.Error("UIPanelManager: the scene has no 'UIBgCanvas'.");
        engine.KeyPressed += OnKeyPressed;
        // Floor objects answer taps only while the main screen is on top.
        engine.Events.FloorClickGate = () => IsMainPanelOnTop;
    }

    /// <summary>The manager of the running engine, made on first use (a new engine gets a new manager).</summary>
    public static UIPanelManager Instance => GameEngine.Current.Single(static engine => new UIPanelManager(engine));

    private Stack<BasePanel> Stack => panelStack ??= new Stack<BasePanel>();

    /// <summary>Number of open panels (the main screen included).</summary>
    public int Count => Stack.Count;

    public bool IsMainPanelOnTop => GetTopPanel() is { PanelType: UIPanelType.MainPanel };

    public bool IsPermanent(UIPanelType type) => panelPathDict.ContainsKey(type);

    /// <summary>
    /// Creates the permanent panels one step at a time, hidden, and yields the share done so far
    /// (0.125 … 1.0) after each. A panel whose template is missing is logged and skipped, so the
    /// loading bar still reaches its end.
    /// </summary>
    public IEnumerator InitAllPanel()
    {
        var i = 0;
        foreach (var (type, path) in panelPathDict)
        {
            var panel = Create(type, path);
            if (panel != null)
            {
                panel.OnInit();
                panelList.Add(panel);
            }
            i++;
            yield return (float)i / panelPathDict.Count;
        }
    }

    /// <summary>
    /// The permanent panel of that type, or a new, unrecorded instance of a temporary one (without
    /// <see cref="BasePanel.OnInit"/>); null, with an error in the log, for a type with no template.
    /// </summary>
    public BasePanel? GetPanel(UIPanelType type)
    {
        foreach (var p in panelList)
            if (p.PanelType == type && !p.Node.IsDestroyed) return p;
        if (tempPanelPathDict.TryGetValue(type, out var path)) return Create(type, path);
        Log.Error($"UIPanelManager: the panel {type} is not registered.");
        return null;
    }

    /// <summary>
    /// Opens a panel over the current top, which pauses. The arguments are read by position by the
    /// panel. A panel that cannot be made leaves the stack as it was.
    /// </summary>
    public void PushPanel(UIPanelType type, params object?[] list)
    {
        if (type == UIPanelType.DebugPanel && !Boot.GameManager.isDebug) return;
        // The developer panel deletes saves: it exists only in a run started with --dev.
        if (type == UIPanelType.TestPanel && !Panels.Settings.TestPanel.Available) return;
        var top = GetTopPanel();
        top?.OnPause();
        var panel = GetPanel(type);
        if (panel == null)
        {
            top?.OnResume();
            return;
        }
        Stack.Push(panel);
        // A permanent panel made early must still draw over everything opened since.
        panel.Node.SetAsLastSibling();
        panel.OnEnter(list ?? []);
    }

    /// <summary>Closes the top panel and resumes the one below; the main screen is never closed.</summary>
    public void PopPanel()
    {
        if (Stack.Count == 0 || Stack.Peek().PanelType == UIPanelType.MainPanel) return;
        var panel = Stack.Pop();
        panel.OnExit();
        if (Stack.Count > 0) Stack.Peek().OnResume();
    }

    /// <summary>
    /// Closes this very panel wherever it stands: a late answer (an advert's reward) closes the panel that
    /// asked for it, not whatever opened on top meanwhile. The top resumes only if it was the one closed;
    /// a panel that is not open, and the main screen, are left alone.
    /// </summary>
    public void ClosePanel(BasePanel panel)
    {
        if (panel.PanelType == UIPanelType.MainPanel || !Stack.Contains(panel)) return;
        if (Stack.Peek() == panel)
        {
            PopPanel();
            return;
        }
        var above = new Stack<BasePanel>();
        while (Stack.Peek() != panel) above.Push(Stack.Pop());
        Stack.Pop();
        while (above.Count > 0) Stack.Push(above.Pop());
        panel.OnExit();
    }

    /// <summary>Closes every open panel of that type (a newer notice replaces an older one).</summary>
    public void ClosePanels(UIPanelType type)
    {
        foreach (var panel in Stack.ToArray())
            if (panel.PanelType == type) ClosePanel(panel);
    }

    public BasePanel? GetTopPanel() => Stack.Count == 0 ? null : Stack.Peek();

    /// <summary>Closes panels down to the main screen, at most ten.</summary>
    public void BackToMainPanel()
    {
        for (var i = 0; i < 10 && GetTopPanel() is not { PanelType: UIPanelType.MainPanel }; i++) PopPanel();
    }

    /// <summary>The open panels from the top down (for the developer overlay and tests).</summary>
    public IReadOnlyList<BasePanel> OpenPanels() => Stack.ToArray();

    private BasePanel? Create(UIPanelType type, string path)
    {
        if (!engine.Templates.Exists(path))
        {
            Log.Error($"UIPanelManager: no template at '{path}' for the panel {type}.");
            return null;
        }
        var root = engine.Templates.Instantiate(path, canvasTransform);
        var panel = root?.GetComponent<BasePanel>();
        if (panel == null)
        {
            Log.Error($"UIPanelManager: the template '{path}' has no panel on its root.");
            root?.DestroyImmediate();
            return null;
        }
        panel.PanelType = type;
        return panel;
    }

    // Esc closes the top panel the way its close button would; the main screen stays. F1 opens the list of
    // shortcuts over the main screen and closes it again.
    private void OnKeyPressed(Key key)
    {
        // A full-screen advert takes the keys for itself; the panel beneath stays open.
        if (Ads.House.HouseAdNetwork.IsShowing) return;
        // A strong guide step waits for its own tap; closing the panel under it would strand it.
        if (Guide.NewGuideManager.IsStrongStepRunning && GetTopPanel()?.PanelType != UIPanelType.DialoguePanel) return;
        var top = GetTopPanel();
        if (key == Key.Escape)
        {
            if (top != null && top.PanelType != UIPanelType.MainPanel) top.OnCloseClick();
        }
        else if (key == Key.F1 && !Guide.NewGuideManager.IsStrongStepRunning)
        {
            if (top?.PanelType == UIPanelType.HotkeyPanel) top.OnCloseClick();
            else if (top?.PanelType == UIPanelType.MainPanel) PushPanel(UIPanelType.HotkeyPanel);
        }
    }
}
