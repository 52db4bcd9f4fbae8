/*
 * Checks when a cone reports that something is seen, and which object it names. With a usable tag
 * it looks for objects carrying that tag, otherwise for the one in target. insideFov is worked out
 * anew on each step, while hitObject keeps the last match. At places boxes by yaw, 5 units out and
 * so within the default range of 15; in the default fan, ray k points at -45 + k / 4 degrees.
 */
using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Perception;

public class VisionConeSightTests
{
    // A point 5 units away at a yaw (degrees, positive to the right) from the origin.
    private static Vector3 At(float yaw) => new(5f * MathF.Sin(yaw * MathF.PI / 180f), 0f, 5f * MathF.Cos(yaw * MathF.PI / 180f));

    [Fact]
    public void TagModeKeepsTheMatchOfTheLargestAngle()
    {
        using var s = new VisionConeScene(c => c.tag = "Enemy");
        // Made first, so order of creation cannot explain the answer.
        GameObject right = s.Box("Right", At(20f), Vector3.One, tag: "Enemy");
        // This box lies at ray 100 and the first at ray 260, so its match must give way to the
        // other.
        s.Box("Left", At(-20f), Vector3.One, tag: "Enemy");
        // At a larger angle still, but without the tag, so it must not replace the match.
        s.Box("Crate", At(35f), Vector3.One);
        s.Step();

        Assert.True(s.Cone.insideFov.Value);
        Assert.Same(right, s.Cone.hitObject.Value);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("")]
    [InlineData(null)]
    public void UntaggedOrEmptyTagLooksForTheTarget(string? tag)
    {
        using var s = new VisionConeScene(c =>
        {
            c.tag = tag is null ? StringVar.None() : new StringVar(tag);
            c.target = new ObjectVar();
        });
        GameObject target = s.Box("Target", At(-20f), Vector3.One, tag: "Player");
        // An untagged object at a larger angle: tag mode with "Untagged" would pick it.
        s.Box("Crate", At(20f), Vector3.One);
        s.Cone.target.Value = target;
        s.Step();

        Assert.True(s.Cone.insideFov.Value);
        Assert.Same(target, s.Cone.hitObject.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColliderOnAChildCountsAsTheTargetOnlyThroughTheTargetsRigidBody(bool rigidBody)
    {
        using var s = new VisionConeScene(c => c.target = new ObjectVar());
        GameObject target = s.World.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 5f);
        GameObject hitbox = s.Box("Hitbox", new Vector3(0f, 0f, 5f), Vector3.One, parent: target);
        // Kinematic and without gravity, so the body does not fall out of the fan.
        if (rigidBody) target.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        s.Cone.target.Value = target;
        s.Step();

        // The child is struck in both cases, so a false result comes from the matching and not
        // from a missed ray.
        Assert.Contains(s.Cone.Hits.ToArray(), h => h.Collider?.GameObject == hitbox);
        Assert.Equal(rigidBody, s.Cone.insideFov.Value);
        Assert.Equal(rigidBody ? target : null, s.Cone.hitObject.Value);
    }

    [Fact]
    public void HitObjectKeepsTheLastMatchWhenNothingIsSeen()
    {
        using var s = new VisionConeScene(c => c.target = new ObjectVar());
        GameObject target = s.Box("Target", At(0f), Vector3.One);
        s.Cone.target.Value = target;
        s.Step();
        Assert.True(s.Cone.insideFov.Value);

        target.Transform.Position = new Vector3(0f, 0f, -5f);
        s.Step();
        Assert.False(s.Cone.insideFov.Value);
        Assert.Same(target, s.Cone.hitObject.Value);

        // No target at all: still nothing seen, and the last match stays.
        s.Cone.target.Value = null;
        // Back in plain view, so only the empty target can explain the false result.
        target.Transform.Position = At(0f);
        s.Step();
        Assert.False(s.Cone.insideFov.Value);
        Assert.Same(target, s.Cone.hitObject.Value);
    }

    [Theory]
    [InlineData(false, "Crate", true)]
    [InlineData(true, "Crate", false)]
    [InlineData(true, "Player", true)]
    public void TagFilterLetsOnlyTaggedObjectsBeSeenButEveryObstacleStopsTheRays(bool useTag, string targetName, bool seen)
    {
        using var s = new VisionConeScene(c =>
        {
            c.useTag = useTag;
            c.filterTag = "Player";
            c.target = new ObjectVar();
        });
        GameObject player = s.Box("Player", At(20f), Vector3.One, tag: "Player");
        GameObject crate = s.Box("Crate", At(-20f), Vector3.One);
        s.Cone.target.Value = targetName == "Player" ? player : crate;
        s.Step();

        Assert.Equal(seen, s.Cone.insideFov.Value);
        // The crate's ray (at -20 degrees, index 100) stops at the crate's face whatever the filter says,
        // and the centre ray strikes nothing and ends on the far arc.
        ReadOnlySpan<RaycastHit> hits = s.Cone.Hits;
        // The crate's near face is at about z = 4.2, which a ray at 20 degrees reaches after 4.2 /
        // cos 20, or about 4.47 units.
        Assert.InRange(Vector3.Distance(Vector3.Zero, hits[100].Point), 4.4f, 4.6f);
        // With the filter on, the record loses its object but keeps the point where the ray
        // stopped, so an untagged obstacle still blocks the view without being seen itself.
        Assert.Equal(useTag ? null : crate, hits[100].GameObject);
        Assert.Equal(15f, hits[180].Point.Z, 3);
        Assert.Null(hits[180].Collider);
    }
}
