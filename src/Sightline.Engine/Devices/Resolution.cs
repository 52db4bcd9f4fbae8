namespace Sightline.Engine.Devices;

/// <summary>A screen mode: size in pixels and refresh rate in hertz (0 = not given, or any).</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate = 0);
