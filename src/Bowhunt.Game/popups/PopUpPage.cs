using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A framework pop-up: it publishes itself in <c>instance</c> and hides itself when created, and is opened
/// through that instance from whichever scene is active. Callers check that the instance exists.
/// </summary>
public abstract class PopUpPage<T> : Behaviour where T : PopUpPage<T>
{
    public static T? instance;

    protected override void Awake()
    {
        instance = (T)this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public virtual void Open() => GameObject.SetActive(true);

    public virtual void Close() => GameObject.SetActive(false);
}

// The pages the page-action flow offers after a level. Their panels are not built yet: no scene holds one,
// so the framework's calls to them are skipped.

/// <summary>The rating prompt offered after a won level.</summary>
public sealed class RatePage : PopUpPage<RatePage> { }

/// <summary>The sharing prompt offered after a won level.</summary>
public sealed class SharePage : PopUpPage<SharePage> { }

/// <summary>The gift box offered after a won level.</summary>
public sealed class GiftBoxPopUp : PopUpPage<GiftBoxPopUp> { }

/// <summary>The watch-to-unlock offer after a won or lost level.</summary>
public sealed class WatchToUnlockPopUp : PopUpPage<WatchToUnlockPopUp> { }

/// <summary>The menu promotion, shown once a run over the main menu.</summary>
public sealed class MenuAdPage : PopUpPage<MenuAdPage> { }
