using Sightline.Engine.Scenes;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Holds the mesh its object is drawn with (by a <see cref="MeshRenderer"/>) or collides with. The mesh is an asset:
/// a copy of the object shares it, and changing the mesh changes every object that holds it.
/// </summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, or null for none.</summary>
    public Mesh? Mesh { get; set; }
}
