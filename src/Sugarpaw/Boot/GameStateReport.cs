/*
 * Builds a snapshot of the running game, as named values, for the automation host. Build reads the
 * current engine, the game manager and the player data, and gets the page from CameraPage. A floor
 * character appears in it by carrying a component that implements IFloorCharacterReport. Every key
 * is present at any stage of loading; what is not there yet is null or an empty array.
 */
using Sugarpaw.Engine;
using Sugarpaw.Floor;
using Sugarpaw.Data;
using Sugarpaw.Ui;

namespace Sugarpaw.Boot;

/// <summary>What a character on the floor tells the automation host about itself.</summary>
public interface IFloorCharacterReport
{
    int KindIndex { get; }
    string StateName { get; }
}

/// <summary>The game's answer to the automation host's "state" command.</summary>
public static class GameStateReport
{
    public static IReadOnlyDictionary<string, object?> Build()
    {
        var engine = GameEngine.Current;
        var loaded = GameManager.Instance is { isLoadingEnd: true };
        // Money and star are read only once the engine has a store, and panels only after loading
        // ends. The invariant culture keeps the clock text alike under every locale.
        var result = new Dictionary<string, object?>
        {
            ["loaded"] = loaded,
            ["money"] = engine.Store != null ? PlayerData.CommonData.Money : null,
            ["star"] = engine.Store != null ? PlayerData.CommonData.Star : null,
            ["panels"] = loaded ? UIPanelManager.Instance.OpenPanels().Reverse().Select(p => p.PanelType.ToString()).ToArray() : Array.Empty<string>(),
            ["page"] = CameraPage(engine),
            ["time"] = Math.Round(engine.Time.Time, 3),
            ["clock"] = engine.Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
        };
        var customers = GameManager.Instance?.mainView?.Find("Customers");
        // Inactive children and those without a report are left out; ToArray fixes the list now,
        // so later scene changes cannot alter it.
        result["customers"] = customers == null
            ? Array.Empty<object>()
            : customers.Children.Where(c => c.ActiveInHierarchy)
                .Select(c => c.GetComponent<IFloorCharacterReport>())
                .Where(r => r != null)
                .Select(r => (object)new { index = r!.KindIndex, state = r.StateName })
                .ToArray();
        return result;
    }

    /// <summary>0 the orchard, 1 the store, 2 the kitchen: the page whose centre is nearest the camera.</summary>
    private static int? CameraPage(GameEngine engine)
    {
        if (engine.Camera == null) return null;
        var x = engine.Camera.Center.X;
        var best = 0;
        // The strict comparison keeps the lower page on a tie: were the centres -10, 0 and 10, x =
        // 5 would give 1.
        for (var i = 1; i < MainViewTemplate.PageX.Length; i++)
            if (Math.Abs(MainViewTemplate.PageX[i] - x) < Math.Abs(MainViewTemplate.PageX[best] - x)) best = i;
        return best;
    }
}
