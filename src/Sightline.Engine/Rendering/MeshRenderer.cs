using Sightline.Engine.Scenes;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Draws the mesh of its object's <see cref="MeshFilter"/> with its materials. Slot 0 draws the mesh; every further
/// slot draws it once more on top, with that material. An empty slot (null) is drawn with the renderer's default
/// material. The materials are shared assets: changing one changes every renderer that uses it.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The material slots, in drawing order.</summary>
    public List<Material?> Materials { get; private set; } = new();

    /// <summary>
    /// The material of slot 0, or null when there are no slots. Setting it replaces slot 0 and leaves the other slots
    /// alone; on a renderer without slots it adds one.
    /// </summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
        }
    }

    /// <summary>Whether the object is lit by the scene's light probes in addition to its lights. Default true.</summary>
    public bool UseLightProbes { get; set; } = true;

    /// <summary>The copy gets its own slot list holding the same material assets.</summary>
    protected internal override Component CloneForCopy()
    {
        var copy = (MeshRenderer)base.CloneForCopy();
        copy.Materials = new List<Material?>(Materials);
        return copy;
    }
}
