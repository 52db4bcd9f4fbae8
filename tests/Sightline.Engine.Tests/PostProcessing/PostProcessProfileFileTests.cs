/*
 * Checks how profile files become PostProcessProfile objects, and how mistakes in them are
 * reported. Most tests pass JSON text straight to PostProcessProfileFile.Parse under a fixed path,
 * with a temporary content folder against which texture paths are checked. Others read the shipped
 * arena profile, or go through ContentAssetLoader and SceneLoader to see that one loaded profile
 * is shared by path. Errors arrive as DataFileException with the file, the place inside it and the
 * problem kept apart.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Content.Scenes;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.Rendering;
using Sightline.Engine.Tests.Rendering;

namespace Sightline.Engine.Tests.PostProcessing;

public sealed class PostProcessProfileFileTests : IDisposable
{
    /// <summary>
    /// Each test case has its own folder, so a texture or profile has to be written by the test
    /// that refers to it.
    /// </summary>
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Swaps apostrophes for double quotes so the JSON in attributes needs no escaping; test data
    /// therefore cannot contain a real apostrophe. The path is only a label for errors and the
    /// default name, and no file has to exist there.
    /// </summary>
    private PostProcessProfile Parse(string json) => PostProcessProfileFile.Parse(json.Replace('\'', '"'), "profiles/test.profile.json", content.Root);

    [Fact]
    public void Reads_flags_and_values_of_every_kind()
    {
        // Has to come before parsing, because a texture path without a file behind it is refused.
        content.WritePng("textures/dirt.png");
        PostProcessProfile profile = Parse("""
            {
              'name': 'look',
              'effects': {
                'Bloom': {
                  'active': false,
                  'Enabled': { 'override': true, 'value': true },
                  'Intensity': { 'override': true, 'value': 1.5 },
                  'Color': { 'value': [1, 0.5, 0.25] },
                  'DirtTexture': { 'override': true, 'value': 'textures/./dirt.png' }
                },
                'MotionBlur': { 'SampleCount': { 'value': 4 } },
                'Vignette': { 'Mode': { 'value': 'Masked' }, 'Center': { 'value': [0.25, 0.75] } },
                'ScreenSpaceReflections': { 'Preset': { 'value': 5 } },
                'ColorGrading': { 'Lift': { 'override': true, 'value': [0.9, 1, 1.1, -0.2] }, 'ColorFilter': { 'value': '#FF000080' } }
              }
            }
            """);

        Assert.Equal("look", profile.Name);
        Bloom bloom = profile.Get<Bloom>()!;
        Assert.False(bloom.Active);
        Assert.True(bloom.Enabled.Override && bloom.Enabled.Value);
        Assert.True(bloom.Intensity.Override);
        Assert.Equal(1.5f, bloom.Intensity.Value);
        // The file gives a value but no "override" key, so the value is stored and the flag stays
        // off.
        Assert.False(bloom.Color.Override);
        // Three components are enough; alpha is then filled in as 1.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), bloom.Color.Value);
        // The "./" in the file is gone: paths are stored in one normal form.
        Assert.Equal("textures/dirt.png", bloom.DirtTexture.Value);
        // A parameter the file does not mention keeps its default.
        Assert.Equal(1f, bloom.Threshold.Value);
        Assert.Equal(4, profile.Get<MotionBlur>()!.SampleCount.Value);
        Assert.Equal(VignetteMode.Masked, profile.Get<Vignette>()!.Mode.Value);
        Assert.Equal(new Vector2(0.25f, 0.75f), profile.Get<Vignette>()!.Center.Value);
        // The file gives the number 5; enumerations may be written by number or by name, as Masked
        // is above.
        Assert.Equal(ScreenSpaceReflectionPreset.Ultra, profile.Get<ScreenSpaceReflections>()!.Preset.Value);
        Assert.Equal(new Vector4(0.9f, 1f, 1.1f, -0.2f), profile.Get<ColorGrading>()!.Lift.Value);
        // The last pair of hexadecimal digits is alpha: 80 is 128, so 128/255.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), profile.Get<ColorGrading>()!.ColorFilter.Value);
        // An effect absent from the file gets no settings object at all, rather than one with
        // defaults.
        Assert.Null(profile.Get<Grain>());
    }

    [Fact]
    public void A_profile_without_a_name_is_named_after_its_file()
    {
        PostProcessProfile profile = Parse("{}");
        // Both the folder and the whole ".profile.json" ending are dropped from
        // "profiles/test.profile.json".
        Assert.Equal("test", profile.Name);
        Assert.Empty(profile.Settings);
    }

    /// <summary>
    /// Each row has one mistake, the dotted path expected for it and the exact message. A value of
    /// the wrong kind is placed at its "value" key, while an unknown or repeated key, or a
    /// parameter that is no object, is placed at that key itself. The messages list the accepted
    /// names, so adding an effect, a Grain parameter or a vignette mode changes the expected text.
    /// </summary>
    [Theory]
    [InlineData("{'effects': {'Blom': {}}}", "effects.Blom",
        "unknown effect \"Blom\" (expected one of: AmbientOcclusion, AutoExposure, Bloom, ChromaticAberration, ColorGrading, DepthOfField, Grain, LensDistortion, MotionBlur, ScreenSpaceReflections, Vignette)")]
    [InlineData("{'effects': {'Grain': {'Intensty': {'value': 1}}}}", "effects.Grain.Intensty",
        "Grain has no parameter \"Intensty\" (expected \"active\" or one of: Enabled, Colored, Intensity, Size, LuminanceContribution)")]
    [InlineData("{'effects': {'Bloom': {'Intensity': {'value': true}}}}", "effects.Bloom.Intensity.value", "expected a finite number, found true")]
    [InlineData("{'effects': {'Bloom': {'FastMode': {'value': 1}}}}", "effects.Bloom.FastMode.value", "FastMode takes true or false, found 1")]
    [InlineData("{'effects': {'MotionBlur': {'SampleCount': {'value': 2.5}}}}", "effects.MotionBlur.SampleCount.value", "SampleCount takes a whole number, found 2.5")]
    [InlineData("{'effects': {'Vignette': {'Center': {'value': [1]}}}}", "effects.Vignette.Center.value", "Center takes [x, y], found an array")]
    [InlineData("{'effects': {'Vignette': {'Mode': {'value': 2}}}}", "effects.Vignette.Mode.value",
        "Mode takes a VignetteMode value, by name or number: Classic (0), Masked (1); found 2")]
    [InlineData("{'effects': {'Bloom': {'Color': {'value': 'red'}}}}", "effects.Bloom.Color.value",
        "Color takes [r, g, b], [r, g, b, a], \"#RRGGBB\" or \"#RRGGBBAA\", found \"red\"")]
    [InlineData("{'effects': {'Bloom': {'DirtTexture': {'value': '../dirt.png'}}}}", "effects.Bloom.DirtTexture.value",
        "an asset path may not leave content/ (\"..\")")]
    [InlineData("{'effects': {'Bloom': {'DirtTexture': {'value': 'textures/none.png'}}}}", "effects.Bloom.DirtTexture.value",
        "no file \"textures/none.png\" in content/")]
    [InlineData("{'effects': {'Bloom': {'DirtTexture': {'value': 'profiles/test.profile.json'}}}}", "effects.Bloom.DirtTexture.value",
        "\"profiles/test.profile.json\" is not a PNG image (textures are *.png files)")]
    [InlineData("{'effects': {'Bloom': {'Intensity': {'overide': true}}}}", "effects.Bloom.Intensity.overide",
        "unknown property \"overide\" (expected one of: override, value)")]
    [InlineData("{'effects': {'Bloom': {'Intensity': 1.5}}}", "effects.Bloom.Intensity",
        "a parameter is an object {\"override\": true or false, \"value\": its value}")]
    [InlineData("{'effects': {'Bloom': {'active': 'yes'}}}", "effects.Bloom.active", "\"active\" must be true or false")]
    [InlineData("{'effects': {'Bloom': {}, 'Bloom': {}}}", "effects.Bloom", "a key given twice (\"Bloom\"); give each key once")]
    [InlineData("{'effects': []}", "effects", "\"effects\" must be an object of effect names and their settings")]
    [InlineData("{'effect': {}}", "effect", "unknown property \"effect\" (expected one of: name, effects)")]
    public void Bad_data_is_refused_naming_the_file_and_the_place(string json, string place, string problem)
    {
        // One row uses this very profile as a texture. The file has to exist for that row, so that
        // its type is the only thing wrong with it.
        content.Write("profiles/test.profile.json", "{}");
        var e = Assert.Throws<DataFileException>(() => Parse(json));
        // The path handed to Parse comes back unchanged, which lets the author of the data find
        // the file.
        Assert.Equal("profiles/test.profile.json", e.File);
        Assert.Equal(place, e.Place);
        Assert.Equal(problem, e.Problem);
    }

    [Fact]
    public void The_shipped_arena_profile_is_a_mild_look_with_grain_set_up_but_out_of_rendering()
    {
        // Reads the real content folder, so retuning the arena look beyond the ranges below fails
        // this test without any code change.
        PostProcessProfile arena = PostProcessProfileFile.Load(ContentRoot.Locate(), "profiles/arena.profile.json");
        Bloom bloom = arena.Get<Bloom>()!;
        Assert.True(bloom.Active && bloom.Enabled.Override && bloom.Enabled.Value);
        // ValueOr returns its argument while the override is off. The fallback 0 lies outside the
        // range, so this also proves that the intensity is overridden; the same holds for the
        // vignette intensity and the contrast below.
        Assert.InRange(bloom.Intensity.ValueOr(0f), 1f, 1.5f);
        Assert.InRange(bloom.Threshold.ValueOr(1f), 0.8f, 1f);
        Assert.InRange(arena.Get<Vignette>()!.Intensity.ValueOr(0f), 0.05f, 0.35f);
        Assert.InRange(arena.Get<ColorGrading>()!.Contrast.ValueOr(0f), 1f, 20f);
        // Grain is ready to show (its values are overridden) but its settings take no part until a toggle turns them in.
        Grain grain = arena.Get<Grain>()!;
        Assert.False(grain.Active);
        Assert.True(grain.Enabled.Override && grain.Enabled.Value && grain.Intensity.Override);
        Assert.True(arena.Get<Vignette>()!.Color.Override);
        // Compared as a whole and in order, so an effect added to the profile fails here as well.
        Assert.Equal([typeof(Bloom), typeof(Vignette), typeof(ColorGrading), typeof(Grain)], arena.Settings.Select(s => s.GetType()));
    }

    [Fact]
    public void The_asset_loader_reads_a_profile_once_and_a_scene_names_it_by_path()
    {
        content.Write("profiles/look.profile.json", "{'effects': {'Bloom': {'Intensity': {'override': true, 'value': 2}}}}");
        content.Write("profiles/bad.profile.json", "{'effects': {'Glow': {}}}");
        var world = new World(content.Root);
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        var loader = new ContentAssetLoader(world);
        // The scene loader is given only the world and a component registry, so the asset loader
        // is registered as a service for asset paths in scenes to reach it.
        world.Services.Set<IAssetLoader>(loader);

        var profile = Assert.IsType<PostProcessProfile>(loader.Load("profiles/look.profile.json"));
        // A different spelling of the same path must return the same object, so the path is
        // normalised before the lookup.
        Assert.Same(profile, loader.Load("profiles/./look.profile.json"));
        // A bad file gives null and one log entry instead of an exception, so a direct caller has
        // to handle null.
        Assert.Null(loader.Load("profiles/bad.profile.json"));
        Assert.StartsWith("cannot load profiles/bad.profile.json: effects.Glow: unknown effect \"Glow\"", Assert.Single(log.Entries).Message);

        var scenes = new SceneLoader(world, new ComponentRegistry());
        scenes.Load("""
            {"objects": [
              {"name": "Look", "components": [{"type": "PostProcessVolume", "SharedProfile": "profiles/look.profile.json", "IsGlobal": false, "Weight": 0.5, "Priority": 2, "BlendDistance": 3}]}
            ]}
            """, "scenes/look.json");
        PostProcessVolume volume = world.Find("Look")!.GetComponent<PostProcessVolume>()!;
        // The scene receives the very object loaded earlier, so a change to the shared profile
        // reaches each volume that names it.
        Assert.Same(profile, volume.SharedProfile);
        Assert.False(volume.IsGlobal);
        Assert.Equal((0.5f, 2f, 3f), (volume.Weight, volume.Priority, volume.BlendDistance));

        // Inside a scene the same bad file is an error that stops the load, unlike the direct call
        // above.
        var missing = Assert.Throws<DataFileException>(() => scenes.Load(
            """{"objects": [{"name": "X", "components": [{"type": "PostProcessVolume", "SharedProfile": "profiles/bad.profile.json"}]}]}""", "scenes/bad.json"));
        // The message runs from the outside in: the scene file and the component's property, then
        // the profile file and the place within it. Only the start is compared, because the list
        // of known effects follows.
        Assert.StartsWith("scenes/bad.json: objects[0].components[0].SharedProfile: no postprocessprofile at \"profiles/bad.profile.json\": profiles/bad.profile.json: effects.Glow: unknown effect \"Glow\"", missing.Message);
        world.Dispose();
    }
}
