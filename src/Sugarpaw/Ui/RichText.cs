using System.Text;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

/// <summary>A text block written line by line, where icons of the shared set stand between the words.</summary>
public sealed class RichText : Component
{
    /// <summary>Icon numbers of the shared icon set, used in "&lt;sprite=N&gt;" tags.</summary>
    public enum SpriteType { Star = 0, Money = 1, Info = 2, Require = 3, Increase = 4, Right = 5 }

    public Label? text;
    public float SpriteSize;

    /// <summary>Letter spacing, in canvas units per character.</summary>
    public float Spacing = 1f;

    protected override void Awake() => text ??= Node.GetComponent<Label>();

    /// <summary>Appends the items as one line: icons as tags, anything else as its own text.</summary>
    public void AddLine(params object?[] items)
    {
        if (text == null)
        {
            Log.Error($"RichText on '{Node.PathFromRoot()}' has no text element to write to.");
            return;
        }
        var sb = new StringBuilder(text.Text);
        foreach (var item in items)
            sb.Append(item is SpriteType icon ? $"<sprite={(int)icon}>" : item?.ToString());
        sb.Append('\n');
        text.Text = sb.ToString();
        // The label keeps each line anchored by its own alignment; the spacing goes between the letters.
        text.CharacterSpacing = Spacing;
    }

    public void DeleteAll()
    {
        if (text != null) text.Text = "";
    }
}
