using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The sun's shadow map. Two depth targets: one with the static casters alone, drawn only when
/// <see cref="ShadowCasterCache"/> says so, and the map the lit programs sample, which is that one with the moving
/// casters drawn over it. Each frame only the texels the moving casters covered the frame before are copied back
/// from the static map before they are drawn again, so a guard walking across the yard costs its own few texels, not
/// the yard's four million. Casters wholly outside the light's view are left out.
/// </summary>
/// <remarks>
/// The shadowed square follows the camera, but in steps of a whole number of texels along the light's own axes, so
/// the map stays the same while the player looks about within a step, and shadow edges do not crawl when it moves.
/// </remarks>
internal sealed class ShadowPass : IDisposable
{
    // OpenGL's framebuffer targets and the depth buffer's bit, for copying between the two maps.
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    // Raylib-cs binds rlBlitFramebuffer without its arguments; raylib's own takes the two rectangles and the buffers.
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer",
        CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>Steps the shadowed square moves in, as a share of its half size: a sixteenth, 1.75 m at the arena's 28 m.</summary>
    private const float StepShare = 1f / 16f;

    private readonly ShadowCasterCache cache = new();
    private readonly List<DrawItem> casters = new();
    private readonly List<Rect> footprints = new();
    private readonly List<DrawItem> batch = new();
    private DepthTarget? map, still;
    // The texels each moving caster drew into the map last frame, and this frame's. One rectangle each, not one round
    // them all: guards spread over the yard would otherwise copy back most of the map every frame.
    private List<Rect> dirty = new(), drawn = new();

    /// <summary>A rectangle of texels, X1 and Y1 excluded.</summary>
    private readonly record struct Rect(int X0, int Y0, int X1, int Y1)
    {
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

        /// <summary>Whether the two overlap or lie within <paramref name="gap"/> texels of each other.</summary>
        public bool Near(Rect o, int gap) => X0 <= o.X1 + gap && o.X0 <= X1 + gap && Y0 <= o.Y1 + gap && o.Y0 <= Y1 + gap;

        public Rect Union(Rect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    }

    /// <summary>The map the lit programs sample.</summary>
    public Texture2D Depth => map?.Target.Depth ?? default;

    public int Size => map?.Width ?? 0;

    /// <summary>When false the whole map is drawn anew every frame (the reference the cache is compared with).</summary>
    public bool Caching { get; set; } = true;

    /// <summary>Times the static map was drawn (with caching off: every frame the map was drawn).</summary>
    public int StaticRedraws => Caching ? cache.StaticRedraws : plainRedraws;

    private int plainRedraws;

    /// <summary>Casters drawn over the static map in the last frame, and casters left out as outside the light's view.</summary>
    public int LastMoving { get; private set; }

    public int LastCulled { get; private set; }

    /// <summary>
    /// Brings the map up to date for this frame's <paramref name="opaque"/> items and returns the light's view-projection
    /// (raylib's layout) the lit programs take. Call outside any texture mode, after the main camera set the clip planes.
    /// </summary>
    public Matrix4x4 Draw(List<DrawItem> opaque, Camera3D view, Vector3 lightDir, float halfSize, int size,
        GpuMeshCache meshes, MaterialCache materials, BatchedDraws batches)
    {
        Ensure(size, materials);
        Camera3D lightCamera = LightCamera(view, lightDir, halfSize, size);
        // The matrices raylib will draw with, taken as the previous pass did: inside the light camera's 3D mode.
        BeginTextureMode(map!.Target);
        BeginMode3D(lightCamera);
        Matrix4x4 lightVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Collect(opaque, lightVP, size, meshes);

        if (!Caching)
        {
            ClearBackground(Color.White);
            batches.DrawDepth(casters, meshes, materials);
            plainRedraws++;
            LastMoving = 0;
            EndMode3D();
            EndTextureMode();
            return lightVP;
        }

        cache.Plan(new Casters(casters), casters.Count, lightVP, size);
        if (cache.RedrawStatic)
        {
            EndMode3D();
            EndTextureMode();
            BeginTextureMode(still!.Target);
            ClearBackground(Color.White);
            BeginMode3D(lightCamera);
            Pick(cache.StaticCasters);
            batches.DrawDepth(batch, meshes, materials);
            EndMode3D();
            EndTextureMode();
            Rlgl.DrawRenderBatchActive();
            Copy(new Rect(0, 0, size, size));
            BeginTextureMode(map.Target);
            BeginMode3D(lightCamera);
            dirty.Clear();
        }
        else if (dirty.Count > 0)
        {
            EndMode3D();
            EndTextureMode();
            Rlgl.DrawRenderBatchActive();
            foreach (Rect r in dirty) Copy(r);
            BeginTextureMode(map.Target);
            BeginMode3D(lightCamera);
        }
        IReadOnlyList<int> moving = cache.MovingCasters;
        drawn.Clear();
        for (int i = 0; i < moving.Count; i++) Add(drawn, footprints[moving[i]]);
        Pick(moving);
        if (batch.Count > 0) batches.DrawDepth(batch, meshes, materials);
        LastMoving = batch.Count;
        (dirty, drawn) = (drawn, dirty);
        EndMode3D();
        EndTextureMode();
        return lightVP;
    }

    /// <summary>The frame's casters inside the light's view, with the texels each covers.</summary>
    private void Collect(List<DrawItem> opaque, in Matrix4x4 lightVP, int size, GpuMeshCache meshes)
    {
        casters.Clear();
        footprints.Clear();
        LastCulled = 0;
        // System.Numerics multiplies row vectors: raylib's matrices are their transposes.
        Matrix4x4 light = Matrix4x4.Transpose(lightVP);
        for (int i = 0; i < opaque.Count; i++)
        {
            DrawItem item = opaque[i];
            // A second material slot draws the same shape again: one shadow is enough.
            if (!item.CastShadows || item.Slot != 0) continue;
            if (!meshes.TryGet(item.Mesh, out _, out Vector3 min, out Vector3 max)) continue;
            Rect footprint = Footprint(min, max, Matrix4x4.Transpose(item.Model) * light, size);
            if (footprint.IsEmpty)
            {
                LastCulled++;
                continue;
            }
            casters.Add(item);
            footprints.Add(footprint);
        }
    }

    /// <summary>The texels a box covers in the map, a texel wider on every side for the rasteriser's rounding; empty when outside it.</summary>
    private static Rect Footprint(Vector3 min, Vector3 max, in Matrix4x4 toClip, int size)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), toClip);
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }
        float half = size * 0.5f;
        int left = Math.Max(0, (int)MathF.Floor((x0 + 1f) * half) - 1), bottom = Math.Max(0, (int)MathF.Floor((y0 + 1f) * half) - 1);
        int right = Math.Min(size, (int)MathF.Ceiling((x1 + 1f) * half) + 1), top = Math.Min(size, (int)MathF.Ceiling((y1 + 1f) * half) + 1);
        return new Rect(left, bottom, right, top);
    }

    /// <summary>
    /// Adds a caster's rectangle to a frame's list, merged with those it overlaps or nearly touches: a guard's body,
    /// head and gun are one copy, not three (every copy is a draw of its own for the software renderer).
    /// </summary>
    private static void Add(List<Rect> rects, Rect r)
    {
        const int Gap = 8;
        for (int i = rects.Count - 1; i >= 0; i--)
        {
            if (!rects[i].Near(r, Gap)) continue;
            r = r.Union(rects[i]);
            rects.RemoveAt(i);
            // The grown rectangle may now reach ones it missed: look through all of them again.
            i = rects.Count;
        }
        rects.Add(r);
    }

    private void Pick(IReadOnlyList<int> indices)
    {
        batch.Clear();
        for (int i = 0; i < indices.Count; i++) batch.Add(casters[indices[i]]);
    }

    /// <summary>Copies a rectangle of the static map's depth into the sampled map.</summary>
    private void Copy(Rect r)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, still!.Target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, map!.Target.Id);
        // raylib passes these straight to glBlitFramebuffer: corners, not sizes.
        BlitFramebuffer(r.X0, r.Y0, r.X1, r.Y1, r.X0, r.Y0, r.X1, r.Y1, DepthBufferBit);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// The orthographic camera of the sun: over a square of <paramref name="halfSize"/> either way, centred a little
    /// ahead of the view (nearby shadows keep their resolution), its centre snapped to steps of whole texels.
    /// </summary>
    private static Camera3D LightCamera(Camera3D view, Vector3 lightDir, float halfSize, int size)
    {
        Vector3 forward = Vector3.Normalize(view.Target - view.Position);
        Vector3 focus = view.Position + new Vector3(forward.X, 0f, forward.Z) * (halfSize * 0.5f);
        Vector3 up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The light's own axes, as its look-at matrix makes them.
        Vector3 along = Vector3.Normalize(lightDir);
        Vector3 right = Vector3.Normalize(Vector3.Cross(along, up));
        Vector3 lightUp = Vector3.Cross(right, along);
        float texel = halfSize * 2f / size;
        float step = texel * MathF.Max(1f, MathF.Round(halfSize * StepShare / texel));
        focus = right * Snap(Vector3.Dot(focus, right), step) + lightUp * Snap(Vector3.Dot(focus, lightUp), step) +
            along * Snap(Vector3.Dot(focus, along), step);
        return new Camera3D
        {
            Position = focus - lightDir * 80f,
            Target = focus,
            Up = up,
            FovY = halfSize * 2f,
            Projection = CameraProjection.Orthographic,
        };
    }

    private static float Snap(float value, float step) => MathF.Round(value / step) * step;

    /// <summary>Makes both maps at <paramref name="size"/> texels square, when they are not that size already.</summary>
    private void Ensure(int size, MaterialCache materials)
    {
        if (map is not null && map.Width == size) return;
        Release();
        map = new DepthTarget(size, size, PixelFormat.UncompressedGrayscale);
        still = new DepthTarget(size, size, PixelFormat.UncompressedGrayscale);
        materials.ShadowMap = map.Target.Depth;
        cache.Invalidate();
        dirty.Clear();
    }

    /// <summary>A frame without shadows: whatever moves meanwhile, the next frame with shadows draws the static map afresh.</summary>
    public void Skip() => cache.Invalidate();

    /// <summary>Shadows are off: the maps go, and come back drawn afresh when shadows are on again.</summary>
    public void Release()
    {
        map?.Dispose();
        still?.Dispose();
        map = still = null;
    }

    public void Dispose() => Release();

    /// <summary>The frame's casters as the cache reads them.</summary>
    private readonly struct Casters(List<DrawItem> items) : IShadowCasterList
    {
        public object Key(int index) => items[index].Renderer;

        public Matrix4x4 Model(int index) => items[index].Model;

        public object Mesh(int index) => items[index].Mesh;

        public int MeshVersion(int index) => items[index].Mesh.Version;
    }
}
