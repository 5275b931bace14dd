/*
 * Assembles the shop's workers as scene nodes and later puts hired ones on the floor. Build makes
 * one inactive node per worker index, and BuildWorker gives it a sprite, a rest bubble, any extra
 * child its worker needs, the animation and finally the worker component. Hire finds a node again
 * by its name, the index as text, under the store's workerParent, so the nodes must have been
 * built there first. The order of children matters too, because the waiter and the welcomer fetch
 * theirs by position.
 */
using System.Globalization;
using System.Numerics;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Effects;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor.Roles;

namespace Sugarpaw.Floor.Workers;

/// <summary>
/// The five worker objects under "Workers" (hidden until hired) and the calls that join them to the
/// customers and the worker panels.
/// </summary>
public static class WorkerFloor
{
    /// <summary>Builds "Workers/1" … "Workers/5", each inactive and standing at its post.</summary>
    public static void Build(Node workers)
    {
        // Indices run from 1 without gaps up to WORKER_NUMBER. A further worker needs that
        // constant raised, a case in the component switch below and an arm in PostOf.
        for (var i = 1; i <= WorkerConstants.WORKER_NUMBER; i++)
        {
            var node = workers.CreateChild(i.ToString(CultureInfo.InvariantCulture));
            node.SetActive(false);
            BuildWorker(node, i);
        }
    }

    /// <summary>A worker was hired (the worker card calls it): its object comes onto the floor and starts work.</summary>
    public static void Hire(int index)
    {
        // Without a store, a worker parent or a node of that name, hiring does nothing and reports
        // nothing.
        var store = StoreManager.Instance;
        var node = store?.workerParent?.Find(index.ToString(CultureInfo.InvariantCulture));
        if (node == null) return;
        node.SetActive(true);
        // The check keeps a worker listed once even if Hire runs twice for the same index.
        if (!store!.workerList.Contains(node)) store.workerList.Add(node);
    }

    private static Sprite? Get(string path) => GameEngine.Current.Sprites.Get(path);

    private static void BuildWorker(Node root, int index)
    {
        // The posts are given in world units but set as a local position, so the two agree only
        // while the parent has no offset, rotation or scale.
        root.LocalPosition = PostOf(index);
        var frames = GameEngine.Current.Sprites.GetAll("Sprite/Worker/" + index);
        root.AddComponent(new SpriteRenderer { Sprite = frames.Count > 0 ? frames[0] : null });

        // Child 0: the sleep bubble, three marks rising over the head.
        var dots = root.CreateChild("Rest");
        dots.LocalPosition = new Vector3(0.3f, 1.1f, 0);
        // Each mark sits higher, further right and larger: offsets (0, 0), (0.18, 0.2), (0.36,
        // 0.4) at scales 0.5, 0.65, 0.8.
        for (var d = 0; d < 3; d++)
        {
            var dot = dots.CreateChild("Dot" + (d + 1).ToString(CultureInfo.InvariantCulture));
            dot.LocalPosition = new Vector3(0.18f * d, 0.2f * d, 0);
            dot.LocalScale = new Vector3(0.5f + 0.15f * d, 0.5f + 0.15f * d, 1);
            dot.AddComponent(new SpriteRenderer { Sprite = Get(d < 2 ? "Sprite/Bubble/dot" : "Sprite/Bubble/zzz") });
            dot.SetActive(false);
        }

        switch (index)
        {
            case WorkerConstants.INDEX.Waiter:
                // Child 1: the waiter's own order bubble; its child 0 shows the dessert.
                var emoji = root.CreateChild("Emoji");
                // WorkerWaiter.InitWorker reaches Bg as child 0 of child 1, and Content as child 0
                // of Bg, so nothing may be inserted before them.
                emoji.LocalPosition = new Vector3(0.15f, 1.25f, 0);
                var bg = emoji.CreateChild("Bg");
                bg.LocalScale = new Vector3(0.85f, 0.85f, 1);
                bg.AddComponent(new SpriteRenderer { Sprite = Get("Sprite/Bubble/bubble") });
                var content = bg.CreateChild("Content");
                content.LocalPosition = new Vector3(0, 0.6f, 0);
                content.LocalScale = new Vector3(0.7f, 0.7f, 1);
                // Starts without a sprite; the waiter sets the dessert's picture just before
                // showing the bubble.
                content.AddComponent<SpriteRenderer>();
                bg.SetActive(false);
                break;
            case WorkerConstants.INDEX.Welcome:
                // Child 1: hearts around the welcomer while it brings customers in.
                var hearts = new List<Sprite>();
                for (var h = 1; h <= 4; h++)
                    if (Get("Sprite/Effects/hearts/" + h) is { } s) hearts.Add(s);
                var effect = root.CreateChild("Effect");
                effect.LocalPosition = new Vector3(0, 0.8f, 0);
                // Loops until stopped: WorkerWelcomer plays it when a work period starts and
                // schedules the stop.
                effect.AddComponent(new ParticleSystem
                {
                    Sprites = hearts,
                    Loop = true,
                    PlayOnEnable = false,
                    RateOverTime = 2.5f,
                    StartLifetime = 1.4f,
                    StartSpeed = 0.6f,
                    Spread = 60f,
                    ShapeRadius = 0.3f,
                    StartScale = 0.45f,
                    EndColor = new Color(1, 1, 1, 0),
                    SortingOrder = 700,
                });
                break;
        }

        root.AddComponent(new BaseRoleAnimation { framesPerSecond = 3f });
        switch (index)
        {
            case WorkerConstants.INDEX.Waiter: root.AddComponent<WorkerWaiter>(); break;
            case WorkerConstants.INDEX.Welcome: root.AddComponent<WorkerWelcomer>(); break;
            case WorkerConstants.INDEX.Cashier: root.AddComponent<WorkerCashier>(); break;
            case WorkerConstants.INDEX.Sweeper: root.AddComponent<WorkerSweeper>(); break;
            case WorkerConstants.INDEX.Guarder: root.AddComponent<WorkerGuarder>(); break;
        }
    }

    /// <summary>
    /// The default arm serves the guarder, whose rest post is Guarder2, and would also catch an
    /// index without an arm of its own.
    /// </summary>
    private static Vector3 PostOf(int index) => index switch
    {
        WorkerConstants.INDEX.Waiter => WorkerConstants.POSITION.Waiter,
        WorkerConstants.INDEX.Welcome => WorkerConstants.POSITION.Welcome,
        WorkerConstants.INDEX.Cashier => WorkerConstants.POSITION.Cashier,
        WorkerConstants.INDEX.Sweeper => WorkerConstants.POSITION.Sweeper,
        _ => WorkerConstants.POSITION.Guarder2,
    };
}
