namespace Sightline.Engine.Content.Scenes;

/// <summary>Builds a component from its entry in a scene file (the entry's "type" is already known).</summary>
public delegate Scenes.SceneComponent ComponentReader(JsonReader entry);
