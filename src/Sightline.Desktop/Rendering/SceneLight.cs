using System.Numerics;
using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>The frame's sun, shadow map and fog as the lit programs need them (raylib's space: z mirrored).</summary>
internal readonly record struct SceneLight(
    Vector3 Direction,
    Vector3 Colour,
    Vector3 Ambient,
    bool Shadows,
    bool Filtered,
    Matrix4x4 LightViewProjection,
    Texture2D ShadowMap,
    int ShadowMapSize,
    Vector3 ViewPosition,
    Color Background);
