using Sightline.Engine.Core;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Actions.Perception;

/// <summary>
/// Casts the rays of every vision cone of a world in one batch, just before the callbacks in which the cones cast,
/// so that all of them share all the cores at once instead of each cone waiting for its own fan.
/// </summary>
/// <remarks>
/// <para>
/// A cone that cast in a callback is cast ahead at the start of that callback phase the next time. Its callback
/// then takes the result up only when it is exactly the cast the cone would make at that moment (see
/// <see cref="VisionConeFan"/>); otherwise it casts for itself, as it would without the batch. What a cone sees, and
/// when its outputs change, is therefore the same as casting in the callback.
/// </para>
/// <para>
/// Casting ahead must not change the scene either. Rays only read it, but a query first pushes what game code
/// changed to the simulation, and pushing that earlier than it otherwise would could reorder the simulation's own
/// bookkeeping. So the batch pushes nothing (<see cref="PhysicsWorld.CastAsItStands"/>) and is skipped for a phase
/// in which anything the cones' rays could see is pending (the cones then cast on their own, and are cast ahead
/// again next time). Guards that walked on a layer the cones look past are not among that, so a frame without a
/// physics step still casts its cones together.
/// </para>
/// <para>
/// The cones' meshes are built together too, once the late callbacks are through: each cone's late callback reads
/// its records and its pose, and the fans are built from those over the cores, so every frame still ends with the
/// mesh the cone's own callback would have built.
/// </para>
/// </remarks>
internal sealed class VisionConeBatch
{
    // Below this many cones a batch gains nothing over the cone sharing its own fan over the cores.
    private const int MinConesToBatch = 2;

    private readonly World world;
    private readonly List<DynamicVisionConeFov>[] queued = { new(), new(), new() };
    private readonly List<DynamicVisionConeFov> preparing = new();
    private readonly RayFanBatch fans = new();
    private readonly RunSharer meshSharer = new();
    private bool warnedFailure;

    // Cones whose late callback read what their mesh is built from: built together once the late callbacks are through.
    private readonly List<DynamicVisionConeFov> leftForAfterLate = new();
    private readonly LeftMeshes leftMeshes;
    private int meshesThisFrame, meshesLastFrame;

    private VisionConeBatch(World world)
    {
        this.world = world;
        leftMeshes = new LeftMeshes(leftForAfterLate);
        world.BeforeCallbacks += CastAhead;
        world.AfterLateUpdate += BuildLeftMeshes;
    }

    /// <summary>
    /// Whether a cone may leave its mesh to be built after the late callbacks, with the others' over several cores:
    /// with several cores, and when more than one cone built a mesh last frame. A lone cone builds its own, in its
    /// callback, into the arrays it keeps from frame to frame.
    /// </summary>
    public bool CanBuildAfterLate => meshesLastFrame >= MinConesToBatch && world.Physics.QueryThreads >= 2;

    /// <summary>A cone builds its mesh this frame, here or in its callback.</summary>
    public void CountMesh() => meshesThisFrame++;

    /// <summary>The cone prepared its mesh in its late callback: build it with the others after the late callbacks.</summary>
    public void BuildAfterLate(DynamicVisionConeFov cone) => leftForAfterLate.Add(cone);

    /// <summary>Counts callback phases; a cast made ahead belongs to the phase it was made for.</summary>
    public int Token { get; private set; }

    /// <summary>Scratch for a cone that casts alone.</summary>
    public RayFanBatch Single { get; } = new();

    public static VisionConeBatch Of(World world)
    {
        VisionConeBatch? batch = world.Services.Get<VisionConeBatch>();
        if (batch is null)
        {
            batch = new VisionConeBatch(world);
            world.Services.Set(batch);
        }
        return batch;
    }

    /// <summary>The cone cast in <paramref name="phase"/>: cast it ahead at the start of that phase next time.</summary>
    public void Queue(DynamicVisionConeFov cone, ComponentHook phase) => queued[Slot(phase)].Add(cone);

    private void CastAhead(ComponentHook phase)
    {
        Token++;
        CastConesAhead(phase);
    }

    private void CastConesAhead(ComponentHook phase)
    {
        List<DynamicVisionConeFov> cones = queued[Slot(phase)];
        if (cones.Count == 0) return;
        PhysicsWorld physics = world.Physics;
        try
        {
            if (cones.Count < MinConesToBatch || physics.QueryThreads < 2) return;
            fans.Clear();
            preparing.Clear();
            foreach (DynamicVisionConeFov cone in cones)
            {
                if (!cone.PrepareAhead(out VisionConeFan? fan, out int rays)) continue;
                preparing.Add(cone);
                fans.Add(fan, rays, fan.LayerMask);
            }
            if (preparing.Count < MinConesToBatch || physics.HasPendingChangesFor(fans.LayerMasks))
            {
                foreach (DynamicVisionConeFov cone in preparing) cone.AbandonAhead();
                return;
            }
            try
            {
                physics.CastAsItStands(fans);
            }
            catch (Exception e)
            {
                foreach (DynamicVisionConeFov cone in preparing) cone.AbandonAhead();
                // The cones still cast for themselves, where the runtime reports what fails there.
                if (!warnedFailure) world.Log.Warning($"Vision cones: casting ahead failed ({e.Message}); each cone casts alone.");
                warnedFailure = true;
                return;
            }
            foreach (DynamicVisionConeFov cone in preparing) cone.PreparedAhead(Token, physics);
        }
        finally
        {
            // Each cone queues itself again when it casts, so a cone whose state was left drops out by itself.
            cones.Clear();
            fans.Clear();
            preparing.Clear();
        }
    }

    private void BuildLeftMeshes()
    {
        meshesLastFrame = meshesThisFrame;
        meshesThisFrame = 0;
        if (leftForAfterLate.Count == 0) return;
        try
        {
            try
            {
                meshSharer.Run(leftMeshes, leftForAfterLate.Count, world.Physics.QueryThreads);
            }
            catch (Exception e)
            {
                // Whatever was not built and handed over is, on this thread, below.
                if (!warnedFailure) world.Log.Warning($"Vision cones: building meshes together failed ({e.Message}); each cone builds its own.");
                warnedFailure = true;
            }
            foreach (DynamicVisionConeFov cone in leftForAfterLate) cone.FinishLeftMesh();
        }
        finally
        {
            leftForAfterLate.Clear();
        }
    }

    private sealed class LeftMeshes(List<DynamicVisionConeFov> cones) : IRunJob
    {
        public void Run(int run, int worker) => cones[run].BuildLeftMesh();
    }

    private static int Slot(ComponentHook phase) => phase switch
    {
        ComponentHook.FixedUpdate => 0,
        ComponentHook.Update => 1,
        _ => 2,
    };
}
