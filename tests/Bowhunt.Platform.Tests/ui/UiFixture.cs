using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Ui;

/// <summary>
/// A window at the reference size, so one canvas unit is one pixel and the canvas centre is the window
/// centre (960, 540): element positions read directly as screen positions.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    public static readonly Vector2 Centre = new(960f, 540f);

    public UiFixture()
    {
        Test = new TestHost();
        Host.SetWindowSize(1920, 1080);
        Canvas = UiFactory.CreateCanvas();
    }

    public TestHost Test { get; }
    public HeadlessHost Host => Test.Host;
    public Engine Engine => Test.Engine;
    public Canvas Canvas { get; }
    public readonly List<string> Log = new();

    /// <summary>An image centred at (x, y) from the canvas centre.</summary>
    public Image Box(Transform parent, string name, float x, float y, float w, float h)
    {
        Image image = UiFactory.CreateImage(parent, name);
        image.RectTransform.Place(new Vector2(0.5f), new Vector2(x, y), new Vector2(w, h));
        return image;
    }

    public Image Box(string name, float x, float y, float w, float h) => Box(Canvas.Transform, name, x, y, w, h);

    /// <summary>A button that logs its clicks, downs and ups by name.</summary>
    public Button Button(Transform parent, string name, float x, float y, float w = 200f, float h = 100f)
    {
        Button b = Box(parent, name, x, y, w, h).GameObject.AddComponent<Button>();
        b.OnClick += () => Log.Add($"{name} click");
        b.OnDown += () => Log.Add($"{name} down");
        b.OnUp += () => Log.Add($"{name} up");
        return b;
    }

    public Button Button(string name, float x, float y, float w = 200f, float h = 100f) => Button(Canvas.Transform, name, x, y, w, h);

    public static Vector2 At(float x, float y) => Centre + new Vector2(x, y);

    public List<string> RaycastNames(Vector2 screen)
    {
        var hits = new List<RaycastResult>();
        Engine.Ui.RaycastAll(screen, hits);
        return hits.Select(h => h.GameObject.Name).ToList();
    }

    public void Dispose() => Test.Dispose();
}
