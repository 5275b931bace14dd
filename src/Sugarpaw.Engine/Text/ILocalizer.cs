namespace Sugarpaw.Engine.Text;

/// <summary>What texts need of the localisation package: translations and the current language's font.</summary>
public interface ILocalizer
{
    /// <summary>The translated text of a term with its named parameters filled in; the term itself when unknown.</summary>
    string Translate(string term, IReadOnlyDictionary<string, string>? parameters = null);

    /// <summary>The font face of the current language.</summary>
    FontHandle CurrentFont { get; }

    /// <summary>Raised after the current language has changed, so texts showing terms refresh.</summary>
    event Action? LanguageChanged;

    /// <summary>
    /// Changes whenever translations or the current font may have changed (another language, more terms
    /// loaded), so texts that keep their translation and layout know when to make them again.
    /// </summary>
    int Version => 0;
}

/// <summary>Used until a real localisation package is attached: terms show as their keys.</summary>
public sealed class PassThroughLocalizer : ILocalizer
{
    public string Translate(string term, IReadOnlyDictionary<string, string>? parameters = null) => term;
    public FontHandle CurrentFont => FontHandle.Default;
    public event Action? LanguageChanged { add { } remove { } }
}
