/*
 * Feeds short source snippets to CodeTermScanner.Scan and compares the terms, in source order, and
 * the line number it reports.
 */
namespace Sugarpaw.Tests.Localisation;

public class CodeTermScannerTests
{
    /// <summary>
    /// Each row is a snippet and the terms expected from it; an empty list means that nothing may
    /// be found. The call inside a string is not matched because a backslash stands between its
    /// parenthesis and its quote, and ResetTerm and MyLoc fail on the word boundary.
    /// </summary>
    public static TheoryData<string, string[]> Sources => new()
    {
        { """title.text = Loc.Get("UI_Close");""", ["UI_Close"] },
        { """var s = Loc . Term( "Guide_Num" ).Replace("{[num]}", "3");""", ["Guide_Num"] },
        { """label.SetTerm("Menu_Receive"); other.SetTerm(term);""", ["Menu_Receive"] },
        { """ToastUtils.ShowToast("bug_e24", null, ToastType.SHORT, false);""", ["bug_e24"] },
        { """ToastUtils.ShowToast("Monkey_leave_des", new() { ["arg1"] = Name(x, "y") }, ToastType.SHORT, false);""", ["Monkey_leave_des"] },
        // Plain-text toasts are shown as written.
        { """ToastUtils.ShowToast("重启游戏生效", null, ToastType.LONG, true);""", [] },
        { """ToastUtils.ShowToast("fast", isText: true, localParams: null, toastType: ToastType.SHORT);""", [] },
        // Keys built at run time cannot be checked.
        { """Loc.Get($"Dessert{index}_Name"); Loc.Get("Work" + index); SetTerm(key);""", [] },
        { "// Loc.Get(\"Old_Term\")\n/* SetTerm(\"Gone\") */ Loc.Get(\"Kept\");", ["Kept"] },
        { """var s = "Loc.Get(\"InString\")"; Loc.Get(@"Verbatim");""", ["Verbatim"] },
        { """ResetTerm("NotACall"); MyLoc.Get("NotLoc");""", [] },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void FindsTheLiteralsOfTheFourCallShapes(string source, string[] expected)
    {
        // The file name is only copied into the results, so any name will do.
        var found = CodeTermScanner.Scan(source, "x.cs").Select(t => t.Term).ToArray();
        Assert.Equal(expected, found);
    }

    [Fact]
    public void ReportsTheLineOfTheCall()
    {
        var term = Assert.Single(CodeTermScanner.Scan("a();\n\n  Loc.Get(\"OK\");\n", "x.cs"));
        Assert.Equal(3, term.Line);
    }
}
