/*
 * Pins the transform hierarchy's arithmetic and the world's object lookups. Tests create objects
 * in a World of their own, since xUnit makes a new class instance per test, and compare vectors
 * through Near to absorb rounding. Together the cases fix +Z as forward and a yaw of 90 degrees as
 * the turn that takes it to +X.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Scenes;

public sealed class TransformTests
{
    private readonly World world = new();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parent_and_converts_points_both_ways()
    {
        GameObject parent = world.CreateObject("Parent");
        GameObject child = world.CreateObject("Child", parent);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // moved by the parent's position to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // A direction takes the parent's rotation only: the length stays 1 although the scale is
        // 2.
        Near(new Vector3(1, 0, 0), parent.Transform.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_sibling_order_is_kept()
    {
        GameObject a = world.CreateObject("A");
        GameObject b = world.CreateObject("B");
        a.Transform.Position = new Vector3(5, 0, 0);
        b.Transform.Position = new Vector3(1, 2, 3);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        // Keeping the world position means the local one is recomputed: 1 - 5 = -4 along x.
        Near(new Vector3(-4, 2, 3), b.Transform.LocalPosition);

        GameObject c = world.CreateObject("C", a);
        // C joins after B, so without this move the order would be B, C.
        c.Transform.SiblingIndex = 0;
        Assert.Equal(new[] { "C", "B" }, a.Transform.Children.Select(t => t.GameObject.Name));
    }

    [Fact]
    public void Look_at_turns_forward_towards_the_point()
    {
        GameObject o = world.CreateObject("Eye");
        o.Transform.Position = new Vector3(0, 0, 0);
        o.Transform.LookAt(new Vector3(0, 0, -10));
        Near(new Vector3(0, 0, -1), o.Transform.Forward);
        // Facing -Z is half a turn, and the angle must read as 180, not the equivalent -180.
        Assert.Equal(180f, o.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Find_by_name_path_and_tag_sees_active_objects_only()
    {
        GameObject canvas = world.CreateObject("ExCanvas");
        GameObject text = world.CreateObject("ExclamationText", canvas);
        text.Tag = "Label";
        Assert.Same(text, world.Find("ExCanvas/ExclamationText"));
        Assert.Same(text, world.FindWithTag("Label"));

        canvas.SetActive(false);
        Assert.Null(world.Find("ExCanvas/ExclamationText"));
        Assert.Null(world.FindWithTag("Label"));
        Assert.Same(text, world.Scene.FindIncludingInactive("ExCanvas/ExclamationText"));
    }
}
