namespace Sightline.Engine.Scenes;

/// <summary>The per-frame callbacks a component can take part in. The world calls only the ones a component asks for.</summary>
[Flags]
public enum ComponentHook
{
    None = 0,
    Start = 1 << 0,
    Update = 1 << 1,
    LateUpdate = 1 << 2,
    FixedUpdate = 1 << 3,
    Pose = 1 << 4,
}
