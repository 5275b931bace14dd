namespace Sugarpaw.Engine.Ui;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>
/// Sizes its own rectangle to its preferred size along the chosen axes: that of its layout group (a
/// scroll view's content grows with its items), of its text, or of its sprite. The pivot stays put,
/// so a content pivoted at its top grows downwards.
/// </summary>
public sealed class ContentSizeFitter : LayoutController
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal bool Fits(int axis) => (axis == 0 ? HorizontalFit : VerticalFit) == FitMode.PreferredSize;

    // With a layout group on the same node, the group does the node's check.
    internal override bool ChecksNode => Node.GetComponent<LayoutGroup>() is not { Enabled: true };

    internal void Fit(int axis)
    {
        if (!Fits(axis)) return;
        var rect = Node.Rect!;
        var size = rect.Size;
        var preferred = LayoutRebuilder.OwnPreferred(Node, axis);
        if (preferred == null || LayoutGroup.Axis(size, axis) == preferred) return;
        LayoutGroup.SetAxis(ref size, axis, preferred.Value);
        rect.Size = size;
    }
}
