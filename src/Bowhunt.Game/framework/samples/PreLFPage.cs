using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The sample's page before a level is lost: its continue button leads on to the level-failed page.</summary>
public sealed class PreLFPage : PopUpPage<PreLFPage>
{
    public GameObject PopUp;

    public override void Open()
    {
        Show();
        SlideIn(PopUp, Vector3.Zero, Above);
    }

    public void ContinueBtnClick()
    {
        Close();
        LevelFailSample.instance?.Open();
    }
}
