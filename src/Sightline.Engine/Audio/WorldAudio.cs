using Sightline.Engine.Core;

namespace Sightline.Engine.Audio;

/// <summary>How a world finds its audio backend.</summary>
public static class WorldAudio
{
    /// <summary>
    /// The world's registered <see cref="IAudioOutput"/>; without one the world gets a <see cref="SilentMixer"/> of its
    /// own, registered so every source of the world shares it. A host registers its device backend before anything
    /// plays: voices stay with the backend that started them.
    /// </summary>
    public static IAudioOutput AudioOutput(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        IAudioOutput? output = world.Services.Get<IAudioOutput>();
        if (output is null)
        {
            output = new SilentMixer(world);
            world.Services.Set(output);
        }
        return output;
    }
}
