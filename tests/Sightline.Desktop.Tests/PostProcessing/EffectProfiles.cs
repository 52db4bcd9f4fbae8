namespace Sightline.Desktop.Tests.PostProcessing;

/// <summary>
/// The profile files and input scripts the post-processing window tests hand to `play`, written once into a
/// scratch folder. Each profile switches one effect group on, strongly enough to measure; "none" switches
/// everything off (the arena's own profile is replaced).
/// </summary>
public sealed class EffectProfiles : IDisposable
{
    private const string On = "\"Enabled\": { \"override\": true, \"value\": true }";

    private static readonly Dictionary<string, string> Profiles = new()
    {
        ["none"] = "{ \"name\": \"none\" }",
        ["vignette"] = Effect("Vignette", "\"Intensity\": { \"override\": true, \"value\": 0.6 }, \"Smoothness\": { \"override\": true, \"value\": 0.2 }"),
        ["grain"] = Effect("Grain", "\"Intensity\": { \"override\": true, \"value\": 0.5 }, \"Size\": { \"override\": true, \"value\": 1 }"),
        ["bloom"] = Effect("Bloom", "\"Intensity\": { \"override\": true, \"value\": 3 }, \"Threshold\": { \"override\": true, \"value\": 0.6 }"),
        ["warm"] = Effect("ColorGrading", "\"Temperature\": { \"override\": true, \"value\": 60 }"),
        ["aberration"] = Effect("ChromaticAberration", "\"Intensity\": { \"override\": true, \"value\": 1 }"),
        ["distortion"] = Effect("LensDistortion", "\"Intensity\": { \"override\": true, \"value\": 50 }"),
        ["focus"] = Effect("DepthOfField",
            "\"FocusDistance\": { \"override\": true, \"value\": 0.55 }, \"Aperture\": { \"override\": true, \"value\": 1.4 }, " +
            "\"FocalLength\": { \"override\": true, \"value\": 14 }, \"KernelSize\": { \"override\": true, \"value\": \"Large\" }"),
        ["motion"] = Effect("MotionBlur", "\"ShutterAngle\": { \"override\": true, \"value\": 360 }"),
        ["adapting"] = Effect("AutoExposure", "\"MinimumEV\": { \"override\": true, \"value\": -9 }, \"MaximumEV\": { \"override\": true, \"value\": -1.5 }"),
        ["measuring"] = Effect("AutoExposure",
            "\"MinimumEV\": { \"override\": true, \"value\": -9 }, \"MaximumEV\": { \"override\": true, \"value\": 9 }, " +
            "\"EyeAdaptation\": { \"override\": true, \"value\": \"Fixed\" }"),
        ["occlusion"] = Effect("AmbientOcclusion", "\"Intensity\": { \"override\": true, \"value\": 2 }, \"ThicknessModifier\": { \"override\": true, \"value\": 3 }"),
        ["reflections"] = Effect("ScreenSpaceReflections", "\"Preset\": { \"override\": true, \"value\": \"High\" }"),
    };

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

    private static string Effect(string effect, string parameters) =>
        $"{{ \"name\": \"{effect}\", \"effects\": {{ \"{effect}\": {{ {On}, {parameters} }} }} }}";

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
