using Sugarpaw.Engine;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Data;
using Sugarpaw.Save;

namespace Sugarpaw.Boot;

/// <summary>
/// The one object that lives for the whole run: counts launches, owns the shop scene once it is built,
/// counts online minutes and runs the day-change check every 1000th frame.
/// </summary>
public sealed class GameManager : Component
{

    /// <summary>Developer panels are accepted while true.</summary>
    public static bool isDebug { get => PerGame.Get<DebugOfGame>().isDebug; set => PerGame.Get<DebugOfGame>().isDebug = value; }

    public Node? mainView;
    public Node? toastGameObject;
    public int frame;
    public float onlineTime;
    public int updateFrameNum = 1000;
    public bool isLoadingEnd;
    /// <summary>The build's settings; the game's other parts read the same through <see cref="BuildConfig.Current"/>.</summary>
    public BuildConfig buildConfig { get => BuildConfig.Current; set => BuildConfig.Current = value; }

    public static GameManager? Instance => SceneSingleton.Of<GameManager>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        frame = 0;
        CUtils.lunchNumber += 1;
        if (CUtils.lunchNumber > 1) CUtils.IsNewUser = 0;
        Ads.House.HouseAdNetwork.Initialize(StartScene.AdAppId);
        buildConfig = BuildConfig.Load();
    }

    protected override void Update()
    {
        if (frame % updateFrameNum == 0) DailyUpdate();
        frame++;
        // A save that fails during play (a full disk) is told on the main screen too.
        if (isLoadingEnd) Ui.StartupNotices.ShowNext();
        onlineTime += Time.DeltaTime;
        // At most one minute per frame, however long the frame was; the rest carries over.
        if (onlineTime >= 60f)
        {
            PlayerData.CommonData.DailyOnlineTime += 1;
            PlayerData.CommonData.TotalOnlineTime += 1;
            onlineTime -= 60f;
        }
    }

    public void OnLoadingEnd()
    {
        isLoadingEnd = true;
        toastGameObject = Ui.ToastUtils.ToastObject;
        Net.ServerConfig.GetInstance().reportUserActive();
        DailyUpdate();
        Ui.StartupNotices.ShowNext();
    }

    /// <summary>The day-change check.</summary>
    public void DailyUpdate() => DayChange.Run();

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class DebugOfGame
    {
        public bool isDebug = true;
    }
}
