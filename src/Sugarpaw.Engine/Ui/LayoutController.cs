using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Ui;

/// <summary>
/// Base of the components that size and place rectangles (layout groups, size fitters). Once a frame,
/// in the late update, each one takes a cheap fingerprint of what its layout depends on (its own size,
/// its children, their sizes, texts and layout settings); when it differs from the one taken after the
/// last layout, the layout of the whole connected tree is rebuilt before the frame is drawn.
/// </summary>
public abstract class LayoutController : Component
{
    internal int fingerprint;

    protected internal override void Awake()
    {
        if (Node.Rect == null) Node.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => fingerprint = 0;

    /// <summary>Asks for a rebuild at the next check, for changes the fingerprint cannot see.</summary>
    public void SetDirty() => fingerprint = 0;

    /// <summary>Whether this component is the one that checks its node (one check per node).</summary>
    internal virtual bool ChecksNode => true;

    protected internal override void LateUpdate()
    {
        if (!ChecksNode) return;
        if (LayoutRebuilder.Fingerprint(Node) == fingerprint) return;
        LayoutRebuilder.Rebuild(LayoutRebuilder.LayoutRoot(Node));
    }
}
