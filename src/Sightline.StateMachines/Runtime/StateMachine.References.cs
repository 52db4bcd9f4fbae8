using Sightline.Engine.Content;
using Sightline.StateMachines.Graphs;

namespace Sightline.StateMachines.Runtime;

public sealed partial class StateMachine
{
    private readonly List<DeferredReference> deferred = new();

    // A component parameter may name its object by path ("PostFx"); only paths that name no scene object go to
    // the asset loader, so a missing asset still gets its warning there.
    private object? SceneObjectOrAsset(string path) =>
        Scene.FindIncludingInactive(path) ?? World.Services.Get<IAssetLoader>()?.Load(path);

    internal void AddDeferred(IEnumerable<DeferredReference> references) => deferred.AddRange(references);

    /// <summary>Looks up the scene objects and assets the graph names by path; the scene is complete by the first frame.</summary>
    private void ResolveDeferredReferences()
    {
        foreach (DeferredReference r in deferred)
        {
            object? found = r.IsAsset
                ? World.Resources.Load<object>(r.Path) ?? SceneObjectOrAsset(r.Path)
                : Scene.FindIncludingInactive(r.Path);
            if (found is null)
                WriteLog(Engine.Diagnostics.LogLevel.Warning, null, $"{Definition?.File}: {r.Place}: no {(r.IsAsset ? "asset" : "object")} at '{r.Path}'");
            r.Assign(found);
        }
        deferred.Clear();
    }
}
