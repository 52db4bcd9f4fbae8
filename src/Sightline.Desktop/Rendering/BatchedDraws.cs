using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Sightline.Engine.Rendering.Material;
using EngineMesh = Sightline.Engine.Rendering.Mesh;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws lists of items with as few draws as the scene allows: items that share mesh and material (the shadow pass:
/// mesh alone) go in one instanced draw, the rest one by one. On a software renderer a draw costs tens of
/// microseconds of state set-up before its first pixel, so the yard's eleven wall boxes are one draw, not eleven.
/// </summary>
/// <remarks>
/// Batches are numbered in the order their first item appears and keep their items' order, so the same scene draws
/// the same way every run. The transform buffer only grows; steady frames allocate nothing.
/// </remarks>
internal sealed class BatchedDraws
{
    private static readonly Comparison<DrawItem> ByMesh = static (a, b) => a.MeshGroup != b.MeshGroup ? a.MeshGroup.CompareTo(b.MeshGroup) : a.Order.CompareTo(b.Order);

    private readonly Dictionary<(EngineMesh, EngineMaterial?), int> groups = new();
    private readonly Dictionary<EngineMesh, int> meshGroups = new(ReferenceEqualityComparer.Instance);
    private Matrix4x4[] transforms = new Matrix4x4[64];

    // Each group's nearest item this frame, by group number: the lit pass draws the nearer groups first.
    private float[] nearest = new float[64];
    private readonly Comparison<DrawItem> nearGroupsFirst;

    public BatchedDraws()
    {
        // A later slot draws its mesh again over the earlier ones, so every first slot goes before any second one.
        nearGroupsFirst = (a, b) =>
            a.Slot != b.Slot ? a.Slot.CompareTo(b.Slot) :
            a.Group == b.Group ? a.Order.CompareTo(b.Order) :
            nearest[a.Group] != nearest[b.Group] ? nearest[a.Group].CompareTo(nearest[b.Group]) : a.Group.CompareTo(b.Group);
    }

    /// <summary>Draw calls since <see cref="StartFrame"/>, and how many of them were instanced.</summary>
    public int DrawCalls { get; private set; }

    public int InstancedCalls { get; private set; }

    /// <summary>Items drawn since <see cref="StartFrame"/>.</summary>
    public int Items { get; private set; }

    /// <summary>Triangles the lit pass sent since <see cref="StartFrame"/>, every instance counted.</summary>
    public int LitTriangles { get; private set; }

    /// <summary>The shadow setting the lit pass draws with this frame.</summary>
    public ShadowProgram Shadows { get; set; }

    /// <summary>When false every item is drawn on its own (for comparing pictures).</summary>
    public bool Instancing { get; set; } = true;

    public void StartFrame()
    {
        DrawCalls = InstancedCalls = Items = LitTriangles = 0;
        // A scene that keeps making meshes (none does yet) must not grow the tables without end.
        if (groups.Count > 4096) groups.Clear();
        if (meshGroups.Count > 4096) meshGroups.Clear();
    }

    /// <summary>Numbers an item's batches; call once per item as it is collected.</summary>
    public void Number(ref DrawItem item, int order)
    {
        item.Order = order;
        if (!meshGroups.TryGetValue(item.Mesh, out item.MeshGroup))
        {
            item.MeshGroup = meshGroups.Count;
            meshGroups[item.Mesh] = item.MeshGroup;
        }
        if (!groups.TryGetValue((item.Mesh, item.Material), out item.Group))
        {
            item.Group = groups.Count;
            groups[(item.Mesh, item.Material)] = item.Group;
        }
    }

    /// <summary>Draws <paramref name="items"/> lit (sorted into batches here); call inside 3D mode.</summary>
    /// <remarks>
    /// Batches go nearest first: a software rasteriser tests depth before it shades, so what the gun and the near
    /// walls cover of the floor behind them is then never shaded at all.
    /// </remarks>
    public void DrawLit(List<DrawItem> items, GpuMeshCache meshes, MaterialCache materials)
    {
        if (nearest.Length < groups.Count) nearest = new float[Math.Max(groups.Count, nearest.Length * 2)];
        for (int i = 0; i < items.Count; i++) nearest[items[i].Group] = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            DrawItem item = items[i];
            nearest[item.Group] = MathF.Min(nearest[item.Group], item.Distance);
        }
        items.Sort(nearGroupsFirst);
        Draw(items, meshes, materials, shadowPass: false);
    }

    /// <summary>Draws <paramref name="items"/> into the shadow map's depth (sorted into batches here).</summary>
    public void DrawDepth(List<DrawItem> items, GpuMeshCache meshes, MaterialCache materials)
    {
        items.Sort(ByMesh);
        Draw(items, meshes, materials, shadowPass: true);
    }

    private unsafe void Draw(List<DrawItem> items, GpuMeshCache meshes, MaterialCache materials, bool shadowPass)
    {
        int n = items.Count;
        for (int i = 0; i < n;)
        {
            DrawItem first = items[i];
            int end = i + 1;
            while (end < n && (shadowPass ? items[end].MeshGroup == first.MeshGroup : items[end].Group == first.Group)) end++;
            int count = end - i;
            if (meshes.TryGet(first.Mesh, out Mesh gpu))
            {
                Material material = shadowPass ? materials.DepthOnly : materials.ForShadows(materials.Get(first.Material), Shadows);
                if (Instancing && count > 1 && materials.TryInstanced(shadowPass ? material : materials.Get(first.Material), out Material instanced))
                {
                    if (!shadowPass) instanced = materials.ForShadows(instanced, Shadows);
                    if (transforms.Length < count) transforms = new Matrix4x4[Math.Max(count, transforms.Length * 2)];
                    for (int k = 0; k < count; k++) transforms[k] = items[i + k].Model;
                    if (!shadowPass) materials.SetTiling(first.Material, instanced.Shader);
                    fixed (Matrix4x4* at = transforms) DrawMeshInstanced(gpu, instanced, at, count);
                    DrawCalls++;
                    InstancedCalls++;
                }
                else
                {
                    if (!shadowPass) materials.SetTiling(first.Material, material.Shader);
                    for (int k = i; k < end; k++) DrawMesh(gpu, material, items[k].Model);
                    DrawCalls += count;
                }
                Items += count;
                if (!shadowPass) LitTriangles += count * (first.Mesh.Triangles.Length / 3);
            }
            i = end;
        }
    }
}
