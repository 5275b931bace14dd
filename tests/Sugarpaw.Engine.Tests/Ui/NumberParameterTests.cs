using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Ui;

/// <summary>
/// A number parameter formats its text only when the number changes, and never shows a stale text when
/// the parameter was replaced or cleared in between.
/// </summary>
public class NumberParameterTests
{
    public static TheoryData<string, Action<Label>, long, string, int> Cases => new()
    {
        { "same number again", _ => { }, 3, "Table 3 of the shop", 1 },
        { "another number", _ => { }, 12, "Table 12 of the shop", 2 },
        { "replaced by a text in between", l => l.SetParameter("num", "many"), 3, "Table 3 of the shop", 2 },
        { "cleared in between", l => l.ClearParameters(), 3, "Table 3 of the shop", 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_number_text_is_made_only_when_the_number_shown_changes(string what, Action<Label> between, long second, string shown, int formatted)
    {
        _ = what;
        var bed = new LabelLayoutTests.Bed();
        var made = 0;
        string Format(long n)
        {
            made++;
            return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        bed.Label.SetParameter("num", 3, Format);
        between(bed.Label);
        bed.Label.SetParameter("num", second, Format);
        bed.Host.Frame();
        Assert.Equal(formatted, made);
        Assert.Equal(shown, bed.Shown.Replace("  ", " "));
    }
}
