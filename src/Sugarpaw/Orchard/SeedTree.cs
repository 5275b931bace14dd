using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Orchard;

/// <summary>
/// A planted seed: grows through three pictures, carries fruit when ripe, and after a harvest ripens
/// again until its last harvest. All times come from the saved planting and harvest moments, so growth
/// goes on while the game is closed. Steps once a second.
/// </summary>
public sealed class SeedTree : Component
{
    public int seedIndex, landIndex;
    public SeedData SeedData;
    public Action<int, int, int, Node>? OnTreeRiped;
    public OrchardLandStatus status;
    public float internalTime;
    public float deltaTime;
    public int speed = 1;
    public bool isShowSmallTree, isShowMiddleTree, isShowBigTree, isFruitRiped;
    public Vector3 smallCaobenTreeOffset = new(0, 1.2f, 0), middleCaobenTreeOffset = new(0, 1.2f, 0), bigCaobenTreeOffset = new(0, 1.2f, 0);
    public Vector3 smallMubenTreeOffset = new(0, 1.2f, 0), middleMubenTreeOffset = new(0, 1.2f, 0), bigMubenTreeOffset = new(0, 1.2f, 0);
    public Label? timeText;
    public ProgressBarSprite? progressBarSprite;
    public ButtonSprite? buttonSprite;
    public Node? shuihu;

    // The longest time seen towards the current goal: a clock turned back never takes growth away.
    private double seen;
    private bool tapAdded;

    private Node? Bg => Node.Find("Bg");

    protected override void Start()
    {
        LayerTool.SetOrderByPosition(Node, 3);
        Bg?.SetActive(false);
        timeText = Node.Find("Bg/Canvas/Text")?.GetComponent<Label>();
        progressBarSprite = Node.Find("Bg/ProgressBar")?.GetComponent<ProgressBarSprite>();
        UpdateStatus();
        UpdateProgressBar();
    }

    public void UpdateStatus()
    {
        if (!tapAdded && Node.GetComponent<ButtonSprite>() is { } button)
        {
            buttonSprite = button;
            button.onClick += Onclick;
            tapAdded = true;
        }
        status = PlayerData.OrchardData.ReadLandStatus(landIndex);
        switch (status)
        {
            case OrchardLandStatus.LandHarvested:
                ShowBigTree();
                internalTime = (float)Elapsed(PlayerData.OrchardData.ReadOrchardFruitHarvestTime(landIndex, seedIndex), status);
                break;
            case OrchardLandStatus.LandRiped:
                ShowBigTree();
                Bg?.SetActive(false);
                isFruitRiped = true;
                break;
            case OrchardLandStatus.LandGrow:
                Bg?.SetActive(true);
                UpdateGrowSprite();
                break;
        }
    }

    protected override void Update()
    {
        deltaTime += Time.DeltaTime;
        if (deltaTime < 1f) return;
        speed = Ui.Panels.Settings.TestPanel.IS_FAST_GROW ? 120 : 1;
        internalTime += deltaTime * speed;
        deltaTime -= 1f;
        Step();
    }

    /// <summary>The once-a-second step: reads the saved state and catches up with the clock.</summary>
    public void Step()
    {
        status = PlayerData.OrchardData.ReadLandStatus(landIndex);
        if (status == OrchardLandStatus.LandGrow) UpdateGrowSprite();
        if (status == OrchardLandStatus.LandHarvested)
        {
            var t = Elapsed(PlayerData.OrchardData.ReadOrchardFruitHarvestTime(landIndex, seedIndex), status) * speed;
            internalTime = (float)t;
            if (t >= SeedData.ripeningTime * 60.0) FruitRiped();
        }
        UpdateProgressBar();
    }

    /// <summary>
    /// Seconds since a saved moment, never negative and never less than already seen: when the clock has
    /// gone back, the saved moment moves back with it so the growth made so far is kept.
    /// </summary>
    private double Elapsed(double since, OrchardLandStatus state)
    {
        var now = Timer.GetCurrentTimeInSeconds();
        var t = now - since;
        if (t >= seen)
        {
            seen = t;
            return t;
        }
        var start = now - seen;
        if (state == OrchardLandStatus.LandGrow) PlayerData.OrchardData.WriteOrchardLandPlantStartTime(landIndex, start);
        else PlayerData.OrchardData.WriteOrchardFruitHarvestTime(landIndex, seedIndex, start);
        return seen;
    }

    public void UpdateGrowSprite()
    {
        var t = Elapsed(PlayerData.OrchardData.ReadOrchardLandPlantStartTime(landIndex), OrchardLandStatus.LandGrow) * speed;
        internalTime = (float)t;
        if (t < SeedData.growTime * 30.0)
        {
            if (!isShowSmallTree) ShowSmallTree();
        }
        else if (t < SeedData.growTime * 60.0)
        {
            if (!isShowMiddleTree) ShowMiddleTree();
        }
        else if (!isShowBigTree)
        {
            ShowBigTree();
            FruitRiped();
        }
    }

    public void ShowSmallTree()
    {
        isShowSmallTree = true;
        Show(1, SeedData.type == SeedType.Vine ? smallCaobenTreeOffset : smallMubenTreeOffset);
    }

    public void ShowMiddleTree()
    {
        isShowMiddleTree = true;
        Show(2, SeedData.type == SeedType.Vine ? middleCaobenTreeOffset : middleMubenTreeOffset);
    }

    public void ShowBigTree()
    {
        isShowBigTree = true;
        Show(3, SeedData.type == SeedType.Vine ? bigCaobenTreeOffset : bigMubenTreeOffset);
    }

    /// <summary>The picture of a stage, by kind: trees "muben", vines "caoben"; a kind of its own keeps its picture.</summary>
    public static string? PictureName(SeedType type, int stage) => type switch
    {
        SeedType.Tree => "muben" + stage,
        SeedType.Vine => "caoben" + stage,
        _ => null,
    };

    private void Show(int stage, Vector3 offset)
    {
        if (OrchardManager.Instance is not { } manager || !manager.landDictionary.TryGetValue(landIndex, out var land)) return;
        Node.Position = land.Node.Position + offset;
        // A seed of no known kind (the mystery seeds) grows as a tree rather than as nothing.
        var name = PictureName(SeedData.type, stage) ?? "muben" + stage;
        if (manager.spritesDictionary.TryGetValue(name, out var sprite) && Node.GetComponent<SpriteRenderer>() is { } sr)
            sr.Sprite = sprite;
        LayerTool.SetOrderByPosition(Node, 3);
        SortBar();
    }

    private void SortBar()
    {
        var order = Node.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
        // The bar and its time are drawn over the tree and the soil.
        if (Node.Find("Bg")?.GetComponent<SpriteRenderer>() is { } back) back.SortingOrder = order + 300;
        if (Node.Find("Bg/ProgressBar")?.GetComponent<SpriteRenderer>() is { } bar) bar.SortingOrder = order + 301;
        if (Node.Find("Bg/Canvas")?.GetComponent<Canvas>() is { } canvas) canvas.SortingOrder = order + 302;
    }

    public void FruitRiped()
    {
        if (isFruitRiped) return;
        status = OrchardLandStatus.LandRiped;
        isFruitRiped = true;
        if (OnTreeRiped == null) return;
        Bg?.SetActive(false);
        OnTreeRiped(landIndex, seedIndex, OrchardManager.OutputOf(SeedData, landIndex, seedIndex), Node);
    }

    public void UpdateProgressBar()
    {
        if (status is not (OrchardLandStatus.LandHarvested or OrchardLandStatus.LandGrow)) return;
        Bg?.SetActive(true);
        var total = status == OrchardLandStatus.LandHarvested ? SeedData.ripeningTime * 60f : SeedData.growTime * 60f;
        var p = total > 0 ? internalTime / total : 1f;
        if (timeText != null)
        {
            var showing = p > 0 && p < 1;
            timeText.Node.SetActive(showing);
            if (showing) timeText.Text = Timer.GetTimeString(Math.Max(0f, total - internalTime));
        }
        if (progressBarSprite != null) progressBarSprite.progress = Math.Clamp(p, 0f, 1f);
    }

    /// <summary>After a harvest that is not the last: the bar counts the ripening time from zero.</summary>
    public void ShowHarvestProgress()
    {
        internalTime = 0;
        seen = 0;
        status = OrchardLandStatus.LandHarvested;
        isFruitRiped = false;
        UpdateProgressBar();
    }

    /// <summary>A ripe tree is harvested when the desk has room; a growing one offers the advert.</summary>
    public void Onclick()
    {
        if (isFruitRiped) Harvest();
        else UIPanelManager.Instance.PushPanel(UIPanelType.ReduceGrowTimePanel, this);
    }

    public void Harvest()
    {
        if (OrchardManager.Instance is not { } manager) return;
        if (manager.harvertFruitList.Count >= OrchardManager.DeskCapacity())
        {
            ToastUtils.ShowToast("Fruit_Desk_Capacity");
            return;
        }
        if (manager.Harvest(landIndex, seedIndex)) status = OrchardLandStatus.LandHarvested;
    }

    /// <summary>Takes <paramref name="reduce"/> seconds off the time left: the saved start moves that much earlier.</summary>
    public void fastGrow(int reduce)
    {
        PlayWaterAnimation();
        var state = PlayerData.OrchardData.ReadLandStatus(landIndex);
        if (state == OrchardLandStatus.LandGrow)
            PlayerData.OrchardData.WriteOrchardLandPlantStartTime(landIndex, PlayerData.OrchardData.ReadOrchardLandPlantStartTime(landIndex) - reduce);
        else if (state == OrchardLandStatus.LandHarvested)
            PlayerData.OrchardData.WriteOrchardFruitHarvestTime(landIndex, seedIndex,
                PlayerData.OrchardData.ReadOrchardFruitHarvestTime(landIndex, seedIndex) - reduce);
        // The bar and the picture show the gain at once.
        Step();
        if (shuihu is { } can) Timer.Schedule(this, 3, () => { if (!can.IsDestroyed) can.Destroy(); });
    }

    public void PlayWaterAnimation()
    {
        if (shuihu is { IsDestroyed: false }) shuihu.DestroyImmediate();
        shuihu = Engine.Templates.Instantiate(OrchardTemplates.WaterTemplate, Node);
        if (shuihu == null) return;
        // Up and to the left of the plant, whatever its size: the tree's place is 1.2 above its land.
        shuihu.LocalPosition = new Vector3(-0.85f, -0.35f, 0);
        var order = (Node.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0) + 310;
        if (shuihu.GetComponent<SpriteRenderer>() is { } can) can.SortingOrder = order;
        var drops = shuihu.Find("shuidi");
        if (drops == null) return;
        for (var i = 0; i < drops.ChildCount; i++)
        {
            var drop = drops.GetChild(i);
            drop.SetActive(false);
            if (drop.GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = order + 1;
            if (i == 0) drop.SetActive(true);
            else Timer.Schedule(drop.Parent!, 0.7 * i, () => drop.SetActive(true));
        }
    }
}
