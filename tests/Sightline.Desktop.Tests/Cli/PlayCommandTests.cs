namespace Sightline.Desktop.Tests.Cli;

public sealed class PlayCommandTests
{
    [Theory]
    [InlineData("")]
    [InlineData("play")]
    [InlineData("play --scene scenes/turret.json")]
    [InlineData("--scene scenes/turret.json")]
    public void Play_says_it_is_not_built_yet_and_exits_3(string commandLine)
    {
        var (code, stdout, stderr) = TempContent.Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(3, code);
        Assert.Equal("", stdout);
        Assert.Equal(["sightline play needs the desktop host, which is not built yet; use simulate"], TempContent.Lines(stderr));
    }
}
