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

    // What the last check saw: the layout inputs' version and the language (translated texts change with it).
    private int checkedInputs = -1;
    private Text.ILocalizer? checkedLocalizer;
    private int checkedLanguage;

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
        var inputs = LayoutRebuilder.InputsVersion;
        var localizer = Engine.Localizer;
        var language = localizer.Version;
        if (fingerprint != 0 && inputs == checkedInputs && ReferenceEquals(localizer, checkedLocalizer) && language == checkedLanguage) return;
        checkedInputs = inputs;
        checkedLocalizer = localizer;
        checkedLanguage = language;
        if (!ChecksNode) return;
        if (LayoutRebuilder.Fingerprint(Node) == fingerprint) return;
        LayoutRebuilder.Rebuild(LayoutRebuilder.LayoutRoot(Node));
    }
}
