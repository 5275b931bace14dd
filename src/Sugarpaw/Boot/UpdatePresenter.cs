using System.Collections;
using Sugarpaw.Data;
using Sugarpaw.Engine.Content;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine;
using Sugarpaw.Floor.PathFinding;
using Sugarpaw.Floor;
using Sugarpaw.Save;
using Sugarpaw.Ui;
using Sugarpaw.Update;

namespace Sugarpaw.Boot;

/// <summary>
/// Listens to the content updater and then runs the loading routine: tables and saved state, the shop
/// scene and its managers, the panels, then, once the loading screen has been up two seconds, the main screen.
/// </summary>
public sealed class UpdatePresenter : Component, IUpdater
{
    /// <summary>The least time the loading screen is shown.</summary>
    public const double MinimumLoadingSeconds = 2.0;

    public double startTime;
    public LoadingPanel? panel;

    // The content updater of this start, when a content server is set.
    private Updater? updater;

    /// <summary>Raised once the main screen is up (the desktop measures its start-up time with it).</summary>
    public static event Action? LoadingFinished
    {
        add => PerGame.Get<LoadingOfRun>().LoadingFinished += value;
        remove => PerGame.Get<LoadingOfRun>().LoadingFinished -= value;
    }

    /// <summary>
    /// Raised once the shop scene and the panels are built, with the seconds the loading screen still
    /// stays up (negative when its two seconds are over already): time for work nobody waits on.
    /// </summary>
    public static event Action<double>? ShopBuilt
    {
        add => PerGame.Get<LoadingOfRun>().ShopBuilt += value;
        remove => PerGame.Get<LoadingOfRun>().ShopBuilt -= value;
    }

    /// <summary>A failure that stopped the loading, shown on the loading screen; null while all is well.</summary>
    public string? Failure { get; private set; }

    public void Init(Node? messageBox, LoadingPanel loadingPanel)
    {
        if (GameEngine.Current.Localizer is LocalizationManager localization && localization.Languages.Count == 0)
            localization.LoadFolder(Path.Combine(ContentRoot.Path, "Language"));
        if (CUtils.IsNewUser == 1 && GameEngine.Current.Localizer is LocalizationManager l)
            Net.StatisticAnalysis.ReportStartLanguage(l.DeviceLanguage());
        startTime = GameEngine.Current.Time.UnscaledTime;
        panel = loadingPanel;
        // The sound manager comes first so that the welcome loop plays over the loading screen.
        StartScene.RegisterTemplates(GameEngine.Current);
        if (SoundManager.Instance == null) GameEngine.Current.Templates.Instantiate("SoundManager", GameEngine.Current.Scene.Root);
        SoundManager.Instance?.PlayWelcome();
        if (ContentUpdate.Services is { BaseUrl.Length: > 0 } services)
        {
            // Brings the content up to date first; it calls back OnStart … OnComplete.
            updater = Node.AddComponent<Updater>();
            updater.listener = this;
            updater.Init(MessageBox.Create(GameEngine.Current.Scene.Root), services);
            return;
        }
        // No content server: what the game has is current, and was read early.
        OnStart();
        OnComplete();
    }

    public void OnStart()
    {
        panel?.SetProgress(0);
        // The start message in the player's language (the updater's later messages come translated).
        panel?.tvMsg?.SetTerm("Game_Start");
    }

    public void OnCopy(float progress) => panel?.SetProgress(1 + progress);
    public void OnUpdate(float progress) => panel?.SetProgress(2 + progress);
    public void OnMessage(string msg) => panel?.SetMessage(msg);
    public void OnVersion(string ver) { }

    public void OnComplete()
    {
        panel?.SetProgress(3);
        if (updater != null)
        {
            // Nothing was read before the update: read from what it left, downloaded content first.
            var engine = GameEngine.Current;
            engine.Sprites.UseOverlay(ContentRoot.Overlay);
            if (engine.Localizer is LocalizationManager localization) localization.LoadOverlay();
            BootPreload.Start(engine);
        }
        StartRoutine(LoadGameData());
    }

    private IEnumerator LoadGameData()
    {
        // The two seconds count from the first frame on the screen: the frame that starts the loading
        // is still being drawn when this begins.
        yield return null;
        startTime = GameEngine.Current.Time.UnscaledTime;
        while (true)
        {
            var steps = LoadData();
            string? error = null;
            while (true)
            {
                bool moved;
                try
                {
                    moved = steps.MoveNext();
                }
                catch (Exception e)
                {
                    error = e.Message;
                    break;
                }
                if (!moved) break;
                yield return steps.Current;
            }
            if (error == null) break;
            Log.Error($"Loading stopped: {error}");
            // Downloaded content that does not load (a table that does not validate, a file broken on disk)
            // is set aside and remembered, and the game starts again on the built-in content at once.
            if (ContentRoot.Overlay != null && ContentUpdate.DlcFolder is { } dlc)
            {
                // Pictures still being read from the folder would fail half way once it has moved.
                yield return Wait.Until(() => BootPreload.SpritesReady);
                var aside = ContentUpdate.SetAsideAfterFailure(dlc, GameEngine.Current.Clock.Now);
                StartupNotices.Add("update_content_failed", ("folder", aside ?? dlc));
                UseBuiltInContent();
                continue;
            }
            // A malformed built-in table stops the loading here; the screen stays and says what is wrong.
            Failure = error;
            panel?.SetMessage(error);
            yield break;
        }
        panel?.SetProgress(4);
        // The shop scene and the panels are built behind the loading screen while its two seconds run,
        // so that the main screen takes input as soon as they are over.
        yield return Wait.Until(() => BootPreload.SpritesReady);
        yield return InitScenes();
        PerGame.Get<LoadingOfRun>().ShopBuilt?.Invoke(MinimumLoadingSeconds - (GameEngine.Current.Time.UnscaledTime - startTime));
        var elapsed = GameEngine.Current.Time.UnscaledTime - startTime;
        if (elapsed < MinimumLoadingSeconds) yield return Wait.Realtime(MinimumLoadingSeconds - elapsed);
        Log.Info($"Loading screen up {(GameEngine.Current.Time.UnscaledTime - startTime) * 1000:F0} ms; the main screen follows.");
        // The loading screen is no panel of the stack: nothing is closed here, so a box opened during
        // loading stays over the main screen.
        UIPanelManager.Instance.PushPanel(UIPanelType.MainPanel);
        SoundManager.Instance?.PlayBg();
        panel?.SetProgress(5);
        panel?.Node.GetComponentInParent<Engine.Ui.Canvas>()?.Node.DestroyImmediate();
        GameManager.Instance?.OnLoadingEnd();
        PerGame.Get<LoadingOfRun>().LoadingFinished?.Invoke();
        Node.Destroy();
    }

    // Everything read so far came from the downloaded content: read it again from the built-in folder.
    private static void UseBuiltInContent()
    {
        var engine = GameEngine.Current;
        ContentRoot.Overlay = null;
        engine.Sprites.UseOverlay(null);
        if (engine.Localizer is LocalizationManager localization) localization.LoadFolder(Path.Combine(ContentRoot.Path, "Language"));
        BootPreload.Start(engine);
    }

    private IEnumerator LoadData()
    {
        AStarAlgorithm.Insatnce.Init();
        // Reading the tables is disk work: a headless run's clock holds still meanwhile.
        Engine.Outside.Hold(() => !BootPreload.AssetReady || !BootPreload.SpritesReady);
        yield return Wait.Until(() => BootPreload.AssetReady);
        var asset = BootPreload.TakeAsset();
        // Stepped here rather than handed to the routine runner, so that a malformed number list stops
        // the loading with its place named like every other table error.
        var read = GameData.ReadData(asset);
        while (read.MoveNext()) yield return read.Current;
        PlayerData.InitPlayerData();
        Log.Info($"Tables and saved state loaded {(GameEngine.Current.Time.UnscaledTime - startTime) * 1000:F0} ms into loading.");
    }

    private IEnumerator InitScenes()
    {
        var engine = GameEngine.Current;
        var began = engine.Clock.MonotonicSeconds;
        var root = engine.Scene.Root;
        StartScene.RegisterTemplates(engine);
        if (SoundManager.Instance == null) engine.Templates.Instantiate("SoundManager", root);
        var gameManager = GameManager.Instance!;
        gameManager.mainView = engine.Templates.Instantiate(MainViewTemplate.Path, root);
        Managers.AttachAll(gameManager.Node);
        panel?.SetProgress(4.1f);
        var panels = UIPanelManager.Instance.InitAllPanel();
        while (panels.MoveNext())
        {
            if (panels.Current is float fraction) panel?.SetProgress(4.1f + 0.9f * fraction);
            yield return null;
        }
        Tasks.RedPoints.RedPointManager.Instance.Initilize();
        Log.Info($"Shop scene and panels built in {(engine.Clock.MonotonicSeconds - began) * 1000:F0} ms.");
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class LoadingOfRun
    {
        public Action? LoadingFinished;
        public Action<double>? ShopBuilt;
    }
}
