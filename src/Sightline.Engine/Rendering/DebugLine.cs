using System.Numerics;
using Sightline.Engine.Mathematics;

namespace Sightline.Engine.Rendering;

/// <summary>One coloured segment of <see cref="DebugLines"/>, in world space.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color);
