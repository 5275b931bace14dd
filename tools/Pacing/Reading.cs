using System.Text.RegularExpressions;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Pacing;

// How long the hands wait before they close or answer what the game shows: the time a player takes to
// read it. A plausible reader, not a figure fitted to any promise: 200 words a minute (an adult reads
// plain prose at about 230 to 250; on a small screen, in short lines, a little slower), plus a second to
// take the page in and move the finger. In Chinese or Japanese text two characters count as a word.
internal sealed partial class Hands
{
    public const double WordsPerMinute = 200;

    public const double ReactionSeconds = 1;

    /// <summary>Seconds to read the text shown under a node (its active labels) and react.</summary>
    public static double ReadingSeconds(Node? shown) => ReadingSeconds(ShownText(shown));

    /// <summary>Seconds to read a text and react.</summary>
    public static double ReadingSeconds(IEnumerable<string> texts) => ReactionSeconds + Words(texts) / (WordsPerMinute / 60);

    /// <summary>Words of what a player reads: markup left out, each two Han or kana characters a word.</summary>
    public static double Words(IEnumerable<string> texts)
    {
        double words = 0;
        foreach (var text in texts)
            foreach (var token in Markup().Replace(text, " ").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                var wide = token.Count(IsHanOrKana);
                words += wide > 0 ? Math.Max(1, wide / 2.0) : token.Any(char.IsLetterOrDigit) ? 1 : 0;
            }
        return words;
    }

    private static bool IsHanOrKana(char c) => c is >= '\u3040' and <= '\u30ff' or >= '\u3400' and <= '\u9fff' or >= '\uf900' and <= '\ufaff';

    private static IEnumerable<string> ShownText(Node? shown)
    {
        if (shown == null || shown.IsDestroyed) yield break;
        // A button's caption is taken in with the reaction, not read (an advert button's changes as its advert loads).
        foreach (var label in shown.GetComponentsInChildren<Label>())
            if (label.Node.ActiveInHierarchy && label.Text.Length > 0 && label.Node.GetComponentInParent<Button>() == null) yield return label.Text;
    }

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Markup();
}
