namespace Sugarpaw.Engine.Scenes;

// What the draw list keeps of an interface node between frames: a node whose picture did not change, nor
// anything under it, copies last frame's commands instead of being walked again.
public sealed partial class Node
{
    // The node's own picture may have changed (its graphics, transform, activity, components, order).
    internal bool drawDirty = true;

    // Something under the node changed.
    internal bool drawBelowDirty = true;

    // Whether the kept span below is valid: where the node's commands started in last frame's list, relative
    // to its parent's, how many there were, and the opacity handed down to it then.
    internal bool keptValid;
    internal int keptOffset, keptCount;
    internal float keptAlpha;

    /// <summary>
    /// Marks the node's picture as changed and every interface node above it as having a change below;
    /// the walk up stops at the first node that is not laid out by a canvas (world nodes never keep commands).
    /// </summary>
    internal void DrawChanged()
    {
        drawDirty = true;
        for (var p = Parent; p != null && p.Rect != null; p = p.Parent) p.drawBelowDirty = true;
    }
}
