using System.Numerics;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Tests.Ui;

/// <summary>
/// A headless engine with one screen canvas, and a pointer driven the way the desktop host drives it:
/// a press frame, held frames that move, a release frame.
/// </summary>
internal sealed class UiHarness
{
    public UiHarness()
    {
        Host = new HeadlessHost();
        Canvas = Engine.Scene.Root.Canvas("Canvas").Node;
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public Node Canvas { get; }
    private InputState Input => Engine.Input;

    /// <summary>Runs one frame so that everything built so far has started and laid itself out.</summary>
    public void Settle() => Host.Frame();

    public void Run(double seconds) => Host.Run(seconds);

    public void Tap(Vector2 at) => Host.Tap(at);

    public void Press(Vector2 at)
    {
        Input.PointerPosition = at;
        Input.PointerPressed = true;
        Input.PointerHeld = true;
        Host.Frame();
    }

    /// <summary>Moves the held pointer to a point in even steps, one frame each.</summary>
    public void MoveTo(Vector2 to, int steps = 8)
    {
        var from = Input.PointerPosition;
        for (var i = 1; i <= steps; i++)
        {
            Input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            Host.Frame();
        }
    }

    public void Release()
    {
        Input.PointerHeld = false;
        Input.PointerReleased = true;
        Host.Frame();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Press(from);
        MoveTo(to, steps);
        Release();
    }

    public void Wheel(Vector2 at, float notches)
    {
        Input.PointerPosition = at;
        Input.Wheel = notches;
        Host.Frame();
    }

    /// <summary>The rectangle of a node on the canvas: left, bottom, width, height.</summary>
    public static (float X, float Y, float W, float H) Bounds(Node node) => node.Rect!.WorldBounds();

    public static Vector2 CenterOf(Node node)
    {
        var (x, y, w, h) = Bounds(node);
        return new Vector2(x + w / 2, y + h / 2);
    }
}

/// <summary>Counts every pointer event that reaches its node.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public int Downs, Ups, Clicks;

    public int Total => Downs + Ups + Clicks;

    public void OnPointerDown(PointerEventData e) => Downs++;
    public void OnPointerUp(PointerEventData e) => Ups++;
    public void OnPointerClick(PointerEventData e) => Clicks++;
}
