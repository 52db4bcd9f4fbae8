/*
 * Checks how play handles its command line without opening a window. The refusal tests run the
 * whole command and expect exit code 2 and a single line on stderr. The settings test skips the
 * command: it binds the options to a bare root command, parses a string and inspects the settings
 * that come out, so it can cover argument sets that would start a real game.
 */
using System.CommandLine;
using Sightline.Desktop.Cli;
using Sightline.Desktop.Host;
using Sightline.Gameplay.Settings;

namespace Sightline.Desktop.Tests.Cli;

/// <summary>What play refuses before it opens a window: bad scenes and bad arguments give one line and exit 2.</summary>
public sealed class PlayCommandTests
{
    [Fact]
    public void A_missing_scene_is_reported_with_its_path_before_any_window_opens()
    {
        // A valid content folder, so the scene's path is the only thing wrong.
        using var content = TempContent.WithTurret();
        var (code, stdout, stderr) = TempContent.Run("play", "--content", content.Directory, "--scene", "scenes/nowhere.json");

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal(["scenes/nowhere.json: no such file in content/"], TempContent.Lines(stderr));
    }

    [Theory]
    [InlineData("--screenshot shot.png", "sightline play: --screenshot needs --frames N (or --replay)")]
    [InlineData("--record-report report.json", "sightline play: --record-report needs --record FILE")]
    [InlineData("--replay a.json --input b.json", "sightline play: --replay plays its own input: give --replay or --input, not both")]
    [InlineData("--frames -3", "sightline play: --frames: expected at least 0, not -3")]
    [InlineData("--width 20 --height 10", "sightline play: --width/--height: 20x10 is too small (at least 160x120)")]
    [InlineData("--render-scale 0.05", "sightline play: --render-scale: expected a number from 0.1 to 1, not 0.05")]
    [InlineData("--render-scale 1.5", "sightline play: --render-scale: expected a number from 0.1 to 1, not 1.5")]
    [InlineData("--shadows soft", "sightline play: --shadows: expected off, hard or all, not \"soft\"")]
    [InlineData("--shadow-resolution 4", "sightline play: --shadow-resolution: expected a level from 0 to 3, not 4")]
    [InlineData("--shadow-distance 0", "sightline play: --shadow-distance: expected at least 1, not 0")]
    [InlineData("--grass-density -0.1", "sightline play: --grass-density: expected a number from 0 to 1, not -0.1")]
    [InlineData("--sharpness 2", "sightline play: --sharpness: expected a number from 0 to 1, not 2")]
    public void Bad_arguments_are_one_line_and_exit_2(string arguments, string expected)
    {
        // The row is split at each space, so no argument in it may contain one.
        var (code, _, stderr) = TempContent.Run(["play", .. arguments.Split(' ')]);
        Assert.Equal(2, code);
        Assert.Equal([expected], TempContent.Lines(stderr));
    }

    public enum ShotPath
    {
        NoEnding,
        OtherEnding,
        Folder,
        FileInTheWay,
    }

    // Checked before the window opens: a run that could never leave its picture stops at once.
    [Theory]
    [InlineData(ShotPath.NoEnding, "sightline play: --screenshot: {0}/shot does not end in .png; the last frame is written as a PNG file")]
    [InlineData(ShotPath.OtherEnding, "sightline play: --screenshot: {0}/shot.jpg does not end in .png; the last frame is written as a PNG file")]
    [InlineData(ShotPath.Folder, "sightline play: --screenshot: {0}/shots.png is a folder; name a .png file in it")]
    [InlineData(ShotPath.FileInTheWay, "sightline play: --screenshot: the folder {0}/taken/deeper cannot be made: {0}/taken is a file")]
    public void A_screenshot_path_that_cannot_be_written_is_one_line_and_exit_2_before_any_window(ShotPath kind, string expected)
    {
        string scratch = Directory.CreateTempSubdirectory("sightline-shot").FullName;
        try
        {
            // The folder's name ends in .png, so it gets past the check of the ending and has to
            // be caught as a folder.
            Directory.CreateDirectory(Path.Combine(scratch, "shots.png"));
            // With a file named taken, the folder taken/deeper, which shot.png would need, cannot
            // be made.
            File.WriteAllText(Path.Combine(scratch, "taken"), "a file where the folder would go");
            string path = kind switch
            {
                ShotPath.NoEnding => "shot",
                ShotPath.OtherEnding => "shot.jpg",
                ShotPath.Folder => "shots.png",
                _ => "taken/deeper/shot.png",
            };
            using var content = TempContent.WithTurret();
            // The scene exists and --frames is given, since --screenshot is refused without a
            // length; only the picture's path is left to fail.
            var (code, _, stderr) = TempContent.Run("play", "--content", content.Directory, "--scene", "scenes/turret.json", "--frames", "1",
                "--screenshot", Path.Combine(scratch, path));

            Assert.Equal(2, code);
            string line = Assert.Single(TempContent.Lines(stderr));
            // {0} stands for the scratch folder, whose name differs from run to run; the
            // FileInTheWay text uses it twice.
            Assert.Equal(string.Format(expected, scratch), line);
            // A refused run must not leave behind folders made for the picture.
            Assert.False(Directory.Exists(Path.Combine(scratch, "taken", "deeper")));
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    [Theory]
    [InlineData("", "user", false)]
    [InlineData("--width 800 --height 600", "user", true)]
    [InlineData("--fullscreen", "user", true)]
    [InlineData("--frames 5", null, false)]
    [InlineData("--input walk.json", null, false)]
    [InlineData("--frames 5 --settings mine.json", "mine.json", false)]
    public void Only_interactive_play_takes_the_players_settings_file_unless_one_is_named(string arguments, string? file, bool windowGiven)
    {
        var options = new PlayCommand.Options();
        var root = new RootCommand();
        options.AddTo(root);
        PlaySettings settings = options.Read(root.Parse(arguments));
        // "user" is the test's own marker for UserSettings.DefaultPath, and null means that no
        // settings file is taken. A plain --frames 5 gives null, but adding --settings mine.json
        // gives mine.json, as a named file counts for scripted runs too.
        Assert.Equal(file == "user" ? UserSettings.DefaultPath : file, settings.UserSettingsFile);
        Assert.Equal(windowGiven, settings.WindowGiven);
    }
}
