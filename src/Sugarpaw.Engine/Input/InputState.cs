using System.Numerics;

namespace Sugarpaw.Engine.Input;

public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down, PageUp, PageDown, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, Minus, Equal, Grave,
}

/// <summary>
/// The raw input of one frame as the host saw it: the pointer in canvas units (1080 × 1920, origin
/// bottom-left), its button, the wheel, the keys pressed and held and the characters typed this frame.
/// </summary>
public sealed class InputState
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    public bool PointerInside = true;
    public float Wheel;
    public readonly List<Key> KeysPressed = [];

    /// <summary>The keys down now (pressed this frame or earlier and not yet let go), for repeats while held.</summary>
    public readonly HashSet<Key> KeysHeld = [];

    /// <summary>The characters typed this frame, as the keyboard layout gave them (for text fields).</summary>
    public readonly System.Text.StringBuilder Typed = new();

    public bool Shift, Control, Alt;

    internal void ClearFrameEvents()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        KeysPressed.Clear();
        Typed.Clear();
    }
}
