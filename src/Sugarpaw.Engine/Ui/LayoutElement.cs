using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Ui;

/// <summary>
/// Tells the layout group above how to treat this node: its own preferred size (negative: none, the
/// node's contents decide), how much of the spare room it takes, or that it is left out entirely.
/// </summary>
public sealed class LayoutElement : Component
{
    private bool ignoreLayout;
    private float preferredWidth = -1, preferredHeight = -1, flexibleWidth, flexibleHeight;

    public bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }

    /// <summary>Share of the spare room when the group expands its children; 0 takes none.</summary>
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }

    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }

    // The layout above reads all of these.
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (Node != null) LayoutRebuilder.NodeChanged(Node);
    }

    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;
    internal float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
