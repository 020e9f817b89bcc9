namespace Bowhunt.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class ReproducibleWindowTests
{
    private readonly DisplayFixture _display;

    public ReproducibleWindowTests(DisplayFixture display) => _display = display;

    [WindowFact]
    public async Task The_same_scripted_run_draws_the_same_picture_every_time()
    {
        // The objective page at rest, and the bot in the middle of its hunt, where a clock that followed the
        // machine's pace would show the camera and the animal somewhere else each time.
        foreach ((string[] run, int frames) in new[] { (new[] { "--level", "1" }, 240), (new[] { "--level", "1", "--autoplay" }, 150) })
        {
            string what = $"{string.Join(' ', run)} --frames {frames}";
            Picture first = await GameWindow.Screenshot(_display, run, frames), second = await GameWindow.Screenshot(_display, run, frames);
            Assert.True(first.DistinctColours() > 300, $"{what}: {first.DistinctColours()} colours, the frame is all but blank");
            Assert.True(first.Rgba.AsSpan().SequenceEqual(second.Rgba), $"{what}: the two runs differ by {first.MeanDifference(second):F3} per channel");
        }
    }
}
