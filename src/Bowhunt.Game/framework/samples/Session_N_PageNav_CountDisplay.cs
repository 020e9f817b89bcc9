using System.Globalization;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A diagnostic label any page may carry: half a second after it starts (once the page's report has counted
/// the visit) it shows the run count, or the visit count of its page.
/// </summary>
public sealed class Session_N_PageNav_CountDisplay : Behaviour
{
    public const float ShowAfter = 0.5f;

    public bool isSessionNavteCount;
    public AdManager.PageType pageType;

    protected override void Start() => Invoke(nameof(SetNavigationCountDisplay), ShowAfter);

    public void SetNavigationCountDisplay()
    {
        SettingsStore store = GameObject.Runtime.Store;
        Text text = GetComponent<Text>()!;
        if (isSessionNavteCount)
        {
            text.Content = "SessionCount=" + Number(store.GetInt(StoredKeys.SessionCount, 1));
            return;
        }
        string? key = pageType switch
        {
            AdManager.PageType.Menu => StoredKeys.MenuPageNavigationCount,
            AdManager.PageType.LvlSelection => StoredKeys.LevelsPageNavigationCount,
            AdManager.PageType.Upgrade => StoredKeys.UpgradePageNavigationCount,
            _ => null,
        };
        if (key != null) text.Content = "PageNavigationCount=" + Number(store.GetInt(key, 0));
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
