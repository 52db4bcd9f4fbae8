using System.Numerics;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// What the passes need to know of the frame's camera, in raylib's (right-handed) space where the depth buffer
/// lives: clip planes, field of view, this and the previous frame's view matrices, and the frame's timing.
/// </summary>
internal readonly record struct FrameView
{
    public float Near { get; init; }
    public float Far { get; init; }

    /// <summary>x: tan(fovY / 2) × aspect, y: tan(fovY / 2).</summary>
    public Vector2 TanHalfFov { get; init; }

    public Vector2 PreviousTanHalfFov { get; init; }

    /// <summary>World to view (System.Numerics layout: row vectors).</summary>
    public Matrix4x4 View { get; init; }

    /// <summary>The previous frame's world to view; equal to <see cref="View"/> on the first frame.</summary>
    public Matrix4x4 PreviousView { get; init; }

    /// <summary>The world's up direction in view space.</summary>
    public Vector3 ViewUp { get; init; }

    public float DeltaTime { get; init; }

    /// <summary>Counts frames drawn through the chain; animated noise changes with it.</summary>
    public long Frame { get; init; }
}
