using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels.Settings;

/// <summary>
/// A one-line text box for a file path: what is typed (or pasted with Ctrl+V) goes to the end, Backspace
/// takes the last character off and Ctrl+Backspace the last part of the path. It listens only while its panel is on top and no question covers it.
/// </summary>
public sealed class PathField : Component
{
    private const int MaxLength = 1024;
    private const int ShownLength = 56;

    public Label? label;
    public BasePanel? panel;
    public Func<bool>? blocked;

    public string Value { get; private set; } = "";

    public void SetValue(string value)
    {
        Value = value.Length > MaxLength ? value[..MaxLength] : value;
        Show();
    }

    protected override void OnEnable()
    {
        Engine.TextTyped += OnTyped;
        Engine.KeyPressed += OnKey;
    }

    protected override void OnDisable()
    {
        Engine.TextTyped -= OnTyped;
        Engine.KeyPressed -= OnKey;
    }

    private bool Listening => panel != null && UIPanelManager.Instance.GetTopPanel() == panel && blocked?.Invoke() != true;

    /// <summary>Adds typed text at the end (the automation's "type" command comes here too).</summary>
    public void OnTyped(string text)
    {
        if (!Listening || Value.Length >= MaxLength) return;
        Value += text;
        if (Value.Length > MaxLength) Value = Value[..MaxLength];
        Show();
    }

    public void OnKey(Key key)
    {
        if (!Listening || key != Key.Backspace || Value.Length == 0) return;
        if (Engine.Input.Control)
        {
            // Ctrl+Backspace takes off the last part of the path, back to its separator.
            var end = Value.TrimEnd('/', '\\').Length;
            var cut = Value.LastIndexOfAny(['/', '\\'], Math.Max(0, end - 1));
            Value = cut < 0 ? "" : Value[..(cut + 1)];
        }
        else Value = Value[..^(char.IsLowSurrogate(Value[^1]) && Value.Length > 1 ? 2 : 1)];
        Show();
    }

    // A long path shows its end, where the file name is.
    private void Show()
    {
        if (label == null) return;
        label.RichText = false;
        label.Text = (Value.Length > ShownLength ? "…" + Value[^(ShownLength - 1)..] : Value) + "|";
    }
}
