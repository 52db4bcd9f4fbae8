namespace Sightline.Desktop.Tests.Surfaces;

/// <summary>
/// Noise that wraps: every function takes texture coordinates in [0, 1) and a whole number of lattice cells across
/// the texture, so the value at u = 1 is the value at u = 0 and an image sampled from it tiles.
/// </summary>
internal static class TileNoise
{
    /// <summary>A well-mixed 32-bit hash of a lattice point and a seed.</summary>
    public static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>The hash as a number in [0, 1).</summary>
    public static float Unit(int x, int y, int seed) => (Hash(x, y, seed) >> 8) / 16777216f;

    /// <summary>Smoothly interpolated lattice values in [0, 1), <paramref name="cellsX"/> by <paramref name="cellsY"/> cells across.</summary>
    public static float Value(float u, float v, int cellsX, int cellsY, int seed)
    {
        float fx = u * cellsX, fy = v * cellsY;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        int xa = Wrap(x0, cellsX), xb = Wrap(x0 + 1, cellsX), ya = Wrap(y0, cellsY), yb = Wrap(y0 + 1, cellsY);
        float top = Lerp(Unit(xa, ya, seed), Unit(xb, ya, seed), tx);
        float bottom = Lerp(Unit(xa, yb, seed), Unit(xb, yb, seed), tx);
        return Lerp(top, bottom, ty);
    }

    /// <summary>Gradient noise about 0 (roughly -0.7 to 0.7); smoother than value noise, with no lattice-aligned blocks.</summary>
    public static float Gradient(float u, float v, int cellsX, int cellsY, int seed)
    {
        float fx = u * cellsX, fy = v * cellsY;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float dx = fx - x0, dy = fy - y0;
        int xa = Wrap(x0, cellsX), xb = Wrap(x0 + 1, cellsX), ya = Wrap(y0, cellsY), yb = Wrap(y0 + 1, cellsY);
        float tx = Smooth(dx), ty = Smooth(dy);
        float top = Lerp(Dot(xa, ya, seed, dx, dy), Dot(xb, ya, seed, dx - 1f, dy), tx);
        float bottom = Lerp(Dot(xa, yb, seed, dx, dy - 1f), Dot(xb, yb, seed, dx - 1f, dy - 1f), tx);
        return Lerp(top, bottom, ty);
    }

    /// <summary>
    /// Octaves of gradient noise, each with twice the cells and half the weight of the one before, scaled to about
    /// -1 to 1.
    /// </summary>
    public static float Fractal(float u, float v, int cells, int octaves, int seed, int stretchX = 1, int stretchY = 1)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += weight * Gradient(u, v, cells * stretchX, cells * stretchY, seed + o * 7919);
            total += weight;
            weight *= 0.5f;
            cells *= 2;
        }
        return sum / total * 1.6f;
    }

    /// <summary>
    /// Cellular noise: one jittered feature point per cell, <paramref name="cells"/> a side; the distances (in cells)
    /// to the nearest two points and a hash of the nearest point's cell.
    /// </summary>
    public static CellSample Cellular(float u, float v, int cells, int seed, float jitter = 1f)
    {
        float fx = u * cells, fy = v * cells;
        int cx = (int)MathF.Floor(fx), cy = (int)MathF.Floor(fy);
        float f1 = float.MaxValue, f2 = float.MaxValue;
        uint id = 0;
        float nearX = 0f, nearY = 0f;
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                int gx = cx + ox, gy = cy + oy;
                int wx = Wrap(gx, cells), wy = Wrap(gy, cells);
                float px = gx + 0.5f + (Unit(wx, wy, seed) - 0.5f) * jitter;
                float py = gy + 0.5f + (Unit(wx, wy, seed + 1) - 0.5f) * jitter;
                float d = MathF.Sqrt((px - fx) * (px - fx) + (py - fy) * (py - fy));
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    id = Hash(wx, wy, seed + 2);
                    nearX = px - fx;
                    nearY = py - fy;
                }
                else if (d < f2) f2 = d;
            }
        return new CellSample(f1, f2, id, nearX, nearY);
    }

    /// <summary>The shortest offset from <paramref name="from"/> to <paramref name="to"/> on a circle of length 1.</summary>
    public static float WrappedDelta(float from, float to)
    {
        float d = to - from;
        return d - MathF.Round(d);
    }

    public static int Wrap(int i, int n) => ((i % n) + n) % n;

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float Smooth(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Dot(int x, int y, int seed, float dx, float dy)
    {
        float angle = Unit(x, y, seed) * MathF.Tau;
        return MathF.Cos(angle) * dx + MathF.Sin(angle) * dy;
    }
}
