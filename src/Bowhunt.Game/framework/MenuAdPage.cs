using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The menu promotion: a full-screen picture of another of our products over the main menu, shown at most
/// once a run, a moment after the menu's report. A tap on the picture opens the product's page; the close
/// button comes a while after the picture. Closing reports the menu again.
/// </summary>
public sealed class MenuAdPage : PopUpPage<MenuAdPage>
{
    public const float FadeSeconds = 1f;
    public const float CloseDelay = 2.5f;
    public const float CloseGrowSeconds = 0.4f;
    public const string PictureName = "MenuAdImg";
    public const string CloseName = "Btn_MenuAdClose";

    /// <summary>The picture's frame, canvas units: twice as wide as high, like the promotion pictures.</summary>
    private static readonly Vector2 PictureSize = new(1440f, 720f);

    public RawImage MenuAdImg;
    public GameObject CloseBtn;

    public override void Open() => Invoke(nameof(showMenuAd), AdManager.instance?.menuAdDelay ?? 0f);

    public void showMenuAd()
    {
        GameObject.SetActive(true);
        MenuAdImg.Color = MenuAdImg.Color.WithAlpha(0f);
        // On real time, so the picture comes in whatever the game's clock does.
        Tweens.Alpha(MenuAdImg.GameObject, MenuAdImg.Color, 1f, FadeSeconds).SetUnscaled().OnUpdate(c => MenuAdImg.Color = c);
        GrowIn(CloseBtn, CloseDelay, seconds: CloseGrowSeconds);
    }

    public void MenuAdClick()
    {
        GameObject.Runtime.Device.OpenUrl(AdManager.instance?.M_Ad_Configs.MenuAdLinkTo);
        Close();
    }

    public override void Close()
    {
        base.Close();
        AdManager.instance?.RunActions(AdManager.PageType.Menu, 1, 0);
    }

    /// <summary>The picture arrives with the remote configuration (<see cref="XMLReader.LoadMenuAd"/>); nothing to do here.</summary>
    public void SetMenuAdTexture() { }

    /// <summary>The page on its own layer: a shade that keeps presses off the menu, the framed picture, and its close button.</summary>
    public static MenuAdPage Build(Transform layer)
    {
        RectTransform root = UiKit.Group(layer, "MenuAdPage");
        MenuAdPage page = root.GameObject.AddComponent<MenuAdPage>();
        UiKit.Shade(root.Transform).Color = new Color(0f, 0f, 0f, 0.78f);
        Image frame = UiKit.Panel(root.Transform, "Frame", UiKit.Centre, Vector2.Zero, PictureSize + new Vector2(28f, 28f));
        frame.RaycastTarget = false;

        page.MenuAdImg = RectTransform.Create(PictureName, root.Transform).GameObject.AddComponent<RawImage>();
        page.MenuAdImg.RectTransform.Place(UiKit.Centre, Vector2.Zero, PictureSize);
        UiKit.Pressable(page.MenuAdImg, page.MenuAdClick);
        page.CloseBtn = UiKit.RoundButton(root.Transform, CloseName, UiKit.Centre, PictureSize * 0.5f - new Vector2(10f, 10f), 120f, UiKit.Negative, UiIcon.Close,
            _ => page.Close()).GameObject;
        return page;
    }
}
