/*
 * Drives the effect components and two state machine actions in small harness worlds and checks
 * what they hold after a known stretch of time. A component goes on the harness's owner or on an
 * object of its world, while an action is handed to the harness, whose machine runs it. Step and
 * StepFor move the time on, so the expected numbers depend on the order of placing, stepping and
 * reading. Harnesses are local to their test, so no state passes from one to another.
 */
using System.Numerics;
using Sightline.Engine.Audio;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Logic;
using Sightline.Gameplay.Actions.Motion;
using Sightline.Gameplay.Components.Effects;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Combat;

/// <summary>The effect pools when they run full, a mark on a moving object, the brief switch-off, the surface pick and the eased move.</summary>
public sealed class EffectPoolTests
{
    [Fact]
    public void A_full_tracer_pool_replaces_its_oldest_streak_and_a_full_mark_pool_its_oldest_mark()
    {
        var h = new ActionHarness();
        var tracers = h.Owner.AddComponent<Tracers>();
        tracers.Capacity = 2;
        var marks = h.Owner.AddComponent<ImpactMarks>();
        marks.Capacity = 2;

        // Three streaks go into two slots, told apart by their end X of 1, 2 and 3. The steps
        // between them give the streaks different ages, so the one ending at 1 is the oldest when
        // the third needs a slot.
        tracers.Fire(Vector3.Zero, new Vector3(1, 0, 0));
        h.Step();
        tracers.Fire(Vector3.Zero, new Vector3(2, 0, 0));
        h.Step();
        tracers.Fire(Vector3.Zero, new Vector3(3, 0, 0));
        // Sorted because a reused slot puts the newest streak where the oldest was; only which
        // ones are left matters, not their slots.
        Assert.Equal([2f, 3f], tracers.Segments.ToArray().Select(s => s.End.X).Order());

        // No step runs between these marks, so the order of placing, not the time, has to decide
        // which one gives way.
        for (int i = 1; i <= 3; i++) marks.Place(new Vector3(i, 0, 0), Vector3.UnitY, null);
        var left = marks.Marks.ToArray().Select(m => m.Point.X).Order().ToArray();
        Assert.Equal([2f, 3f], left);
        // Placed counts placings, not marks alive: 3 with a capacity of 2.
        Assert.Equal(3, marks.Placed);
        // A mark with no normal to face is not placed.
        marks.Place(Vector3.Zero, Vector3.Zero, null);
        Assert.Equal(3, marks.Placed);
    }

    [Fact]
    public void A_mark_keeps_to_the_object_it_was_left_on_and_goes_with_it()
    {
        var h = new ActionHarness();
        var marks = h.Owner.AddComponent<ImpactMarks>();
        GameObject crate = h.World.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 5);
        // The mark lies 0.5 m from the crate's centre towards -Z, on the face that looks that way.
        marks.Place(new Vector3(0, 0.5f, 4.5f), -Vector3.UnitZ, crate);

        crate.Transform.Position = new Vector3(2, 1.5f, 5);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The quarter turn about Y takes the offset (0, 0, -0.5) to (-0.5, 0, 0); added to the
        // crate's new place (2, 1.5, 5) that gives (1.5, 1.5, 5), and the normal turns from -Z to
        // -X with it.
        Assert.True(ImpactMarks.TryGetWorld(marks.Marks[0], out Vector3 point, out Vector3 normal));
        Assert.True(Vector3.Distance(new Vector3(1.5f, 1.5f, 5), point) < 1e-4f, $"{point}");
        Assert.True(Vector3.Distance(-Vector3.UnitX, normal) < 1e-4f, $"{normal}");

        crate.SetActive(false);
        Assert.False(ImpactMarks.TryGetWorld(marks.Marks[0], out _, out _));
    }

    [Fact]
    public void Deactivate_after_switches_its_object_off_after_its_time_and_starts_over_when_switched_on_again()
    {
        var h = new ActionHarness();
        GameObject flash = h.World.CreateObject("Flash");
        flash.AddComponent<DeactivateAfter>().Seconds = 0.1f;
        h.StepFor(0.05f);
        Assert.True(flash.ActiveSelf);
        // 0.05 s and 0.06 s make 0.11 s, just past the 0.1 s limit.
        h.StepFor(0.06f);
        Assert.False(flash.ActiveSelf);
        flash.SetActive(true);
        // Time carried over from the first round would already be past the limit, so still being
        // on here shows that the count began again.
        h.StepFor(0.05f);
        Assert.True(flash.ActiveSelf);
        h.StepFor(0.06f);
        Assert.False(flash.ActiveSelf);
    }

    [Theory]
    [InlineData("Metal", "metal")]
    [InlineData("Wood", "wood")]
    [InlineData("Flesh", "fallback")] // a surface the list does not name
    [InlineData("", "fallback")]      // no surface object at all
    public void Asset_from_string_picks_the_asset_of_the_key_else_the_fallback(string surface, string expected)
    {
        AudioClip Clip(string name) => new(name, new float[4], 1, 22050);
        var picked = new AssetVar();
        var pick = new AssetFromString
        {
            key = new StringVar(surface),
            keys = [new StringVar("Metal"), new StringVar("Wood")],
            assets = [new AssetVar(Clip("metal")), new AssetVar(Clip("wood"))],
            fallback = new AssetVar(Clip("fallback")),
            storeAsset = picked,
        };
        var h = new ActionHarness(pick);
        h.Step();
        Assert.Equal(expected, ((AudioClip)picked.Value!).Name);
        Assert.True(pick.Finished);
    }

    [Fact]
    public void Asset_from_string_reports_keys_without_assets()
    {
        // ErrorCheck compares the list lengths without a harness or a running machine.
        var pick = new AssetFromString { keys = [new StringVar("Metal"), new StringVar("Wood")], assets = [new AssetVar()] };
        Assert.Equal("keys has 2 entries and assets 1; give one asset for each key", pick.ErrorCheck());
    }

    [Fact]
    public void Ease_transform_moves_in_and_out_over_its_time_then_holds_and_sends_its_event()
    {
        var ease = new EaseTransform
        {
            toPosition = new Vector3Var(new Vector3(0, 0, 2)),
            toRotation = new Vector3Var(new Vector3(0, 0, 90)),
            time = new FloatVar(1f),
        };
        ease.finishEvent = new StateMachines.Events.EventRef("LEAVE");
        var h = new ActionHarness(ease);
        // The first step leaves the object at its start, within a centimetre.
        h.Step();
        Assert.Equal(0f, h.Owner.Transform.LocalPosition.Z, 0.01f);
        h.StepFor(0.5f);
        // Smoothstep is at half its way at half the time, and slow at both ends.
        Assert.Equal(1f, h.Owner.Transform.LocalPosition.Z, 0.05f);
        h.StepFor(0.1f);
        // Taken at about 0.6 of the time, despite the name: 3 * 0.36 - 2 * 0.216 = 0.648 of the 2
        // m, about 1.3.
        float quarter = h.Owner.Transform.LocalPosition.Z;
        Assert.Equal("Run", h.Machine.ActiveStateName);
        // Passes the full second, so the position must equal the target exactly and LEAVE must
        // have taken the machine from Run to Other.
        h.StepFor(0.45f);
        Assert.Equal(new Vector3(0, 0, 2), h.Owner.Transform.LocalPosition);
        Assert.Equal(90f, h.Owner.Transform.LocalEulerAngles.Z, 0.01f);
        Assert.Equal("Other", h.Machine.ActiveStateName);
        Assert.InRange(quarter, 1.2f, 1.4f);
    }
}
