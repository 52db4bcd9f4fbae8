using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Perception;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Perception;

/// <summary>
/// Guards with differently set vision cones among boxes, and a script of changes made in the middle of the frame
/// (boxes moved, layers and trigger flags changed, guards turned before and after their cones), built the same way
/// every time so that one world can be run with every ray on the main thread and a twin with all cores.
/// </summary>
/// <remarks>
/// Each guard's state runs a script action before its cone and an observer after it, which notes what the cone
/// reported in that same callback, as a condition in a graph would.
/// </remarks>
internal sealed class ConeCrowd : IDisposable
{
    public const int Guards = 11;

    private readonly List<GameObject> boxes = new();

    public ConeCrowd(int queryThreads)
    {
        World = new World();
        World.Physics.QueryThreads = queryThreads;
        var random = new Random(21);
        for (int i = 0; i < 50; i++)
        {
            float a = random.NextSingle() * MathF.Tau, r = 2f + 14f * random.NextSingle();
            GameObject box = World.CreateObject("Box" + i);
            box.Layer = i % 5 == 0 ? 8 : i % 7 == 0 ? 9 : 0;
            if (i % 6 == 0) box.Tag = "Crate";
            box.Transform.Position = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
            box.AddComponent(new BoxCollider { Size = new Vector3(0.5f + random.NextSingle(), 2f, 0.5f + random.NextSingle()), IsTrigger = i % 11 == 0 });
            boxes.Add(box);
        }
        Player = World.CreateObject("Player");
        Player.Tag = "Player";
        Player.Transform.Position = new Vector3(0f, 0f, 8f);
        Player.AddComponent(new SphereCollider { Radius = 0.5f });

        for (int g = 0; g < Guards; g++)
        {
            GameObject guard = World.CreateObject("Guard" + g);
            float a = g * MathF.Tau / Guards;
            guard.Transform.Position = new Vector3(MathF.Sin(a) * 6f, 0.5f, MathF.Cos(a) * 6f);
            var cone = new DynamicVisionConeFov();
            cone.Reset();
            Configure(g, cone);
            cone.material = new AssetVar[] { new(), new() };
            var seen = new List<bool>();
            Seen.Add(seen);
            Cones.Add(cone);
            int index = g;
            var machine = new StateMachine { Name = "Vision" + g };
            State watch = machine.AddState("Watch");
            watch.AddAction(new Script(this, index, before: true));
            watch.AddAction(cone);
            watch.AddAction(new Observer(cone, seen));
            guard.AddComponent(machine);
        }
    }

    public World World { get; }

    public GameObject Player { get; }

    public List<DynamicVisionConeFov> Cones { get; } = new();

    /// <summary>Per guard, what its observer read from the cone's output each frame.</summary>
    public List<List<bool>> Seen { get; } = new();

    /// <summary>Whether the last frame stepped moved a box on layer 9, which guard 1's cone leaves out of its mask.</summary>
    public bool MovedUnwatchedBox { get; private set; }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            MovedUnwatchedBox = false;
            World.Step(1f / 60f);
        }
    }

    public Mesh MeshOf(int guard) => Cones[guard].Cone!.GetComponent<MeshFilter>()!.Mesh!;

    public void Dispose() => World.Dispose();

    private void Configure(int g, DynamicVisionConeFov cone)
    {
        switch (g)
        {
            case 1:
                cone.layerMask = new IntVar[] { 0, 8 };
                cone.tag = "Player";
                break;
            case 2:
                cone.fovAngle = new IntVar(45);
                cone.quality = new IntVar(2);
                cone.target = new ObjectVar();
                break;
            case 3:
                cone.fovAngle = new IntVar(360);
                cone.quality = new IntVar(1);
                cone.layerMask = new IntVar[] { 8 };
                cone.invertMask = new BoolVar(true);
                break;
            case 4:
                cone.useTag = new BoolVar(true);
                cone.filterTag = "Crate";
                cone.tag = "Crate";
                break;
            case 5:
                cone.updateTypeSelect = DynamicVisionConeFov.updateType.FixedStep;
                cone.tag = "Player";
                break;
            case 6:
                cone.updateTypeSelect = DynamicVisionConeFov.updateType.LateFrame;
                cone.tag = "Player";
                break;
            case 7:
                cone.fovMaxDistance = new FloatVar(6f);
                cone.quality = new IntVar(3);
                break;
            // A second cone in each of the other two phases, so those phases have a batch too.
            case 9:
                cone.updateTypeSelect = DynamicVisionConeFov.updateType.FixedStep;
                cone.layerMask = new IntVar[] { 0, 9 };
                break;
            case 10:
                cone.updateTypeSelect = DynamicVisionConeFov.updateType.LateFrame;
                cone.fovAngle = new IntVar(120);
                cone.quality = new IntVar(2);
                break;
        }
    }

    // Frame by frame, the changes a game makes while the cones look: each frame some of them, by guards whose
    // scripts run before later guards' cones in the same walk.
    private void Change(int guard, long frame)
    {
        switch (guard, frame % 12)
        {
            case (0, 2):
                // The player steps in front of guard 1, whose cone runs after this in the same walk.
                Player.Transform.Position = Cones[1].Owner.Transform.Position + Cones[1].Owner.Transform.Forward * 3f;
                break;
            case (0, 4):
                boxes[5].Layer = boxes[5].Layer == 8 ? 0 : 8;
                break;
            case (0, 6):
                boxes[11].GetComponent<BoxCollider>()!.IsTrigger ^= true;
                break;
            case (0, 8):
                World.Physics.QueriesHitTriggers ^= true;
                break;
            case (0, 3):
            case (0, 9):
                // A box on layer 9 moves: a cone whose mask leaves that layer out keeps the cast made ahead for it.
                boxes[7].Transform.Position += new Vector3(0.05f, 0f, 0f);
                MovedUnwatchedBox = true;
                break;
            case (0, 10):
                Player.Transform.Position = new Vector3(0f, 0f, 8f);
                break;
            case (3, 1):
            case (3, 7):
                // A guard turning before its own cone casts, so the cone cast ahead is for the old pose.
                Cones[3].Owner.Transform.Rotate(new Vector3(0f, 7f, 0f));
                break;
            case (2, _):
                // A guard walking every frame before its cone looks: every cast made ahead would be stale.
                Cones[2].Owner.Transform.Position += new Vector3(0.01f, 0f, 0f);
                break;
            case (7, 5):
                // The cone's own range changes before it casts.
                Cones[7].fovMaxDistance.Value = Cones[7].fovMaxDistance.Value == 6f ? 9f : 6f;
                break;
        }
        // Guard 8 turns every frame after its cone has looked (late), so its next cast ahead is for a new pose.
    }

    private sealed class Script(ConeCrowd crowd, int guard, bool before) : StateAction
    {
        public override void OnUpdate()
        {
            if (before) crowd.Change(guard, World.Time.FrameCount);
        }

        // The machine calls every action's late callback once any asks for them (the cone does), so only guard 8's turns.
        public override void OnLateUpdate()
        {
            if (guard == 8) Owner.Transform.Rotate(new Vector3(0f, 3f, 0f));
        }
    }

    private sealed class Observer(DynamicVisionConeFov cone, List<bool> seen) : StateAction
    {
        public override void OnUpdate() => seen.Add(cone.insideFov.Value);
    }
}
