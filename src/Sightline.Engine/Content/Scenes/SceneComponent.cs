using Sightline.Engine.Scenes;

namespace Sightline.Engine.Content.Scenes;

/// <summary>
/// A component read from a scene file, with the work that must wait until the whole scene exists
/// (looking up other objects by path).
/// </summary>
public sealed record SceneComponent(Component Component, Action<Scene>? AfterAssembly = null);
