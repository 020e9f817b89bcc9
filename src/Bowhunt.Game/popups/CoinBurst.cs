using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The coins that burst out of a claimed reward: started whenever the effect's object is shown.</summary>
public sealed class CoinBurst : Behaviour
{
    public const float FlySeconds = 0.7f;
    public const float FadeSeconds = 0.5f;

    public Image[] Coins = Array.Empty<Image>();
    public float Reach = 420f;

    protected override void OnEnable()
    {
        for (int i = 0; i < Coins.Length; i++)
        {
            Image coin = Coins[i];
            GameObject go = coin.GameObject;
            Tweens.Cancel(go);
            // Evenly round the circle, every other coin a little further out.
            float angle = MathF.Tau * i / Coins.Length;
            float reach = Reach * (i % 2 == 0 ? 1f : 0.7f);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
            coin.Color = coin.Color.WithAlpha(1f);
            Tweens.MoveLocal(go, new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f), FlySeconds).SetEase(Ease.EaseOutCubic);
            Tweens.Scale(go, Vector3.One, FlySeconds).SetEase(Ease.EaseOutBack);
            Tweens.Alpha(go, coin.Color, 0f, FadeSeconds).SetDelay(FlySeconds).OnUpdate(c => coin.Color = c);
        }
    }
}
