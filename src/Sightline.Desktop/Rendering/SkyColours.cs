using System.Numerics;
using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The sky's colours, made from the camera's background colour: a deeper blue overhead and a paler, hazier band
/// at the horizon. The horizon's colour is also the fog's, so distant walls fade into the sky behind them.
/// </summary>
internal static class SkyColours
{
    // The haze the horizon is mixed with, and how much of it: air seen edge-on scatters towards a pale grey.
    private static readonly Vector3 Haze = new(0.86f, 0.88f, 0.9f);
    private const float HazeShare = 0.4f;

    // Overhead the sky is the background with its reds and greens thinned out.
    private static readonly Vector3 ZenithTint = new(0.62f, 0.76f, 0.98f);

    public static Vector3 Horizon(Color background) => Vector3.Lerp(Linear(background), Haze, HazeShare);

    public static Vector3 Zenith(Color background) => Linear(background) * ZenithTint;

    private static Vector3 Linear(Color c) => new Vector3(c.R, c.G, c.B) / 255f;
}
