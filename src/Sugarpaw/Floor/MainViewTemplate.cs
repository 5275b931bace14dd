using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Resources;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine;
using Sugarpaw.Floor.Equipment;
using Sugarpaw.Floor.Workers;

namespace Sugarpaw.Floor;

/// <summary>
/// The shop scene "MainView": the three pages (orchard, store, kitchen) and the parents the floor fills:
/// "Equipments" with one object per equipment index, "Workers" (one per worker, hidden until hired),
/// "Customers", "Dessert", "Others", "Currency" and "Orchard".
/// </summary>
public static class MainViewTemplate
{
    public const string Path = "MainView";

    /// <summary>World x of the page centres: the orchard, the store, the kitchen.</summary>
    public static readonly float[] PageX = [-11f, 0f, 11f];

    /// <summary>
    /// Where each piece of furniture stands, on the obstacle rectangles of the walking grid that keep
    /// walkers off it (tables, counters, cooking tables, lands) or on open floor for wall and corner pieces.
    /// The camera shows 9.56 of a page's 11 units of width, and the main screen's buttons stand along the
    /// page's sides, top and bottom: pieces keep clear of both (the layout tests check it).
    /// </summary>
    public static readonly IReadOnlyDictionary<int, Vector2> EquipmentPlaces = new Dictionary<int, Vector2>
    {
        [1] = new(-2.15f, 0.5f), [2] = new(0.05f, 0.5f), [3] = new(2.25f, 0.5f),
        [4] = new(-2.15f, -2.03f), [5] = new(0.05f, -2.03f), [6] = new(2.25f, -2.03f),
        [7] = new(-1.45f, 3.45f),    // order counter with the service bell
        // The cooking tables stand right of the page arrow.
        [8] = new(8.15f, 0.43f), [9] = new(10.75f, 0.43f), [10] = new(13.15f, 0.43f),
        [11] = new(8.15f, -1.55f), [12] = new(10.75f, -1.55f), [13] = new(13.15f, -1.55f),
        [14] = new(-0.75f, 4.15f),   // the tip jar stands on the counter
        [15] = new(0.05f, -0.75f),   // carpet under the dining room
        [16] = new(4.15f, -2.2f),    // menu board, below the page arrow
        [17] = new(-8.3f, -6.3f),    // seed shop
        [18] = new(-11.5f, 0.2f), [19] = new(-8.3f, 0.2f), [20] = new(-11.5f, -3.2f), [21] = new(-8.3f, -3.2f),
        [22] = new(-12.99f, -6.2f),  // well
        [23] = new(-10.3f, 2.45f),   // fruit desk, in front of the orchard's hedge
        [24] = new(-3.05f, 3.65f),   // cash bar
        [25] = new(-2.66f, -4.85f),  // trash can
        [26] = new(4.1f, -6.05f),    // potted plants, above the staff button
        [27] = new(1.0f, 7.3f),      // wall paintings
        [28] = new(-2.6f, 6.4f),     // ceiling lamps
        [29] = new(-4.0f, 1.0f),     // music box, above the page arrow
        [30] = new(11.45f, -4.95f),  // kitchen shelf
        [31] = new(3.95f, -4.45f),   // fish bowl
    };

    /// <summary>Where a customer stands at a piece of furniture, relative to it (only places customers go have one).</summary>
    public static Vector3 PositionOffset(int index) => index switch
    {
        >= 1 and <= 6 => new Vector3(-0.45f, 1.2f, 0),  // behind the table's left end, facing right
        14 => new Vector3(0.75f, -0.45f, 0),             // below the counter, right of the jar
        23 => new Vector3(0, -0.75f, 0),                 // on the path in front of the fruit desk
        _ => Vector3.Zero,
    };

    /// <summary>Junk spots on open floor of the store and the kitchen, clear of the buttons.</summary>
    public static readonly Vector2[] JunkPlaces =
    [
        new(-3.9f, -1.2f), new(-0.9f, -3.4f), new(2.2f, -3.6f), new(1.3f, 2.2f),
        new(-1.0f, -6.3f), new(2.6f, -6.3f), new(8.9f, -3.2f), new(13.6f, -6.1f),
    ];

    public static void Register(TemplateRegistry templates) => templates.Register(Path, Build);

    private static void Build(Node root)
    {
        var sprites = GameEngine.Current.Sprites;
        var bg = root.CreateChild("Bg");
        string[] pages = ["orchard", "store", "kitchen"];
        for (var i = 0; i < pages.Length; i++)
        {
            var page = bg.CreateChild(pages[i]);
            page.LocalPosition = new Vector3(PageX[i], 0, 0);
            var sr = page.AddComponent<SpriteRenderer>();
            sr.Sprite = sprites.Get("Sprite/Background/" + pages[i]);
            sr.SortingOrder = -1000;
        }

        var equipments = root.CreateChild("Equipments");
        foreach (var (index, place) in EquipmentPlaces.OrderBy(p => p.Key))
        {
            var node = equipments.CreateChild(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            node.LocalPosition = new Vector3(place.X, place.Y, 0);
            node.AddComponent<SpriteRenderer>();
            var equipment = EquipmentParts.Build(node, index);
            equipment.positionOffset = PositionOffset(index);
            if (PlayerData.equipmentDataDic.TryGetValue(index, out var record)) equipment.InitEquipment(record, index);
        }

        WorkerFloor.Build(root.CreateChild("Workers"));

        foreach (var name in new[] { "Customers", "Dessert", "Others", "Currency", "Orchard" }) root.CreateChild(name);
        Orchard.OrchardTemplates.BuildSign(root.Find("Orchard")!);

        var junk = root.CreateChild("RandomJunk");
        for (var slot = 0; slot < JunkPlaces.Length; slot++) EquipmentParts.BuildJunk(junk, slot, JunkPlaces[slot]);
        junk.AddComponent<Junk.RandomJunkManager>();
    }
}
