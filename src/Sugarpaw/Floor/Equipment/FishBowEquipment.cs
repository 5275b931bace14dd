/*
 * Shows the fish of the bowl's selected level and keeps them swimming. InitEquipment calls
 * InitFishPosition, which resets both fish and reads the level; Show places the ones that level
 * has, and Swim moves each by one leg and calls itself again on completion. The direction flags
 * carry the state from one leg to the next.
 */
using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;

namespace Sugarpaw.Floor.Equipment;

/// <summary>The fish bowl: one or two fish swim back and forth, by the level in use.</summary>
public sealed class FishBowEquipment : BaseEquipment
{
    public const int fishIndex = 31;

    /// <summary>
    /// The row is the selected level and the column the fish node; null leaves the second fish
    /// hidden.
    /// </summary>
    private static readonly (string Picture, Vector2 Start)?[,] Fish =
    {
        { ("yu1", new(-0.5f, 0)), null },
        { ("yu2", new(-0.36f, 0.46f)), null },
        { ("yu3", new(-0.56f, 0.2f)), ("yu4", new(-0.56f, -0.28f)) },
        { ("yu5", new(-0.32f, -0.12f)), null },
        { ("yu6", new(-0.54f, 0.41f)), ("yu7", new(-0.54f, -0.21f)) },
    };

    /// <summary>
    /// Length of one leg per level, in the row order of Fish; its length also bounds the valid
    /// levels, so both tables must grow together. At level 2, "yu3" swims from x -0.56 to 0.46 and
    /// back.
    /// </summary>
    private static readonly float[] Distances = [0.9f, 0.62f, 1.02f, 0.58f, 0.9f];

    public bool isLeft1, isLeft2;
    public Node? fish1, fish2;
    public float distance = 1;

    protected override void Awake()
    {
        fish1 = Node.FindDeep("fish1");
        fish2 = Node.FindDeep("fish2");
    }

    public override void InitEquipment(EquipmentData record, int equipmentIndex)
    {
        base.InitEquipment(record, equipmentIndex);
        InitFishPosition();
    }

    public void InitFishPosition()
    {
        isLeft1 = isLeft2 = false;
        foreach (var fish in new[] { fish1, fish2 })
        {
            if (fish == null) continue;
            // Ends the running leg first, or a repeated call would leave an old swim moving the
            // fish alongside the new one.
            fish.KillTweens();
            fish.SetActive(false);
            fish.LocalRotation = 0;
            if (fish.GetComponent<SpriteRenderer>() is { } sr) sr.FlipX = false;
            LayerTool.SetOrderByPosition(fish, 300);
        }
        // Without a record for the bowl the level is -1, and both fish stay hidden.
        var level = PlayerData.equipmentDataDic.TryGetValue(fishIndex, out var bowl) ? bowl.selectLevel : -1;
        if (level < 0 || level >= Distances.Length) return;
        distance = Distances[level];
        Show(fish1, Fish[level, 0], 2.5f, first: true);
        Show(fish2, Fish[level, 1], 3.8f, first: false);
    }

    private void Show(Node? fish, (string Picture, Vector2 Start)? kind, float seconds, bool first)
    {
        if (fish == null || kind is not { } k) return;
        if (fish.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = Engine.Sprites.Get("Sprite/Equipment/fish/" + k.Picture);
        fish.LocalPosition = new Vector3(k.Start.X, k.Start.Y, 0);
        fish.SetActive(true);
        Swim(fish, seconds, first);
    }

    private void Swim(Node fish, float seconds, bool first)
    {
        // Read once per leg, so the completion still knows which way this leg went: after the
        // first, left is false and the picture is mirrored for the way back.
        var left = first ? isLeft1 : isLeft2;
        fish.MoveBy(new Vector3(left ? -distance : distance, 0, 0), seconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Turn round: the picture faces right, so mirror it while it swims left.
            if (fish.GetComponent<SpriteRenderer>() is { } sr) sr.FlipX = !left;
            // The flag must flip before Swim runs again, since the next leg takes its direction
            // from it.
            if (first) isLeft1 = !isLeft1;
            else isLeft2 = !isLeft2;
            Swim(fish, seconds, first);
        });
    }
}
