using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;

namespace Sugarpaw.Update;

/// <summary>
/// The updater's modal box: a dimmed window over everything with a title, a text and two buttons. A button
/// closes it, sets <see cref="isOk"/> and calls <see cref="onComplete"/>; <see cref="Close"/> hides it with
/// no choice.
/// </summary>
public sealed class MessageBox : Component
{
    public enum EventId
    {
        Ok = 0,
        No = 1,
    }

    public bool isOk;
    public Action<EventId>? onComplete;

    private Label? title, content, ok, no;

    public bool IsOpen => Node.ActiveSelf;

    /// <summary>Builds the box, hidden, on a canvas of its own above the panels.</summary>
    public static MessageBox Create(Node root)
    {
        var canvas = root.Canvas("MessageBoxCanvas", sortingOrder: 1000);
        var node = canvas.Node.Panel("MessageBox", Place.Fill());
        node.AddComponent(new CanvasGroup());
        node.Image("Mask", Place.Fill(), color: UiLook.Dim);
        var bg = node.Image("Bg", Place.Center(860, 640), "Sprite/UI/panel", type: ImageType.Sliced).Node;
        var box = node.AddComponent(new MessageBox());
        box.title = bg.Text("Title", Place.Top(760, 90, 0, -40), size: 52, color: UiLook.Ink);
        box.title.BestFit = true;
        box.content = bg.Text("Content", Place.Fill(60, 200, 60, 150), size: 42, color: UiLook.Ink);
        box.content.BestFit = true;
        box.ok = Button(bg, "Ok", Place.BottomLeft(320, 120, 70, 50), "Sprite/UI/btn_yellow", () => box.Choose(EventId.Ok));
        box.no = Button(bg, "No", Place.BottomRight(320, 120, -70, 50), "Sprite/UI/btn_blue", () => box.Choose(EventId.No));
        node.SetActive(false);
        return box;
    }

    private static Label Button(Node parent, string name, Place place, string sprite, Action onClick)
    {
        var button = UiParts.Button(parent, name, place, sprite, onClick, ImageType.Sliced);
        var text = button.Node.Text("Text", Place.Fill(16, 10, 16, 14), size: 44, color: Color.White);
        text.Outline = UiLook.Outline;
        text.BestFit = true;
        return text;
    }

    /// <summary>Sets the four texts and shows the box.</summary>
    public MessageBox Show(string titleText, string contentText, string okText, string noText)
    {
        if (title != null) title.Text = titleText;
        if (content != null) content.Text = contentText;
        if (ok != null) ok.Text = okText;
        if (no != null) no.Text = noText;
        isOk = false;
        Node.SetActive(true);
        return this;
    }

    /// <summary>Waits in a routine until the box is closed.</summary>
    public Wait WaitClosed() => Wait.While(() => IsOpen);

    public void Close() => Node.SetActive(false);

    /// <summary>What a press of either button does (the automation and the tests press them by name too).</summary>
    public void Choose(EventId id)
    {
        isOk = id == EventId.Ok;
        Close();
        onComplete?.Invoke(id);
    }
}
