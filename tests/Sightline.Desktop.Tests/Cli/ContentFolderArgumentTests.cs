namespace Sightline.Desktop.Tests.Cli;

/// <summary>A content folder that does not exist is named as such by every command, not met later as "no such file in content/".</summary>
public sealed class ContentFolderArgumentTests
{
    [Theory]
    [InlineData("play", "--frames", "1", "--content")]
    [InlineData("simulate", "--scene", "scenes/range.json", "--frames", "1", "--content")]
    [InlineData("check")]
    public void A_missing_content_folder_exits_2_with_one_line_naming_it(params string[] command)
    {
        using var scratch = new TempContent();
        string missing = scratch.Outside("no-such-folder");

        var (code, stdout, stderr) = TempContent.Run([.. command, missing]);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal($"sightline {command[0]}: no content folder at {missing}", Assert.Single(TempContent.Lines(stderr)));
    }
}
