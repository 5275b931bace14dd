/*
 * Covers the small helpers for random draws, number texts, localized names and draw order. The
 * draw and number tests call pure functions on values built here, while the name and draw-order
 * tests first create a headless host, since those helpers work on the engine's localizer and scene
 * nodes. Most tests are tables of inputs and expected results, whose rows sit on the edges where
 * the output changes form.
 */
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Rendering;

namespace Sugarpaw.Tests.Boot;

public class UtilsTests
{
    /// <summary>
    /// Each value is derived from its key, so a drawn pair with a mismatched value shows up.
    /// </summary>
    private static TableDictionary<int, string> Table(params int[] keys)
    {
        var t = new TableDictionary<int, string>();
        foreach (var k in keys) t[k] = "v" + k;
        return t;
    }

    /// <summary>Table keys, count asked → size of the result; drawn entries are distinct and keep their values.</summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, 3, 3)]
    [InlineData(new[] { 1, 2, 3 }, 10, 3)]
    [InlineData(new[] { 1, 2, 3 }, 0, 0)]
    [InlineData(new[] { 1, 2, 3 }, -2, 0)]
    [InlineData(new int[0], 4, 0)]
    [InlineData(new[] { 1000, 1001, 1002 }, 3, 3)]
    public void RandomValues_draws_distinct_entries(int[] keys, int count, int size)
    {
        var table = Table(keys);
        var result = RandomUtils.RandomValues(table, count);
        // A count above the table's size is capped to it, and zero or a negative count gives an
        // empty result instead of an error.
        Assert.Equal(size, result.Count);
        Assert.All(result, p => Assert.Equal(table[p.Key], p.Value));
        // The draw must not take entries out of the caller's table or reorder it.
        Assert.Equal(keys, table.Keys);
    }

    /// <summary>
    /// Key 1000 is left out before the count is applied: four keys with 5 asked give three, and a
    /// table holding only 1000 gives none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1000, 1001, 1002, 1003 }, 5, 3)]
    [InlineData(new[] { 1000, 1001, 1002, 1003 }, 2, 2)]
    [InlineData(new[] { 1000 }, 3, 0)]
    [InlineData(new[] { 1001, 1002 }, 2, 2)]
    public void Daily_task_draw_never_takes_1000(int[] keys, int count, int size)
    {
        var result = RandomUtils.RandomDailyTaskValues(Table(keys), count);
        Assert.Equal(size, result.Count);
        Assert.DoesNotContain(1000, result.Keys);
    }

    [Fact]
    public void Every_entry_can_be_drawn_in_any_place()
    {
        var table = Table(1, 2, 3, 4);
        var firsts = new HashSet<int>();
        // With even odds each key misses the first place in 400 draws with a chance of 0.75 to the
        // power 400, so a failure here means a biased draw and not bad luck.
        for (var i = 0; i < 400; i++) firsts.Add(RandomUtils.RandomValues(table, 4).Keys[0]);
        Assert.Equal([1, 2, 3, 4], firsts.Order());
    }

    /// <summary>
    /// The short form starts at 10000 with k and at 10000000 with m, and the division cuts: 12345
    /// gives 12k. Negative numbers stay in full.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10k")]
    [InlineData(12345, "12k")]
    [InlineData(9999999, "9999k")]
    [InlineData(10000000, "10m")]
    [InlineData(25000000, "25m")]
    [InlineData(int.MaxValue, "2147m")]
    [InlineData(-5, "-5")]
    [InlineData(-250000, "-250000")]
    public void Short_number_texts(int value, string expected) => Assert.Equal(expected, Number.NumberToShortStr(value));

    /// <summary>
    /// Unlike the plain short form, 1500000 is written out here and not as 1500k.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(280, "280")]
    [InlineData(1500000, "1500000")]
    [InlineData(9999999, "9999999")]    // seven digits: in full
    [InlineData(10000000, "10m")]       // eight: short
    [InlineData(99999999, "99m")]
    [InlineData(123456789, "123m")]
    [InlineData(999999999, "999m")]
    [InlineData(1000000000, "1000m")]
    [InlineData(int.MaxValue, "2147m")]
    [InlineData(-9999999, "-9999999")]
    public void Counter_and_price_texts_are_full_to_seven_digits_and_short_past_them(int value, string expected)
    {
        Assert.Equal(expected, Number.CounterText(value));
        // The longest text allowed is eight characters, reached by -9999999 with its sign.
        Assert.InRange(Number.CounterText(value).Length, 1, 8);
    }

    /// <summary>
    /// The Equipment7 term is a trap: the lookup must pad the index to two digits and find
    /// Equipment07. Levels in terms start at 1, while the level passed in starts at 0.
    /// </summary>
    private const string Terms = """
        { "language": "English", "code": "en", "terms": {
          "Guide_Num": "No.{[num]} ",
          "DiningTable_Lv1_Name": "Wooden Table", "DiningTable_Lv2_Name": "Oak Table",
          "CookingTable_Lv1_Name": "Stove", "CookingTable_Lv2_Name": "Mint Counter",
          "Equipment07_Lv1_Name": "Bell Stand", "Equipment14_Lv3_Name": "Glass Jar", "Equipment7_Lv1_Name": "wrong",
          "Dessert101_Name": "Pudding", "Work3": "Cashier" } }
        """;

    /// <summary>
    /// Tables share one term per level and get a number in front: dining tables use their index,
    /// cooking tables count from index 8, so 9 is No.2 and 13 is No.6. The other rows use the
    /// equipment's own term without a number.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "No.3 Wooden Table")]
    [InlineData(1, 1, "No.1 Oak Table")]
    [InlineData(9, 1, "No.2 Mint Counter")]
    [InlineData(8, 0, "No.1 Stove")]
    [InlineData(13, 0, "No.6 Stove")]
    [InlineData(7, 0, "Bell Stand")]
    [InlineData(14, 2, "Glass Jar")]
    public void Equipment_names(int index, int level, string expected)
    {
        var host = new HeadlessHost();
        var localization = new LocalizationManager();
        localization.LoadSource(Terms);
        host.Engine.Localizer = localization;
        Assert.Equal(expected, LanguageHelper.GetEquipmentName(index, level));
        Assert.Equal("Pudding", LanguageHelper.GetDessertName(101));
        Assert.Equal("Cashier", LanguageHelper.GetWorkerName(3));
    }

    /// <summary>Height y, offset → draw order: lower is further in front, never below 0.</summary>
    [Theory]
    [InlineData(25f, 0, 0)]
    [InlineData(-5f, 0, 250)]
    [InlineData(0f, 3, 203)]
    [InlineData(0.15f, 0, 198)]
    [InlineData(21f, 5, 0)]
    public void Draw_order_from_height(float y, int offset, int order)
    {
        var host = new HeadlessHost();
        var parent = host.Engine.Scene.Root.CreateChild("parent");
        // The parent's y - 1 and the child's 1 add up to a world height of y; an order taken from
        // the local height would be the same for each row. The expected order is 200 - 10 * y +
        // offset, cut to a whole number and held at 0: 0.15 gives 198.5 and so 198, and 21 with
        // offset 5 gives -5 and so 0.
        parent.LocalPosition = new System.Numerics.Vector3(0, y - 1, 0);
        var go = parent.CreateChild("go");
        go.LocalPosition = new System.Numerics.Vector3(4, 1, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        // A value no row expects, so the rows that expect 0 prove the order was really written.
        sprite.SortingOrder = -7;
        LayerTool.SetOrderByPosition(go, offset);
        Assert.Equal(order, sprite.SortingOrder);
    }

    [Fact]
    public void Draw_order_of_an_object_without_a_sprite_is_left_alone()
    {
        var host = new HeadlessHost();
        var go = host.Engine.Scene.Root.CreateChild("bare");
        // Passes only if the call neither throws nor adds a renderer.
        LayerTool.SetOrderByPosition(go, 0);
        Assert.Null(go.GetComponent<SpriteRenderer>());
    }
}
