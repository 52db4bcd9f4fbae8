using Sightline.Engine.Audio;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Feedback;

/// <summary>
/// Plays one clip, picked at random by weight, once on an object's audio source, so that a repeated sound varies.
/// With <see cref="finishedEvent"/> it waits for the source to fall silent, keeping the source's volume in line
/// with <see cref="volume"/> meanwhile, and then sends the event; without it the action finishes on the next frame
/// and the sound plays on.
/// </summary>
public class AudioPlayRandom : StateAction
{
    private const int DefaultSlots = 3;

    /// <summary>The object with the audio source. Default the owner.</summary>
    public OwnerTarget gameObject = new();

    /// <summary>
    /// The candidate clips, one per weight; entries are read as clips only. An empty slot (no reference) plays the
    /// source's own clip instead. Default three empty slots.
    /// </summary>
    public AssetVar?[] audioClips = new AssetVar?[DefaultSlots];

    /// <summary>The weight of the clip with the same index. Default three weights of 1.</summary>
    public FloatVar[] weights = [1f, 1f, 1f];

    /// <summary>Volume scale of the one-shot, and the source volume kept while it plays; not given = leave volumes alone. Default 1.</summary>
    public FloatVar volume = new(1f);

    /// <summary>Sent when the source has stopped playing; empty (the default) = finish on the next frame.</summary>
    public EventRef finishedEvent = EventRef.Empty();

    // The source found on entry; cleared on every entry so a silent entry never waits on an earlier sound.
    private AudioSource? audio;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        audioClips = new AssetVar?[DefaultSlots];
        weights = [1f, 1f, 1f];
        volume = 1f;
        finishedEvent = EventRef.Empty();
    }

    // With no slot the action never plays anything, which no graph means to do.
    public override string ErrorCheck() =>
        audioClips.Length == 0 ? $"{nameof(audioClips)}: the list is empty; give at least one slot (null plays the source's own clip)" : "";

    public override void OnEnter()
    {
        audio = null;
        if (audioClips.Length == 0) return;

        int i = GetRandomWeightedIndex(weights);
        // A weight past the last clip slot names no clip; the arrays are meant to match, so such a pick counts as
        // no pick at all rather than a silent fallback to the source's clip.
        if (i < 0 || i >= audioClips.Length)
        {
            Finish();
            return;
        }

        GameObject? target = ResolveOwner(gameObject);
        if (target is null)
        {
            Finish();
            return;
        }
        audio = target.GetComponent<AudioSource>();
        if (audio is null)
        {
            Finish();
            return;
        }

        AssetVar? entry = audioClips[i];
        if (entry is not null)
        {
            entry.AssetType = typeof(AudioClip);
            audio.PlayOneShot(entry.As<AudioClip>(), volume.IsNone ? 1f : volume.Value);
        }
        else
        {
            audio.Play();
            if (!volume.IsNone) audio.Volume = volume.Value;
        }
    }

    public override void OnUpdate()
    {
        if (audio is null || audio.IsDestroyed)
        {
            Finish();
            return;
        }
        if (finishedEvent.IsEmpty)
        {
            Finish();
            return;
        }
        if (audio.IsPlaying)
        {
            if (!volume.IsNone && volume.Value != audio.Volume) audio.Volume = volume.Value;
            return;
        }
        SendEvent(finishedEvent);
        Finish();
    }
}
