/*
 * Each check runs the game anew on the sandbox scene for 90 frames and measures the saved picture.
 * The unfiltered run comes first because the thermal and graded pictures are judged by their
 * difference from it.
 */
using Bowhunt.Game;

namespace Bowhunt.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class SandboxWindowTests
{
    private readonly DisplayFixture _display;

    public SandboxWindowTests(DisplayFixture display) => _display = display;

    /// <summary>
    /// A null filter passes no environment at all, so the scene variable is not set by the test.
    /// </summary>
    private Task<Picture> Sandbox(string? filter) => GameWindow.Screenshot(_display, SandboxScene.Name, 90,
        filter == null ? null : new Dictionary<string, string> { [SandboxScene.FilterVariable] = filter });

    [WindowFact]
    public async Task The_sandbox_draws_a_lit_world_and_each_filter_changes_it()
    {
        Picture plain = await Sandbox(null);
        Assert.True(plain.DistinctColours() > 300, $"{plain.DistinctColours()} colours: the frame is all but blank");
        // Sky above, lit grass below.
        (byte r, byte g, byte b) sky = plain[plain.Width / 2, 10], ground = plain[plain.Width / 2, plain.Height - 10];
        Assert.True(sky.b > sky.r && sky.b > 150, $"sky {sky}");
        Assert.True(ground.g > ground.r && ground.g > ground.b, $"ground {ground}");

        // The thermal view: a cold, dark blue world in which the warm animals glow.
        Picture thermal = await Sandbox("thermal");
        Assert.True(thermal.MeanDifference(plain) > 40, $"the thermal view differs by only {thermal.MeanDifference(plain):F1}");
        // A sum below 300 means under 100 per channel on average; b >= r lets pure black count as
        // cold.
        Assert.True(thermal.Fraction((r, g, b) => b >= r && r + g + b < 300) > 0.9, "most of the thermal view should be cold and dark");
        double warm = thermal.Fraction((r, g, b) => r > 200 && g > 110 && b < 140);
        Assert.True(warm > 0.0002 && warm < 0.05, $"warm pixels: {warm:P3}");

        // The grade: the same picture, duller.
        Picture grade = await Sandbox("grade");
        // Greyish means a channel spread under 40: (120, 100, 90) spreads 30 and counts, (120,
        // 180, 60) spreads 120 and does not.
        double grey(Picture p) => p.Fraction((r, g, b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 40);
        Assert.True(grade.MeanDifference(plain) is > 4 and < 60, $"the grade differs by {grade.MeanDifference(plain):F1}");
        // The margin is ten percentage points: if 30% of the plain view is greyish, the grade
        // needs more than 40%.
        Assert.True(grey(grade) > grey(plain) + 0.1, $"greyish pixels: grade {grey(grade):P0}, plain {grey(plain):P0}");
    }
}
