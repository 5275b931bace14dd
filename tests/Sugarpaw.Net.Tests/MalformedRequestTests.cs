/*
 * Sends hand-built event requests to the statistics server and checks that one unchanged request
 * is accepted and each altered one refused. The test takes the client's own document for two
 * events, applies the change named by the case to the JSON, the path, the form or the signature,
 * and posts the result with a plain HttpClient. Because a case alters one thing only, the reason
 * in the server's log can be tied to it.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Sugarpaw.Net.Tests;

/// <summary>
/// The statistics server refuses every request the game would never send, says why in its log and stores
/// nothing: a test server that took them would hide the game's faults.
/// </summary>
public sealed class MalformedRequestTests
{
    /// <summary>
    /// The second value is a piece of the expected refusal text. Null marks the control case, which
    /// shows that the request is accepted when nothing is changed.
    /// </summary>
    [Theory]
    [InlineData("as the game sends it", null)]
    [InlineData("reversed form fields", "form's fields")]
    [InlineData("non-compact JSON", "not compact JSON")]
    [InlineData("shuffled field order", "members are")]
    [InlineData("two times in one batch", "two times")]
    [InlineData("a numeric parameter", "event parameter \"n\" is not text")]
    [InlineData("a numeric member", "member \"cid\" is not text")]
    [InlineData("a wrong client id", "not 7")]
    [InlineData("a non-empty time zone", "time zone")]
    [InlineData("a wrong path", "path")]
    [InlineData("a query after the path", "path")]
    [InlineData("a wrong signature", "signature")]
    [InlineData("a multipart body", "url-encoded")]
    public async Task A_request_the_game_never_sends_is_refused_with_its_reason_and_nothing_is_stored(string change, string? reason)
    {
        await using var bed = await ReportBed.Start();
        await bed.Settled();
        // Two events are needed because one case gives the second a different time from the first.
        var events = new[] { Event(1), Event(2) };
        var doc = bed.Client.buildEventParam(events);
        var json = Json.Object(doc);
        var path = new Uri(bed.Server.EndpointUrl).AbsolutePath;
        switch (change)
        {
            case "non-compact JSON":
                // The members and values stay the same; only the added whitespace makes the text
                // non-compact.
                json = JsonSerializer.Serialize(doc.ToDictionary(p => p.Key, p => p.Value), new JsonSerializerOptions { WriteIndented = true });
                break;
            case "shuffled field order":
                // Moves the first member to the end, so nothing is missing and only the order is
                // wrong.
                json = Json.Object(doc.Skip(1).Append(doc[0]));
                break;
            case "two times in one batch":
            {
                // The value of "map" is text that itself holds a JSON array, so it is parsed
                // separately and put back as text.
                var map = JsonNode.Parse(doc.Single(p => p.Key == "map").Value)!.AsArray();
                // The control case is accepted with the times as the client built them; here they
                // become t and t + 1.
                map[1]!["time"] = (long)map[1]!["time"]! + 1;
                json = Json.Object(doc.Select(p => p.Key == "map" ? new KeyValuePair<string, string>("map", map.ToJsonString()) : p));
                break;
            }
            case "a numeric parameter":
            {
                var map = JsonNode.Parse(doc.Single(p => p.Key == "map").Value)!.AsArray();
                // The parameters are again JSON inside text. The number 3 stands where the game
                // would write "3".
                map[0]!["param"] = """{"n":3}""";
                json = Json.Object(doc.Select(p => p.Key == "map" ? new KeyValuePair<string, string>("map", map.ToJsonString()) : p));
                break;
            }
            case "a numeric member":
                // Edited in the finished text, because Json.Object is given text values and would
                // quote the 7.
                json = json.Replace("\"cid\":\"7\"", "\"cid\":7");
                break;
            case "a wrong client id":
                // The signature below is still made with 7, so only the document's id is wrong.
                json = Json.Object(doc.Select(p => p.Key == "cid" ? new KeyValuePair<string, string>("cid", "8") : p));
                break;
            case "a non-empty time zone":
                json = Json.Object(doc.Select(p => p.Key == "timezone" ? new KeyValuePair<string, string>("timezone", "UTC+1") : p));
                break;
            case "a wrong path":
                // Only the case of two letters changes, so the server must compare paths exactly.
                path = path.Replace("EncryptPost", "encryptpost");
                break;
            case "a query after the path":
                path += "?debug=1";
                break;
        }
        // The signature covers the client id and the key but not the document, so the changes to
        // the JSON above leave it valid. The order of the two fields matters, as the reversed case
        // shows.
        var form = new List<KeyValuePair<string, string>>
        {
            new("dataaesjiami", AesUtils.AesEncrypt(json, ReportBed.Key)!),
            new("newmd5", AesUtils.MD5Encrypt((change == "a wrong signature" ? "8" : "7") + ReportBed.Key)),
        };
        if (change == "reversed form fields") form.Reverse();
        HttpContent body = change == "a multipart body"
            ? new MultipartFormDataContent { { new StringContent(form[0].Value), form[0].Key }, { new StringContent(form[1].Value), form[1].Key } }
            : new FormUrlEncodedContent(form);

        using var http = new HttpClient();
        using var response = await http.PostAsync(bed.Server.BaseUrl + path, body);

        if (reason == null)
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Empty(bed.Server.Refusals);
            Assert.Equal(2, bed.Server.Store.Count("events"));
            return;
        }
        Assert.NotEqual(HttpStatusCode.OK, response.StatusCode);
        // Assert.Single also makes sure that the request was refused once, for one reason.
        Assert.Contains(reason, Assert.Single(bed.Server.Refusals));
        Assert.Equal(0, bed.Server.Store.Count("events"));
        // A refused request is not counted among the event requests at all.
        Assert.Equal(0, bed.Server.Requests("event"));
    }

    private static GameEvent Event(int n) => new("Test", new Dictionary<string, string> { ["n"] = n.ToString(System.Globalization.CultureInfo.InvariantCulture) });
}
