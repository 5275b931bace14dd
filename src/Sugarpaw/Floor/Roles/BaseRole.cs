using System.Numerics;
using System.Runtime.InteropServices;
using Sugarpaw.Boot;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Floor.PathFinding;

namespace Sugarpaw.Floor.Roles;

/// <summary>
/// Everything that walks on the floor: plans its route on the walking grid, walks it at an even speed,
/// faces the way it goes and keeps its draw order in step with its height on the screen.
/// </summary>
public abstract class BaseRole : Component
{
    public AStarCase? aStar;
    public bool isMoving;
    public BaseRoleAnimation? roleAnimation;
    public Vector3 lastPosition;
    public int updateLayerGap = 10;

    private Tween? walk;

    /// <summary>
    /// The walker's state back to a new one's, for a character taken again from a pool (each field above
    /// as it starts). The route search is kept when it is as a new one would be made; the route lists
    /// and the path walk below are buffers and stay.
    /// </summary>
    protected void ResetWalker()
    {
        if (aStar is { } kept && !kept.IsAsNew) aStar = null;
        isMoving = false;
        roleAnimation = null;
        lastPosition = default;
        updateLayerGap = 10;
        walk = null;
    }

    // What a walk is planned in, kept: a walker plans a new route at every step up the line. A walk's
    // tween copies its points when it begins, and the walk before is always ended before they are reused.
    private readonly List<Vector3> gridRoute = [], pulledRoute = [], walkPoints = [];
    private Action? stepped, arrived;
    private PathWalk? paths;

    /// <summary>World units per second.</summary>
    public virtual float MoveSpeed => 1f;

    /// <summary>The character's pictures, facing left.</summary>
    public abstract IReadOnlyList<Sprite> GetSprite();

    public void Init()
    {
        roleAnimation = Node.GetComponent<BaseRoleAnimation>();
        roleAnimation?.ChangeState(BaseRoleAnimation.State.Move, GetSprite());
        aStar = aStar is { IsAsNew: true } kept ? kept : new AStarCase();
        RefreshLayer();
    }

    protected override void Update()
    {
        var frame = GameManager.Instance?.frame ?? (int)Time.FrameCount;
        if (frame % updateLayerGap == 0) RefreshLayer();
    }

    /// <summary>Sets the draw order from the height on the screen: lower characters are drawn in front.</summary>
    protected virtual void RefreshLayer() => LayerTool.SetOrderByPosition(Node, 0);

    /// <summary>Walks to a point of the floor along the grid route; a walk under way is dropped.</summary>
    public void MoveTo(Vector3 target)
    {
        walk?.Kill();
        isMoving = true;
        lastPosition = Node.Position;
        aStar ??= new AStarCase();
        aStar.FindPath(Node.Position, target, gridRoute);
        PathSmoothing.Pull(CollectionsMarshal.AsSpan(gridRoute), aStar, pulledRoute);
        var route = pulledRoute;
        var length = 0f;
        walkPoints.Clear();
        for (var i = 1; i < route.Count; i++)
        {
            length += Vector2.Distance(new Vector2(route[i - 1].X, route[i - 1].Y), new Vector2(route[i].X, route[i].Y));
            walkPoints.Add(route[i]);
        }
        roleAnimation?.ChangeState(BaseRoleAnimation.State.Move, roleAnimation.sprites);
        walk = (paths ??= new PathWalk(Node)).Start(walkPoints, length / MoveSpeed)
            .SetEase(Ease.Linear)
            .OnUpdate(stepped ??= OnMoveUpdate)
            .OnComplete(arrived ??= () =>
            {
                walk = null;
                OnMoveEnd();
            });
    }

    /// <summary>Stops a walk under way without arriving.</summary>
    public void StopMoving()
    {
        walk?.Kill();
        walk = null;
        isMoving = false;
    }

    public void SetDirection(Direction d) => roleAnimation?.ChangeDirection(d);

    /// <summary>Each step of a walk: face left or right by the way x changed (straight up or down keeps the facing).</summary>
    public void OnMoveUpdate()
    {
        var p = Node.Position;
        var dx = p.X - lastPosition.X;
        if (dx > 0.001f) SetDirection(Direction.Right);
        else if (dx < -0.001f) SetDirection(Direction.Left);
        lastPosition = p;
    }

    /// <summary>A walk has ended; kinds go on from here by their state.</summary>
    public virtual void OnMoveEnd()
    {
        isMoving = false;
        roleAnimation?.ChangeState(BaseRoleAnimation.State.Rest, roleAnimation.sprites);
    }
}
