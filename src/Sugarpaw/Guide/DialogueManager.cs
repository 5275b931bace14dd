using Sugarpaw.Engine.Scenes;
using Sugarpaw.Ui;

namespace Sugarpaw.Guide;

/// <summary>Plays dialogues: the pages from a first page on, one per tap, then a callback.</summary>
public sealed class DialogueManager : Component
{

    public static DialogueManager? Instance => SceneSingleton.Of<DialogueManager>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        GuideTemplates.RegisterMissing(Engine.Templates);
    }

    /// <summary>Opens the dialogue panel on page <paramref name="index"/>; <paramref name="action"/> runs after the last page.</summary>
    public void ShowDialogue(int index, Action? action) =>
        UIPanelManager.Instance.PushPanel(UIPanelType.DialoguePanel, index, action);
}
