using System.Globalization;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Text;

namespace Sugarpaw.Boot;

/// <summary>Translated names of equipment, desserts and workers, and the current language's fonts.</summary>
public static class LanguageHelper
{
    private static ILocalizer Localizer => GameEngine.Current.Localizer;

    private static string T(string term) => Localizer.Translate(term);

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The name of an equipment slot at a level (0 = first): dining tables (below 7) and cooking tables
    /// (8 to 13) are numbered and share one name per level; every other slot has its own name.
    /// </summary>
    public static string GetEquipmentName(int index, int level)
    {
        var lv = I(level + 1);
        if (index < 7) return Numbered(index) + T("DiningTable_Lv" + lv + "_Name");
        if (index >= 8 && index <= 13) return Numbered(index - 7) + T("CookingTable_Lv" + lv + "_Name");
        var id = index == 7 ? "07" : I(index);
        return T("Equipment" + id + "_Lv" + lv + "_Name");
    }

    /// <summary>A level as every list shows it, counted from 1 ("Lv.1"): desserts, fittings and staff alike.</summary>
    public static string LevelText(int level)
    {
        // Lists refresh their rows every second: each language's texts are made once and kept (levels are few).
        var prefix = T("UI_Level_Short");
        if (LevelTexts.TryGetValue((prefix, level), out var text)) return text;
        text = prefix + I(level);
        LevelTexts.TryAdd((prefix, level), text);
        return text;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Prefix, int Level), string> LevelTexts = new();

    private static string Numbered(int number) => T("Guide_Num").Replace("{[num]}", I(number));

    public static string GetDessertName(int index) => T("Dessert" + I(index) + "_Name");

    public static string GetWorkerName(int index) => T("Work" + I(index));

    /// <summary>The font named by the current language's "AFont" term.</summary>
    public static FontHandle GetCurrentTextFont() => Localizer.CurrentFont;

    /// <summary>The font named by the current language's "AMeshFont" term.</summary>
    public static FontHandle GetCurrentMeshFont() =>
        Localizer is LocalizationManager manager ? manager.CurrentMeshFont : Localizer.CurrentFont;
}
