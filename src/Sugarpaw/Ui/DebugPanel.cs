using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

/// <summary>
/// Shows a diagnostic text for developers. It has no template in either registry, so pushing it only
/// writes the not-registered error to the log and leaves the screen as it was.
/// </summary>
public sealed class DebugPanel : BasePanel
{
    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        try
        {
            Node.Find("Content")!.GetComponent<Label>()!.Text = (string)list[0]!;
        }
        catch (Exception e)
        {
            Log.Error($"DebugPanel could not show its text: {e.Message}");
        }
    }
}
