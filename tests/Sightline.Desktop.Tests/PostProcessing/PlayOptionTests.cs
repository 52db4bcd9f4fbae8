/*
 * Covers the two file options of `play` from both ends. The command-line tests run `play` on a
 * temporary content folder with an unusable profile or input script, and expect exit code 2 with a
 * single line on stderr. The remaining tests skip the command line: they call
 * ProfileOverride.Apply on a World built in memory, then check the count it returns and the
 * volumes the world holds afterwards.
 */
using Sightline.Desktop.Cli;
using Sightline.Desktop.PostProcessing;
using Sightline.Desktop.Tests.Cli;
using Sightline.Engine.Core;
using Sightline.Engine.PostProcessing;

namespace Sightline.Desktop.Tests.PostProcessing;

/// <summary>`play --profile FILE` and `play --input FILE`: their files are checked before any window opens, and the profile takes the volumes' place.</summary>
public sealed class PlayOptionTests
{
    /// <summary>
    /// Both cases pass the same missing name, so the option and the noun at the end of the message
    /// show which check refused it.
    /// </summary>
    [Theory]
    [InlineData("--profile", "sightline play: --profile: nowhere.profile.json: no such profile file")]
    [InlineData("--input", "sightline play: --input: nowhere.profile.json: no such input script")]
    public void A_missing_file_is_one_line_and_exit_2(string option, string expected)
    {
        using var content = TempContent.WithTurret();
        var (code, _, stderr) = TempContent.Run("play", "--content", content.Directory, "--scene", "scenes/turret.json", option, "nowhere.profile.json");

        Assert.Equal(2, code);
        Assert.Equal([expected], TempContent.Lines(stderr));
    }

    /// <summary>
    /// {path} marks where the temporary file's path goes, which is known only once the test runs;
    /// the device cases name /dev/zero outright.
    /// </summary>
    [Theory]
    [InlineData("--profile", "device", "sightline play: --profile: /dev/zero: not a regular file (a pipe or a device); give a file")]
    [InlineData("--profile", "large", "sightline play: --profile: {path}: the file is larger than 4 MiB, the most this kind of file may hold")]
    [InlineData("--input", "device", "sightline play: --input: /dev/zero: not a regular file (a pipe or a device); give a file")]
    public void A_file_too_large_or_not_a_file_is_refused_before_it_is_read(string option, string kind, string expected)
    {
        // The padding alone is 5,242,880 bytes against a cap of 4,194,304. /dev/zero never ends,
        // so reading it to the end would not finish: it has to be refused by its kind.
        using var content = TempContent.WithTurret();
        // Valid JSON padded past the cap: only its size is wrong.
        string path = kind == "device" ? "/dev/zero" : content.WriteOutside("look.profile.json", "{ \"effects\": {} }" + new string(' ', 5 * 1024 * 1024));

        var (code, _, stderr) = TempContent.Run("play", "--content", content.Directory, "--scene", "scenes/turret.json", option, path);

        Assert.Equal(2, code);
        Assert.Equal([expected.Replace("{path}", path)], TempContent.Lines(stderr));
    }

    [Fact]
    public void A_broken_profile_is_reported_with_its_file_and_place()
    {
        using var content = TempContent.WithTurret();
        // Well-formed JSON whose only error is the effect's name, so the message has to come from
        // checking names, not from parsing.
        string profile = content.WriteOutside("look.profile.json", "{ \"effects\": { \"Blom\": { \"active\": true } } }");

        var (code, _, stderr) = TempContent.Run("play", "--content", content.Directory, "--scene", "scenes/turret.json", "--profile", profile);

        Assert.Equal(2, code);
        string line = Assert.Single(TempContent.Lines(stderr));
        // The line opens with the profile's path, not with the "sightline play:" prefix that a
        // missing or oversized file gets.
        Assert.StartsWith(profile, line);
        Assert.Contains("effects.Blom", line);
        Assert.Contains("unknown effect \"Blom\"", line);
    }

    [Fact]
    public void A_broken_input_script_is_reported_with_its_file()
    {
        using var content = TempContent.WithTurret();
        // The script parses as JSON too; only the key name is unknown.
        string script = content.WriteOutside("keys.json", "{ \"frames\": [ { \"from\": 1, \"keys\": [\"NoSuchKey\"] } ] }");

        var (code, _, stderr) = TempContent.Run("play", "--content", content.Directory, "--scene", "scenes/turret.json", "--input", script);

        Assert.Equal(2, code);
        Assert.StartsWith(script, Assert.Single(TempContent.Lines(stderr)));
    }

    [Fact]
    public void The_profile_replaces_the_shared_profile_of_every_volume_of_the_scene()
    {
        var world = new World();
        var old = new PostProcessProfile("old");
        var first = new PostProcessVolume { SharedProfile = old };
        // One volume is global and the other is not, so the test shows that local volumes are
        // replaced as well.
        var second = new PostProcessVolume { SharedProfile = old, IsGlobal = false };
        world.CreateObject("A").AddComponent(first);
        world.CreateObject("B").AddComponent(second);
        var look = new PostProcessProfile("look");

        // Apply returns how many volumes now hold the profile: 2 here, and 1 when it has to create
        // the volume itself.
        Assert.Equal(2, ProfileOverride.Apply(world, look));

        Assert.Same(look, first.SharedProfile);
        Assert.Same(look, second.SharedProfile);
        // With volumes already in the scene, no extra object may be added to carry the profile.
        Assert.Null(world.Find(ProfileOverride.VolumeObjectName));
        world.Dispose();
    }

    [Fact]
    public void A_scene_without_volumes_gets_a_global_one_holding_the_profile()
    {
        var world = new World();
        var look = new PostProcessProfile("look");

        Assert.Equal(1, ProfileOverride.Apply(world, look));

        // Single also proves that exactly one volume is enabled in a world that started with none.
        PostProcessVolume volume = Assert.Single(world.Volumes.Enabled);
        Assert.True(volume.IsGlobal);
        Assert.Same(look, volume.RenderProfile);
        Assert.Equal(ProfileOverride.VolumeObjectName, volume.GameObject.Name);
        world.Dispose();
    }
}
