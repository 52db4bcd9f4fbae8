/*
 * Follows a cone action from Reset through entry, running, finishing and re-entry. The first time
 * it runs with a character, the action creates one child object with a mesh and a renderer; later
 * entries reuse that object, so a renderer hidden earlier stays hidden. The tests leave and
 * re-enter the state through the harness and change the action's variables between steps, reading
 * most effects after the next step.
 */
using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Perception;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Perception;

public class VisionConeLifecycleTests
{
    [Fact]
    public void ResetSetsTheDefaults()
    {
        // Every field set here starts away from its default, so one that Reset skipped would show
        // below.
        var c = new DynamicVisionConeFov
        {
            quality = 1,
            fovAngle = 1,
            fovMaxDistance = 1f,
            layerMask = new IntVar[] { 3 },
            invertMask = true,
            useTag = true,
            filterTag = "X",
            status = 2,
            updateTypeSelect = DynamicVisionConeFov.updateType.LateFrame,
            forceFinish = true,
            debugColor = Engine.Mathematics.Color.Red,
        };
        c.Reset();

        Assert.Equal((4, 90, 15f), (c.quality.Value, c.fovAngle.Value, c.fovMaxDistance.Value));
        Assert.Empty(c.layerMask);
        Assert.False(c.invertMask.Value || c.useTag.Value || c.forceFinish.Value);
        Assert.True(c.filterTag.IsNone);
        Assert.Equal(0, c.status.Value);
        Assert.Equal(DynamicVisionConeFov.updateType.Frame, c.updateTypeSelect);
        Assert.Equal(new Engine.Mathematics.Color(255f / 255f, 235f / 255f, 4f / 255f, 1f), c.debugColor.Value);
        Assert.Equal(new[] { 0, 1, 2 }, Enum.GetValues<DynamicVisionConeFov.updateType>().Select(e => (int)e));
    }

    [Fact]
    public void ReenteringReusesTheOneConeObject()
    {
        using var s = new VisionConeScene();
        s.Owner.Transform.Position = new Vector3(1f, 0f, 4f);
        s.Step();
        GameObject cone = s.Cone.Cone!;

        s.Harness.Leave();
        s.Step();
        s.Harness.Back();
        s.Step(2);

        // Counted over the whole scene, so a second object made on re-entry would show even if the
        // action no longer pointed to it.
        Assert.Single(s.World.Scene.AllObjects, o => o.Name == DynamicVisionConeFov.FovObjectName);
        Assert.Same(cone, s.Cone.Cone);
        Assert.Same(s.Owner.Transform, cone.Transform.Parent);
        Assert.Equal(Vector3.Zero, cone.Transform.LocalPosition);
        MeshRenderer r = s.Renderer;
        Assert.False(r.CastShadows || r.ReceiveShadows || r.UseLightProbes);
    }

    [Fact]
    public void StatusPicksTheConeMaterial()
    {
        var idle = new Material("Idle");
        var alert = new Material("Alert");
        // Status is an index into this array: 0 gives idle, 1 gives alert, and 7 is past the end.
        using var s = new VisionConeScene(c => c.material = new[] { new AssetVar(idle), new AssetVar(alert) });
        s.Step();
        Assert.Same(idle, s.Renderer.Material);

        s.Cone.status.Value = 1;
        s.Step();
        Assert.Same(alert, s.Renderer.Material);

        // A status without an entry leaves the material as it is.
        s.Cone.status.Value = 7;
        s.Step();
        Assert.Same(alert, s.Renderer.Material);

        s.Cone.status.Value = 0;
        s.Step();
        Assert.Same(idle, s.Renderer.Material);
        // Changing the material replaces the one slot and does not add another.
        Assert.Single(s.Renderer.Materials);
    }

    [Fact]
    public void MissingCharacterOrMaterialOnFirstEntryWarnsAndRecovers()
    {
        var idle = new Material("Idle");
        var character = new ObjectVar();
        // Two things are wrong at first: the variable holds no character, and status 3 points past
        // a one-entry material array.
        using var s = new VisionConeScene(c =>
        {
            c.gameObject = OwnerTarget.Specified(character);
            c.material = new[] { new AssetVar(idle) };
            c.status = 3;
        });
        // The second frame without a character must not repeat the warning checked below.
        s.Step(2);

        Assert.Null(s.Cone.Cone);
        Assert.DoesNotContain(s.World.Scene.AllObjects, o => o.Name == DynamicVisionConeFov.FovObjectName);
        Assert.Single(s.Harness.Machine.Log, e => e.Message == DynamicVisionConeFov.NoObjectWarning);

        GameObject guard = s.World.CreateObject("Guard");
        character.Value = guard;
        // Once a character appears, the next frame makes the cone, with no need to enter the state
        // again.
        s.Step();

        Assert.Same(guard.Transform, s.Cone.Cone!.Transform.Parent);
        // A status past the end costs only a warning: the renderer has no material, yet the action
        // goes on and builds its full mesh.
        Assert.Single(s.Harness.Machine.Log, e => e.Message == DynamicVisionConeFov.StatusOutsideMaterialWarning + "3");
        Assert.Null(s.Renderer.Material);
        Assert.True(s.Cone.Enabled);
        Assert.Equal(361, s.Mesh.VertexCount);

        s.Cone.status.Value = 0;
        s.Step();
        Assert.Same(idle, s.Renderer.Material);
    }

    [Fact]
    public void ForceFinishHidesTheConeAfterItsFirstMeshAndFinishes()
    {
        using var s = new VisionConeScene(c => c.forceFinish = true);
        s.Step();

        Assert.True(s.Cone.Finished);
        Assert.False(s.Renderer.Enabled);
        // The mesh is built in full in the same frame that hides the renderer.
        Assert.Equal(361, s.Mesh.VertexCount);

        // Later entries skip the set-up, so nothing shows the cone again.
        s.Cone.forceFinish.Value = false;
        s.Harness.Leave();
        s.Step();
        s.Harness.Back();
        s.Step();
        // With the flag cleared the action keeps running, but the renderer stays as the first
        // entry left it.
        Assert.False(s.Cone.Finished);
        Assert.False(s.Renderer.Enabled);
    }

    [Theory]
    [InlineData(DynamicVisionConeFov.updateType.Frame)]
    [InlineData(DynamicVisionConeFov.updateType.FixedStep)]
    [InlineData(DynamicVisionConeFov.updateType.LateFrame)]
    public void UpdateTypeSelectsTheCallbackThatCasts(DynamicVisionConeFov.updateType mode)
    {
        using var s = new VisionConeScene(c => c.updateTypeSelect = mode);
        bool fixedStep = mode == DynamicVisionConeFov.updateType.FixedStep;

        // The first frame is shorter than a physics step, so no fixed callback runs in it.
        s.Step();
        // The late callback is requested in all three modes, the fixed one only when the cone
        // casts there.
        Assert.True(s.Harness.Machine.HandlesLateUpdate);
        Assert.Equal(fixedStep, s.Harness.Machine.HandlesFixedUpdate);
        // In fixed mode the cone object and its mesh already exist after this frame, but both
        // records and vertices are empty.
        Assert.Equal(fixedStep ? 0 : 360, s.Cone.Hits.Length);
        Assert.Equal(fixedStep ? 0 : 361, s.Mesh.VertexCount);

        // By the second frame enough time has built up for a physics step, so the fixed mode has
        // cast too.
        s.Step();
        Assert.Equal(360, s.Cone.Hits.Length);
        Assert.Equal(361, s.Mesh.VertexCount);
    }

    [Fact]
    public void DebugDrawingExposesTheRayEnds()
    {
        using var s = new VisionConeScene(c => c.raysGizmosEnabled = new BoolVar(false));
        s.Owner.Transform.Position = new Vector3(0f, 2f, 0f);
        s.Step();
        Assert.False(s.Cone.BeginRayGizmos(out _, out _, out _));

        // The flag is read at the call, so no further step is needed, and the count comes from the
        // cast already made.
        s.Cone.raysGizmosEnabled.Value = true;
        Assert.True(s.Cone.BeginRayGizmos(out var color, out Vector3 origin, out int count));
        Assert.Equal(s.Cone.debugColor.Value, color);
        Assert.Equal(new Vector3(0f, 2f, 0f), origin);
        Assert.Equal(360, count);
    }
}
