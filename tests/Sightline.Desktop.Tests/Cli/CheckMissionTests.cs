/*
 * Runs the check command over a temporary content folder that holds a one-player yard and a copy
 * of the shipped mission part, then reads its exit code and output. One test breaks a single
 * object name in the copied part and expects a line that gives the file and the field. The other
 * leaves the part alone and expects exit code 0, which shows that the yard itself causes no
 * problem.
 */
namespace Sightline.Desktop.Tests.Cli;

/// <summary>
/// The shipped mission part with one of the objects its Mission needs named wrong: check reports the part's file and
/// the field's place, and nothing of the scene runs.
/// </summary>
public sealed class CheckMissionTests
{
    /// <summary>
    /// Paths relative to the content root, used for both the source and the target of the copy.
    /// Each must exist in the shipped content, since File.Copy throws on a missing source.
    /// </summary>
    private static readonly string[] Copied =
    [
        "scenes/parts/mission.json", "materials/extraction.material.json", "audio/alarm.wav", "ads/adverts.json", "ads/test_advert.png",
    ];

    private const string Yard = """
        { "objects": [
            { "name": "Player", "tag": "Player" },
            { "include": "scenes/parts/mission.json" }
        ] }
        """;

    [Theory]
    [InlineData("\"extraction\": \"Extraction\"", "\"extraction\": \"Exit\"", "extraction: no object at 'Exit'")]
    [InlineData("\"extraction\": \"Extraction\"", "\"extraction\": \"MissionHud\"", "extraction: 'MissionHud' has no TriggerZone")]
    [InlineData("\"failedScreen\": \"MissionFailed\"", "\"failedScreen\": \"MissionLost\"", "failedScreen: no object at 'MissionLost'")]
    [InlineData("\"objectiveLabel\": \"MissionHud/Objective\"", "\"objectiveLabel\": \"MissionHud/Goal\"", "objectiveLabel: no object at 'MissionHud/Goal'")]
    public void A_mission_naming_an_object_that_is_not_there_fails_check_with_the_file_and_the_place(string shipped, string broken, string expected)
    {
        using TempContent content = YardWithMission();
        string part = File.ReadAllText(Path.Combine(content.Directory, "scenes/parts/mission.json"));
        // string.Replace returns the text unchanged when it finds no match, so this guard tells a
        // reworded part from a check that missed the broken name.
        Assert.Contains(shipped, part);
        content.Write("scenes/parts/mission.json", part.Replace(shipped, broken));

        var (code, stdout, _) = TempContent.Run("check", content.Directory);

        // Exit code 1 means that check ran and found problems; a missing content folder gives 2.
        Assert.Equal(1, code);
        string[] lines = TempContent.Lines(stdout);
        Assert.Contains(lines, l => l.Contains("scenes/parts/mission.json", StringComparison.Ordinal) && l.EndsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_mission_part_in_the_same_yard_checks_clean()
    {
        using TempContent content = YardWithMission();

        var (code, stdout, _) = TempContent.Run("check", content.Directory);

        Assert.True(code == 0, stdout);
    }

    /// <summary>A yard of a player and the shipped mission part, with the files the part names.</summary>
    private static TempContent YardWithMission()
    {
        var content = new TempContent();
        string real = Sightline.Engine.Content.ContentRoot.Locate().Directory;
        foreach (string file in Copied)
        {
            string to = Path.Combine(content.Directory, file);
            // File.Copy does not create folders, so the target's folder has to be there first.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(real, file), to);
        }
        content.Write("scenes/yard.json", Yard);
        content.Write("graphs/idle.json", """{ "name": "Idle", "states": [ { "name": "A" } ] }""");
        return content;
    }
}
