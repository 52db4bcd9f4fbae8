using System.Numerics;
using Sightline.Engine.Core;

namespace Sightline.Engine.PostProcessing.Blending;

/// <summary>
/// Resolves a world's post-processing volumes into the one set of values the renderer draws a frame with, for a
/// camera position. Every call starts from the effects' neutral defaults (every effect off) and applies, in
/// ascending priority, each enabled volume that reaches the position: global volumes always, bounded ones inside
/// their colliders and fading out over their blend distance.
/// </summary>
/// <remarks>
/// <para>Within a volume, a settings object takes part only while its active flag is on, and a parameter only while
/// its override flag is on. The volume applies with t = weight × blend factor (its distance fade): floats, colours
/// and vectors move from the value so far towards the volume's by t; bools, ints, enumerations and textures take the
/// volume's value once t reaches 0.5, since halfway between two textures or two modes means nothing.</para>
/// <para>One exception, because a designer fading a volume in expects its effect to fade in with it: an effect's
/// <c>Enabled</c> switch turns on as soon as a volume that switches it on reaches the camera at all (t above 0),
/// and the effect's strengths, starting from their neutral values (intensity 0), then rise with t. Turning an
/// effect off still takes t ≥ 0.5.</para>
/// <para>Volumes of equal priority apply in the order they were enabled. Resolving allocates nothing once the
/// blender has seen as many volumes as the world holds: the result and the sort buffer are reused.</para>
/// </remarks>
public sealed class PostProcessBlender
{
    /// <summary>The weight from which bools, ints, enumerations and textures take a volume's value.</summary>
    public const float SwitchWeight = 0.5f;

    private readonly BlendedEffects result = new();
    private readonly BlendedEffects defaults = new();
    private readonly List<Entry> reaching = new();

    private readonly struct Entry(PostProcessProfile profile, float priority, float t)
    {
        public readonly PostProcessProfile Profile = profile;
        public readonly float Priority = priority;
        public readonly float T = t;
    }

    /// <summary>The values of the last resolution (the same object every time).</summary>
    public BlendedEffects Result => result;

    /// <summary>Resolves the enabled volumes of <paramref name="world"/> for a camera at <paramref name="cameraPosition"/>.</summary>
    public BlendedEffects Resolve(World world, Vector3 cameraPosition)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Resolve(world.Volumes.Enabled, cameraPosition);
    }

    /// <summary>Resolves the given volumes (disabled ones and ones on inactive objects are skipped) for a camera at <paramref name="cameraPosition"/>.</summary>
    public BlendedEffects Resolve(IReadOnlyList<PostProcessVolume> volumes, Vector3 cameraPosition)
    {
        ArgumentNullException.ThrowIfNull(volumes);
        ResetToDefaults();
        Collect(volumes, cameraPosition);
        for (int i = 0; i < reaching.Count; i++) Apply(reaching[i]);
        result.VolumeCount = reaching.Count;
        reaching.Clear();
        return result;
    }

    private void ResetToDefaults()
    {
        IReadOnlyList<EffectSettings> target = result.All, source = defaults.All;
        for (int e = 0; e < target.Count; e++)
        {
            IReadOnlyList<ParameterBase> to = target[e].Parameters, from = source[e].Parameters;
            for (int p = 0; p < to.Count; p++) to[p].CopyFrom(from[p]);
        }
    }

    private void Collect(IReadOnlyList<PostProcessVolume> volumes, Vector3 position)
    {
        reaching.Clear();
        for (int i = 0; i < volumes.Count; i++)
        {
            PostProcessVolume volume = volumes[i];
            if (!volume.IsActiveAndEnabled) continue;
            if (volume.RenderProfile is not { IsDestroyed: false } profile) continue;
            if (volume.Weight <= 0f) continue;
            float t = volume.Weight * volume.BlendFactor(position);
            if (!(t > 0f)) continue;
            // Insertion keeps equal priorities in enabling order; there are only ever a handful of volumes.
            int at = reaching.Count;
            while (at > 0 && reaching[at - 1].Priority > volume.Priority) at--;
            reaching.Insert(at, new Entry(profile, volume.Priority, Math.Min(t, 1f)));
        }
    }

    private void Apply(in Entry entry)
    {
        IReadOnlyList<EffectSettings> settings = entry.Profile.Settings;
        for (int s = 0; s < settings.Count; s++)
        {
            EffectSettings from = settings[s];
            if (!from.Active) continue;
            if (result.Find(from.GetType()) is not { } into) continue;
            IReadOnlyList<ParameterBase> source = from.Parameters, target = into.Parameters;
            for (int p = 0; p < source.Count; p++)
            {
                if (!source[p].Override) continue;
                Blend(target[p], source[p], entry.T, isEnabled: ReferenceEquals(target[p], into.Enabled));
            }
        }
    }

    /// <summary>Moves <paramref name="into"/> towards <paramref name="from"/> (a parameter of the same effect and place) by <paramref name="t"/>.</summary>
    private static void Blend(ParameterBase into, ParameterBase from, float t, bool isEnabled)
    {
        into.Override = true;
        bool switches = t >= SwitchWeight;
        switch (into)
        {
            case FloatParameter f:
                f.Value = Lerp(f.Value, ((FloatParameter)from).Value, t);
                break;
            case ColorParameter c:
                c.Value = t >= 1f ? ((ColorParameter)from).Value : Mathematics.Color.FromVector4(Vector4.Lerp(c.Value.ToVector4(), ((ColorParameter)from).Value.ToVector4(), t));
                break;
            case Vector2Parameter v2:
                v2.Value = t >= 1f ? ((Vector2Parameter)from).Value : Vector2.Lerp(v2.Value, ((Vector2Parameter)from).Value, t);
                break;
            case Vector4Parameter v4:
                v4.Value = t >= 1f ? ((Vector4Parameter)from).Value : Vector4.Lerp(v4.Value, ((Vector4Parameter)from).Value, t);
                break;
            case BoolParameter b:
                bool value = ((BoolParameter)from).Value;
                if (switches || (isEnabled && value)) b.Value = value;
                break;
            case IntParameter i:
                if (switches) i.Value = ((IntParameter)from).Value;
                break;
            case TextureParameter tex:
                if (switches) tex.Value = ((TextureParameter)from).Value;
                break;
            case IEnumParameter en:
                if (switches) en.IntValue = ((IEnumParameter)from).IntValue;
                break;
        }
    }

    // t = 1 must give the volume's value exactly, whatever the value so far.
    private static float Lerp(float a, float b, float t) => t >= 1f ? b : a + (b - a) * t;
}
