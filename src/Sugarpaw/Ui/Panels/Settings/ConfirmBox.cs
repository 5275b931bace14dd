using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels.Settings;

/// <summary>
/// A question over its panel with Yes and No ("Confirm/Box/Yes", "Confirm/Box/No"), for the steps that
/// replace the save. Hidden until asked; No, or a tap beside the box, puts it away without acting.
/// </summary>
public sealed class ConfirmBox : Component
{
    private Label? question;
    private Action? onYes;

    public bool IsOpen => Node.ActiveSelf;

    /// <summary>Shows the question (a term with its parameters); <paramref name="yes"/> runs on Yes.</summary>
    public void Ask(string term, IReadOnlyDictionary<string, string> parameters, Action yes)
    {
        onYes = yes;
        if (question != null)
        {
            question.SetTerm(term);
            question.ClearParameters();
            foreach (var (name, value) in parameters) question.SetParameter(name, value);
        }
        Node.SetActive(true);
        Node.SetAsLastSibling();
    }

    public void OnYes()
    {
        var action = onYes;
        Close();
        action?.Invoke();
    }

    public void Close()
    {
        onYes = null;
        Node.SetActive(false);
    }

    internal static ConfirmBox Build(Node panelRoot)
    {
        ConfirmBox? box = null;
        var node = panelRoot.Panel("Confirm", Place.Fill());
        UiParts.Button(node, "Mask", Place.Fill(), null, () => box?.Close(), color: UiLook.Dim);
        var bg = node.Image("Box", Place.Center(860, 620), "Sprite/UI/panel", type: ImageType.Sliced).Node;
        var text = bg.Text("Text", Place.Fill(44, 200, 44, 50), size: 40, color: UiLook.Ink);
        text.BestFit = true;
        PanelParts.TextButton(bg, "Yes", Place.Bottom(300, 130, -170, 50), "Sprite/UI/btn_green", () => box?.OnYes(), "UI_Yes");
        PanelParts.TextButton(bg, "No", Place.Bottom(300, 130, 170, 50), "Sprite/UI/btn_red", () => box?.Close(), "UI_No");
        box = node.AddComponent(new ConfirmBox { question = text });
        node.SetActive(false);
        return box;
    }
}
