using Bowhunt.App;

namespace Bowhunt.Game.Tests.App;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "100x100")]
    [InlineData("--level", "16")]
    [InlineData("--level", "3", "--scene", "Sandbox")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "x.png")]
    public void A_bad_command_line_prints_the_usage_and_exits_with_status_2(params string[] args)
    {
        var errors = new StringWriter();
        TextWriter saved = Console.Error;
        Console.SetError(errors);
        try
        {
            Assert.Equal(2, Program.Main(args));
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Contains("usage: bowhunt [options]", errors.ToString());
    }

    [Fact]
    public void Options_are_read_with_their_values()
    {
        LaunchOptions o = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--seed", "-4", "--window", "1920x1080", "--level", "8", "--autoplay" });
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-4, o.Seed);
        Assert.Equal((1920, 1080), o.Window);
        Assert.Equal(8, o.Level);
        Assert.True(o.Autoplay);
    }

    [Fact]
    public void A_headless_run_of_a_given_number_of_frames_ends_with_status_0()
    {
        string data = Directory.CreateTempSubdirectory("bowhunt-cli-").FullName;
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "120", "--data-dir", data }));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
