using System.Numerics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Floor.Special;

/// <summary>
/// The peacock's timing game: its fan closes to a third and opens again, a hundredth per step; Stop
/// brings in a tenth of how far the fan is open, in customers (2 … 10). Closing without stopping brings none.
/// </summary>
public sealed class PeacockPanel : BasePanel
{
    public const string TemplatePath = "Panel/PeacockPanel";
    public const int FeatherCount = 9;

    /// <summary>Seconds per step of the fan.</summary>
    public const float spriteChangeTime = 0.01f;

    public CustomerPeacock? peacock;
    public float progress;
    public List<Node> feathers = [];
    public Dictionary<Node, float> eulerAngles = [];
    public bool increas;
    public float deltaTime;
    public bool isStop;

    protected override void Awake()
    {
        feathers = [];
        for (var i = 0; i < FeatherCount; i++)
            if (Node.Find("Bg/Fan/Feather" + i) is { } f) feathers.Add(f);
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        progress = 1;
        peacock = list.Length > 0 ? list[0] as CustomerPeacock : null;
        eulerAngles.Clear();
        foreach (var f in feathers)
        {
            var z = f.LocalRotation % 360;
            if (z > 180) z -= 360;
            if (z <= -180) z += 360;
            eulerAngles[f] = z;
        }
        deltaTime = spriteChangeTime;
    }

    protected override void Update()
    {
        if (isStop) return;
        deltaTime -= Time.DeltaTime;
        if (deltaTime >= 0) return;
        deltaTime = spriteChangeTime;
        Step();
    }

    /// <summary>One step of the fan: closing from full, opening again from 0.3.</summary>
    public void Step()
    {
        float step;
        if (progress >= 1) increas = false;
        if (progress <= 0.3f)
        {
            increas = true;
            step = 0.01f;
        }
        else step = increas ? 0.01f : -0.01f;
        progress += step;
        foreach (var f in feathers)
            if (eulerAngles.TryGetValue(f, out var angle)) f.LocalRotation = angle * progress + 360;
    }

    /// <summary>How many customers a stop at that opening brings.</summary>
    public static int CustomersAt(float progress) => (int)(progress * 10);

    public void OnCLickStop()
    {
        if (isStop) return;
        isStop = true;
        if (peacock is { Node.IsDestroyed: false } p) p.SolicitCustomers(CustomersAt(progress));
        OnCloseClick();
    }

    public override void OnExit()
    {
        if (peacock is { Node.IsDestroyed: false } p) p.Leave();
        peacock = null;
        base.OnExit();
    }

    /// <summary>The game: the peacock before its fan of feathers, the hint, and the stop button.</summary>
    internal static void Build(Node root)
    {
        PeacockPanel? panel = null;
        var bg = PanelParts.Dialog(root, 900, 1200, -20, () => panel?.OnCloseClick(), "UI_Peacock_Title");
        var desc = bg.Text("Desc", Place.Top(780, 120, 0, -110), size: 38, color: UiLook.Ink, term: "UI_Peacock_Desc");
        desc.BestFit = true;
        bg.Image("Stage", Place.Fill(60, 250, 60, 250), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false);
        var fan = bg.Panel("Fan", Place.Center(10, 10, 0, -60));
        for (var i = 0; i < FeatherCount; i++)
        {
            var angle = 80f - i * (160f / (FeatherCount - 1));
            var feather = fan.Image("Feather" + i, Place.At(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.01f), 96, 336), "Sprite/Games/feather", raycast: false);
            feather.Node.LocalRotation = angle;
        }
        var body = fan.Image("Peacock", Place.At(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.85f), 300, 300), "Sprite/SpCustomer/1/1", raycast: false);
        body.PreserveAspect = true;
        PanelParts.TextButton(bg, "Stop", Place.Bottom(400, 140, 0, 70), "Sprite/UI/btn_green", () => panel?.OnCLickStop(), "UI_Stop", 52);
        panel = root.AddComponent(new PeacockPanel());
    }
}
