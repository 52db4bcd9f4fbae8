/*
 * Tests ColliderRaycast, which casts a ray against the collider of one chosen object. Cast builds
 * the action, its harness and the target, applies the test's changes and starts the machine, so
 * the entry cast is over before the test looks at the outputs. Later casts come from stepping the
 * harness or from calling DoRaycast. Results are read from the store variables, from the machine's
 * LastRaycastHit and from the active state, which becomes "Other" when the event is sent.
 */
using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Perception;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Perception;

public sealed class OverlapAndRayColliderRaycastTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// the list holds the harnesses of one case and their worlds do not outlive it.
    /// </summary>
    private readonly List<ActionHarness> harnesses = new();

    public void Dispose()
    {
        foreach (ActionHarness h in harnesses) h.World.Dispose();
    }

    /// <summary>
    /// A cast from the point (0, 0, 0) along +z (world space) against the first collider of the object
    /// <paramref name="makeTarget"/> builds, sending "LEAVE" on a hit, with every output given. The machine is
    /// started, so the entry cast has run.
    /// </summary>
    private (ActionHarness Harness, ColliderRaycast Action) Cast(Func<ActionHarness, GameObject> makeTarget, Action<ColliderRaycast>? configure = null)
    {
        var action = new ColliderRaycast
        {
            direction = new Vector3(0f, 0f, 1f),
            space = ColliderRaycast.Space.World,
            hitEvent = "LEAVE",
            storeDidHit = new BoolVar(false),
            storeHitObject = new ObjectVar(),
            storeHitPoint = new Vector3Var(),
            storeHitNormal = new Vector3Var(),
            storeHitDistance = new FloatVar(),
        };
        // The harness comes before the target, because makeTarget creates its objects in the
        // harness's world.
        var harness = new ActionHarness(action);
        harnesses.Add(harness);
        action.colliderGameObject = new ObjectVar(makeTarget(harness));
        // The changes come last so that they can replace the values set above, and before the
        // start because the entry cast reads them.
        configure?.Invoke(action);
        // Starting enters the state and casts at once. After a hit the machine is already in
        // "Other" when this returns.
        harness.Machine.Initialize();
        return (harness, action);
    }

    /// <summary>As above, against a unit sphere at <paramref name="position"/>.</summary>
    private (ActionHarness Harness, ColliderRaycast Action) Cast(Vector3 position, Action<ColliderRaycast>? configure = null) =>
        Cast(h => Sphere(h, "Target", position), configure);

    /// <summary>
    /// The position is set after parenting and is a world position, so a parent does not shift it.
    /// With radius 1, a ray through the centre strikes one unit before it: a sphere at z = 10 is
    /// hit at z = 9.
    /// </summary>
    private static GameObject Sphere(ActionHarness harness, string name, Vector3 position, GameObject? parent = null)
    {
        GameObject o = harness.World.CreateObject(name, parent);
        o.Transform.Position = position;
        o.AddComponent(new SphereCollider { Radius = 1f });
        return o;
    }

    private static bool EventSent(ActionHarness harness) => harness.Machine.ActiveStateName == "Other";

    [Fact]
    public void A_hit_writes_the_outputs_the_last_hit_and_sends_the_event()
    {
        // The collider sits on a child of a rigid body: the stored object is the child that carries the collider,
        // while the hit record that other actions read names the body's object, as every hit record does.
        GameObject? body = null, part = null;
        var (h, action) = Cast(harness =>
        {
            body = harness.World.CreateObject("Body");
            body.Transform.Position = new Vector3(0f, 0f, 20f);
            body.AddComponent(new Rigidbody { UseGravity = false });
            return part = Sphere(harness, "Part", new Vector3(0f, 0f, 20f), body);
        }, a =>
        {
            // From z = 10 the ray meets the near side of the sphere at z = 19, so the hit distance
            // is 9 and the normal points back along -z. The distance of 5 is shorter than that,
            // yet the hit counts.
            a.fromPosition = new Vector3(0f, 0f, 10f);
            a.distance = 5f;
        });

        Assert.True(action.storeDidHit.Value);
        Assert.Same(part, action.storeHitObject.Value);
        AssertNear(new Vector3(0f, 0f, 19f), action.storeHitPoint.Value);
        AssertNear(new Vector3(0f, 0f, -1f), action.storeHitNormal.Value);
        Assert.Equal(9f, action.storeHitDistance.Value, 3);
        Assert.Same(part!.GetComponent<Collider>(), h.Machine.LastRaycastHit.Collider);
        Assert.Same(body, h.Machine.LastRaycastHit.GameObject);
        Assert.True(EventSent(h));
    }

    // The ray always reaches 1000 units: distance does not shorten it and cannot lengthen it.
    [Theory]
    [InlineData(900f, 100f, true)]
    [InlineData(1500f, 100f, false)]
    [InlineData(1500f, 5000f, false)]
    public void The_ray_reaches_a_fixed_thousand_units_whatever_the_distance(float targetZ, float distance, bool hits)
    {
        // A sphere at 900 is struck at 899, well past the distance of 100. One at 1500 begins at
        // 1499, out of reach even with a distance of 5000.
        var (h, action) = Cast(new Vector3(0f, 0f, targetZ), a => a.distance = distance);

        Assert.Equal(hits, action.storeDidHit.Value);
        Assert.Equal(hits, EventSent(h));
        Assert.Equal(hits, h.Machine.LastRaycastHit.Collider is not null);
    }

    /// <summary>
    /// The entry cast hits at distance 9, then the target moves 50 units aside and the next cast
    /// misses. Point, object and distance keep their old values, so they mean something current
    /// only while the flag is true. The machine's last hit does lose its collider.
    /// </summary>
    [Fact]
    public void A_miss_clears_only_the_hit_flag()
    {
        var (h, action) = Cast(new Vector3(0f, 0f, 10f), a => a.hitEvent = "");
        GameObject target = action.colliderGameObject.Value!;
        Vector3 point = action.storeHitPoint.Value;
        target.Transform.Position = new Vector3(50f, 0f, 10f);

        h.Step();

        Assert.False(action.storeDidHit.Value);
        Assert.Equal(point, action.storeHitPoint.Value);
        Assert.Same(target, action.storeHitObject.Value);
        Assert.Equal(9f, action.storeHitDistance.Value, 3);
        Assert.Null(h.Machine.LastRaycastHit.Collider);
    }

    [Fact]
    public void Every_third_frame_casts_again_after_the_entry_cast()
    {
        var (h, action) = Cast(new Vector3(0f, 0f, 10f), a =>
        {
            a.repeatInterval = 3;
            a.hitEvent = "";
        });
        // Frame 0 stands for the entry cast. A miss there would put -1 in the list and fail the
        // comparison.
        var casts = new List<int> { action.storeDidHit.Value ? 0 : -1 };
        for (int frame = 1; frame <= 9; frame++)
        {
            // The target stays in the ray's path, so only a new cast turns the flag true again.
            // That makes it a marker for the frames in which a cast ran.
            action.storeDidHit.Value = false;
            h.Step();
            if (action.storeDidHit.Value) casts.Add(frame);
        }

        Assert.Equal(new[] { 0, 3, 6, 9 }, casts);
        Assert.False(action.Finished);
    }

    /// <summary>
    /// Neither interval casts again after entry. They differ in Finished: 0 ends the action, -1
    /// leaves it running.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Zero_casts_once_and_finishes_and_negative_casts_once_and_keeps_running(int interval, bool finished)
    {
        var (h, action) = Cast(new Vector3(0f, 0f, 10f), a =>
        {
            a.repeatInterval = interval;
            a.hitEvent = "";
        });
        // The target is still in the way, so a cast during the five steps would set the flag back
        // to true.
        action.storeDidHit.Value = false;

        h.Step(5);

        Assert.False(action.storeDidHit.Value);
        Assert.Equal(finished, action.Finished);
    }

    // A target on the object's world x axis: a local forward turned 90° about y reaches it, a world forward does not.
    [Theory]
    [InlineData(ColliderRaycast.Space.Self, true)]
    [InlineData(ColliderRaycast.Space.World, false)]
    public void Self_space_turns_the_direction_with_the_origin_object(ColliderRaycast.Space space, bool hits)
    {
        // The entry cast runs along +z and misses this target on the x axis, so the outputs start
        // from a miss.
        var (h, action) = Cast(new Vector3(10f, 0f, 0f));
        GameObject eye = h.World.CreateObject("Eye");
        eye.Transform.Position = new Vector3(0f, 0f, 0f);
        // A quarter turn about y takes +z to +x, so in Self space the ray strikes the sphere at x
        // = 9.
        eye.Transform.Rotation = Rotation.AngleAxis(90f, Vector3.UnitY);
        action.fromGameObject = OwnerTarget.Specified(new ObjectVar(eye));
        action.space = space;

        // Calling the cast directly applies the new origin and space at once, without stepping a
        // frame.
        action.DoRaycast();

        Assert.Equal(hits, action.storeDidHit.Value);
        if (hits) AssertNear(new Vector3(9f, 0f, 0f), action.storeHitPoint.Value);
    }

    /// <summary>
    /// The target stands in the path, so a cast would hit it. The presets tell a cancelled cast
    /// from one that ran: a miss would clear the flag and a hit would overwrite the point (7, 7,
    /// 7).
    /// </summary>
    [Theory]
    [InlineData(0.0009f)]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_distance_below_a_thousandth_cancels_the_cast(float distance)
    {
        var (h, action) = Cast(new Vector3(0f, 0f, 10f), a =>
        {
            a.distance = distance;
            a.debug = true;
            a.storeDidHit = new BoolVar(true);
            a.storeHitPoint = new Vector3Var(new Vector3(7f, 7f, 7f));
        });

        h.Step(3);

        Assert.True(action.storeDidHit.Value);
        Assert.Equal(new Vector3(7f, 7f, 7f), action.storeHitPoint.Value);
        Assert.Null(h.Machine.LastRaycastHit.Collider);
        Assert.False(EventSent(h));
        Assert.False(action.HasDebugLine);
    }

    [Fact]
    public void An_object_without_a_collider_reports_no_hit_and_warns_once()
    {
        // The flag starts true, so reading false shows that a missing collider is written as a
        // miss, not skipped. It is set to true again below to check the same for later casts.
        var (h, action) = Cast(harness => harness.World.CreateObject("Bare"), a => a.storeDidHit = new BoolVar(true));
        Assert.False(action.storeDidHit.Value);
        action.storeDidHit.Value = true;

        h.Step(3);

        Assert.False(action.storeDidHit.Value);
        // The entry cast and the repeated ones share a single log entry, which ends with the
        // object's name.
        Assert.Equal(ColliderRaycast.NoColliderWarning + "Bare", Assert.Single(h.Machine.Log).Message);
        Assert.False(EventSent(h));
    }

    // The line ends at the point struck, else at origin + direction (not normalised) × distance; a one-shot cast
    // keeps it for 0.1 s, a repeating one for its frame.
    [Theory]
    [InlineData(true, 1, 9f, 0f)]
    [InlineData(false, 1, 40f, 0f)]
    [InlineData(false, 0, 40f, 0.1f)]
    public void The_debug_line_runs_from_the_origin_to_the_hit_or_the_drawn_length(bool hit, int interval, float endZ, float duration)
    {
        var colour = new Color(0f, 1f, 0f, 1f);
        var (_, action) = Cast(hit ? new Vector3(0f, 0f, 10f) : new Vector3(50f, 0f, 0f), a =>
        {
            // The length of 2 shows in the miss rows: 2 × 20 puts the end at z = 40, where a
            // normalised direction would give 20. In the hit row the line stops at the sphere's
            // near side, z = 9.
            a.direction = new Vector3(0f, 0f, 2f);
            a.distance = 20f;
            a.repeatInterval = interval;
            a.debug = true;
            a.debugColor = colour;
            a.hitEvent = "";
        });

        Assert.True(action.HasDebugLine);
        Assert.Equal(Vector3.Zero, action.DebugLineStart);
        AssertNear(new Vector3(0f, 0f, endZ), action.DebugLineEnd);
        Assert.Equal(colour, action.DebugLineColor);
        Assert.Equal(duration, action.DebugLineDuration);
    }

    [Fact]
    public void Reset_sets_the_listed_defaults()
    {
        var action = new ColliderRaycast { space = ColliderRaycast.Space.World, distance = 3f, repeatInterval = 7 };

        action.Reset();

        Assert.Equal(ColliderRaycast.Space.Self, action.space);
        // The number is checked as well as the name, so renumbering the enum fails here.
        Assert.Equal(1, (int)action.space);
        Assert.Equal(100f, action.distance.Value);
        Assert.Equal(1, action.repeatInterval.Value);
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), action.debugColor.Value);
        Assert.False(action.debug.Value);
        Assert.Empty(action.layerMask);
        Assert.True(action.fromPosition.IsNone);
        Assert.True(action.storeDidHit.IsNone);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
