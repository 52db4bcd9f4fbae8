using Sightline.Gameplay.Settings;

namespace Sightline.Desktop.Tests.Window;

/// <summary>`play --settings FILE`: the player's saved settings open the window and come back to the file at exit.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlayerSettingsWindowTests(WindowFixture window)
{
    [Fact]
    public void The_saved_size_opens_the_window_and_the_settings_are_written_back_at_exit()
    {
        string folder = Directory.CreateTempSubdirectory("sightline-player").FullName;
        try
        {
            string file = Path.Combine(folder, "settings.json");
            File.WriteAllText(file, """{ "width": 800, "height": 600, "renderScale": 0.6, "masterVolume": 0.3, "invertLook": true, "sharpness": 2 }""");

            if (window.Screenshot(2, "scenes/turret.json", "--settings", file) is not { } run) return;

            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.Equal((800, 600), (run.Screenshot!.Width, run.Screenshot.Height));
            // The clamped sharpness was reported when the file was read.
            Assert.Contains($"{file}: sharpness: 2 is outside 0 to 1; using 1", run.Stderr);
            UserSettingsLoad saved = UserSettings.Load(file);
            Assert.Empty(saved.Problems);
            UserSettings s = saved.Settings;
            Assert.Equal((800, 600, 0.6f, 0.3f, true), (s.Width, s.Height, s.RenderScale, s.MasterVolume, s.InvertLook));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
