using Sightline.Engine.Core;

namespace Sightline.Engine.Audio;

/// <summary>
/// The world's overall loudness: <see cref="MasterVolume"/> multiplies the gain of everything every source plays,
/// on top of each source's own <see cref="AudioSource.Volume"/>. A change reaches the sounds already playing at once.
/// </summary>
public sealed class AudioMix
{
    private readonly World world;
    private float masterVolume = 1f;

    public AudioMix(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    /// <summary>The gain on every sound, 0 (silent) to 1 (as the sources set it; the default). Clamped; a NaN is ignored.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            if (float.IsNaN(value)) return;
            float v = Math.Clamp(value, 0f, 1f);
            if (v == masterVolume) return;
            masterVolume = v;
            IReadOnlyList<AudioSource> sources = world.AllComponents<AudioSource>();
            for (int i = 0; i < sources.Count; i++) sources[i].ApplyGains();
        }
    }
}
