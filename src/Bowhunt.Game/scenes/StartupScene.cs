using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>Position 0 of the scene list: the object that lives for the whole run, then on to the menu.</summary>
public static class StartupScene
{
    public const string ProductName = "Bowhunt";
    public const string PackageIdentifier = "org.bowhunt.game";

    public static void Build()
    {
        var persistent = new GameObject("Persistent");
        GameObject.DontDestroyOnLoad(persistent);
        persistent.AddComponent<StartupFlow>();
    }
}

/// <summary>Names the product for the device, applies the stored sound switch, then opens the menu by its place in the scene list.</summary>
public sealed class StartupFlow : Behaviour
{
    public const int MenuSceneIndex = 1;

    protected override void Start()
    {
        Engine e = GameObject.Runtime;
        e.Device.ProductName = StartupScene.ProductName;
        e.Device.PackageIdentifier = StartupScene.PackageIdentifier;
        // The switches only change the volume when pressed; a run starts with the one stored.
        SoundSwitch.Apply();
        SceneManager.LoadScene(MenuSceneIndex);
    }
}
