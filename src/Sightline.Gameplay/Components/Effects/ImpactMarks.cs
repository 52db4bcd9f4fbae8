using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Effects;

/// <summary>
/// Bullet marks: small dark patches on the surfaces shots struck, in a fixed pool that reuses its oldest mark once
/// full, so a long fight neither allocates nor piles up marks without end. A mark left on an object keeps to it as
/// it moves (a floating crate); one whose object is gone is no longer drawn. The window draws them.
/// </summary>
public sealed class ImpactMarks : Component
{
    private ImpactMark[] pool = new ImpactMark[48];
    private int next;

    /// <summary>Width of a mark in world units. Default 0.09.</summary>
    public float Size { get; set; } = 0.09f;

    /// <summary>The mark's colour; its alpha blends it over the surface. Default a near-black.</summary>
    public Color Color { get; set; } = new(0.04f, 0.035f, 0.03f, 0.85f);

    /// <summary>How many marks stay. Default 48.</summary>
    public int Capacity
    {
        get => pool.Length;
        set
        {
            pool = new ImpactMark[Math.Max(1, value)];
            next = 0;
        }
    }

    /// <summary>The pool, placed marks and empty slots, for drawing and tests.</summary>
    public ReadOnlySpan<ImpactMark> Marks => pool;

    /// <summary>Marks placed since the start, reused slots included.</summary>
    public int Placed { get; private set; }

    public override void Validate(List<string> problems)
    {
        if (!(Size > 0f) || !float.IsFinite(Size)) problems.Add($"Size is {Size}; it must be a positive number.");
    }

    /// <summary>Leaves a mark at a world point on a surface facing <paramref name="normal"/>, on <paramref name="on"/> when given.</summary>
    public void Place(Vector3 point, Vector3 normal, GameObject? on)
    {
        if (normal.LengthSquared() < 1e-8f) return;
        normal = Vector3.Normalize(normal);
        Transform? t = on is { IsDestroyed: false } ? on.Transform : null;
        pool[next] = new ImpactMark
        {
            On = t,
            Point = t is null ? point : t.InverseTransformPoint(point),
            Normal = t is null ? normal : Vector3.Normalize(Vector3.Transform(normal, Quaternion.Inverse(t.Rotation))),
            Spin = World.Random.NextSingle() * 360f,
            Alive = true,
        };
        next = (next + 1) % pool.Length;
        Placed++;
    }

    /// <summary>Where a mark is now in the world; false when it is an empty slot or its object is gone.</summary>
    public static bool TryGetWorld(in ImpactMark mark, out Vector3 point, out Vector3 normal)
    {
        point = mark.Point;
        normal = mark.Normal;
        if (!mark.Alive) return false;
        if (mark.On is not { } t) return true;
        if (t.GameObject.IsDestroyed || !t.GameObject.ActiveInHierarchy) return false;
        point = t.TransformPoint(mark.Point);
        normal = t.TransformDirection(mark.Normal);
        return true;
    }
}
