using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Floor.Junk;

/// <summary>
/// Every minute, once enough time has passed since the last time, three pieces of junk turn up in the
/// eight junk spots of the floor; the spots are saved, so junk left lying is there again next time.
/// </summary>
public sealed class RandomJunkManager : Component
{
    public int junkNum = 3;
    public float totalTime;
    public float dTime = 60;

    internal Random random = Sugarpaw.Boot.GameRandom.Shared;

    protected override void Start()
    {
        for (var slot = 0; slot < Node.ChildCount; slot++)
        {
            var piece = Node.GetChild(slot);
            piece.SetActive(false);
            if (!PlayerData.CommonData.isHaveRandomJunk(slot)) continue;
            piece.SetActive(true);
            LayerTool.SetOrderByPosition(piece, 0);
            var view = PlayerData.CommonData.getJunkViewIndex(slot);
            if (view != -1) Show(piece, view);
        }
    }

    protected override void Update()
    {
        totalTime += Time.DeltaTime;
        if (totalTime < dTime) return;
        totalTime = 0;
        Spawn();
    }

    /// <summary>Three pieces in random spots (the same spot may be drawn twice), unless it is too soon or the first visit.</summary>
    public void Spawn()
    {
        if (PlayerData.GuideData.FirstEnterGame == 1 || !PlayerData.CommonData.isNewRandomJunk()) return;
        for (var i = 0; i < junkNum; i++)
        {
            var slot = random.Next(0, Node.ChildCount);
            var piece = Node.GetChild(slot);
            piece.SetActive(true);
            LayerTool.SetOrderByPosition(piece, 0);
            PlayerData.CommonData.setHaveRandomJunk(slot, true);
            var view = random.Next(0, 19);
            Show(piece, view);
            PlayerData.CommonData.setJunkViewIndex(slot, view);
        }
        PlayerData.CommonData.SetNewRandomJunkTime();
    }

    private void Show(Node piece, int view)
    {
        if (piece.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = Engine.Sprites.Get("Sprite/trash/" + view);
    }
}
