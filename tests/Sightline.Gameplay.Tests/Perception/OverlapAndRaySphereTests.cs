/*
 * Tests GetOverlapSphere, which collects the objects whose colliders lie within a radius of a
 * centre on one layer. Query builds the action and its harness without starting them, Box adds
 * targets, and the first step runs the query. The order of the setup calls matters, because the
 * array follows the order in which colliders were added. Writing the array goes with the event
 * "LEAVE", seen as the active state "Other".
 */
using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Perception;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Perception;

public sealed class OverlapAndRaySphereTests : IDisposable
{
    private const int EnemyLayer = 8;
    /// <summary>
    /// Query gives a name to EnemyLayer but not to this layer, and the action must not search a
    /// layer without a name.
    /// </summary>
    private const int UnnamedLayer = 9;

    private readonly List<ActionHarness> harnesses = new();

    public void Dispose()
    {
        foreach (ActionHarness h in harnesses) h.World.Dispose();
    }

    /// <summary>
    /// A query around the harness owner (at the origin, on <paramref name="ownerLayer"/>) with radius 3 on
    /// <paramref name="queryLayer"/>, sending "LEAVE" when it writes the array.
    /// </summary>
    private (ActionHarness Harness, GetOverlapSphere Action) Query(int queryLayer, bool includeOwner, int ownerLayer = 0)
    {
        // layerMask takes a layer number here, not a set of bits: 0 finds the objects on layer 0.
        var action = new GetOverlapSphere
        {
            owner = OwnerTarget.Owner(),
            radius = 3f,
            layerMask = queryLayer,
            includeOwner = includeOwner,
            onFoundGameObject = "LEAVE",
        };
        var harness = new ActionHarness(action);
        harnesses.Add(harness);
        harness.World.Layers.SetName(EnemyLayer, "Enemies");
        harness.Owner.Layer = ownerLayer;
        return (harness, action);
    }

    private static GameObject Box(ActionHarness harness, string name, Vector3 position, int layer = 0)
    {
        GameObject o = harness.World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        return o;
    }

    private static bool EventSent(ActionHarness harness) => harness.Machine.ActiveStateName == "Other";

    [Fact]
    public void Owner_left_out_gives_the_others_in_the_order_their_colliders_joined()
    {
        var (h, action) = Query(queryLayer: 0, includeOwner: false);
        GameObject a = Box(h, "A", new Vector3(1f, 0f, 0f));
        // The owner's collider joins between those of A and B, so leaving it out has to close a
        // gap in the middle of the array.
        h.Owner.AddComponent(new BoxCollider { Size = Vector3.One });
        GameObject b = Box(h, "B", new Vector3(-1f, 0f, 1f));
        // This box begins at x = 9.5, beyond the radius of 3. The next one is within reach but on
        // layer 8, while the query asks for layer 0.
        Box(h, "Far", new Vector3(10f, 0f, 0f));
        Box(h, "OtherLayer", new Vector3(0f, 1f, 0f), EnemyLayer);

        h.Step();

        Assert.Equal(new object?[] { a, b }, action.array.Value);
        Assert.True(EventSent(h));
    }

    [Fact]
    public void Owner_left_out_with_two_colliders_found_leaves_no_gap()
    {
        var (h, action) = Query(queryLayer: 0, includeOwner: false);
        // Both of the owner's colliders are found first, so two entries must go and A must move up
        // to index 0.
        h.Owner.AddComponent(new BoxCollider { Size = Vector3.One });
        h.Owner.AddComponent(new SphereCollider { Radius = 0.5f });
        GameObject a = Box(h, "A", new Vector3(1f, 0f, 0f));
        GameObject b = Box(h, "B", new Vector3(0f, 0f, 2f));

        h.Step();

        Assert.Equal(new object?[] { a, b }, action.array.Value);
    }

    [Fact]
    public void Owner_kept_gives_one_entry_per_collider_with_duplicates()
    {
        var (h, action) = Query(queryLayer: 0, includeOwner: true);
        h.Owner.AddComponent(new BoxCollider { Size = Vector3.One });
        GameObject a = Box(h, "A", new Vector3(1f, 0f, 0f));
        // This second collider joins before B's box, so A's two entries stand side by side ahead
        // of B.
        a.AddComponent(new SphereCollider { Radius = 0.5f });
        GameObject b = Box(h, "B", new Vector3(0f, 0f, 2f));

        h.Step();

        Assert.Equal(new object?[] { h.Owner, a, a, b }, action.array.Value);
        Assert.True(EventSent(h));
    }

    // An owner that was not among the colliders found was not left out, so nothing is dropped, whatever its layer.
    [Theory]
    [InlineData(EnemyLayer)]
    [InlineData(0)]
    public void A_centre_moved_away_from_the_owner_keeps_every_object_found(int ownerLayer)
    {
        var (h, action) = Query(queryLayer: EnemyLayer, includeOwner: false, ownerLayer: ownerLayer);
        // The owner's collider sits at the origin, 50 units from the centre used, so the query
        // does not find it and the three boxes must all remain.
        h.Owner.AddComponent(new BoxCollider { Size = Vector3.One });
        var centre = new Vector3(50f, 0f, 0f);
        action.fromPosition = centre;
        action.drawGizmo = true;
        GameObject[] found =
        {
            Box(h, "A", centre + new Vector3(1f, 0f, 0f), EnemyLayer),
            Box(h, "B", centre + new Vector3(0f, 1f, 0f), EnemyLayer),
            Box(h, "C", centre + new Vector3(0f, 0f, 1f), EnemyLayer),
        };

        h.Step();

        Assert.Equal(found.Cast<object?>().ToArray(), action.array.Value);
        Assert.True(EventSent(h));
        // The gizmo must show the sphere that was searched, so its centre is the given position
        // and not the owner's.
        Assert.True(action.TryGetGizmoSphere(out Vector3 gizmoCentre, out float gizmoRadius));
        Assert.Equal((centre, 3f), (gizmoCentre, gizmoRadius));
    }

    /// <summary>
    /// Reasons for the array to stay as it was. Each value changes one condition of a setup that
    /// would otherwise find objects.
    /// </summary>
    public enum NoQuery
    {
        ZeroRadius,
        UnnamedLayer,
        NothingInReach,
        NoOwner,
    }

    [Theory]
    [InlineData(NoQuery.ZeroRadius)]
    [InlineData(NoQuery.UnnamedLayer)]
    [InlineData(NoQuery.NothingInReach)]
    [InlineData(NoQuery.NoOwner)]
    public void Without_a_query_or_a_result_the_array_keeps_its_content_and_no_event_is_sent(NoQuery why)
    {
        // The query, the owner and the box share this layer, so in the unnamed case the missing
        // name is what stops the search, not a mismatch of layers.
        int layer = why == NoQuery.UnnamedLayer ? UnnamedLayer : 0;
        var (h, action) = Query(queryLayer: layer, includeOwner: true, ownerLayer: layer);
        var before = new object?[] { "kept" };
        action.array.Value = before;
        // includeOwner is true, so a collider on the owner would itself be a result and spoil the
        // case where nothing is in reach.
        if (why != NoQuery.NothingInReach) h.Owner.AddComponent(new BoxCollider { Size = Vector3.One });
        Box(h, "Near", new Vector3(why == NoQuery.NothingInReach ? 9f : 1f, 0f, 0f), layer);
        if (why == NoQuery.ZeroRadius) action.radius = 0f;
        // A specified target whose variable is empty leaves the action with no owner to search
        // around.
        if (why == NoQuery.NoOwner) action.owner = OwnerTarget.Specified(new ObjectVar());

        h.Step(2);

        // Comparing references also catches an array replaced by another with equal content.
        Assert.Same(before, action.array.Value);
        Assert.False(EventSent(h));
        Assert.False(action.Finished);
    }

    [Fact]
    public void Reset_gives_a_not_given_centre_and_an_empty_object_array()
    {
        var action = new GetOverlapSphere();
        action.fromPosition = new Vector3(1f, 2f, 3f);
        action.array.Value = new object?[] { "x" };
        action.drawGizmo = true;

        action.Reset();

        Assert.True(action.fromPosition.IsNone);
        Assert.Empty(action.array.Value);
        Assert.Equal(VariableKind.Object, action.array.ElementKind);
        Assert.False(action.drawGizmo);
        // Reset leaves the radius not given, so a caller has to set one, as Query does with 3.
        Assert.True(action.radius.IsNone);
    }
}
