using Bowhunt.Game;

namespace Bowhunt.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class InfraredWindowTests
{
    private readonly DisplayFixture _display;

    public InfraredWindowTests(DisplayFixture display) => _display = display;

    /// <summary>
    /// Three stags in a forest clearing seen through the infrared view, one with its heart shown, one its brain,
    /// one its lungs: the cold world goes dark blue, the bodies glow orange, and the organs keep their colours.
    /// </summary>
    [WindowFact]
    public async Task The_infrared_view_shows_warmth_on_its_palette_and_the_organs_in_their_own_colours()
    {
        Picture view = await GameWindow.Screenshot(_display, GalleryScene.Name, 90,
            new Dictionary<string, string> { [GalleryScene.ViewVariable] = "stag-infrared" });

        double green = view.Fraction((r, g, b) => g > r + 20 && g > b + 20);
        Assert.True(green < 0.001, $"{green:P2} of the view is green: the forest shows as it is, not on the palette");
        double cold = view.Fraction((r, g, b) => b > r && b > g && r < 80);
        Assert.True(cold > 0.7, $"only {cold:P1} of the view is the cold world's dark blue");
        double warm = view.Fraction((r, g, b) => r > 200 && g > 100 && g < 210 && b < 90);
        Assert.True(warm > 0.01, $"only {warm:P2} of the view glows orange: the bodies' warmth is missing");
        // The lungs are the one organ drawn in cyan, far from anything on the palette.
        double lungs = view.Fraction((r, g, b) => r < 120 && g > 150 && b > 150);
        Assert.True(lungs > 0.0002, $"{lungs:P3} of the view is the lungs' cyan: the organs do not keep their own colours");
    }
}
