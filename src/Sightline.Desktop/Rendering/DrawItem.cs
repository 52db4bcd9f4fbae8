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
}
