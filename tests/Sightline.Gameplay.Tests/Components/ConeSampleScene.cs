using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Input;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components;

namespace Sightline.Gameplay.Tests.Components;

/// <summary>A world with the cone template registered, a log sink and scripted input; steps at the physics rate.</summary>
internal sealed class ConeSampleScene : IDisposable
{
    public const float Frame = 0.02f;

    public ConeSampleScene(bool registerTemplate = true)
    {
        World.Log.AddSink(Log);
        World.Input.Source = Input;
        if (registerTemplate) ConeTemplate.Register(World);
    }

    public World World { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public ScriptedInputSource Input { get; } = new();

    /// <summary>An object with a cone collider built from the given settings (built as the component is added).</summary>
    public GameObject Cone(string name, float angle, float distance, bool trigger = true, Vector3 position = default,
        Quaternion? rotation = null, GameObject? parent = null, bool fixScale = true)
    {
        GameObject o = World.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.AddComponent(new ConeCollider { m_angle = angle, m_distance = distance, m_isTrigger = trigger, m_isFixScale = fixScale });
        return o;
    }

    /// <summary>Whether a tiny sphere at <paramref name="point"/> overlaps <paramref name="collider"/>.</summary>
    public bool Touches(Collider collider, Vector3 point) =>
        World.Physics.OverlapSphere(point, 0.01f).Contains(collider);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void Dispose() => World.Dispose();
}
