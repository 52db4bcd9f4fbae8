using Sightline.Engine.Core;

namespace Sightline.Engine.Devices;

/// <summary>The world's screen settings that game code may change. The host applies them to the device.</summary>
public sealed class ScreenSettings
{
    /// <summary>A <see cref="SleepTimeout"/> that keeps the screen on for as long as the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>A <see cref="SleepTimeout"/> that leaves the timeout to the device's own setting.</summary>
    public const int SystemSetting = -2;

    private int sleepTimeout = SystemSetting;

    /// <summary>
    /// Seconds without input before the screen dims and sleeps (0 and up), or <see cref="NeverSleep"/>, or
    /// <see cref="SystemSetting"/> (the default).
    /// </summary>
    public int SleepTimeout
    {
        get => sleepTimeout;
        set
        {
            if (value < SystemSetting)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a sleep timeout is seconds (0 and up), -1 for never or -2 for the device's setting.");
            sleepTimeout = value;
        }
    }

    /// <summary>The world's screen settings, made with the defaults and registered the first time they are asked for.</summary>
    public static ScreenSettings For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ScreenSettings? settings = world.Services.Get<ScreenSettings>();
        if (settings is null)
        {
            settings = new ScreenSettings();
            world.Services.Set(settings);
        }
        return settings;
    }
}
