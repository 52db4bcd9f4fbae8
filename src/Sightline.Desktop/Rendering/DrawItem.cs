using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Desktop.Rendering;

/// <summary>One mesh to draw this frame: what, with which material slot, where, and how far from the camera (for sorting).</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Material? Material;
    public Matrix4x4 Model;
    public float Distance;
    public bool CastShadows;

    /// <summary>The renderer drawing it: the same object every frame, which the shadow map's cache keys on.</summary>
    public MeshRenderer Renderer;

    /// <summary>The material slot: only slot 0 casts a shadow (the others draw the same shape again).</summary>
    public int Slot;

    /// <summary>Items of one mesh share this number (the shadow pass's batches, all drawn with one material).</summary>
    public int MeshGroup;

    /// <summary>Items of one mesh and material share this number (the lit pass's batches).</summary>
    public int Group;

    /// <summary>The order the scene lists it in, which a batch keeps, so the picture does not depend on the sort.</summary>
    public int Order;
}
