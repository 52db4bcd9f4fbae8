/*
 * Tests PhysicsObject: the surface name it derives from its type, and how it floats a rigid body
 * in water. Water and Crate build a trigger volume and a body below its surface in a shared world,
 * which then advances in fixed steps. The tests read gravity, drags and height afterwards to tell
 * floating from falling. A log sink attached in the constructor collects warnings, so it has to be
 * in place before a scene is built. xUnit makes a new instance per test case, so neither world nor
 * log carries over.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components;

namespace Sightline.Gameplay.Tests.Components;

public sealed class PhysicsObjectTests : IDisposable
{
    private const float Step = 0.02f;
    private const float SurfaceY = 1.5f;
    private const float CrateDrag = 0.1f;
    private const float CrateAngularDrag = 0.3f;

    private readonly World world = new();
    private readonly MemoryLogSink log = new();

    public PhysicsObjectTests() => world.Log.AddSink(log);

    public void Dispose() => world.Dispose();

    private void Run(float seconds)
    {
        // Rounded, not truncated: a float quotient such as 0.3 / 0.02 may land just under 15 and
        // would lose a step.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++) world.Step(Step);
    }

    /// <summary>A 10 × 4 × 10 trigger centred on the origin; with a surface, its first child is at height 1.5.</summary>
    private GameObject Water(string tag = PhysicsObject.WaterTag, bool withSurface = true, string name = "Pond")
    {
        // The box spans y from -2 to 2, so a crate floating at 1.5 still overlaps the trigger and
        // is not taken to have left the water.
        GameObject water = world.CreateObject(name);
        water.Tag = tag;
        water.AddComponent(new BoxCollider { Size = new Vector3(10f, 4f, 10f), IsTrigger = true });
        if (withSurface)
        {
            GameObject surface = world.CreateObject("Surface", water);
            surface.Transform.LocalPosition = new Vector3(0f, SurfaceY, 0f);
        }
        return water;
    }

    /// <summary>A half-metre crate at rest at (0, -1, 0) in the water, its rigid body added before the component.</summary>
    private (GameObject Crate, Rigidbody Body, PhysicsObject Surface) Crate(bool useWaterPhysics = true, float x = 0f)
    {
        GameObject crate = world.CreateObject("Crate");
        crate.Transform.Position = new Vector3(x, -1f, 0f);
        crate.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        var body = new Rigidbody { Mass = 2f, Drag = CrateDrag, AngularDrag = CrateAngularDrag };
        crate.AddComponent(body);
        // The flag is set before the component is added, so it already holds when the component
        // switches on.
        var surface = new PhysicsObject { useWaterPhysics = useWaterPhysics };
        crate.AddComponent(surface);
        return (crate, body, surface);
    }

    /// <summary>
    /// The last row casts 42, a value with no named member: the string must then keep what it held
    /// before.
    /// </summary>
    [Theory]
    [InlineData(PhysicsObject.SurfaceType.Concrete, "Concrete")]
    [InlineData(PhysicsObject.SurfaceType.Metal, "Metal")]
    [InlineData(PhysicsObject.SurfaceType.Wood, "Wood")]
    [InlineData(PhysicsObject.SurfaceType.Soil, "Soil")]
    [InlineData(PhysicsObject.SurfaceType.Water, "Water")]
    [InlineData(PhysicsObject.SurfaceType.Grass, "Grass")]
    [InlineData(PhysicsObject.SurfaceType.Flesh, "Flesh")]
    [InlineData(PhysicsObject.SurfaceType.Glass, "Glass")]
    [InlineData(PhysicsObject.SurfaceType.Nothing, "Nothing")]
    [InlineData((PhysicsObject.SurfaceType)42, "before")]
    public void The_surface_string_names_the_type(PhysicsObject.SurfaceType type, string expected)
    {
        var surface = new PhysicsObject { surfaceType = type, surfaceTypeString = "before" };

        surface.CheckSurfaceType();

        Assert.Equal(expected, surface.surfaceTypeString);
    }

    [Fact]
    public void The_surface_string_and_default_drags_are_taken_on_every_switch_on()
    {
        GameObject wall = world.CreateObject("Wall");
        var body = new Rigidbody { Drag = 0.4f, AngularDrag = 0.6f };
        wall.AddComponent(body);
        var surface = new PhysicsObject { surfaceType = PhysicsObject.SurfaceType.Glass };
        wall.AddComponent(surface);
        // Adding the component to an active object switches it on, so the name and both drags are
        // already read here, before any step.
        Assert.Equal("Glass", surface.surfaceTypeString);
        Assert.Equal((0.4f, 0.6f), (surface.defaultDrag, surface.defaultAngularDrag));

        // Changing the type while the component is on has no effect on the string, even after a
        // step; the name is only refreshed at the next switch on.
        surface.surfaceType = PhysicsObject.SurfaceType.Metal;
        world.Step(Step);
        Assert.Equal("Glass", surface.surfaceTypeString);

        surface.Enabled = false;
        // Changed while the component is off, so the next switch on takes 1 as the new default in
        // place of 0.4.
        body.Drag = 1f;
        surface.Enabled = true;
        Assert.Equal("Metal", surface.surfaceTypeString);
        Assert.Equal(1f, surface.defaultDrag);
    }

    [Fact]
    public void A_crate_in_water_rises_to_the_surface_and_floats_there_without_gravity()
    {
        Water();
        var (crate, body, _) = Crate();
        const float start = -1f;
        float highest = start;
        float at07 = 0f, at3 = 0f;
        for (int step = 1; step <= 250; step++)
        {
            world.Step(Step);
            float y = crate.Transform.Position.Y;
            highest = MathF.Max(highest, y);
            // Step 35 is 0.7 s in and step 150 is 3 s in. The crate starts at -1 and has 2.5 m to
            // rise, so at 0.7 s it must be between 0.25 and 1.
            if (step == 35) at07 = y;
            if (step == 150) at3 = y;
        }

        // A critically damped pull with a 0.7 s smooth time: past half way by then, settled a few seconds later,
        // and never above the surface on the way.
        Assert.InRange(at07, start + (SurfaceY - start) / 2f, SurfaceY - 0.5f);
        Assert.Equal(SurfaceY, at3, 0.01f);
        Assert.Equal(SurfaceY, crate.Transform.Position.Y, 0.001f);
        Assert.True(highest <= SurfaceY + 0.001f, $"overshot to {highest}");
        Assert.Equal(0f, crate.Transform.Position.X, 0.001f);
        // Gravity stays off and the drags stay at the water's values of 3 and 2 for as long as the
        // crate floats.
        Assert.False(body.UseGravity);
        Assert.Equal((3f, 2f), (body.Drag, body.AngularDrag));
    }

    public enum Way
    {
        LeaveTheWater,
        SwitchOff,
    }

    [Theory]
    [InlineData(Way.LeaveTheWater)]
    [InlineData(Way.SwitchOff)]
    public void Leaving_the_water_or_switching_off_restores_gravity_and_the_drags_of_switch_on(Way way)
    {
        Water();
        var (crate, body, surface) = Crate();
        // Set after switch on but before the water is entered. The drag restored later must be
        // 0.1, taken at switch on, and not this 0.9 found on entry.
        body.Drag = 0.9f;
        Run(1f);

        // The trigger ends at y = 2, so a height of 20 is well clear of it.
        if (way == Way.LeaveTheWater) body.Position = new Vector3(0f, 20f, 0f);
        else surface.Enabled = false;
        // One step lets the move or the switch off take effect before the height is noted; the
        // fall is then measured from there, whether it starts near the surface or at 20.
        world.Step(Step);
        float y = crate.Transform.Position.Y;
        Run(0.5f);

        Assert.True(body.UseGravity);
        Assert.Equal((CrateDrag, CrateAngularDrag), (body.Drag, body.AngularDrag));
        Assert.True(crate.Transform.Position.Y < y - 0.5f, "the crate falls again");
    }

    public enum Ignored
    {
        WaterPhysicsOff,
        OtherTag,
        NoSurfaceChild,
    }

    [Theory]
    [InlineData(Ignored.WaterPhysicsOff)]
    [InlineData(Ignored.OtherTag)]
    [InlineData(Ignored.NoSurfaceChild)]
    public void Ignored_water_leaves_the_crate_to_gravity(Ignored why)
    {
        // A single condition is spoiled per case and the other two stay valid, so a crate that
        // floats points at the check that failed.
        Water(tag: why == Ignored.OtherTag ? "Surface - Mud" : PhysicsObject.WaterTag, withSurface: why != Ignored.NoSurfaceChild);
        var (crate, body, _) = Crate(useWaterPhysics: why != Ignored.WaterPhysicsOff);

        Run(0.5f);

        Assert.True(body.UseGravity);
        Assert.Equal((CrateDrag, CrateAngularDrag), (body.Drag, body.AngularDrag));
        // It started at -1, so it must have dropped more than half a metre in 0.5 s.
        Assert.True(crate.Transform.Position.Y < -1.5f, "the crate falls");
    }

    [Fact]
    public void A_water_object_without_a_surface_child_is_reported_once()
    {
        // Both volumes lie at the origin and both crates are inside both, which gives four crate
        // and water pairs. Two warnings are expected, so the report is made once per water object,
        // not per crate or per step.
        Water(withSurface: false, name: "Pond");
        Water(withSurface: false, name: "Lake");
        Crate();
        Crate(x: 1f);

        // Fifteen steps in contact with the water, enough for a warning repeated per step to show
        // up in the count.
        Run(0.3f);

        string[] warnings = log.Messages(LogLevel.Warning).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.Contains(PhysicsObject.WaterWithoutSurfaceWarning + "Pond", warnings);
        Assert.Contains(PhysicsObject.WaterWithoutSurfaceWarning + "Lake", warnings);
    }

    [Fact]
    public void An_object_without_its_own_rigid_body_ignores_water()
    {
        // The component sits on a collider below the body: the water reaches it, but it has no body of its own.
        Water();
        GameObject crate = world.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, -1f, 0f);
        var body = new Rigidbody { Drag = CrateDrag, AngularDrag = CrateAngularDrag };
        crate.AddComponent(body);
        GameObject part = world.CreateObject("Lid", crate);
        part.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        var surface = new PhysicsObject();
        part.AddComponent(surface);

        Run(0.5f);
        // Switching off is also where drags and gravity get restored, so it has to cope with
        // having no body and leave the parent's values alone.
        surface.Enabled = false;

        Assert.True(body.UseGravity);
        Assert.Equal((CrateDrag, CrateAngularDrag), (body.Drag, body.AngularDrag));
        Assert.True(crate.Transform.Position.Y < -1.5f, "the crate falls");
        // A missing body is an accepted setup: nothing at warning level or above may be logged.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
