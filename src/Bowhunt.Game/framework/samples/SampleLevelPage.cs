using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>A page over the sample's level: hidden until it opens, when its panel springs in from above.</summary>
public abstract class SampleLevelPage<T> : PopUpPage<T> where T : SampleLevelPage<T>
{
    public GameObject PopUp;

    public override void Open()
    {
        Show();
        SlideIn(PopUp, Vector3.Zero, Above);
    }
}
