using Sugarpaw.Ads;
using Sugarpaw.Net;
using Sugarpaw.Platform;

namespace Sugarpaw.Tests.Ads;

public class ServerParamsManagerTests
{
    private const string Build = """{"text":"plain","slots":{"admob_rewarded1":"u1","admob_inter1":"u2"},"number":7}""";

    [Theory]
    [InlineData(null, "text", "plain")]
    [InlineData(null, "slots", """{"admob_rewarded1":"u1","admob_inter1":"u2"}""")]
    [InlineData(null, "number", "7")]
    [InlineData(null, "missing", "fallback")]
    [InlineData("""{"text":"fetched"}""", "text", "fetched")]
    [InlineData("""{"text":"fetched"}""", "slots", "fallback")]
    [InlineData("not json", "text", "fallback")]
    [InlineData("[1,2]", "text", "fallback")]
    public void Parameters_come_from_the_saved_text_or_the_build_default(string? saved, string key, string expected)
    {
        using var bed = new AdTestBed(Build);
        if (saved != null) Prefs.SetString("serverParamConfig", saved);
        ServerParamsManager.Reset();

        Assert.Equal(expected, ServerParamsManager.GetInstance().getString(key, "fallback"));
        Assert.Equal(0, ServerParamsManager.GetInstance().GetadInterval());
    }

    [Theory]
    [InlineData("""{"admob_rewarded2":"b","admob_rewarded1":"a"}""", "admob_rewarded2,admob_rewarded1")]
    [InlineData("""{"admob_rewarded1":"a","admob_rewarded2":5,"admob_rewarded3":"c"}""", "admob_rewarded1")]
    [InlineData("""{"admob_rewarded1":"a" """, "")]
    [InlineData("\"admob_rewarded1\"", "")]
    public void The_waterfall_is_the_member_order_up_to_the_first_bad_member(string slots, string expected)
    {
        using var bed = new AdTestBed("{\"Reward_Snail_ads\":" + System.Text.Json.JsonSerializer.Serialize(slots) + "}");

        Assert.Equal(expected, string.Join(",", ADIdManager.GetPriorityList("Reward_Snail_ads")));
    }
}
