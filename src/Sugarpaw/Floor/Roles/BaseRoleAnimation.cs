using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Floor.Roles;

public enum Direction { Left = 0, Right = 1 }

/// <summary>
/// Flips through a character's pictures while it walks and holds the first one while it rests. The
/// pictures face left; facing right mirrors them.
/// </summary>
public sealed class BaseRoleAnimation : Component
{
    public enum State { Move = 0, Rest = 1 }

    public float framesPerSecond = 4f;
    public IReadOnlyList<Sprite> sprites = [];
    public Direction _direction;
    public SpriteRenderer? spriteRenderer;
    public int lastIndex;
    public State _state;

    /// <summary>Each field above as a new one starts, for a character taken again from a pool; the pictures per second are the template's.</summary>
    public void ResetState()
    {
        sprites = [];
        _direction = Direction.Left;
        lastIndex = 0;
        _state = State.Move;
    }

    protected override void Awake() => spriteRenderer = Node.GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        // An empty list must stop here, or the remainder below would divide by zero.
        if (_state != State.Move || sprites.Count == 0) return;
        // With 3 pictures at 4 a second, 1.25 s gives 5 % 3 = 1.
        var i = (int)(Time.TimeSinceSceneLoad * framesPerSecond) % sprites.Count;
        if (i == lastIndex) return;
        lastIndex = i;
        Show(i);
    }

    public void ChangeDirection(Direction d)
    {
        _direction = d;
        if (spriteRenderer != null) spriteRenderer.FlipX = d == Direction.Right;
    }

    public void ChangeState(State state, IReadOnlyList<Sprite> pictures)
    {
        _state = state;
        sprites = pictures;
        // Must match the picture shown next, or Update could skip a needed change.
        lastIndex = 0;
        Show(0);
    }

    private void Show(int i)
    {
        // An empty list leaves the renderer's sprite as it was.
        if (spriteRenderer != null && i < sprites.Count) spriteRenderer.Sprite = sprites[i];
    }
}
