namespace Sugarpaw.Engine.Ui;

/// <summary>Space kept free inside a layout's rectangle, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float n) => new(n, n, n, n);
    public static Padding Symmetric(float horizontal, float vertical) => new(horizontal, horizontal, vertical, vertical);

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    /// <summary>The sum along an axis (0 horizontal, 1 vertical).</summary>
    public float Along(int axis) => axis == 0 ? Horizontal : Vertical;

    /// <summary>The space before the first child along an axis: the left, or the top.</summary>
    public float Start(int axis) => axis == 0 ? Left : Top;
}
