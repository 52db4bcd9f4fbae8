/*
 * Checks what the sample behaviours InCheck, ColliderTest and EnemyFind do when physics reports
 * something entering, staying in or leaving their collider. Flyby sends a small sphere straight
 * through a trigger cone while the tests step the world and record label texts, label states or
 * log lines. Other tests build their own scene for solid collisions and for behaviours whose
 * labels are absent. Stepping goes through ConeSampleScene.Step, at 0.02 seconds a step, so the
 * flying sphere covers 0.2 units each time.
 */
using System.Numerics;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components;

namespace Sightline.Gameplay.Tests.Components;

public class ConeSampleTriggerTests
{
    /// <summary>
    /// Assembled as a scene would be: "Eye" at the origin with a trigger cone (30°, length 4) and the behaviours under
    /// test, "Text" with a label, and "Carrier", a gravity-free body whose sphere sits on its child "Probe", flying along
    /// +z from z = -2 at 10 units per second, straight through the cone.
    /// </summary>
    private sealed class Flyby : IDisposable
    {
        public Flyby(Action<GameObject> equipEye)
        {
            // Assembling lets the behaviours on the eye find objects created after them: equipEye
            // runs before "Text" exists, yet InCheck ends up holding that label. The callback has
            // run by the time Assemble returns, so Body can be used right after it.
            Scene.World.Assemble(() =>
            {
                Eye = Scene.World.CreateObject("Eye");
                Eye.AddComponent(new ConeCollider { m_angle = 30f, m_distance = 4f, m_isTrigger = true });
                equipEye(Eye);
                Label = Scene.World.CreateObject("Text").AddComponent<TextLabel>();
                Carrier = Scene.World.CreateObject("Carrier");
                Carrier.Transform.Position = new Vector3(0f, 0f, -2f);
                Body = Carrier.AddComponent<Rigidbody>();
                Body.UseGravity = false;
                GameObject probe = Scene.World.CreateObject("Probe", Carrier);
                probe.AddComponent(new SphereCollider { Radius = 0.25f });
            });
            Body.Velocity = new Vector3(0f, 0f, 10f);
        }

        /// <summary>
        /// Initialised before the constructor body runs, which is why the constructor can already
        /// use it.
        /// </summary>
        public ConeSampleScene Scene { get; } = new();

        public GameObject Eye { get; private set; } = null!;

        public TextLabel Label { get; private set; } = null!;

        public GameObject Carrier { get; private set; } = null!;

        public Rigidbody Body { get; private set; } = null!;

        public float Z => Carrier.Transform.Position.Z;

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void InCheck_shows_IN_in_red_while_the_body_is_inside_and_OUT_in_blue_after_it_left()
    {
        using var flyby = new Flyby(eye => eye.AddComponent<InCheck>());
        Assert.Same(flyby.Label, flyby.Eye.GetComponent<InCheck>()!.text);

        var seen = new List<(float Z, string Text, Color Color)>();
        // The trip from -2 to 7 takes about 45 steps; the cap of 100 ends the loop if the body
        // stops moving.
        for (int i = 0; i < 100 && flyby.Z < 7f; i++)
        {
            flyby.Scene.Step();
            // Keeps an entry only when the text changes, with the carrier's position after that
            // step, so the list reads as the order of states.
            if (seen.Count == 0 || seen[^1].Text != flyby.Label.Text) seen.Add((flyby.Z, flyby.Label.Text, flyby.Label.Color));
        }

        Assert.Equal(new[] { "", "IN", "OUT" }, seen.Select(s => s.Text));
        // The sphere's front reaches the tip when its centre is at z = -0.25. The range leaves
        // room for a few steps of 0.2 before the label changes.
        Assert.InRange(seen[1].Z, -0.3f, 0.4f);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), seen[1].Color);
        // The sphere clears the base at 4 + 0.25 = 4.25, so the change is expected within a step
        // or two of that.
        Assert.InRange(seen[2].Z, 4.2f, 4.6f);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), seen[2].Color);
    }

    [Fact]
    public void ColliderTest_writes_a_line_for_each_trigger_notification_naming_the_other_collider_object()
    {
        using var flyby = new Flyby(eye => eye.AddComponent<ColliderTest>());

        // 70 steps carry the sphere from -2 to about 12, well past the base, so the exit line is
        // in the log.
        flyby.Scene.Step(70);

        List<string> lines = flyby.Scene.Log.Messages(LogLevel.Information).ToList();
        Assert.Equal("TriggerEnter \"Probe \"Object", lines[0]);
        Assert.Equal("TriggerExit \"Probe \"Object", lines[^1]);
        // The sphere overlaps the cone for about 4.5 units, or some 22 steps. A minimum of 10
        // lines proves that staying is reported repeatedly without fixing the exact count.
        Assert.True(lines.Count > 10);
        Assert.All(lines.Skip(1).SkipLast(1), line => Assert.Equal("TriggerStay \"Probe \"Object", line));
    }

    [Fact]
    public void ColliderTest_names_the_rigid_body_object_for_collisions()
    {
        using var scene = new ConeSampleScene();
        GameObject floor = scene.World.CreateObject("Floor");
        floor.AddComponent(new BoxCollider { Size = new Vector3(10f, 1f, 10f) });
        floor.AddComponent<ColliderTest>();
        GameObject crate = scene.World.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var body = crate.AddComponent<Rigidbody>();
        // The collider sits on a child of the body, so the log shows which of the two is named:
        // "Crate" for collisions, whereas trigger lines name the collider's own object.
        scene.World.CreateObject("CrateShape", crate).AddComponent(new BoxCollider { Size = Vector3.One });

        scene.Step(50);
        // Made kinematic so that gravity does not act on it, then moved far above the floor to end
        // the contact; the following steps let the exit be reported.
        body.IsKinematic = true;
        body.Position = new Vector3(0f, 20f, 0f);
        scene.Step(3);

        // Distinct folds the repeated stay lines into one, leaving one line of each kind in order
        // of first appearance.
        List<string> lines = scene.Log.Messages(LogLevel.Information).Distinct().ToList();
        Assert.Equal(new[] { "CollisionEnter \"Crate \"Object", "CollisionStay \"Crate \"Object", "CollisionExit \"Crate \"Object" }, lines);
    }

    [Fact]
    public void EnemyFind_switches_its_own_exclamation_label_on_while_something_is_in_sight()
    {
        TextLabel? own = null, stranger = null;
        using var flyby = new Flyby(eye =>
        {
            own = Exclamation(eye.World.CreateObject("ExCanvas", eye));
            eye.AddComponent<EnemyFind>();
        });
        // Another enemy's label at the same path must stay as it is.
        GameObject other = flyby.Scene.World.CreateObject("OtherEnemy");
        stranger = Exclamation(flyby.Scene.World.CreateObject("ExCanvas", other));
        Assert.Same(own, flyby.Eye.GetComponent<EnemyFind>()!.exclamation);

        // Starts with the state before the flight, so the expected list also proves that the label
        // was off to begin with and switched on just once.
        var states = new List<bool> { own!.Enabled };
        for (int i = 0; i < 100 && flyby.Z < 7f; i++)
        {
            flyby.Scene.Step();
            if (states[^1] != own.Enabled) states.Add(own.Enabled);
        }

        Assert.Equal(new[] { false, true, false }, states);
        // The label component is what gets switched; its object stays active throughout.
        Assert.True(own.GameObject.ActiveSelf);
        Assert.False(stranger!.Enabled);
    }

    [Fact]
    public void Samples_without_their_labels_do_nothing_when_notified()
    {
        using var scene = new ConeSampleScene();
        GameObject eye = scene.Cone("Eye", 30f, 4f);
        eye.AddComponent<InCheck>();
        eye.AddComponent<EnemyFind>();
        GameObject probe = scene.World.CreateObject("Probe");
        probe.Transform.Position = new Vector3(0f, 0f, 2f);
        probe.AddComponent(new SphereCollider { Radius = 0.25f });

        scene.Step(2);
        // From inside the cone at z = 2 to far beyond its length of 4, so entering and leaving are
        // both played out with no label to write to.
        probe.Transform.Position = new Vector3(0f, 0f, 20f);
        scene.Step(2);

        Assert.Null(eye.GetComponent<InCheck>()!.text);
        Assert.Null(eye.GetComponent<EnemyFind>()!.exclamation);
        Assert.Empty(scene.Log.Messages(LogLevel.Error));
    }

    private static TextLabel Exclamation(GameObject canvas)
    {
        var label = canvas.World.CreateObject("ExclamationText", canvas).AddComponent<TextLabel>();
        // Starts off, so that a label switched on by mistake can be told from one left alone.
        label.Enabled = false;
        return label;
    }
}
