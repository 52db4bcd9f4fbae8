/*
 * Checks how AudioPlayRandom draws a clip by weight, which volume it uses and when it finishes.
 * xUnit builds a new instance of the class for each test, so the action, harness and audio source
 * start fresh. A test changes the action's fields, then drives the state machine: Initialize only
 * enters the state, while the first Step enters it and also runs an update. That difference
 * separates "finishes on entry" from "finishes in its update". Results are read from the silent
 * mixer's list of started sounds, from the source, and from the active state, which is "Run" until
 * the LEAVE event moves it to "Other".
 */
using Sightline.Engine.Audio;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Rendering;
using Sightline.Gameplay.Actions.Feedback;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Feedback;

public sealed class AudioPlayRandomTests
{
    private readonly AudioPlayRandom action = new();
    private readonly ActionHarness harness;
    private readonly AudioSource source = new();

    public AudioPlayRandomTests()
    {
        // Reset supplies the defaults that most tests leave alone: volume 1, no finished event and
        // the owner as target. It has to run before a test sets its own fields, or it would
        // overwrite them.
        action.Reset();
        harness = new ActionHarness(action);
        // The source sits on the harness's owner because the action's default target is the owner;
        // tests that point gameObject elsewhere do not reach it.
        harness.Owner.AddComponent(source);
    }

    private SilentMixer Mixer => (SilentMixer)harness.World.Audio;

    /// <summary>
    /// One channel at 1000 samples per second makes the array length the duration in milliseconds:
    /// 0.05 s gives 50 samples, 0.3 s gives 300.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.05f) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static AssetVar?[] Clips(params string[] names) => Array.ConvertAll(names, n => (AssetVar?)new AssetVar(Clip(n)));

    private static FloatVar[] Weights(params float[] w) => Array.ConvertAll(w, v => new FloatVar(v));

    /// <summary>Enters the state <paramref name="times"/> times and counts which clip each entry started.</summary>
    private Dictionary<string, int> Draw(int times)
    {
        // The first Step makes the first entry, so the loop starts at 1 and adds the other times -
        // 1 by leaving and coming back.
        harness.Step();
        for (int i = 1; i < times; i++)
        {
            harness.Leave();
            harness.Back();
            harness.Step();
        }
        // Keeps at most the last times starts. A clip that was not started has no key at all, so
        // indexing the result with its name throws instead of giving 0.
        return Mixer.Started.Skip(Math.Max(0, Mixer.Started.Count - times))
            .GroupBy(s => s.Clip.Name).ToDictionary(g => g.Key, g => g.Count());
    }

    [Fact]
    public void Weights_1_1_2_choose_the_third_clip_about_half_of_the_time()
    {
        action.audioClips = Clips("a", "b", "c");
        action.weights = Weights(1f, 1f, 2f);

        Dictionary<string, int> counts = Draw(1000);

        Assert.Equal(1000, counts.Values.Sum());
        // The weights sum to 4, so c expects 2/4 of 1000 draws = 500 and a and b 1/4 = 250 each.
        // The margin of 50 is more than three standard deviations (about 16 for c, 14 for a and
        // b).
        Assert.InRange(counts["c"], 450, 550);
        Assert.InRange(counts["a"], 200, 300);
        Assert.InRange(counts["b"], 200, 300);
    }

    [Theory]
    // A zero weight is never chosen, also first (r = 0 passes over it to the next entry).
    [InlineData(new[] { 0f, 1f, 0f }, "b")]
    [InlineData(new[] { 1f, 0f, 0f }, "a")]
    [InlineData(new[] { 0f, 0f, 3f }, "c")]
    public void A_zero_weight_never_chooses_its_clip(float[] weights, string only)
    {
        action.audioClips = Clips("a", "b", "c");
        action.weights = Weights(weights);

        Dictionary<string, int> counts = Draw(200);

        Assert.Equal(200, Assert.Single(counts, kv => kv.Key == only).Value);
        Assert.Single(counts);
    }

    [Theory]
    // No pick: weights summing to 0, no weights, or a weight past the last clip slot.
    [InlineData(new[] { 0f, 0f, 0f })]
    [InlineData(new float[0])]
    [InlineData(new[] { 0f, 0f, 0f, 1f })]
    public void Without_a_pick_nothing_plays_and_the_action_finishes_on_entry(float[] weights)
    {
        action.audioClips = Clips("a", "b", "c");
        action.weights = Weights(weights);
        action.finishedEvent = "LEAVE";

        // Only entry has run here, so Finished must already be true without any update. The later
        // Step shows that LEAVE is not sent in this case, although it is set: the machine stays in
        // "Run".
        harness.Machine.Initialize();

        Assert.True(action.Finished);
        Assert.Equal(0, Mixer.StartCount);
        harness.Step();
        Assert.Equal("Run", harness.Machine.ActiveStateName);
    }

    [Fact]
    public void With_a_finished_event_the_source_volume_follows_the_variable_while_playing_and_the_event_comes_when_the_sound_ends()
    {
        action.audioClips = [new AssetVar(Clip("hit", 0.3f))];
        action.weights = Weights(1f);
        action.volume = 0.5f;
        action.finishedEvent = "LEAVE";

        harness.Step();
        SilentMixer.StartRecord shot = Assert.Single(Mixer.Started);
        Assert.Equal(("hit", 0.5f), (shot.Clip.Name, shot.Volume));
        Assert.Equal(0.5f, source.Volume);

        // Changing the variable after the start shows that the volume is read again in each
        // update, not just once at the start.
        action.volume.Value = 0.8f;
        harness.Step();
        Assert.Equal(0.8f, source.Volume);

        // Two steps of 1/60 s plus 0.2 s make about 0.23 s, still inside the 0.3 s clip. Another
        // 0.1 s makes about 0.33 s, past its end, so the event has been sent by then.
        harness.StepFor(0.2f);
        Assert.Equal("Run", harness.Machine.ActiveStateName);
        harness.StepFor(0.1f);
        Assert.Equal("Other", harness.Machine.ActiveStateName);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Without_a_finished_event_the_action_finishes_in_its_first_update_and_the_sound_plays_on()
    {
        action.audioClips = [new AssetVar(Clip("hit", 0.3f))];
        action.weights = Weights(1f);
        action.volume = 0.5f;

        harness.Machine.Initialize();
        Assert.False(action.Finished);
        harness.Step();

        Assert.True(action.Finished);
        Assert.True(source.IsPlaying);
        // The action's volume is 0.5, yet the source keeps its own 1: with no event to wait for,
        // nothing copies the variable into the source.
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void An_empty_slot_plays_the_source_s_own_clip_at_the_given_volume()
    {
        source.Clip = Clip("own", 1f);
        action.audioClips = [null];
        action.weights = Weights(1f);
        action.volume = 0.7f;

        harness.Step();

        SilentMixer.StartRecord played = Assert.Single(Mixer.Started);
        Assert.Equal("own", played.Clip.Name);
        // Here the volume does reach the source itself, even without a finished event, because the
        // source plays its own clip rather than a one-shot.
        Assert.Equal(0.7f, source.Volume);
        Assert.Equal(0.7f, Mixer.VolumeOf(played.Voice));
    }

    [Fact]
    public void Without_a_volume_the_one_shot_plays_at_full_scale_and_the_source_volume_is_left_alone()
    {
        source.Volume = 0.6f;
        action.audioClips = [new AssetVar(Clip("hit", 0.3f))];
        action.weights = Weights(1f);
        action.volume = FloatVar.None();
        action.finishedEvent = "LEAVE";

        // Three steps are about 0.05 s, so the 0.3 s clip is still playing and the per-frame
        // volume update has had its chance to overwrite the 0.6. The recorded 0.6 is the source's
        // volume times a scale of 1.
        harness.Step(3);

        Assert.Equal(0.6f, Assert.Single(Mixer.Started).Volume);
        Assert.Equal(0.6f, source.Volume);
    }

    [Fact]
    public void A_slot_holding_something_that_is_not_a_clip_plays_nothing()
    {
        action.audioClips = [new AssetVar(new Material("not a sound"))];
        action.weights = Weights(1f);
        action.finishedEvent = "LEAVE";

        harness.Step();

        Assert.Equal(0, Mixer.StartCount);
        Assert.True(harness.Log.Contains(LogLevel.Warning, AudioSource.NoClipWarning));
        // A slot was picked, so this differs from having no pick: with no sound to wait for, the
        // event is sent within the same Step.
        Assert.Equal("Other", harness.Machine.ActiveStateName);
    }

    [Fact]
    public void Without_clips_nothing_plays_the_action_stays_active_on_entry_and_finishes_in_its_update()
    {
        // Only the clips are emptied; the three weights from Reset remain. Unlike empty weights,
        // which finish the action on entry, an empty clip array finishes it one update later.
        action.audioClips = [];

        harness.Machine.Initialize();
        Assert.False(action.Finished);
        harness.Step();

        Assert.True(action.Finished);
        Assert.Equal(0, Mixer.StartCount);
    }

    [Fact]
    public void An_entry_without_clips_does_not_wait_for_the_sound_of_an_earlier_entry()
    {
        action.audioClips = [new AssetVar(Clip("long", 10f))];
        action.weights = Weights(1f);
        action.finishedEvent = "LEAVE";
        harness.Step();
        harness.Leave();

        action.audioClips = [];
        harness.Back();
        // The 10 s sound from the first entry is still playing on the source. The action must
        // finish anyway, and without sending LEAVE, so nothing remembered from the earlier entry
        // may count as this entry's sound.
        harness.Step();

        Assert.True(source.IsPlaying);
        Assert.True(action.Finished);
        Assert.Equal("Run", harness.Machine.ActiveStateName);
    }

    [Fact]
    public void Without_an_object_or_an_audio_source_nothing_plays_and_the_action_finishes()
    {
        action.audioClips = Clips("a");
        action.weights = Weights(1f);
        action.gameObject = OwnerTarget.Specified(new ObjectVar());
        harness.Machine.Initialize();
        Assert.True(action.Finished);

        action.gameObject = OwnerTarget.Specified(new ObjectVar(harness.World.CreateObject("Mute")));
        harness.Leave();
        harness.Back();
        Assert.True(action.Finished);
        // The owner still carries a working source, so a count of 0 also shows that the action
        // does not fall back to it when its target is missing or has no source.
        Assert.Equal(0, Mixer.StartCount);
    }

    [Fact]
    public void Reset_gives_three_empty_clip_slots_with_weight_1_and_full_volume()
    {
        var fresh = new AudioPlayRandom();
        fresh.Reset();

        Assert.Equal(3, fresh.audioClips.Length);
        Assert.All(fresh.audioClips, Assert.Null);
        Assert.Equal([1f, 1f, 1f], fresh.weights.Select(w => w.Value));
        Assert.Equal(1f, fresh.volume.Value);
        Assert.False(fresh.volume.IsNone);
        Assert.True(fresh.finishedEvent.IsEmpty);
    }
}
