using Sightline.Engine.Navigation;

namespace Sightline.Engine.Core;

public sealed partial class World
{
    private NavigationSystem? navigation;

    /// <summary>The world's navigation meshes and the nearest-point query over them; made on first use.</summary>
    public NavigationSystem Navigation => navigation ??= new NavigationSystem();
}
