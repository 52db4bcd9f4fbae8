using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>
/// What a hittable object is made of and which body part it stands for, read by the impact and damage graphs; and
/// floating: while the object's rigid body stays in a trigger tagged "Surface - Water", gravity is off and the body
/// is pulled to the height of the water object's first child.
/// </summary>
/// <remarks>
/// Only the surface string and the two default drags are written by the component; the other scene values are
/// carried for the graphs. The default drags are captured on every switch-on and put back when the object leaves
/// the water or the component is switched off.
/// </remarks>
public class PhysicsObject : Component
{
    /// <summary>The tag that marks a water trigger.</summary>
    public const string WaterTag = "Surface - Water";

    /// <summary>Seconds the pull to the surface takes, roughly.</summary>
    public const float SurfaceSmoothTime = 0.7f;

    /// <summary>Drags while floating: enough to stop a fall and damp bobbing.</summary>
    public const float WaterDrag = 3f;

    public const float WaterAngularDrag = 2f;

    internal const string WaterWithoutSurfaceWarning = "Water trigger has no child to mark its surface height and is ignored: ";

    /// <summary>Material of a surface. Saved as the number.</summary>
    public enum SurfaceType
    {
        Concrete = 0,
        Metal = 1,
        Wood = 2,
        Soil = 3,
        Water = 4,
        Grass = 5,
        Flesh = 6,
        Glass = 7,
        Nothing = 8,
    }

    /// <summary>Body part a collider stands for. Saved as the number.</summary>
    public enum HitPlace
    {
        Head = 0,
        Body = 1,
        Arms = 2,
        Legs = 3,
        /// <summary>A physics prop rather than a body part.</summary>
        PhysicsObject = 4,
    }

    /// <summary>Material of the surface.</summary>
    public SurfaceType surfaceType = SurfaceType.Concrete;

    /// <summary>Name of <see cref="surfaceType"/> as of the last switch-on, for the impact graphs.</summary>
    public string? surfaceTypeString;

    /// <summary>Float in water triggers.</summary>
    public bool useWaterPhysics = true;

    /// <summary>The player can use the object.</summary>
    public bool IsInteractable;

    /// <summary>The object reacts to hits.</summary>
    public bool IsHitable;

    /// <summary>Body-part name for the damage graphs; never written here.</summary>
    public string? hitPlaceString;

    /// <summary>The object whose state machine handles damage from hits on this one; never read here.</summary>
    public GameObject? DamageFSM;

    /// <summary>Body part this collider stands for.</summary>
    public HitPlace hitPlace = HitPlace.Head;

    /// <summary>Velocity of the pull to the surface, carried from one physics step to the next.</summary>
    public Vector3 velocity;

    /// <summary>The rigid body's angular drag at the last switch-on.</summary>
    public float defaultAngularDrag;

    /// <summary>The rigid body's drag at the last switch-on.</summary>
    public float defaultDrag;

    /// <summary>Writes <see cref="surfaceTypeString"/> from <see cref="surfaceType"/>; an unknown value leaves it as it is.</summary>
    public void CheckSurfaceType()
    {
        string? name = surfaceType switch
        {
            SurfaceType.Concrete => "Concrete",
            SurfaceType.Metal => "Metal",
            SurfaceType.Wood => "Wood",
            SurfaceType.Soil => "Soil",
            SurfaceType.Water => "Water",
            SurfaceType.Grass => "Grass",
            SurfaceType.Flesh => "Flesh",
            SurfaceType.Glass => "Glass",
            SurfaceType.Nothing => "Nothing",
            _ => null,
        };
        if (name is not null) surfaceTypeString = name;
    }

    protected override void OnEnabled()
    {
        CheckSurfaceType();
        Rigidbody? body = GameObject.GetComponent<Rigidbody>();
        if (body is null) return;
        defaultAngularDrag = body.AngularDrag;
        defaultDrag = body.Drag;
    }

    protected override void OnDisabled()
    {
        Rigidbody? body = GameObject.GetComponent<Rigidbody>();
        if (body is not null && useWaterPhysics) Restore(body);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(WaterTag)) return;
        Transform water = other.Transform;
        if (water.ChildCount == 0)
        {
            WarnOnce(other.GameObject);
            return;
        }
        Vector3 position = Transform.Position;
        float surfaceY = water.GetChild(0).Position.Y;

        Rigidbody? body = GameObject.GetComponent<Rigidbody>();
        if (body is null) return;
        if (!useWaterPhysics)
        {
            Restore(body);
            return;
        }

        body.UseGravity = false;
        body.AngularDrag = WaterAngularDrag;
        body.Drag = WaterDrag;
        // Inside a physics callback this is the fixed step. x and z aim at where the object already is, so only
        // the height is pulled; the carried velocity still eases out any sideways motion the pull had.
        float dt = World.Time.DeltaTime;
        body.Position = new Vector3(
            MathUtil.SmoothDamp(position.X, position.X, ref velocity.X, SurfaceSmoothTime, dt),
            MathUtil.SmoothDamp(position.Y, surfaceY, ref velocity.Y, SurfaceSmoothTime, dt),
            MathUtil.SmoothDamp(position.Z, position.Z, ref velocity.Z, SurfaceSmoothTime, dt));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(WaterTag) || !useWaterPhysics) return;
        Rigidbody? body = GameObject.GetComponent<Rigidbody>();
        if (body is not null) Restore(body);
    }

    private void Restore(Rigidbody body)
    {
        body.UseGravity = true;
        body.AngularDrag = defaultAngularDrag;
        body.Drag = defaultDrag;
    }

    // A water object without a surface child is a scene fault that would otherwise be reported every physics step
    // by every object in it; the world remembers which ones were reported.
    private void WarnOnce(GameObject water)
    {
        WarnedWater? warned = World.Services.Get<WarnedWater>();
        if (warned is null)
        {
            warned = new WarnedWater();
            World.Services.Set(warned);
        }
        if (warned.Objects.Add(water)) World.Log.Write(Engine.Diagnostics.LogLevel.Warning, ToString(), WaterWithoutSurfaceWarning + water.Name);
    }

    private sealed class WarnedWater
    {
        public readonly HashSet<GameObject> Objects = new();
    }
}
