using System.Numerics;

namespace Sightline.Desktop.Tests.Surfaces;

/// <summary>
/// A brick wall in running bond, content/textures/brick.png: four bricks a row and ten rows, every other row moved
/// half a brick, each brick its own shade of red-brown with rough, slightly chipped edges, in pale grey mortar.
/// The bricks stand proud of the mortar in brick_normal.png.
/// </summary>
internal static class BrickTexture
{
    public const string ContentPath = "textures/brick.png";
    public const string NormalPath = "textures/brick_normal.png";
    private const int Seed = 73;
    private const int BricksAcross = 4;
    private const int Rows = 10;

    // Half the mortar joint, in texture coordinates.
    private const float HalfJoint = 1.6f / SurfaceImage.Size;

    public static byte[] Rgb()
    {
        var image = new SurfaceImage();
        var mortarColour = new Vector3(0.62f, 0.6f, 0.56f);
        image.Fill((u, v) =>
        {
            var (inBrick, col, row) = Sample(u, v);
            float grain = TileNoise.Fractal(u, v, 16, 4, Seed + 1);
            if (inBrick <= 0f) return mortarColour * (0.9f + grain * 0.08f);
            float tint = TileNoise.Unit(col, row, Seed + 2);
            float shade = TileNoise.Unit(col, row, Seed + 3);
            var brick = Vector3.Lerp(new Vector3(0.55f, 0.24f, 0.17f), new Vector3(0.66f, 0.36f, 0.24f), tint);
            brick *= 0.82f + shade * 0.28f;
            // Soot and wear: darker flecks and a faint fired-clay mottling.
            float fleck = TileNoise.Unit((int)(u * 256), (int)(v * 256), Seed + 4);
            brick *= 0.93f + grain * 0.1f + (fleck - 0.5f) * 0.08f;
            return Vector3.Lerp(mortarColour, brick, inBrick);
        });
        return image.ToRgb();
    }

    public static float[] Height()
    {
        var height = new float[SurfaceImage.Size * SurfaceImage.Size];
        for (int y = 0; y < SurfaceImage.Size; y++)
            for (int x = 0; x < SurfaceImage.Size; x++)
            {
                float u = SurfaceImage.U(x), v = SurfaceImage.U(y);
                float inBrick = Sample(u, v).InBrick;
                float grain = TileNoise.Fractal(u, v, 16, 4, Seed + 1);
                height[y * SurfaceImage.Size + x] = inBrick * (0.7f + grain * 0.06f) + (1f - inBrick) * (0.15f + grain * 0.05f);
            }
        return height;
    }

    public static byte[] NormalRgb() => SurfaceImage.NormalMap(Height(), 5f);

    // How much of a brick the point is (0 mortar, 1 brick face, between on the rounded edge) and which brick.
    private static (float InBrick, int Col, int Row) Sample(float u, float v)
    {
        int row = (int)MathF.Floor(v * Rows);
        float shifted = u * BricksAcross + (row % 2 == 1 ? 0.5f : 0f);
        int col = TileNoise.Wrap((int)MathF.Floor(shifted), BricksAcross);
        float inX = (shifted - MathF.Floor(shifted)) / BricksAcross, inY = (v * Rows - row) / Rows;
        float edge = MathF.Min(MathF.Min(inX, 1f / BricksAcross - inX), MathF.Min(inY, 1f / Rows - inY));
        // Chips: the joint widens here and there along the edge.
        float chip = MathF.Max(0f, TileNoise.Fractal(u, v, 24, 2, Seed + 5)) * 1.6f / SurfaceImage.Size;
        float face = TileNoise.SmoothStep(HalfJoint + chip, HalfJoint + chip + 1.4f / SurfaceImage.Size, edge);
        return (face, col, row);
    }
}
