namespace Bowhunt.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class HuntWindowTests
{
    private readonly DisplayFixture _display;

    public HuntWindowTests(DisplayFixture display) => _display = display;

    /// <summary>
    /// A level's opening view, the objective just dismissed (the bot does it on its first frames; it plays
    /// on a fixed step, so the picture is the same every run).
    /// </summary>
    private Task<Picture> Opening(int level) => GameWindow.Screenshot(_display, new[] { "--level", level.ToString(), "--autoplay" }, 11);

    [WindowTheory]
    [InlineData(3)]
    [InlineData(2)]
    public async Task Snow_and_sand_in_full_sun_keep_their_shading_instead_of_burning_out_to_white(int level)
    {
        Picture view = await Opening(level);
        double white = view.Fraction((r, g, b) => r >= 250 && g >= 250 && b >= 250);
        Assert.True(white < 0.05, $"level {level}: {white:P1} of the opening view is pure white");
        Assert.True(view.DistinctColours() > 300, $"level {level}: {view.DistinctColours()} colours: the frame is all but blank");
    }
}
