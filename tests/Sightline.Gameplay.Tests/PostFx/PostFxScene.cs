using Sightline.Engine.PostProcessing;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.PostFx;

/// <summary>
/// One post-processing action in a running state, with a profile asset and a volume whose shared profile is a
/// different asset. Both profiles hold bloom settings that tell them apart: the asset's intensity is 1 with its
/// override on, the shared profile's intensity is 2 with its override off.
/// </summary>
internal sealed class PostFxScene
{
    public PostFxScene(params StateAction[] actions)
    {
        Harness = new ActionHarness(actions);
        Asset = BloomProfile("asset", 1f, overridden: true);
        Shared = BloomProfile("shared", 2f, overridden: false);
        Volume = Harness.World.CreateObject("Volume").AddComponent<PostProcessVolume>();
        Volume.SharedProfile = Shared;
    }

    public ActionHarness Harness { get; }

    public PostProcessProfile Asset { get; }

    public PostProcessProfile Shared { get; }

    public PostProcessVolume Volume { get; }

    public static PostProcessProfile BloomProfile(string name, float intensity, bool overridden)
    {
        var profile = new PostProcessProfile(name);
        Bloom bloom = profile.Add<Bloom>();
        bloom.Intensity.Value = intensity;
        bloom.Intensity.Override = overridden;
        bloom.Enabled.Value = true;
        return profile;
    }

    /// <summary>A new action of <typeparamref name="T"/> after <c>Reset</c>, as the authoring tool adds it.</summary>
    public static T Fresh<T>(Action<T>? setup = null) where T : StateAction, new()
    {
        var action = new T();
        action.Reset();
        setup?.Invoke(action);
        return action;
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    /// <summary>Leaves the state and enters it again (two frames: one to leave, one to come back).</summary>
    public void ReEnter()
    {
        Harness.Leave();
        Harness.Step();
        Harness.Back();
        Harness.Step();
    }
}
