/*
 * Shows a red dot while the sorting game is playable and equipment 25 is bought, opens the game's
 * panel on a tap and pays out its reward. Start caches the first child as the dot, and Update
 * rechecks it each time dTime seconds have built up.
 */
using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Ui;

namespace Sugarpaw.Floor.Equipment;

/// <summary>The trash can: its red dot says the sorting game can be played; a tap opens it.</summary>
public sealed class TrashCanEquipment : BaseEquipment
{
    public Node? point;
    public float totalTime;
    public float dTime = 60;

    protected override void Awake()
    {
        if (Node.GetComponent<ButtonSprite>() is { } button) button.onClick += Onclick;
    }

    protected override void Start()
    {
        // Without a child the dot stays null, and later updates skip it.
        point = Node.ChildCount > 0 ? Node.GetChild(0) : null;
        point?.SetActive(false);
        if (point != null) LayerTool.SetOrderByPosition(point, 10);
        UpdateRedDot();
    }

    public override void InitEquipment(EquipmentData record, int equipmentIndex)
    {
        base.InitEquipment(record, equipmentIndex);
        // Not there until bought: no taps on an empty spot of the floor.
        if (Node.GetComponent<Collider2D>() is { } collider) collider.Enabled = record.selectLevel >= 0;
    }

    protected override void Update()
    {
        totalTime += Time.DeltaTime;
        if (totalTime < dTime) return;
        totalTime = 0;
        UpdateRedDot();
    }

    /// <summary>
    /// One bought level is enough; a missing record counts as not bought.
    /// </summary>
    private static bool Bought() =>
        PlayerData.equipmentDataDic.TryGetValue(25, out var e) && e.isBought.Contains(true);

    public void UpdateRedDot() => point?.SetActive(PlayerData.CommonData.isCanPlayJunkGame() && Bought());

    public void Onclick()
    {
        // Checked before ownership, so the toast also appears for an unbought can.
        if (!PlayerData.CommonData.isCanPlayJunkGame())
        {
            ToastUtils.ShowToast("no_junk_game");
            return;
        }
        if (!Bought()) return;
        UIPanelManager.Instance.PushPanel(UIPanelType.TrashPanel, this);
        // Hidden without a recheck; the next timed update shows it again if the game is still
        // playable.
        point?.SetActive(false);
    }

    /// <summary>The sorting game's reward drops as coins beside the trash can.</summary>
    public void getMoney(int reward)
    {
        // NextSingle lies in [0, 1), so each axis shifts by -0.1 up to just under 0.1, and the
        // offset passed below stays between 0.9 and 1.1.
        var jitter = new Vector3(Sugarpaw.Boot.GameRandom.Shared.NextSingle() * 0.2f - 0.1f, Sugarpaw.Boot.GameRandom.Shared.NextSingle() * 0.2f - 0.1f, 0);
        CurrencyManager.Instance?.CreateMoney(reward, 25, Node.Position, new Vector3(1, 1, 0) + jitter, Money.MoneyFrom.Equipment, 0);
    }
}
