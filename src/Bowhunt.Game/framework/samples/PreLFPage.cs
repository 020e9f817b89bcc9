namespace Bowhunt.Game;

/// <summary>The sample's page before a level is lost: its continue button leads on to the level-failed page.</summary>
public sealed class PreLFPage : SampleLevelPage<PreLFPage>
{
    public void ContinueBtnClick()
    {
        Close();
        LevelFailSample.instance?.Open();
    }
}
