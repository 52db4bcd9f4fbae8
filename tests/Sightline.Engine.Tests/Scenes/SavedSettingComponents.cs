using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Scenes;

/// <summary>A component with a nested value type and component references, as scene files set them.</summary>
public sealed class SavedSettingHolder : Component
{
    public struct Pair
    {
        public string Name;
        public int Count;
    }

    public Pair pair;

    public MeshRenderer? renderer;

    public List<MeshRenderer?> renderers = new();
}
