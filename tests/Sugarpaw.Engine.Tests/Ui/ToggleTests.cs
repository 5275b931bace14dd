/*
 * Checks that toggles in a group exclude one another and that change events are raised only when
 * they should be. The group test taps toggles by index and compares their states, checkmarks and
 * the group's active toggle; the other test sets one toggle directly from code.
 */
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Ui;

public sealed class ToggleTests
{
    // Clicks on toggles 0, 1, 2 of one group; the expected states after all of them ("1" on, "0" off).
    [Theory]
    [InlineData(false, "0", "100")]
    [InlineData(false, "01", "010")]
    [InlineData(false, "011", "010")]   // clicking the one that is on keeps it on
    [InlineData(true, "011", "000")]    // unless the group allows all off
    [InlineData(false, "0120", "100")]
    public void A_group_keeps_at_most_one_toggle_on(bool allowSwitchOff, string clicks, string expected)
    {
        var ui = new UiHarness();
        var row = ui.Canvas.Panel("Tabs", Place.Fill());
        var group = row.AddComponent(new ToggleGroup { AllowSwitchOff = allowSwitchOff });
        // The toggles are 200 wide with centres 300 apart, so they do not overlap and each tap
        // hits just one.
        var toggles = Enumerable.Range(0, 3)
            .Select(i => row.Toggle("Tab" + i, Place.Center(200, 200, -300 + 300 * i), group: group))
            .ToList();
        var changes = 0;
        foreach (var t in toggles) t.OnValueChanged += _ => changes++;
        ui.Settle();

        foreach (var c in clicks) ui.Tap(UiHarness.CenterOf(toggles[c - '0'].Node));

        Assert.Equal(expected, string.Concat(toggles.Select(t => t.IsOn ? '1' : '0')));
        for (var i = 0; i < 3; i++) Assert.Equal(toggles[i].IsOn, toggles[i].Checkmark!.ActiveSelf);
        // With all toggles off, both sides are null.
        Assert.Equal(toggles.FirstOrDefault(t => t.IsOn), group.ActiveToggle);
        Assert.True(changes >= 1);
    }

    [Fact]
    public void Setting_without_notify_changes_the_state_quietly()
    {
        var ui = new UiHarness();
        var toggle = ui.Canvas.Toggle("T", Place.Center(100, 100));
        var raised = new List<bool>();
        toggle.OnValueChanged += raised.Add;

        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        toggle.IsOn = false;

        // The quiet call has already turned the toggle on, so setting it to true changes nothing
        // and raises nothing. Only the final switch to false is reported.
        Assert.Equal([false], raised);
        Assert.False(toggle.Checkmark!.ActiveSelf);
    }
}
