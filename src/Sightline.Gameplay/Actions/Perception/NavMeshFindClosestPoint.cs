using System.Numerics;
using Sightline.Engine.Navigation;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Core;
using Sightline.StateMachines.Actions;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Perception;

/// <summary>
/// Finds the point of the world's navigation meshes (any area) nearest to an object or to a given position, within
/// a search radius, stores it and sends <see cref="succeeded"/>, or sends <see cref="failed"/> and leaves
/// <see cref="nearestPoint"/> as it was. Runs once on entry, or again in the selected callback with everyFrame.
/// </summary>
/// <remarks>
/// <see cref="source"/> is resolved on entry only: the object found then serves the whole activation, even if the
/// variable changes. With <see cref="MoveSpace.Self"/> the source's local position (relative to its parent) is used
/// as the query point as it stands, without turning it into world space.
/// </remarks>
public class NavMeshFindClosestPoint : FsmStateActionAdvanced
{
    /// <summary>The object whose position is the query point; required even when <see cref="sourcePosition"/> is given.</summary>
    public OwnerTarget? source;

    /// <summary>When given, the query point itself, whatever <see cref="space"/> says.</summary>
    public Vector3Var sourcePosition = Vector3Var.None();

    /// <summary>Search radius around the query point, world units.</summary>
    public FloatVar maxDistance = new(100f);

    /// <summary>World (0): the source's world position; Self (1): its local position.</summary>
    public MoveSpace space;

    /// <summary>Output: the point found, in world space.</summary>
    public Vector3Var nearestPoint = new(Vector3.Zero);

    /// <summary>Sent when a point was found.</summary>
    public EventRef succeeded = EventRef.Empty();

    /// <summary>Sent when no navigation mesh lies within <see cref="maxDistance"/>.</summary>
    public EventRef failed = EventRef.Empty();

    private GameObject? go;

    // The error line, kept while the owner's and the machine's names stay the same, so a source that stays missing
    // in an every-frame action does not build the text again every frame.
    private string? nullMessage, messageOwner, messageMachine;

    public override void Reset()
    {
        base.Reset();
        source = null;
        sourcePosition = Vector3Var.None();
        maxDistance = new FloatVar(100f);
        space = MoveSpace.World;
        nearestPoint = new Vector3Var(Vector3.Zero);
        succeeded = EventRef.Empty();
        failed = EventRef.Empty();
    }

    public override void OnEnter()
    {
        go = ResolveOwner(source);
        DoTemplate();
        if (!everyFrame) Finish();
    }

    public override void OnActionUpdate() => DoTemplate();

    /// <summary>One query: writes the point and sends the event that says how it went.</summary>
    public void DoTemplate()
    {
        if (!GameObject.IsAlive(go))
        {
            LogError(NullMessage());
            return;
        }
        Transform transform = go!.Transform;
        Vector3 point = space == MoveSpace.Self ? transform.LocalPosition : transform.Position;
        if (sourcePosition is { IsNone: false }) point = sourcePosition.Value;

        if (World.Navigation.FindClosestPoint(point, maxDistance.Value, NavigationSystem.AllAreas, out NavMeshPoint hit))
        {
            nearestPoint.Value = hit.Position;
            SendEvent(succeeded);
        }
        else
        {
            SendEvent(failed);
        }
    }

    private string NullMessage()
    {
        string owner = Owner.Name, machine = StateMachine.Name;
        if (nullMessage is null || !ReferenceEquals(owner, messageOwner) || !ReferenceEquals(machine, messageMachine))
        {
            nullMessage = "GameObject in " + owner + " (" + machine + ") is null!";
            messageOwner = owner;
            messageMachine = machine;
        }
        return nullMessage;
    }
}
