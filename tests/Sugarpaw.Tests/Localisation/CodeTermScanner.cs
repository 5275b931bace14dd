/*
 * Reads C# source as plain text and yields the term keys written as literals in localisation
 * calls, so that they can be checked against the language files. ScanFolder feeds each file to
 * Scan, which blanks the comments, finds the calls by pattern, reads the literal and drops those
 * that are only part of a longer expression or are toasts of plain text. Positions found by one
 * step are passed on to the next, so all steps after the blanking must work on the same blanked
 * text.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Sugarpaw.Tests.Localisation;

/// <summary>A term key written as a literal in game code.</summary>
internal sealed record CodeTerm(string File, int Line, string Call, string Term);

/// <summary>
/// Finds the string literals handed to the localisation calls:
/// <c>Loc.Get("x")</c>, <c>Loc.Term("x")</c>, <c>SetTerm("x")</c> and <c>ShowToast("x", …)</c>.
/// Keys built at run time (interpolated strings, concatenations, variables) cannot be checked here.
/// </summary>
internal static partial class CodeTermScanner
{
    /// <summary>
    /// The word boundary keeps MyLoc.Get out, and the literal must follow the parenthesis directly,
    /// so an interpolated string is not matched because of its dollar sign.
    /// </summary>
    [GeneratedRegex(@"\b(?<call>Loc\s*\.\s*Get|Loc\s*\.\s*Term|SetTerm|ShowToast)\s*\(\s*(?<lit>@?"")")]
    private static partial Regex CallPattern();

    [GeneratedRegex(@"^isText\s*:\s*true$")]
    private static partial Regex NamedIsTextTrue();

    public static IEnumerable<CodeTerm> ScanFolder(string folder)
    {
        // A missing folder gives an empty sequence, not an exception.
        if (!Directory.Exists(folder))
            yield break;
        // Ordinal order keeps the reports the same on every machine.
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(folder, file);
            // The path relative to the scanned folder is tested, so a parent folder named bin or
            // obj does not hide everything.
            if (relative.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"))
                continue;
            foreach (var term in Scan(File.ReadAllText(file), relative))
                yield return term;
        }
    }

    public static IEnumerable<CodeTerm> Scan(string source, string fileName)
    {
        var code = BlankComments(source);
        foreach (Match m in CallPattern().Matches(code))
        {
            var litStart = m.Groups["lit"].Index;
            // A literal that is cut off by a line break or the end of the text is skipped.
            if (!TryReadLiteral(code, litStart, out var term, out var afterLiteral))
                continue;
            // "Work" + index is a key built at run time, not the term "Work".
            if (!EndsArgument(code, afterLiteral))
                continue;
            // The pattern allows spaces, so "Loc . Term" is brought to "Loc.Term" for the report
            // and the comparison below.
            var call = Regex.Replace(m.Groups["call"].Value, @"\s", "");
            // A toast with isText set shows its content as plain text, not as a term.
            if (call == "ShowToast" && IsPlainTextToast(code, afterLiteral))
                continue;
            // Blanking keeps the line breaks and the length, so counting breaks before the match
            // gives the line in the source file.
            var line = 1 + code.AsSpan(0, m.Index).Count('\n');
            yield return new CodeTerm(fileName, line, call, term);
        }
    }

    /// <summary>
    /// True when a comma or closing parenthesis comes next after any white space; for "Work" +
    /// index the next character is a plus, so the literal is rejected.
    /// </summary>
    private static bool EndsArgument(string code, int pos)
    {
        while (pos < code.Length && char.IsWhiteSpace(code[pos]))
            pos++;
        return pos < code.Length && code[pos] is ',' or ')';
    }

    private static bool IsPlainTextToast(string code, int afterLiteral)
    {
        var rest = RemainingArguments(code, afterLiteral);
        // rest holds the arguments after the content: localParams, toastType, isText.
        if (rest.Count >= 3 && rest[2] == "true")
            return true;
        return rest.Any(a => NamedIsTextTrue().IsMatch(a));
    }

    /// <summary>The top-level arguments that follow the first one, up to the call's closing parenthesis.</summary>
    private static List<string> RemainingArguments(string code, int pos)
    {
        // Text before the first comma is not an argument of its own, which is what started tracks:
        // a call with one argument returns an empty list.
        var args = new List<string>();
        var current = new StringBuilder();
        var depth = 0;
        var started = false;
        for (var i = pos; i < code.Length; i++)
        {
            var c = code[i];
            if (c == '"' || c == '\'')
            {
                // Quoted text is copied whole, so commas and brackets inside it do not split
                // arguments or change the depth.
                var end = SkipQuoted(code, i);
                current.Append(code, i, end - i);
                i = end - 1;
                continue;
            }
            // Commas count only at depth 0, so new() { ["arg1"] = Name(x, "y") } stays one
            // argument.
            if (c is '(' or '[' or '{')
                depth++;
            else if (c is ']' or '}')
                depth--;
            else if (c == ')')
            {
                if (depth == 0)
                {
                    if (started)
                        args.Add(current.ToString().Trim());
                    return args;
                }
                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                if (started)
                    args.Add(current.ToString().Trim());
                current.Clear();
                started = true;
                continue;
            }
            current.Append(c);
        }
        // Reached only when the closing parenthesis is missing; the argument still being read is
        // left out.
        return args;
    }

    /// <summary>
    /// Returns the position just after the closing quote, or the end of the text if there is none.
    /// A backslash takes the next character with it, so an escaped quote does not end the string.
    /// </summary>
    private static int SkipQuoted(string code, int start)
    {
        var quote = code[start];
        for (var i = start + 1; i < code.Length; i++)
        {
            if (code[i] == '\\')
                i++;
            else if (code[i] == quote)
                return i + 1;
        }
        return code.Length;
    }

    private static bool TryReadLiteral(string code, int start, out string value, out int end)
    {
        var sb = new StringBuilder();
        var verbatim = code[start] == '@';
        // Steps over the opening quote, and over the @ as well in a verbatim literal.
        var i = start + (verbatim ? 2 : 1);
        for (; i < code.Length; i++)
        {
            var c = code[i];
            if (verbatim)
            {
                if (c == '"')
                {
                    // In a verbatim literal two quotes stand for one and do not end it.
                    if (i + 1 < code.Length && code[i + 1] == '"') { sb.Append('"'); i++; continue; }
                    break;
                }
                sb.Append(c);
            }
            else
            {
                if (c == '"') break;
                if (c == '\n') { value = ""; end = i; return false; }
                if (c == '\\' && i + 1 < code.Length)
                {
                    i++;
                    // Line break, tab and null are translated; another escaped character, such as
                    // a quote or backslash, stands for itself.
                    sb.Append(code[i] switch { 'n' => '\n', 't' => '\t', '0' => '\0', var e => e });
                    continue;
                }
                sb.Append(c);
            }
        }
        value = sb.ToString();
        end = Math.Min(i + 1, code.Length);
        // The loop leaves i on the closing quote; if it ran to the end instead, the literal was
        // never closed.
        return i < code.Length;
    }

    /// <summary>Replaces comments by spaces (keeping line breaks) so that commented-out calls are not read.</summary>
    public static string BlankComments(string source)
    {
        // Characters are overwritten in place, never removed, so each index means the same in the
        // source and in the result.
        var sb = new StringBuilder(source);
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            var next = i + 1 < source.Length ? source[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                while (i < source.Length && source[i] != '\n') sb[i++] = ' ';
            }
            else if (c == '/' && next == '*')
            {
                // The search starts after the opening pair, so its star cannot also serve as the
                // end. An unclosed comment is blanked to the end of the text.
                var close = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                var stop = close < 0 ? source.Length : close + 2;
                for (; i < stop; i++)
                    if (source[i] != '\n') sb[i] = ' ';
            }
            else if (c == '"' && source.AsSpan(i).StartsWith("\"\"\""))
            {
                // Strings are stepped over unchanged, so slashes inside them do not start a
                // comment. Three quotes are tested before one, or the first two would pass for an
                // empty string.
                var close = source.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal);
                i = close < 0 ? source.Length : close + 3;
            }
            else if (c == '@' && next == '"')
            {
                i += 2;
                while (i < source.Length)
                {
                    // A single quote ends the verbatim string, while a doubled one is passed over
                    // as a pair.
                    if (source[i] == '"' && (i + 1 >= source.Length || source[i + 1] != '"')) { i++; break; }
                    i += source[i] == '"' ? 2 : 1;
                }
            }
            else if (c is '"' or '\'')
            {
                i = SkipQuoted(source, i);
            }
            else
            {
                i++;
            }
        }
        return sb.ToString();
    }
}
