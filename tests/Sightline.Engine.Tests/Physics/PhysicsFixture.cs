/*
 * Wraps one physics world for a test: objects go in through the box helper, time moves in whole
 * frames of 0.02 s, and disposing the fixture disposes the world.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Physics;

/// <summary>Builds small real Jitter2 scenes: floors, boxes, bodies; steps them at the fixed rate.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public World World { get; } = new();

    public GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, float? mass = null, GameObject? parent = null)
    {
        GameObject o = World.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        if (mass is { } m) o.AddComponent(new Rigidbody { Mass = m });
        return o;
    }

    public void Step(float seconds)
    {
        // Rounding keeps float division from losing a frame: 0.2 / 0.02 gives 10 frames, while
        // 0.005 s gives none.
        int frames = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < frames; i++) World.Step(0.02f);
    }

    public void Dispose() => World.Dispose();
}
