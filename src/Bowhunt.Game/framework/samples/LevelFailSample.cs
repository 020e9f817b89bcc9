/*
 * Opening shows the page, then reports the failure under the level number held by InGameSample;
 * retry reloads the active scene, and closing leaves for the menu.
 */
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The sample's level-failed page.</summary>
public sealed class LevelFailSample : SampleLevelPage<LevelFailSample>
{
    public override void Open()
    {
        base.Open();
        AdManager.instance?.RunActions(AdManager.PageType.LFPage, InGameSample.CurrentLvl, 0);
    }

    public void RetryBtnClick() => InGameSample.ReloadLevel();

    public override void Close() => SceneManager.LoadScene(MenuSample.SceneName);
}
