namespace Sightline.Engine.Scenes;

/// <summary>
/// Marks a non-public field of a component as a setting scene files may set by its name, so a component can keep
/// a field private to code and still have it edited in the scene. Public fields and properties need no mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SceneSettingAttribute : Attribute;
