using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// UI readouts and actions as a player has them: what is shown, what the texts say, and clicks that go
/// through the pointer (so whatever covers a button takes the click instead). Objects are named by their
/// name, or by the end of their path ("Pause/Btn_Home") where a name is not unique.
/// </summary>
public sealed partial class HeadlessHost
{
    /// <summary>Taps the centre of the shown UI object with the first finger, then steps past the release.</summary>
    public void Click(string name) => Tap(ScreenCenterOf(name));

    /// <summary>Where the shown UI object's centre is on the screen.</summary>
    public Vector2 ScreenCenterOf(string name)
    {
        List<GameObject> shown = FindUi(name).Where(IsShown).ToList();
        if (shown.Count == 0) throw new InvalidOperationException($"The UI object '{name}' is not shown.");
        if (shown.Count > 1) throw new InvalidOperationException($"'{name}' names {shown.Count} shown UI objects: {string.Join(", ", shown.Select(o => o.Transform.Path))}.");
        return shown[0].GetComponent<RectTransform>()!.ScreenCenter;
    }

    /// <summary>
    /// Whether a player sees the UI object: it is active on a live canvas and it, or something below it,
    /// draws on screen (an enabled graphic, not fully transparent, not scaled to nothing, not clipped away).
    /// </summary>
    public bool IsShown(string name) => FindUi(name).Any(IsShown);

    /// <summary>The texts a player sees, in drawing order.</summary>
    public List<string> ShownTexts()
    {
        var texts = new List<string>();
        foreach (UiDrawItem item in Engine.Ui.CollectDrawList())
        {
            if (item.Graphic is Text t && Engine.Ui.IsVisible(item)) texts.Add(t.Content);
        }
        return texts;
    }

    /// <summary>The content of the text on the UI object, or of the first text below it.</summary>
    public string TextOf(string name)
    {
        foreach (GameObject go in FindUi(name))
        {
            Text? t = go.GetComponentInChildren<Text>(includeInactive: true);
            if (t != null) return t.Content;
        }
        throw new InvalidOperationException($"The UI object '{name}' has no text.");
    }

    private bool IsShown(GameObject go) => Engine.Ui.IsShown(go);

    private List<GameObject> FindUi(string name)
    {
        List<GameObject> found = Engine.Ui.FindUi(name);
        if (found.Count == 0) throw new ArgumentException($"There is no UI object named '{name}'.", nameof(name));
        return found;
    }
}
