using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Ui;

/// <summary>
/// An on/off switch. A click flips <see cref="IsOn"/> (same rules as a button's click); while on, the
/// <see cref="Checkmark"/> node is shown. In a <see cref="ToggleGroup"/> at most one toggle is on, and
/// a click on the one that is on does nothing unless the group allows switching all off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Node? checkmark;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while the toggle is on, hidden while off.</summary>
    public Node? Checkmark
    {
        get => checkmark;
        set { checkmark = value; ShowCheckmark(); }
    }

    /// <summary>Raised with the new state whenever it changes (not when set to the state it has).</summary>
    public event Action<bool>? OnValueChanged;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            // Joining a group that already has a toggle on turns this one off.
            if (isOn && group != null) group.NotifyOn(this);
        }
    }

    protected internal override void Start()
    {
        base.Start();
        ShowCheckmark();
    }

    protected internal override void OnDestroy() => Group = null;

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/> (for panels restoring a saved choice).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowCheckmark();
        if (value) group?.NotifyOn(this);
        if (notify) OnValueChanged?.Invoke(value);
    }

    private void ShowCheckmark() => checkmark?.SetActive(isOn);
}

/// <summary>Keeps at most one of its toggles on (tabs, exclusive choices).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    /// <summary>Whether a click may turn the last toggle that is on off.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }

    public void SetAllTogglesOff()
    {
        foreach (var t in toggles.ToArray()) t.IsOn = false;
    }
}
