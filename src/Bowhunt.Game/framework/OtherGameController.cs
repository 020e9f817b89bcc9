using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The more-games panel: one of our other products at a time, the next one each time the panel is shown,
/// carried on from run to run. A product whose picture has not arrived leaves the panel hidden for that turn.
/// A tap opens the product's page.
/// </summary>
public sealed class OtherGameController : Behaviour
{
    public const float EntranceDelay = 0.3f;
    public const float EntranceSeconds = 1f;

    public Image OtherGameImage;
    public int OtherGameIndex;


    protected override void OnEnable()
    {
        if (AdManager.instance is not { } ads || ads.M_Ad_Configs.MgImgLinkList.Count == 0 || ads.MgImgList.Count == 0)
        {
            Close();
            return;
        }
        List<Sprite?> pictures = ads.MgImgList;
        OtherGameIndex = Settings.GetInt(StoredKeys.LastShownMoreGamesIndex, -1) + 1;
        if (OtherGameIndex >= pictures.Count) OtherGameIndex = 0;
        Settings.SetInt(StoredKeys.LastShownMoreGamesIndex, OtherGameIndex);
        if (pictures[OtherGameIndex] is not { } picture)
        {
            Close();
            return;
        }
        OtherGameImage.Sprite = picture;
        Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(GameObject, Vector3.One, EntranceSeconds).SetDelay(EntranceDelay).SetEase(Ease.Spring);
    }

    public void MGBtnClick()
    {
        // Only products with a link get their picture, so a product shown has its link.
        if (AdManager.instance?.M_Ad_Configs.MgLinkToList is { } links && OtherGameIndex < links.Count) GameObject.Runtime.Device.OpenUrl(links[OtherGameIndex]);
        Close();
    }

    public void Close() => GameObject.SetActive(false);
}
