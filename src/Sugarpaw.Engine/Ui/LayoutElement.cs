using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Ui;

/// <summary>
/// Tells the layout group above how to treat this node: its own preferred size (negative: none, the
/// node's contents decide), how much of the spare room it takes, or that it is left out entirely.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;

    /// <summary>Share of the spare room when the group expands its children; 0 takes none.</summary>
    public float FlexibleWidth { get; set; }

    public float FlexibleHeight { get; set; }

    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;
    internal float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
