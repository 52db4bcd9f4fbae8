using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Perception;
using Sightline.Gameplay.Tests.Support;

namespace Sightline.Gameplay.Tests.Perception;

/// <summary>
/// A character ("Owner", at the origin facing +z unless moved) running one vision cone with its defaults, in a
/// real physics world; boxes are added around it before the first step.
/// </summary>
internal sealed class VisionConeScene : IDisposable
{
    public VisionConeScene(Action<DynamicVisionConeFov>? configure = null)
    {
        Cone = new DynamicVisionConeFov();
        Cone.Reset();
        configure?.Invoke(Cone);
        Harness = new ActionHarness(Cone);
    }

    public DynamicVisionConeFov Cone { get; }

    public ActionHarness Harness { get; }

    public World World => Harness.World;

    public GameObject Owner => Harness.Owner;

    public MeshRenderer Renderer => Cone.Cone!.GetComponent<MeshRenderer>()!;

    public Mesh Mesh => Cone.Cone!.GetComponent<MeshFilter>()!.Mesh!;

    public GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, string? tag = null, GameObject? parent = null)
    {
        GameObject o = World.CreateObject(name, parent);
        o.Layer = layer;
        if (tag is not null) o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    /// <summary>Yaw in degrees of a world point seen from <paramref name="origin"/>: 0 along +z, positive towards +x.</summary>
    public static float YawOf(Vector3 point, Vector3 origin)
    {
        Vector3 d = point - origin;
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }

    public void Dispose() => World.Dispose();
}
