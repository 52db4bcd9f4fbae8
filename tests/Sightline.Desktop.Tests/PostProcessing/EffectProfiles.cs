namespace Sightline.Desktop.Tests.PostProcessing;

/// <summary>
/// The profile files and input scripts the post-processing window tests hand to `play`, written once into a
/// scratch folder. Each profile switches one effect group on, strongly enough to measure; "none" switches
/// everything off (the arena's own profile is replaced).
/// </summary>
public sealed class EffectProfiles : IDisposable
{
    private const string On = "\"Enabled\": { \"override\": true, \"value\": true }";

    /// <summary>Each one-group profile: the effect it switches on and the parameters that make it measurable.</summary>
    private static readonly (string Name, string Effect, string Parameters)[] Groups =
    [
        ("vignette", "Vignette", "\"Intensity\": { \"override\": true, \"value\": 0.6 }, \"Smoothness\": { \"override\": true, \"value\": 0.2 }"),
        ("grain", "Grain", "\"Intensity\": { \"override\": true, \"value\": 0.5 }, \"Size\": { \"override\": true, \"value\": 1 }"),
        ("bloom", "Bloom", "\"Intensity\": { \"override\": true, \"value\": 3 }, \"Threshold\": { \"override\": true, \"value\": 0.6 }"),
        // The widest glow is blurred at a sixteenth of the screen, which shrinks the picture to a quarter first.
        ("wide-bloom", "Bloom", "\"Intensity\": { \"override\": true, \"value\": 3 }, \"Threshold\": { \"override\": true, \"value\": 0.6 }, " +
            "\"Diffusion\": { \"override\": true, \"value\": 10 }"),
        ("warm", "ColorGrading", "\"Temperature\": { \"override\": true, \"value\": 60 }"),
        // The mixer and trackball groups work on the colour-grading settings too, so they are their own profiles.
        ("mixer", "ColorGrading",
            "\"MixerRedOutRedIn\": { \"override\": true, \"value\": 0 }, \"MixerRedOutBlueIn\": { \"override\": true, \"value\": 100 }, " +
            "\"MixerBlueOutBlueIn\": { \"override\": true, \"value\": 0 }, \"MixerBlueOutRedIn\": { \"override\": true, \"value\": 100 }"),
        ("lift", "ColorGrading", "\"Lift\": { \"override\": true, \"value\": [1, 1, 1, 0.3] }"),
        ("gain", "ColorGrading", "\"Gain\": { \"override\": true, \"value\": [1, 1, 1, -0.5] }"),
        ("aberration", "ChromaticAberration", "\"Intensity\": { \"override\": true, \"value\": 1 }"),
        ("distortion", "LensDistortion", "\"Intensity\": { \"override\": true, \"value\": 50 }"),
        ("focus", "DepthOfField",
            "\"FocusDistance\": { \"override\": true, \"value\": 0.55 }, \"Aperture\": { \"override\": true, \"value\": 1.4 }, " +
            "\"FocalLength\": { \"override\": true, \"value\": 14 }, \"KernelSize\": { \"override\": true, \"value\": \"Large\" }"),
        ("motion", "MotionBlur", "\"ShutterAngle\": { \"override\": true, \"value\": 360 }"),
        ("adapting", "AutoExposure", "\"MinimumEV\": { \"override\": true, \"value\": -9 }, \"MaximumEV\": { \"override\": true, \"value\": -1.5 }"),
        ("measuring", "AutoExposure",
            "\"MinimumEV\": { \"override\": true, \"value\": -9 }, \"MaximumEV\": { \"override\": true, \"value\": 9 }, " +
            "\"EyeAdaptation\": { \"override\": true, \"value\": \"Fixed\" }"),
        ("occlusion", "AmbientOcclusion", "\"Intensity\": { \"override\": true, \"value\": 2 }, \"ThicknessModifier\": { \"override\": true, \"value\": 3 }"),
        ("reflections", "ScreenSpaceReflections", "\"Preset\": { \"override\": true, \"value\": \"High\" }"),
        // The effects that read an image, each with the arena's lens dirt, and bloom's glow without it to compare with.
        ("glow", "Bloom", Glow),
        ("dirt", "Bloom", Glow + ", \"DirtTexture\": { \"override\": true, \"value\": \"" + LensDirt.ContentPath + "\" }, " +
            "\"DirtIntensity\": { \"override\": true, \"value\": 8 }"),
        ("masked", "Vignette", "\"Mode\": { \"override\": true, \"value\": \"Masked\" }, " +
            "\"Mask\": { \"override\": true, \"value\": \"" + LensDirt.ContentPath + "\" }, \"Opacity\": { \"override\": true, \"value\": 1 }"),
    ];

    private const string Glow = "\"Intensity\": { \"override\": true, \"value\": 1 }, \"Threshold\": { \"override\": true, \"value\": 0.6 }";

    /// <summary>
    /// The profiles by name: "none", one per group, and "all", every group at once (the first profile of each
    /// effect), for measures of the whole chain.
    /// </summary>
    private static readonly Dictionary<string, string> Profiles = MakeProfiles();

    private static readonly Dictionary<string, string> Inputs = new()
    {
        // The arena's picture-settings graph switches grain with G; it starts off.
        ["grain-key"] = "{ \"frames\": [ { \"from\": 2, \"to\": 2, \"keys\": [\"G\"] } ] }",
        // A quick turn to the right during the last frames, so the shot is taken mid-turn.
        ["turn"] = "{ \"frames\": [ { \"from\": 45, \"to\": 60, \"axes\": { \"Mouse X\": 4 } } ] }",
    };

    private readonly string folder = Directory.CreateTempSubdirectory("sightline-post").FullName;

    public EffectProfiles()
    {
        foreach (var (name, json) in Profiles) File.WriteAllText(Path.Combine(folder, name + ".profile.json"), json);
        foreach (var (name, json) in Inputs) File.WriteAllText(Path.Combine(folder, name + ".json"), json);
    }

    /// <summary>The arguments that make play render with the named profile.</summary>
    public string[] Profile(string name)
    {
        if (!Profiles.ContainsKey(name)) throw new ArgumentException($"no test profile \"{name}\"", nameof(name));
        return ["--profile", Path.Combine(folder, name + ".profile.json")];
    }

    /// <summary>The arguments that make play read the named input script.</summary>
    public string[] Input(string name)
    {
        if (!Inputs.ContainsKey(name)) throw new ArgumentException($"no test input \"{name}\"", nameof(name));
        return ["--input", Path.Combine(folder, name + ".json")];
    }

    private static Dictionary<string, string> MakeProfiles()
    {
        var profiles = new Dictionary<string, string> { ["none"] = "{ \"name\": \"none\" }" };
        foreach (var (name, effect, parameters) in Groups) profiles[name] = Profile(name, [(effect, parameters)]);
        profiles["all"] = Profile("all", Groups.DistinctBy(g => g.Effect).Select(g => (g.Effect, g.Parameters)));
        return profiles;
    }

    private static string Profile(string name, IEnumerable<(string Effect, string Parameters)> effects) =>
        $"{{ \"name\": \"{name}\", \"effects\": {{ {string.Join(", ", effects.Select(e => $"\"{e.Effect}\": {{ {On}, {e.Parameters} }}"))} }} }}";

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A few small files left in the temp folder harm nothing.
        }
    }
}
