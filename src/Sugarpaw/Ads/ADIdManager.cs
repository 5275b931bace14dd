using System.Text.Json;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Net;

namespace Sugarpaw.Ads;

/// <summary>
/// Reads a placement's waterfall from the remote parameters: under the placement id, a JSON object
/// mapping slot kinds to ad unit ids, in loading order.
/// </summary>
public static class ADIdManager
{
    /// <summary>The slot kinds configured for a placement, in order; empty when none are.</summary>
    public static List<string> GetPriorityList(string positionId)
    {
        var list = new List<string>();
        var text = ServerParamsManager.GetInstance().getString(positionId, "");
        if (string.IsNullOrEmpty(text)) return list;
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                    throw new FormatException($"member '{member.Name}' is not a text");
                list.Add(member.Name);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"Advert slots of '{positionId}' could not be read ({e.Message}).");
        }
        return list;
    }

    /// <summary>The ad unit id of one slot kind of a placement, or null.</summary>
    public static string? getAdId(string positionId, string adType)
    {
        var text = ServerParamsManager.GetInstance().getString(positionId, "");
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.TryGetProperty(adType, out var id) && id.ValueKind == JsonValueKind.String ? id.GetString() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Error($"Advert unit '{adType}' of '{positionId}' could not be read ({e.Message}).");
            return null;
        }
    }
}
