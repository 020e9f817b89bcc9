using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The sample's level-failed page.</summary>
public sealed class LevelFailSample : PopUpPage<LevelFailSample>
{
    public GameObject PopUp;

    public override void Open()
    {
        Show();
        SlideIn(PopUp, Vector3.Zero, Above);
        AdManager.instance?.RunActions(AdManager.PageType.LFPage, InGameSample.CurrentLvl, 0);
    }

    public void RetryBtnClick() => InGameSample.ReloadLevel();

    public override void Close() => SceneManager.LoadScene(MenuSample.SceneName);
}
