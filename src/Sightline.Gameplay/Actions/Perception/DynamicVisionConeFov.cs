using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Perception;

/// <summary>
/// A character's field of view: casts a horizontal fan of rays from a "FOV" child of the character, reports whether
/// the target (or any object with a tag) was struck, and draws the fan as a flat mesh clipped by what the rays
/// struck, with a material chosen by <see cref="status"/>.
/// </summary>
/// <remarks>
/// <para>
/// The rays are cast in the callback <see cref="updateTypeSelect"/> picks; the mesh and the material are always
/// updated in the late callback, after that frame's rays. The action never finishes on its own (only
/// <see cref="forceFinish"/> stops it) and keeps its cone object, last mesh and material when the state is left.
/// </para>
/// <para>
/// The cone object is made on the first entry of the instance and reused by every later entry. It keeps the world
/// rotation it was made with, so the fan's centre line is world forward at that moment and from then on turns with
/// the character.
/// </para>
/// <para>
/// This runs for every cone every frame, so the per-frame path allocates nothing except the texture-coordinate
/// array, which the mesh is given anew on every update: the hit list, the vertex and triangle arrays are reused
/// and the latter two are reallocated only when the ray count changes.
/// </para>
/// </remarks>
public class DynamicVisionConeFov : StateAction
{
    /// <summary>The callback that casts the rays. Saved as the number; the order differs from the shared selector on purpose.</summary>
    public enum updateType
    {
        Frame = 0,
        FixedStep = 1,
        LateFrame = 2,
    }

    /// <summary>Name of the cone object made under the character.</summary>
    public const string FovObjectName = "FOV";

    /// <summary>Radius of the sphere a debug drawer puts at the end of each ray.</summary>
    public const float GizmoSphereRadius = 0.04f;

    /// <summary>
    /// The most rays one cast makes. <see cref="fovAngle"/> × <see cref="quality"/> beyond it (a full circle at 45
    /// rays a degree is 16,200) is spread over the same fan at this count, with a warning: one number in a graph must
    /// not be able to ask for gigabytes of records every frame. About 1.6 MB of records, directions and mesh at most.
    /// </summary>
    public const int MaxRays = 16384;

    internal const string TooManyRaysWarning = "fovAngle times quality asks for more rays than a cone casts; it casts 16384, spread over the whole fan; rays asked for: ";

    internal const string NoObjectWarning = "gameObject resolves to no object: the vision cone is made once it does";
    internal const string StatusOutsideMaterialWarning = "status has no entry in material, so the cone starts with the default material; status: ";

    // With this tag (or an empty one) tag mode is off and the target is looked for instead.
    private const string UntaggedTag = GameObject.UntaggedTag;

    /// <summary>The character that carries the cone.</summary>
    public OwnerTarget gameObject = OwnerTarget.Owner();

    /// <summary>Rays per degree of the fan. Default 4. A cast makes at most <see cref="MaxRays"/> rays, whatever this says.</summary>
    public IntVar quality = new(4);

    /// <summary>Width of the fan in whole degrees. Default 90.</summary>
    public IntVar fovAngle = new(90);

    /// <summary>Length of every ray, in world units. Default 15.</summary>
    public FloatVar fovMaxDistance = new(15f);

    /// <summary>Layer numbers the rays may strike. Default: empty, which means every layer but 2.</summary>
    public IntVar[] layerMask = Array.Empty<IntVar>();

    /// <summary>Strike every layer except those in <see cref="layerMask"/>. Default false.</summary>
    public BoolVar invertMask = new(false);

    /// <summary>Only objects tagged <see cref="filterTag"/> may be reported as struck (see <see cref="CastRays"/>). Default false.</summary>
    public BoolVar useTag = new(false);

    /// <summary>The tag of the ray filter that <see cref="useTag"/> switches on. Default: not given.</summary>
    public StringVar filterTag = StringVar.None();

    /// <summary>Index into <see cref="material"/>: the cone's look (idle, suspicious, alert...). Default 0.</summary>
    public IntVar status = new(0);

    /// <summary>Cone materials, one per status value.</summary>
    public AssetVar[] material = Array.Empty<AssetVar>();

    /// <summary>The object to look for; used when <see cref="tag"/> is not given (or is "Untagged" or empty).</summary>
    public ObjectVar target = ObjectVar.None();

    /// <summary>Look for any object with this tag instead of <see cref="target"/>.</summary>
    public StringVar tag = StringVar.None();

    /// <summary>Output: the target (or a tagged object) was struck by a ray of the latest cast.</summary>
    public BoolVar insideFov = new();

    /// <summary>Output: the object that last made <see cref="insideFov"/> true; never cleared.</summary>
    public ObjectVar hitObject = new();

    /// <summary>When the rays are cast. Default <see cref="updateType.Frame"/>.</summary>
    public updateType updateTypeSelect;

    /// <summary>After the first mesh update, hide the cone and finish. Default false.</summary>
    public BoolVar forceFinish = new(false);

    /// <summary>Debug drawing of the rays (see <see cref="BeginRayGizmos"/>).</summary>
    public BoolVar raysGizmosEnabled = new(false);

    /// <summary>Colour of the debug drawing. Default (255, 235, 4, 255) of 255.</summary>
    public ColorVar debugColor = new(DefaultDebugColor);

    private static readonly Color DefaultDebugColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    // One record per ray of the latest cast, in sweep order, with the fan's directions: kept by the fan, which the
    // physics layer fills in place with the whole fan at once (or with every cone's fan at once); its arrays are
    // reallocated only when the ray count grows.
    private readonly VisionConeFan hits = new();
    private int hitCount;
    private VisionConeBatch? batch;
    private int queuedFor = -1;
    private long meshPreparedInFrame = -1;

    // Read in the late callback and not yet handed to the mesh.
    private bool leftMeshPending;

    // A cone whose casts made ahead keep going stale (its guard, or something near it, moves in the middle of the
    // frame) sits out some batches, twice as many each time up to a limit, so the cores do not cast for nothing
    // every frame. One stale cast in between good ones costs nothing more.
    private const int MaxAheadBackoff = 32;
    private int aheadBackoff;
    private int aheadSkip;
    private int staleInARow;
    private readonly VisionConeMeshBuild meshBuild = new();
    private GameObject? father;
    private GameObject? go;
    private int sizeOfList;
    private int numRays;
    private float currentAngle;
    private Vector3 direction;
    private RaycastHit hit;
    private Vector3[]? newVertices;
    private Vector2[]? newUV;
    private int[]? newTriangles;
    private Mesh? mesh;
    private MeshRenderer? meshRenderer;
    private int i;
    private int v;
    private bool didOnce;
    // The ray-count warning is said once per action, not once per frame.
    private bool warnedRayCount;

    /// <summary>A cone without materials draws with the renderer's default, whatever its status says.</summary>
    public override string ErrorCheck() =>
        material.Length == 0 ? $"{nameof(material)}: the list is empty; give at least one material, one for each status the graph sets" : "";

    public override void Reset()
    {
        quality = new IntVar(4);
        fovAngle = new IntVar(90);
        fovMaxDistance = new FloatVar(15f);
        layerMask = Array.Empty<IntVar>();
        invertMask = new BoolVar(false);
        useTag = new BoolVar(false);
        filterTag = StringVar.None();
        status = new IntVar(0);
        updateTypeSelect = updateType.Frame;
        forceFinish = new BoolVar(false);
        debugColor = new ColorVar(DefaultDebugColor);
    }

    public override void OnPreprocess()
    {
        // The mesh and the material are updated in the late callback whatever casts the rays.
        RequestLateUpdate();
        if (updateTypeSelect == updateType.FixedStep) RequestFixedUpdate();
    }

    public override void OnEnter()
    {
        if (didOnce) return;
        if (!TryBuildCone()) LogWarning(NoObjectWarning);
    }

    public override void OnUpdate()
    {
        if (updateTypeSelect == updateType.Frame && HasCone()) CastRays();
    }

    public override void OnFixedUpdate()
    {
        if (updateTypeSelect == updateType.FixedStep && HasCone()) CastRays();
    }

    public override void OnLateUpdate()
    {
        if (!HasCone()) return;
        if (updateTypeSelect == updateType.LateFrame) CastRays();
        UpdateMesh();
        UpdateMeshMaterial();
    }

    /// <summary>The cone object, once it is made.</summary>
    public GameObject? Cone => go;

    /// <summary>Whether the latest cast was made ahead with the other cones' (see <see cref="VisionConeBatch"/>).</summary>
    internal bool CastAhead => hits.TakenAhead;

    /// <summary>Whether the latest mesh was built after the late callbacks, with the other cones', over several cores.</summary>
    internal bool MeshBuiltAfterLate { get; private set; }

    /// <summary>One record per ray of the latest cast, in sweep order (smallest angle first). Valid until the next cast.</summary>
    public ReadOnlySpan<RaycastHit> Hits => hits.Hits;

    /// <summary>
    /// Starts the editor's drawing of the rays. False when <see cref="raysGizmosEnabled"/> is off or there is no cone.
    /// Otherwise the drawer sets its colour to <paramref name="color"/> and, for each of the first
    /// <paramref name="count"/> entries of <see cref="Hits"/>, draws a solid sphere of <see cref="GizmoSphereRadius"/>
    /// at its point and a line from <paramref name="origin"/> (the cone's position) to that point.
    /// </summary>
    /// <remarks>Drawing reads the latest cast and changes nothing that play depends on.</remarks>
    public bool BeginRayGizmos(out Color color, out Vector3 origin, out int count)
    {
        color = default;
        origin = default;
        count = 0;
        if (!raysGizmosEnabled.Value || go is null) return false;
        color = debugColor.Value;
        sizeOfList = hitCount;
        origin = go.Transform.Position;
        count = sizeOfList;
        return true;
    }

    /// <summary>The latest cast's rays from the cone to where each ended, with a cross where one struck something.</summary>
    public override void DrawGizmos(DebugLines lines)
    {
        if (go is not { IsDestroyed: false }) return;
        Vector3 origin = go.Transform.Position;
        Color color = debugColor.Value;
        ReadOnlySpan<RaycastHit> records = Hits;
        for (int r = 0; r < records.Length; r++)
        {
            ref readonly RaycastHit record = ref records[r];
            lines.Add(origin, record.Point, color);
            if (record.Collider is not null) lines.Cross(record.Point, GizmoSphereRadius, color);
        }
    }

    private bool HasCone()
    {
        if (!didOnce) TryBuildCone();
        return go is { IsDestroyed: false };
    }

    /// <summary>Makes the cone object under the character; false (and nothing made) while the character resolves to nothing.</summary>
    /// <remarks>
    /// The set-up needs a character. Rather than fail for good, a missing one is reported on entry and the set-up is
    /// tried again in every callback, so a character assigned to the variable later still gets its cone.
    /// </remarks>
    private bool TryBuildCone()
    {
        father = ResolveOwner(gameObject);
        if (father is null) return false;

        go = father.Scene.CreateObject(FovObjectName);
        go.Transform.Position = father.Transform.Position;
        go.Transform.SetParent(father.Transform, keepWorldPose: true);

        MeshFilter filter = go.AddComponent<MeshFilter>();
        mesh = new Mesh(FovObjectName);
        filter.Mesh = mesh;
        meshRenderer = go.AddComponent<MeshRenderer>();
        meshRenderer.ReceiveShadows = false;
        meshRenderer.UseLightProbes = false;
        meshRenderer.CastShadows = false;

        // A status without a material would index past the list: the cone then starts with the renderer's default
        // material, and the status updates give it the right one as soon as status names an entry.
        int s = status.Value;
        if (material is not null && (uint)s < (uint)material.Length) meshRenderer.Material = MaterialAt(s);
        else LogWarning(StatusOutsideMaterialWarning + s);

        didOnce = true;
        return true;
    }

    /// <summary>
    /// Casts the fan, keeps one record per ray in <see cref="hits"/> and hands them to <see cref="Output"/>.
    /// </summary>
    /// <remarks>
    /// <para>
    /// The mask is built once per cast: it depends only on <see cref="layerMask"/> and <see cref="invertMask"/>,
    /// which nothing changes during the cast, so every ray would get the same value anyway. Likewise the cone's
    /// position and axes are read once, since nothing moves it between two rays.
    /// </para>
    /// <para>
    /// The rays may have been cast already, together with every other cone's, at the start of this callback phase
    /// (<see cref="VisionConeBatch"/>); that cast is used only when it is exactly this one, else the cone casts now.
    /// </para>
    /// <para>
    /// The tag filter (<see cref="useTag"/>) works after the mask: the mask decides what may stop a ray, the filter
    /// decides what a stopped ray may report. A ray whose first struck object is not tagged <see cref="filterTag"/>
    /// still ends there (a wall hides what is behind it, and the mesh stops at it), but its record drops the
    /// collider, so that object can never count as seen. A missing or empty <see cref="filterTag"/> matches no object,
    /// as a tag test against an empty tag does elsewhere in the kit. A ray that strikes nothing ends at its far end
    /// with the filter on or off, so the fan keeps its arc.
    /// </para>
    /// </remarks>
    private void CastRays()
    {
        long requested = ReadCast(out VisionConeFan.Inputs cast);
        if (requested > MaxRays)
        {
            if (!warnedRayCount) LogWarning(TooManyRaysWarning + requested.ToString(System.Globalization.CultureInfo.InvariantCulture));
            warnedRayCount = true;
        }
        numRays = cast.Rays;
        currentAngle = cast.FirstAngle;

        PhysicsWorld physics = World.Physics;
        VisionConeBatch shared = batch ??= VisionConeBatch.Of(World);
        bool prepared = hits.IsPrepared;
        if (hits.TryTakePrepared(cast, shared.Token, physics))
        {
            aheadBackoff = 0;
            staleInARow = 0;
        }
        else
        {
            if (prepared && ++staleInARow >= 2)
            {
                aheadBackoff = Math.Min(Math.Max(2, 2 * aheadBackoff), MaxAheadBackoff);
                aheadSkip = aheadBackoff;
            }
            hits.CastNow(cast, physics, shared.Single);
        }
        hitCount = Math.Max(numRays, 0);
        if (queuedFor != shared.Token)
        {
            shared.Queue(this, Phase);
            queuedFor = shared.Token;
        }

        if (useTag.Value)
        {
            // Finished in place: the tag filter drops what it may not report.
            string wanted = filterTag.Value ?? "";
            Span<RaycastHit> records = hits.Hits;
            for (int ray = 0; ray < records.Length; ray++)
            {
                ref RaycastHit record = ref records[ray];
                if (record.Collider is not null && !(record.GameObject is { } struck && struck.CompareTag(wanted))) record.Collider = null;
            }
        }
        if (hitCount > 0)
        {
            currentAngle = hits.AngleOf(hitCount - 1);
            direction = hits.DirectionOf(hitCount - 1);
            hit = hits.Hits[hitCount - 1];
        }

        Output();
    }

    private ComponentHook Phase => updateTypeSelect switch
    {
        updateType.FixedStep => ComponentHook.FixedUpdate,
        updateType.LateFrame => ComponentHook.LateUpdate,
        _ => ComponentHook.Update,
    };

    /// <summary>What a cast made now depends on; returns the ray count the settings ask for, before the cap.</summary>
    private long ReadCast(out VisionConeFan.Inputs cast)
    {
        int angle = fovAngle.Value;
        int perDegree = quality.Value;
        // In 64 bits: two 32-bit factors cannot overflow it, where a 32-bit product wraps to nonsense (or to nothing).
        long requested = (long)angle * perDegree;
        Transform cone = go!.Transform;
        cast = new VisionConeFan.Inputs
        {
            Origin = cone.Position,
            Up = cone.Up,
            Forward = cone.Forward,
            MaxDistance = fovMaxDistance.Value,
            Mask = LayerMaskBuilder.BuildLayerMask(layerMask, invertMask.Value),
            // Integer halving truncates towards zero: 90 gives -45, 45 gives -22.
            FirstAngle = -(angle / 2),
            HitsTriggers = World.Physics.QueriesHitTriggers,
        };
        if (requested > MaxRays)
        {
            cast.Rays = MaxRays;
            cast.Step = angle / (float)MaxRays;
        }
        else
        {
            cast.Rays = (int)requested;
            cast.Step = 1f / perDegree;
        }
        return requested;
    }

    /// <summary>
    /// Sets up this cone's next cast to be made ahead with the others; false when there is nothing to cast ahead
    /// (no cone yet, no rays, nothing the rays could strike). Reads, never builds: the cone is made only in a callback.
    /// </summary>
    internal bool PrepareAhead(out VisionConeFan fan, out int rays)
    {
        fan = hits;
        rays = 0;
        if (!didOnce || go is not { IsDestroyed: false }) return false;
        if (aheadSkip > 0)
        {
            aheadSkip--;
            return false;
        }
        ReadCast(out VisionConeFan.Inputs cast);
        if (cast.Rays <= 0 || !World.Physics.CanCast(cast.Origin, cast.MaxDistance)) return false;
        rays = hits.Prepare(cast);
        return true;
    }

    internal void PreparedAhead(int token, PhysicsWorld physics) => hits.Prepared(token, physics);

    internal void AbandonAhead() => hits.Abandon();

    /// <summary>Writes whether the target (or a tagged object) was among the latest records; the last match wins.</summary>
    /// <remarks>
    /// The outputs are written once from the result of the whole sweep rather than per record: the end values are
    /// the same, and watchers of the variables see no flicker through intermediate values.
    /// </remarks>
    private void Output()
    {
        ReadOnlySpan<RaycastHit> records = Hits;
        GameObject? match = null;

        string? wantedTag = tag.IsNone ? null : tag.Value;
        if (!string.IsNullOrEmpty(wantedTag) && wantedTag != UntaggedTag)
        {
            for (int k = 0; k < records.Length; k++)
            {
                GameObject? o = records[k].GameObject;
                if (o is not null && o.CompareTag(wantedTag)) match = o;
            }
        }
        else if (!target.IsNone && target.Value is { } wanted)
        {
            for (int k = 0; k < records.Length; k++)
            {
                if (records[k].GameObject == wanted) match = wanted;
            }
        }

        insideFov.Value = match is not null;
        if (match is not null) hitObject.Value = match;
    }

    /// <summary>Rebuilds the flat fan in the cone's local space from the latest records; keeps the last mesh when there are none.</summary>
    private void UpdateMesh()
    {
        int n = hitCount;
        if (n == 0 || mesh is null) return;

        if (newVertices is null || newTriangles is null || n + 1 != mesh.Vertices.Length)
        {
            // Cleared first: the old triangles would index past a smaller vertex array.
            mesh.Clear();
            newVertices = new Vector3[n + 1];
            newTriangles = new int[3 * n - 3];
            // A fan about vertex 0: triangle k is (0, k + 1, k + 2), which faces up in this left-handed world.
            v = 1;
            for (i = 0; i < newTriangles.Length; i++)
            {
                if (i % 3 != 0) continue;
                newTriangles[i] = 0;
                newTriangles[i + 1] = v;
                newTriangles[i + 2] = v + 1;
                v++;
            }
        }

        Transform cone = go!.Transform;
        VisionConeBatch shared = batch ??= VisionConeBatch.Of(World);
        MeshBuiltAfterLate = false;
        shared.CountMesh();
        if (shared.CanBuildAfterLate)
        {
            // Read from this cast and this pose now, built with the other cones' meshes over several cores once the
            // late callbacks are through: the frame ends with the mesh this callback would have built. A second
            // call in the same frame reads again and stays queued once.
            meshBuild.Prepare(hits, cone, newTriangles, mesh.Vertices, mesh.Normals);
            long frame = World.Time.FrameCount;
            if (meshPreparedInFrame != frame) shared.BuildAfterLate(this);
            meshPreparedInFrame = frame;
            leftMeshPending = true;
            MeshBuiltAfterLate = true;
        }
        else
        {
            ReadOnlySpan<RaycastHit> records = Hits;
            newVertices[0] = Vector3.Zero;
            for (i = 1; i <= n; i++) newVertices[i] = cone.InverseTransformPoint(records[i - 1].Point);
            SetMesh(newVertices, null, default);
        }
    }

    /// <summary>
    /// Hands the fan's vertices (and, when worked out already, its normals, bounds and texture coordinates) to the
    /// mesh. The texture coordinates are a new array every time.
    /// </summary>
    private void SetMesh(Vector3[] vertices, Vector3[]? normals, Bounds bounds, Vector2[]? uv = null)
    {
        newVertices = vertices;
        newUV = uv ?? VisionConeMeshBuild.ProjectedDown(vertices);

        mesh!.Vertices = vertices;
        mesh.Triangles = newTriangles!;
        mesh.UV = newUV;
        if (normals is not null)
        {
            mesh.Normals = normals;
            mesh.Bounds = bounds;
        }
        else
        {
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
        }
    }

    /// <summary>
    /// Any thread: builds the mesh the late callback left for after the late callbacks and hands it to the cone's
    /// mesh, which is the cone's own and which nothing else reads or writes until the frame is over.
    /// </summary>
    internal void BuildLeftMesh()
    {
        meshBuild.Build();
        HandOverLeftMesh();
    }

    /// <summary>Main thread, after the shared build: hands over what it did not get to (building it here first).</summary>
    internal void FinishLeftMesh()
    {
        if (leftMeshPending) HandOverLeftMesh();
    }

    private void HandOverLeftMesh()
    {
        if (mesh is null || newTriangles is null) return;
        meshBuild.Take(out Vector3[] vertices, out Vector3[] normals, out Bounds bounds, out Vector2[] uv);
        SetMesh(vertices, normals, bounds, uv);
        leftMeshPending = false;
    }

    /// <summary>Gives the cone the material of <see cref="status"/>; with <see cref="forceFinish"/>, hides the cone and finishes.</summary>
    private void UpdateMeshMaterial()
    {
        if (meshRenderer is null) return;
        int s = status.Value;
        if (material is not null && (uint)s < (uint)material.Length)
        {
            Material? wanted = MaterialAt(s);
            if (meshRenderer.Material != wanted) meshRenderer.Material = wanted;
        }

        if (forceFinish.Value)
        {
            meshRenderer.Enabled = false;
            Finish();
        }
    }

    // An entry that is missing or holds another kind of asset counts as no material.
    private Material? MaterialAt(int index) => material[index]?.As<Material>();
}
