using Sugarpaw.Engine.Rendering;

namespace Sugarpaw.Ui;

/// <summary>The interface's colours and sizes, in one place so the screens agree.</summary>
internal static class UiLook
{
    public static readonly Color Ink = Color.FromHex("#6b3f22");
    public static readonly Color SoftInk = Color.FromHex("#8c6446");
    public static readonly Color Cream = Color.FromHex("#fff8ec");
    public static readonly Color Outline = Color.FromHex("#7a4a2a");
    public static readonly Color Dim = new(0.1f, 0.06f, 0.03f, 0.55f);

    /// <summary>Round icon buttons of the main screen.</summary>
    public const float IconSize = 132f;

    /// <summary>Caption under an icon button.</summary>
    public const float CaptionSize = 30f;
}
