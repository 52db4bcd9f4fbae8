using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Contacts;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Physics;

/// <summary>
/// A harness whose machine runs the actions under test, on a real physics scene: boxes, floors, character movers
/// and emitters. Records every event the machine receives, in order.
/// </summary>
internal sealed class ContactScene : IDisposable
{
    public ContactScene(params StateAction[] actions)
    {
        Harness = new ActionHarness(actions);
        Harness.Machine.EventReceived += e => Events.Add(e);
    }

    public ActionHarness Harness { get; }

    public World World => Harness.World;

    public GameObject Owner => Harness.Owner;

    public List<string> Events { get; } = new();

    public string ActiveState => Harness.Machine.ActiveStateName;

    public int Count(string e) => Events.Count(x => x == e);

    public GameObject Box(string name, Vector3 position, Vector3? size = null, string? tag = null, int layer = 0,
        float? mass = null, bool trigger = false, GameObject? parent = null)
    {
        GameObject o = World.CreateObject(name, parent);
        Configure(o, position, size ?? Vector3.One, tag, layer, mass, trigger);
        return o;
    }

    /// <summary>Makes the owner a box, optionally a rigid body, at <paramref name="position"/>.</summary>
    public GameObject OwnerBox(Vector3 position, float? mass = null, bool trigger = false, Vector3? size = null)
    {
        Configure(Owner, position, size ?? Vector3.One, null, 0, mass, trigger);
        return Owner;
    }

    /// <summary>A wide static floor whose top is at y = 0.</summary>
    public GameObject Floor(string name = "Floor", string? tag = null, int layer = 0) =>
        Box(name, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), tag, layer);

    /// <summary>A body with no collider of its own and one child collider, as a crate built from parts.</summary>
    public (GameObject Body, GameObject Part) Compound(Vector3 position, string bodyTag, string partTag, int partLayer = 0)
    {
        GameObject body = World.CreateObject("Body");
        body.Tag = bodyTag;
        body.Transform.Position = position;
        body.AddComponent(new Rigidbody { Mass = 1f });
        GameObject part = Box("Part", position, tag: partTag, layer: partLayer, parent: body);
        return (body, part);
    }

    /// <summary>An emitter above <paramref name="target"/>, shooting straight down at it.</summary>
    public GameObject EmitterAbove(Vector3 target, string tag = "Untagged", int layer = 0)
    {
        GameObject o = World.CreateObject("Hose");
        o.Tag = tag;
        o.Layer = layer;
        o.Transform.Position = target + new Vector3(0, 3, 0);
        o.Transform.Rotation = Rotation.FromEuler(90f, 0f, 0f);
        o.AddComponent(new ParticleEmitter { Rate = 20f, Spread = 0f });
        return o;
    }

    public ContactRelay? Relay(GameObject o, ContactKind kind)
    {
        foreach (Component c in o.Components)
            if (c is ContactRelay r && r.Kind == kind) return r;
        return null;
    }

    /// <summary>Handlers on every relay in the scene: what is still registered anywhere.</summary>
    public int HandlersAnywhere()
    {
        int n = 0;
        foreach (GameObject o in Owner.Scene.AllObjects)
            foreach (Component c in o.Components)
                if (c is ContactRelay r) n += r.HandlerCount;
        return n;
    }

    public void StepFor(float seconds) => Harness.StepFor(seconds);

    /// <summary>Steps frame by frame until <paramref name="done"/> holds, for at most <paramref name="seconds"/>.</summary>
    public bool StepUntil(Func<bool> done, float seconds = 3f)
    {
        int frames = (int)(seconds / ActionHarness.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Harness.Step();
        }
        return done();
    }

    public void Dispose() => World.Dispose();

    private static void Configure(GameObject o, Vector3 position, Vector3 size, string? tag, int layer, float? mass, bool trigger)
    {
        if (tag is not null) o.Tag = tag;
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        if (mass is { } m) o.AddComponent(new Rigidbody { Mass = m });
    }
}
