namespace Sugarpaw.Engine.Ui;

/// <summary>
/// Lays its children out in a row (<see cref="HorizontalLayoutGroup"/>) or a column
/// (<see cref="VerticalLayoutGroup"/>) with <see cref="Spacing"/> between them. When it controls the
/// children's size along an axis they get their preferred size there; with force-expand they also share
/// the spare room along the row (and fill the group across it). Otherwise each child keeps its size.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly List<float> lengths = [];

    private protected LinearLayoutGroup(int mainAxis) => MainAxis = mainAxis;

    /// <summary>0 for a row, 1 for a column.</summary>
    protected int MainAxis { get; }

    public float Spacing { get; set; }
    private bool controlChildWidth, controlChildHeight;

    // Whether the group reads its children's texts depends on these.
    public bool ControlChildWidth { get => controlChildWidth; set { if (controlChildWidth == value) return; controlChildWidth = value; if (Node != null) LayoutRebuilder.NodeChanged(Node); } }
    public bool ControlChildHeight { get => controlChildHeight; set { if (controlChildHeight == value) return; controlChildHeight = value; if (Node != null) LayoutRebuilder.NodeChanged(Node); } }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    private bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    internal override float Preferred(int axis)
    {
        var children = LaidOutChildren();
        var total = 0f;
        if (axis == MainAxis)
        {
            foreach (var c in children) total += LayoutRebuilder.LayoutLength(c, axis, Controls(axis));
            if (children.Count > 1) total += Spacing * (children.Count - 1);
        }
        else
        {
            foreach (var c in children) total = MathF.Max(total, LayoutRebuilder.LayoutLength(c, axis, Controls(axis)));
        }
        return total + Padding.Along(axis);
    }

    internal override void Arrange(int axis)
    {
        var children = LaidOutChildren();
        if (children.Count == 0) return;
        var inner = Inner(axis);
        var controls = Controls(axis);
        if (axis != MainAxis)
        {
            foreach (var c in children)
            {
                var length = controls && (Expands(axis) || LayoutRebuilder.Flexible(c, axis) > 0)
                    ? inner
                    : LayoutRebuilder.LayoutLength(c, axis, controls);
                Place(c, axis, Padding.Start(axis) + (inner - length) * AlignmentAlong(axis), length);
            }
            return;
        }

        lengths.Clear();
        var used = Spacing * (children.Count - 1);
        var weights = 0f;
        foreach (var c in children)
        {
            var length = LayoutRebuilder.LayoutLength(c, axis, controls);
            lengths.Add(length);
            used += length;
            if (controls) weights += Weight(c, axis);
        }
        var spare = inner - used;
        if (controls && spare > 0 && weights > 0)
        {
            for (var i = 0; i < children.Count; i++) lengths[i] += spare * Weight(children[i], axis) / weights;
            used = inner;
        }
        var offset = Padding.Start(axis) + (inner - used) * AlignmentAlong(axis);
        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i], axis, offset, lengths[i]);
            offset += lengths[i] + Spacing;
        }
    }

    private float Weight(RectTransform child, int axis)
    {
        var flexible = LayoutRebuilder.Flexible(child, axis);
        return Expands(axis) ? MathF.Max(1f, flexible) : flexible;
    }
}

/// <summary>A row of children, left to right.</summary>
public sealed class HorizontalLayoutGroup() : LinearLayoutGroup(0);

/// <summary>A column of children, top to bottom.</summary>
public sealed class VerticalLayoutGroup() : LinearLayoutGroup(1);
