using Sugarpaw.Engine;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

/// <summary>How long a toast stays: <see cref="SHORT"/> 2 seconds, <see cref="LONG"/> 3 seconds.</summary>
public enum ToastType { SHORT = 0, LONG = 1 }

/// <summary>
/// The single short message box. A new message replaces the text of one still showing; the earlier
/// message's hide timer keeps running, so it may take the newer message away early.
/// </summary>
public sealed class Toast : Component
{
    public const string TemplatePath = "UI/Toast";

    public static float Seconds(ToastType type) => type == ToastType.LONG ? 3f : 2f;

    public void showToast(string content, IReadOnlyDictionary<string, object>? localParams, ToastType toastType, bool isText)
    {
        Engine.Routines.Schedule(Node, Seconds(toastType), () => Node.SetActive(false));
        var label = Node.Find("Content/Text")?.GetComponent<Label>();
        if (label == null) return;
        label.ClearParameters();
        if (isText)
        {
            // Plain text in the current language's face.
            label.Font = null;
            label.Text = content;
            return;
        }
        if (localParams != null)
            foreach (var (name, value) in localParams) label.SetParameter(name, value?.ToString() ?? "");
        label.SetTerm(content);
    }

    /// <summary>The toast's tree: a rounded box near the top of the screen with the text inside.</summary>
    internal static void Build(Node root)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        Place.Fill().ApplyTo(rect);
        var box = root.Image("Content", Place.At(new(0.5f, 0.72f), 860, 150), "Sprite/UI/toast", type: ImageType.Sliced, raycast: false);
        box.Color = new Engine.Rendering.Color(1, 1, 1, 0.94f);
        var text = box.Node.Text("Text", Place.Fill(50, 20, 50, 20), size: 44, color: Sugarpaw.Engine.Rendering.Color.White);
        text.BestFit = true;
        root.AddComponent(new Toast());
    }
}

/// <summary>Shows the game's one toast.</summary>
public static class ToastUtils
{
    private static Node? toastObject { get => PerGame.Get<ToastOfGame>().toastObject; set => PerGame.Get<ToastOfGame>().toastObject = value; }

    /// <summary>The toast object, made on first use on a canvas of its own above every panel.</summary>
    public static Node ToastObject
    {
        get
        {
            if (toastObject is { IsDestroyed: false } t && t.Scene == Sugarpaw.Engine.GameEngine.Current.Scene) return t;
            var engine = Sugarpaw.Engine.GameEngine.Current;
            UiTemplates.RegisterMissing(engine.Templates);
            var canvas = engine.Scene.Find("ToastCanvas") ?? engine.Scene.Root.Canvas("ToastCanvas", sortingOrder: 100).Node;
            toastObject = engine.Templates.Instantiate(Toast.TemplatePath, canvas)!;
            toastObject.SetActive(false);
            return toastObject;
        }
        set => toastObject = value;
    }

    /// <summary>
    /// Shows a term (with named parameters) or, with <paramref name="isText"/>, a plain text, for 2 s
    /// (<see cref="ToastType.SHORT"/>) or 3 s (<see cref="ToastType.LONG"/>).
    /// </summary>
    public static void ShowToast(string content, IReadOnlyDictionary<string, object>? localParams = null,
        ToastType toastType = ToastType.SHORT, bool isText = false)
    {
        var node = ToastObject;
        node.SetActive(true);
        node.GetComponent<Toast>()?.showToast(content, localParams, toastType, isText);
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class ToastOfGame
    {
        public Node? toastObject;
    }
}
