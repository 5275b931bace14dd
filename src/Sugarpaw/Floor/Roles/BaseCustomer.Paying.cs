using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Desserts;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Floor.Equipment;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Roles;

// Eating, paying and the visits to income equipment.
public partial class BaseCustomer
{
    /// <summary>The dessert has finished cooking and is on its way to this customer's table.</summary>
    public void Eat(BaseDessert dessert, bool perfect)
    {
        servedDessert = dessert;
        servedOrder = dessert.Order;
        var table = Store?.GetEquipment(equipmentIndex);
        pending = Timer.Schedule(this, PlayerData.globalData.customer.eatTime, meal, (Customer: this, Dessert: dessert, dessert.Order, Perfect: perfect, Table: table));
    }

    // Kept with the customer, which is kept itself between visits: a meal schedules nothing new.
    private readonly KeptCall<(BaseCustomer Customer, BaseDessert Dessert, int Order, bool Perfect, BaseEquipment? Table)> meal =
        new(static s => s.Customer.FinishEating(s.Dessert, s.Order, s.Perfect, s.Table));

    private void FinishEating(BaseDessert dessert, int order, bool perfect, BaseEquipment? table)
    {
        pending = null;
        servedDessert = null;
        var coins = CoinCount(perfect, random.Next(0, 100));
        var price = PlayerData.dessertDataDic.TryGetValue(dessert.index, out var d) ? d.price : dessert.dData.price;
        for (var i = 0; i < coins; i++) Pay(price, table?.GetMoneyOffsetPosition() ?? Vector3.Zero, Money.MoneyFrom.Equipment, 0);
        if (perfect) Evaluate(PlayerData.globalData.dessert.perfectStar, table?.GetMoneyOffsetPosition() ?? Vector3.Zero);
        // A star giver leaves stars of its own now and then, perfect dessert or not.
        if (SkillHits(cData, SkillType.Star, random, out var given))
            Evaluate(given, (table?.GetMoneyOffsetPosition() ?? Vector3.Zero) + new Vector3(0.3f, 0.2f, 0));
        if (!dessert.IsGoneSince(order)) dessert.OnFinished();
        if (skillFoodTimes > 0)
        {
            OrderDessert();
            skillFoodTimes -= 1;
            return;
        }
        PlayerData.CommonData.TotalCustomer += 1;
        var r = random.Next(0, 100);
        if (r <= cData.taskRate && !addingTask && Sugarpaw.Tasks.TaskManager.Instance is { } tasks && !tasks.IsRandomTaskStart(cData.taskId))
        {
            state = CustomerState.Tasking;
            addingTask = true;
            SetEmoji(Emoji.Task, 0);
            return;
        }
        Store?.LeaveTable(TableSlot);
        IncomeEquipments();
        ThinkNext();
    }

    /// <summary>How many coins a dessert brings: the perfect multiple, times the Rich skill's when its draw r (0 … 99) hits.</summary>
    public int CoinCount(bool perfect, int r)
    {
        var m = perfect ? PlayerData.globalData.dessert.perfectMutiple : 1;
        if (cData.skillDic != null && cData.skillDic.TryGetValue(SkillType.Rich, out var rich) && rich.param.Count > 2 && r < rich.param[1])
            m *= rich.param[2];
        return m;
    }

    /// <summary>
    /// Whether a kind's skill of that type acts this time: the kind has it and a draw of 0 … 99 falls
    /// under its chance (its second number). The amount is its third number. Nothing is drawn for a kind
    /// without the skill.
    /// </summary>
    internal static bool SkillHits(CustomerData kind, SkillType type, Random random, out int amount)
    {
        amount = 0;
        if (kind.skillDic == null || !kind.skillDic.TryGetValue(type, out var skill) || skill.param.Count < 3) return false;
        amount = skill.param[2];
        return random.Next(0, 100) < skill.param[1];
    }

    /// <summary>Arrived at an income equipment: the tip jar pays, the fruit desk sells a fruit, anything else is a look.</summary>
    private void IncomeEqu()
    {
        equipments.Remove(equipmentIndex);
        var equipment = Store?.GetEquipment(equipmentIndex);
        if (equipment is TipEquipment tip && tip.eData.selectLevel >= 0)
        {
            // A decor lover sometimes tips more than once.
            var tips = 1 + (SkillHits(cData, SkillType.Equipment, random, out var more) ? more : 0);
            for (var i = 0; i < tips; i++)
                Pay(tip.eData.incomePerCustomer[tip.eData.selectLevel], tip.GetMoneyOffsetPosition(), Money.MoneyFrom.EquipmentSpr, 0);
            Stay(2);
            return;
        }
        if (equipment is Orchard.FruitDesk desk)
        {
            var fruit = desk.EatFruit();
            if (fruit != -1 && PlayerData.seedDataDic.TryGetValue(fruit, out var seed))
            {
                Timer.Schedule(this, 2, () =>
                {
                    Pay(seed.fruitPrice, equipment.GetMoneyOffsetPosition(), Money.MoneyFrom.Equipment, 0);
                    if (random.Next(0, 100) < seed.starRate)
                        Evaluate(seed.star, new Vector3(Between(-1.2f, -0.8f), Between(0.8f, 1.2f), 0));
                });
            }
            Stay(5);
            return;
        }
        Stay(1);
    }

    /// <summary>Drops one coin: it flies from the customer to a spot near the offset.</summary>
    public void Pay(int money, Vector3 offset, Money.MoneyFrom from, int levelOffset)
    {
        offset += new Vector3(Between(-0.1f, 0.1f), Between(-0.1f, 0.1f), 0);
        CurrencyManager.Instance?.CreateMoney(money, equipmentIndex, Node.Position, offset, from, levelOffset);
    }

    /// <summary>Drops stars the same way.</summary>
    public void Evaluate(int star, Vector3 offset) =>
        CurrencyManager.Instance?.CreateStar(star, equipmentIndex, Node.Position, offset);

    private float Between(float a, float b) => a + random.NextSingle() * (b - a);
}
