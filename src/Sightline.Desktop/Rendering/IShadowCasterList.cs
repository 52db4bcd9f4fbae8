using System.Numerics;

namespace Sightline.Desktop.Rendering;

/// <summary>The casters of a frame as <see cref="ShadowCasterCache"/> reads them, by index; a struct over the renderer's list, so reading allocates nothing.</summary>
internal interface IShadowCasterList
{
    /// <summary>The same object for the same caster every frame.</summary>
    object Key(int index);

    Matrix4x4 Model(int index);

    object Mesh(int index);

    int MeshVersion(int index);
}
