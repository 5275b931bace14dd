using System.Numerics;

namespace Sugarpaw.Engine.Ui;

/// <summary>
/// Where a rectangle sits in its parent: anchors, pivot, offset and size, in one value so that a
/// builder line can say it ("Place.TopRight(96, 96, -40, -40)": 96 × 96, its top-right corner 40 units
/// in from the parent's). Point presets put the pivot on the anchor, so the offset is measured from the
/// same corner or edge of the parent; y grows upwards. Stretch presets take insets instead.
/// </summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta)
{
    /// <summary>Anchored at one point of the parent, with the pivot on that point.</summary>
    public static Place At(Vector2 anchor, float width, float height, float x = 0, float y = 0) =>
        new(anchor, anchor, anchor, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Anchored at one point of the parent, with its own pivot.</summary>
    public static Place At(Vector2 anchor, Vector2 pivot, float width, float height, float x = 0, float y = 0) =>
        new(anchor, anchor, pivot, new Vector2(x, y), new Vector2(width, height));

    public static Place Center(float width, float height, float x = 0, float y = 0) => At(new(0.5f, 0.5f), width, height, x, y);
    public static Place Top(float width, float height, float x = 0, float y = 0) => At(new(0.5f, 1), width, height, x, y);
    public static Place Bottom(float width, float height, float x = 0, float y = 0) => At(new(0.5f, 0), width, height, x, y);
    public static Place Left(float width, float height, float x = 0, float y = 0) => At(new(0, 0.5f), width, height, x, y);
    public static Place Right(float width, float height, float x = 0, float y = 0) => At(new(1, 0.5f), width, height, x, y);
    public static Place TopLeft(float width, float height, float x = 0, float y = 0) => At(new(0, 1), width, height, x, y);
    public static Place TopRight(float width, float height, float x = 0, float y = 0) => At(new(1, 1), width, height, x, y);
    public static Place BottomLeft(float width, float height, float x = 0, float y = 0) => At(new(0, 0), width, height, x, y);
    public static Place BottomRight(float width, float height, float x = 0, float y = 0) => At(new(1, 0), width, height, x, y);

    /// <summary>Covers the parent, less the insets.</summary>
    public static Place Fill(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Between(Vector2.Zero, Vector2.One, left, bottom, right, top);

    /// <summary>Spans between two fractions of the parent (0 … 1 each way), less the insets.</summary>
    public static Place Between(Vector2 min, Vector2 max, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var pivot = new Vector2(0.5f, 0.5f);
        return new(min, max, pivot, new Vector2((left - right) / 2, (bottom - top) / 2), new Vector2(-(left + right), -(bottom + top)));
    }

    /// <summary>A band across the top of the parent: full width less the insets, its top <paramref name="y"/> from the parent's.</summary>
    public static Place TopBand(float height, float y = 0, float left = 0, float right = 0) =>
        new(new(0, 1), new(1, 1), new(0.5f, 1), new((left - right) / 2, y), new(-(left + right), height));

    public static Place BottomBand(float height, float y = 0, float left = 0, float right = 0) =>
        new(new(0, 0), new(1, 0), new(0.5f, 0), new((left - right) / 2, y), new(-(left + right), height));

    /// <summary>A band down the left side of the parent: full height less the insets.</summary>
    public static Place LeftBand(float width, float x = 0, float bottom = 0, float top = 0) =>
        new(new(0, 0), new(0, 1), new(0, 0.5f), new(x, (bottom - top) / 2), new(width, -(bottom + top)));

    public static Place RightBand(float width, float x = 0, float bottom = 0, float top = 0) =>
        new(new(1, 0), new(1, 1), new(1, 0.5f), new(x, (bottom - top) / 2), new(width, -(bottom + top)));

    public void ApplyTo(RectTransform rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.SizeDelta = SizeDelta;
        rect.AnchoredPosition = Position;
    }
}
