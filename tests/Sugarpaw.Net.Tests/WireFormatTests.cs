/*
 * Pins the text that the statistics client sends and saves: cipher, signature, accepted addresses,
 * request documents and queue JSON. Most tests call one helper directly. The request test instead
 * starts a ReportBed, has the client send its config, active, channel and event requests, and
 * compares the documents its server received. Expected texts are spelled out field by field, so a
 * renamed, moved or differently escaped field fails.
 */
using System.Text.Json;
using Sugarpaw.Platform;

namespace Sugarpaw.Net.Tests;

public class WireFormatTests
{
    // Worked out independently with openssl (aes-128-ecb, PKCS7) and md5sum.
    [Theory]
    [InlineData("{\"action\":\"get_config\",\"cid\":\"7\"}", "DxZ3kQ5rwyhOSXGBvq4OHClYSY5jhWHkjUumVqbhrih04d523169yYIDc9Qv+CjK")]
    [InlineData("你好", "epAsDxckY+1PU9dFvBIQlA==")]
    public void Cipher_and_signature_match_known_answers(string plain, string cipher)
    {
        Assert.Equal(cipher, AesUtils.AesEncrypt(plain, ReportBed.Key));
        Assert.Equal(plain, AesUtils.AesDecrypt(cipher, ReportBed.Key));
        // The signed text is the cid, 7, followed directly by the key, and the digest is
        // lower-case hex.
        Assert.Equal("de18c12dc52ad41ba2bbacccfca8ed76", AesUtils.MD5Encrypt("7" + ReportBed.Key));
        // Empty text gives null rather than the single block of padding that PKCS7 would produce.
        Assert.Null(AesUtils.AesEncrypt("", ReportBed.Key));
        Assert.Equal(TimeSpan.FromSeconds(20), HTTPClientHelper.GetInstance().Timeout);
    }

    [Theory]
    [InlineData("https://stats.example.org/EncryptPost.jsp", true)]
    [InlineData("http://127.0.0.1:5080/EncryptPost.jsp", true)]
    [InlineData("http://localhost:5080/EncryptPost.jsp", true)]
    [InlineData("http://[::1]:5080/EncryptPost.jsp", true)]
    [InlineData("http://stats.example.org/EncryptPost.jsp", false)]
    [InlineData("http://192.168.1.4/EncryptPost.jsp", false)]
    [InlineData("ftp://stats.example.org/EncryptPost.jsp", false)]
    [InlineData("/EncryptPost.jsp", false)]
    [InlineData("", false)]
    public void Only_https_or_loopback_addresses_are_used(string url, bool allowed) => Assert.Equal(allowed, Endpoint.IsAllowed(url));

    [Fact]
    public async Task Each_request_is_an_encrypted_document_with_its_fields_in_order()
    {
        await using var bed = await ReportBed.Start();
        await bed.Settled();
        // Each step is settled before the next, so every request read back below has already
        // reached the server.
        bed.Client.reportUserActive();
        await bed.Settled();
        bed.Add(0, 11);
        await bed.Settled();

        var aid = Prefs.GetString(InstallId.Key);
        Assert.Matches("^[0-9a-f]{32}$", aid);
        var common = $"\"cid\":\"7\",\"ch\":\"gp_new\",\"sub_ch\":\"main\",\"aid\":\"{aid}\",\"ver\":\"{ServerConfig.versionCode}\"";
        var os = JsonSerializer.Serialize(System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        var model = System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString();
        var pkg = bed.Client.pacekageName;

        var config = bed.Server.Last("config")!;
        Assert.Equal("application/x-www-form-urlencoded", config.ContentType);
        Assert.Equal(["dataaesjiami", "newmd5"], config.FormFields);
        Assert.Equal("{\"action\":\"get_config\"," + common + $",\"timezone\":\"\",\"pkg_name\":\"{pkg}\",\"os_ver\":{os},\"model_code\":\"{model}\",\"first_time\":\"\"}}",
            config.Document);

        var user = $",\"osver\":{os},\"model\":\"{model}\",\"gaid\":\"\",\"new_user\":\"1\",\"referrer\":\"\",\"return_ch\":\"1\"";
        Assert.Equal("{\"type\":\"aid_sig_base\"," + common + user + "}", bed.Server.Last("active")!.Document);
        // The channel document repeats the active one under another type, with two more fields at
        // its end.
        Assert.Equal("{\"type\":\"aid_sig_ch\"," + common + user + ",\"nolog\":\"0\",\"install_source\":\"\"}", bed.Server.Last("channel")!.Document);

        var events = JsonDocument.Parse(bed.Server.Last("event")!.Document).RootElement;
        Assert.Equal(["action", "cid", "ch", "sub_ch", "aid", "ver", "timezone", "pkg_name", "os_ver", "model_code", "map"],
            events.EnumerateObject().Select(m => m.Name));
        // Counts seconds from 1970 on the bed's own clock, without any time zone conversion.
        var time = (long)(bed.Host.Clock.Now - new DateTime(1970, 1, 1)).TotalSeconds;
        var map = events.GetProperty("map").GetString()!;
        // The map is a string holding JSON, and param is again JSON text inside it, so the quotes
        // in {"n":"0"} are escaped once more. Only the start is compared because further events
        // follow the comma.
        Assert.StartsWith($"[{{\"event_name\":\"Test\",\"time\":{time},\"param\":\"{{\\\"n\\\":\\\"0\\\"}}\"}},", map);
    }

    [Fact]
    public void The_saved_queue_is_a_list_of_names_and_text_parameters()
    {
        var e = new GameEvent("Achievement", new Dictionary<string, string> { ["Index"] = "3", ["Level"] = "1" });
        Assert.Equal("""{"eventName":"Achievement","eventParams":{"Index":"3","Level":"1"}}""", e.StoredJson);
        // Joins a second event without parameters to the first, to show that list order and an
        // empty parameter object both survive parsing.
        var back = GameEvent.ParseStored("[" + e.StoredJson + """,{"eventName":"InAppReview","eventParams":{}}]""");
        Assert.Equal(["Achievement", "InAppReview"], back.Select(x => x.eventName));
        Assert.Equal(e.eventParams, back[0].eventParams);
    }

    [Fact]
    public void The_activity_day_changes_once_a_local_day()
    {
        // The first two times are almost 24 hours apart on one date and give the same day; the
        // last two are 2 minutes apart across midnight and differ. The calendar date decides, not
        // the time elapsed.
        var a = ServerConfig.ActivityDay(new DateTime(2026, 5, 4, 0, 1, 0));
        var b = ServerConfig.ActivityDay(new DateTime(2026, 5, 4, 23, 59, 0));
        var c = ServerConfig.ActivityDay(new DateTime(2026, 5, 5, 0, 1, 0));
        Assert.Equal(a, b);
        Assert.NotEqual(b, c);
    }
}
