using System.Collections;
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Orchard;

// Ripe trees, harvests, the fruit desk and the customers who eat there.
public sealed partial class OrchardManager
{
    /// <summary>A tree has ripened: the land is saved ripe and its fruit hang on it.</summary>
    public void OnTreeRiped(int landIndex, int seedIndex, int number, Node seedTreeTransform)
    {
        PlayerData.OrchardData.WriteOrchardLandStatus(landIndex, OrchardLandStatus.LandRiped);
        InitFruit(landIndex, seedIndex, number, seedTreeTransform);
    }

    public void InitFruit(int landIndex, int seedIndex, int number, Node seedTreeTransform)
    {
        if (number <= 0) return;
        if (fruitDic.Remove(landIndex, out var old))
            foreach (var f in old) if (!f.Node.IsDestroyed) f.Node.DestroyImmediate();
        var list = new List<Fruit>();
        // Among the leaves: a tree's crown stands above its place, a vine's leaves around it.
        var vine = PlayerData.seedDataDic.TryGetValue(seedIndex, out var seed) && seed.type == SeedType.Vine;
        var (low, high) = vine ? (-0.7f, 0.2f) : (0.3f, 1.1f);
        for (var i = 0; i < number; i++)
        {
            var fruit = CreateFruit(seedTreeTransform, seedIndex, hanging: true);
            if (fruit == null) continue;
            fruit.Node.Position = seedTreeTransform.Position + new Vector3(Between(-0.6f, 0.6f), Between(low, high), 0);
            fruit.Sort();
            list.Add(fruit);
        }
        fruitDic[landIndex] = list;
    }

    private Fruit? CreateFruit(Node parent, int seedIndex, bool hanging)
    {
        var node = Engine.Templates.Instantiate(FruitTemplate, parent);
        if (node?.GetComponent<Fruit>() is not { } fruit) return null;
        fruit.SetSeed(seedIndex);
        fruit.SetHanging(hanging);
        return fruit;
    }

    /// <summary>
    /// Harvests a ripe land: saves the harvest, counts it, and either lets the tree ripen again or, after
    /// its last harvest, frees the land. Only a land saved as ripe is harvested, so a second tap (or a
    /// second call after the clock jumped) never pays twice. Returns whether a harvest took place.
    /// </summary>
    public bool Harvest(int landIndex, int seedIndex)
    {
        if (PlayerData.OrchardData.ReadLandStatus(landIndex) != OrchardLandStatus.LandRiped) return false;
        if (!PlayerData.seedDataDic.TryGetValue(seedIndex, out var data)) return false;
        PlayerData.OrchardData.WriteOrchardLandStatus(landIndex, OrchardLandStatus.LandHarvested);
        PlayerData.OrchardData.WriteOrchardFruitHarvestTime(landIndex, seedIndex, Timer.GetCurrentTimeInSeconds());
        PlayerData.CommonData.setFruitUnLock(seedIndex, true);
        var count = PlayerData.OrchardData.ReadOrchardFruitHarvestCount(landIndex, seedIndex) + 1;
        PlayerData.OrchardData.WriteOrchardFruitHarvestCount(landIndex, seedIndex, count);
        seedTreeDictionary.TryGetValue(landIndex, out var tree);
        if (count < data.harvestTimes)
        {
            tree?.ShowHarvestProgress();
        }
        else
        {
            if (landDictionary.TryGetValue(landIndex, out var land)) land.Status = OrchardLandStatus.LandFree;
            PlayerData.OrchardData.WriteOrchardLandStatus(landIndex, OrchardLandStatus.LandFree);
            ClearLandSeedData(landIndex, seedIndex);
            seedTreeDictionary.Remove(landIndex);
            if (tree != null)
            {
                tree.isFruitRiped = false;
                tree.Node.Destroy(0.2f);
            }
            land?.UpdateLandStatus();
        }
        if (fruitDic.Remove(landIndex, out var fruits) && fruits.Count > 0)
        {
            harvertFruitList.AddRange(fruits);
            MoveFruitToDesk(fruits);
            SaveFruitData(seedIndex, fruits.Count);
            PlayerData.CommonData.TotalHarvestFruit += fruits.Count;
        }
        return true;
    }

    /// <summary>How many fruit the desk holds: the capacity of every bought level of the desk.</summary>
    public static int DeskCapacity()
    {
        if (!PlayerData.equipmentDataDic.TryGetValue(fruitDeskIndex, out var desk)) return 0;
        var sum = 0;
        for (var i = 0; i < desk.isBought.Count && i < desk.specialParamList.Count; i++)
            if (desk.isBought[i]) sum += desk.specialParamList[i];
        return sum;
    }

    /// <summary>Each fruit flies in an arc onto the desk, then drops and settles there.</summary>
    public void MoveFruitToDesk(List<Fruit> fruits)
    {
        if (fruitDesk == null || OrchardParent == null) return;
        var desk = fruitDesk.Node.Position;
        foreach (var fruit in fruits)
        {
            var node = fruit.Node;
            var begin = node.Position;
            node.SetParent(OrchardParent);
            node.Position = begin;
            var target = desk + new Vector3(Between(-FruitDesk.HalfWidth, FruitDesk.HalfWidth), Between(1.5f, 3.5f), 0);
            node.PathTo([begin, GetMiddlePoint(begin, target, 0), target], 1f).SetEase(Ease.InOutSine).OnUpdate(fruit.Sort);
            Timer.Schedule(node, 1, () => fruit.SetHanging(false));
        }
    }

    /// <summary>The midpoint of a line, moved <paramref name="delta"/> along its perpendicular in the screen plane.</summary>
    public static Vector3 GetMiddlePoint(Vector3 begin, Vector3 end, float delta)
    {
        var normal = new Vector3(-(end.Y - begin.Y), end.X - begin.X, 0);
        var length = normal.Length();
        var mid = (begin + end) / 2;
        return length > 0 ? mid + delta * normal / length : mid;
    }

    /// <summary>Adds to the seed's saved stock on the desk; the stock never goes below zero.</summary>
    public static void SaveFruitData(int seedIndex, int count) =>
        PlayerData.OrchardData.WriteOrchardFruitCount(seedIndex,
            Math.Max(0, Math.Max(0, PlayerData.OrchardData.ReadOrchardFruitCount(seedIndex)) + count));

    /// <summary>
    /// Puts the saved desk stock back on the desk, one fruit per frame. The stock is read once before the
    /// first fruit, so fruit harvested meanwhile are not made twice.
    /// </summary>
    public IEnumerator RestoreFruitDesk()
    {
        var stock = PlayerData.seedDataDic.Keys.Select(s => (Seed: s, Count: PlayerData.OrchardData.ReadOrchardFruitCount(s))).ToList();
        foreach (var (seed, count) in stock)
        {
            for (var i = 1; i <= count; i++)
            {
                if (fruitDesk == null || OrchardParent == null) yield break;
                var fruit = CreateFruit(OrchardParent, seed, hanging: false);
                if (fruit == null) yield break;
                fruit.Node.Position = fruitDesk.Node.Position
                    + new Vector3(Between(-FruitDesk.HalfWidth, FruitDesk.HalfWidth), random.Next(1, 4) * 0.6f, 0);
                fruit.Node.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(0.5f, 0), impulse: true);
                fruit.Sort();
                harvertFruitList.Add(fruit);
                yield return null;
            }
        }
    }

    /// <summary>A customer at the desk takes a random fruit: its seed index, or −1 when the desk is empty.</summary>
    public int EatFruit()
    {
        harvertFruitList.RemoveAll(f => f.Node.IsDestroyed);
        if (harvertFruitList.Count == 0) return -1;
        var fruit = harvertFruitList[random.Next(harvertFruitList.Count)];
        harvertFruitList.Remove(fruit);
        fruit.Node.KillTweens();
        fruit.Node.FadeTo(0, 3f);
        fruit.Node.Destroy(3f);
        SaveFruitData(fruit.seedIndex, -1);
        return fruit.seedIndex;
    }

    private float Between(float a, float b) => a + random.NextSingle() * (b - a);
}
