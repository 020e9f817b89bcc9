using Bowhunt.Game;

namespace Bowhunt.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class GalleryWindowTests
{
    private readonly DisplayFixture _display;

    public GalleryWindowTests(DisplayFixture display) => _display = display;

    private Task<Picture> View(string? view) => GameWindow.Screenshot(_display, GalleryScene.Name, 90,
        view == null ? null : new Dictionary<string, string> { [GalleryScene.ViewVariable] = view });

    [WindowFact]
    public async Task The_gallery_opens_on_a_lit_hunting_ground_and_tells_two_species_apart()
    {
        Picture ground = await View(null);
        Assert.True(ground.DistinctColours() > 300, $"{ground.DistinctColours()} colours: the frame is all but blank");
        // Below the frame's top edge, where the brim of the hunter's own hat shows from his eyes.
        (byte r, byte g, byte b) sky = ground[ground.Width / 2, ground.Height / 8], grass = ground[ground.Width / 2, ground.Height - 10];
        Assert.True(sky.b > sky.r && sky.b > 150, $"sky {sky}");
        Assert.True(grass.g > grass.r && grass.g > grass.b, $"ground {grass}");

        // Both stand in the same forest clearing, seen from the same place: what differs is the animals.
        Picture stag = await View("stag"), bear = await View("bear");
        Assert.True(stag.DistinctColours() > 300 && bear.DistinctColours() > 300);
        Assert.True(stag.MeanDifference(bear) > 3, $"a stag and a bear look alike: they differ by {stag.MeanDifference(bear):F1}");
    }
}
