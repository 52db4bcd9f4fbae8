using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Motion;

/// <summary>
/// Walks an object over the world's navigation meshes to a goal: a path is found on entry, the object moves along it
/// at <see cref="speed"/> (standing on the ground: its position is the path's, height included) and turns to face
/// where it goes at <see cref="turnRate"/>. It sends <see cref="finishEvent"/> and finishes within
/// <see cref="arriveDistance"/> of the goal; it sends <see cref="failedEvent"/> and finishes when no path leads there.
/// </summary>
/// <remarks>
/// The goal is <see cref="target"/>'s position when that names an object, else <see cref="targetPosition"/>. A goal
/// that moves more than <see cref="replanDistance"/> from where the path ends is planned for again (at most four
/// times a second); when the new goal cannot be reached the walk goes on along the old path. Paths are found into a
/// list the action keeps, so walking allocates nothing once the list has grown to the longest path.
/// </remarks>
public sealed class NavMeshWalkTo : StateAction
{
    /// <summary>Least time between two plans for a moving goal, seconds.</summary>
    public const float ReplanInterval = 0.25f;

    /// <summary>The walker.</summary>
    public OwnerTarget gameObject = new();

    /// <summary>Walk to this object; when it names none, to <see cref="targetPosition"/>.</summary>
    public ObjectVar target = ObjectVar.None();

    /// <summary>The goal in world space when <see cref="target"/> names no object.</summary>
    public Vector3Var targetPosition = new();

    /// <summary>Walking speed, units per second. Default 2.</summary>
    public FloatVar speed = new(2f);

    /// <summary>Turning speed towards the way ahead, degrees per second; 0 turns at once. Default 360.</summary>
    public FloatVar turnRate = new(360f);

    /// <summary>Arrived when this close to the goal (on the ground plane), units. Default 0.3.</summary>
    public FloatVar arriveDistance = new(0.3f);

    /// <summary>Plan again when the goal has moved this far from where the path ends, units. Default 1.</summary>
    public FloatVar replanDistance = new(1f);

    /// <summary>How far the walker and the goal may be off the ground and still be put on it, units. Default 2.</summary>
    public FloatVar maxSnapDistance = new(2f);

    /// <summary>Sent on arrival.</summary>
    public EventRef finishEvent = new();

    /// <summary>Sent when there is no path to the goal on entry.</summary>
    public EventRef failedEvent = new();

    /// <summary>Output: the length of the way still to go, units.</summary>
    public FloatVar remainingDistance = FloatVar.None();

    private List<Vector3> path = new(32);
    private List<Vector3> spare = new(32);
    // Index in path of the corner walked towards.
    private int next;
    private Vector3 plannedGoal;
    private float sincePlan;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        target = ObjectVar.None();
        targetPosition = new Vector3Var();
        speed = new FloatVar(2f);
        turnRate = new FloatVar(360f);
        arriveDistance = new FloatVar(0.3f);
        replanDistance = new FloatVar(1f);
        maxSnapDistance = new FloatVar(2f);
        finishEvent = new EventRef();
        failedEvent = new EventRef();
        remainingDistance = FloatVar.None();
    }

    /// <summary>The corners of the path being walked: where it was planned from, each turn and the goal on the ground.</summary>
    public IReadOnlyList<Vector3> Path => path;

    /// <summary>Colour of the walked path's gizmo.</summary>
    public static readonly Color PathColor = new(1f, 0.55f, 0.1f, 1f);

    /// <summary>The path still ahead: from the walker to the corner it walks to, then corner to corner to the goal.</summary>
    public override void DrawGizmos(Engine.Rendering.DebugLines lines)
    {
        if (path.Count == 0 || ResolveOwner(gameObject) is not { } walker) return;
        // Lifted off the ground it lies on, which would hide it.
        var lift = new Vector3(0f, 0.05f, 0f);
        Vector3 from = walker.Transform.Position + lift;
        for (int k = Math.Max(next, 0); k < path.Count; k++)
        {
            lines.Add(from, path[k] + lift, PathColor);
            from = path[k] + lift;
        }
        lines.Cross(path[^1] + lift, 0.15f, PathColor);
    }

    public override void OnEnter()
    {
        path.Clear();
        if (ResolveOwner(gameObject) is not { } walker) return;
        if (!Plan(walker, Goal()))
        {
            Finish();
            SendEvent(failedEvent);
            return;
        }
        if (Arrived(walker)) Arrive();
    }

    public override void OnUpdate()
    {
        if (ResolveOwner(gameObject) is not { } walker || path.Count == 0) return;
        sincePlan += DeltaTime;
        Vector3 goal = Goal();
        float again = replanDistance.Value;
        if (sincePlan >= ReplanInterval && Flat(goal - plannedGoal).LengthSquared() > again * again) Plan(walker, goal);

        Transform t = walker.Transform;
        Vector3 position = t.Position;
        float step = MathF.Max(speed.Value, 0f) * DeltaTime;
        Vector3 heading = Vector3.Zero;
        while (next < path.Count)
        {
            Vector3 corner = path[next];
            Vector3 to = corner - position;
            float length = to.Length();
            if (length > 1e-5f) heading = to;
            if (length > step)
            {
                position += to / length * step;
                break;
            }
            position = corner;
            step -= length;
            next++;
        }
        t.Position = position;
        Face(t, heading);
        if (!remainingDistance.IsNone) remainingDistance.Value = Remaining(position);
        if (Arrived(walker)) Arrive();
    }

    private Vector3 Goal() => !target.IsNone && target.Value is { } o ? o.Transform.Position : targetPosition.Value;

    private bool Plan(GameObject walker, Vector3 goal)
    {
        sincePlan = 0f;
        Vector3 from = walker.Transform.Position;
        // Planned into the spare list, so a goal that cannot be reached leaves the path being walked as it was.
        if (!World.Navigation.TryFindPath(from, goal, spare, maxSnapDistance: MathF.Max(maxSnapDistance.Value, 0f))) return false;
        (path, spare) = (spare, path);
        plannedGoal = goal;
        // The first corner is where the walker stands, put on the ground.
        next = 1;
        if (!remainingDistance.IsNone) remainingDistance.Value = Remaining(from);
        return true;
    }

    private bool Arrived(GameObject walker)
    {
        if (next >= path.Count) return true;
        float near = arriveDistance.Value;
        return Flat(path[^1] - walker.Transform.Position).LengthSquared() <= near * near;
    }

    private void Arrive()
    {
        Finish();
        if (!remainingDistance.IsNone) remainingDistance.Value = 0f;
        SendEvent(finishEvent);
    }

    private float Remaining(Vector3 position)
    {
        float sum = 0f;
        Vector3 from = position;
        for (int k = next; k < path.Count; k++)
        {
            sum += Vector3.Distance(from, path[k]);
            from = path[k];
        }
        return sum;
    }

    private void Face(Transform t, Vector3 heading)
    {
        heading = Flat(heading);
        if (heading.LengthSquared() < 1e-8f) return;
        Quaternion wanted = Rotation.LookRotation(heading, Vector3.UnitY);
        float rate = turnRate.Value;
        if (rate <= 0f)
        {
            t.Rotation = wanted;
            return;
        }
        Quaternion current = t.Rotation;
        float angle = Rotation.Angle(current, wanted);
        float turn = rate * DeltaTime;
        t.Rotation = angle <= turn ? wanted : Quaternion.Slerp(current, wanted, turn / angle);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
