using System.Collections;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>A dip to black: a screen-covering image fades in, holds a moment and fades away again.</summary>
public sealed class FadeInOut : Behaviour
{
    public const float FadeTime = 0.5f;
    public const float HoldTime = 0.15f;
    /// <summary>After the cover starts to lift, it is switched off this much later (once it is clear).</summary>
    public const float HideAfter = 0.7f;

    public static FadeInOut? _instance;
    public GameObject FadeImage;

    private Image Cover => FadeImage.GetComponent<Image>()!;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>After <paramref name="_delay"/> seconds, covers the screen over 0.5 s, then uncovers it.</summary>
    public void Call_Fade(float _delay) => StartRoutine(Fade(_delay));

    private IEnumerator Fade(float delay)
    {
        yield return new WaitForSeconds(delay);
        StopEarlierFade();
        FadeImage.SetActive(true);
        Tweens.Value(FadeImage, Cover.Color.A, 1f, FadeTime).SetEase(Ease.Linear).OnUpdate(SpriteFade).OnComplete(OnFadeComplete);
    }

    /// <summary>Starts covered and uncovers: the second half of the dip, for a screen that opens behind it.</summary>
    public void Call_Reveal()
    {
        StopEarlierFade();
        FadeImage.SetActive(true);
        SpriteFade(1f);
        OnFadeComplete();
    }

    public void SpriteFade(float _val) => Cover.Color = Cover.Color.WithAlpha(_val);

    public void OnFadeComplete()
    {
        Tweens.Value(FadeImage, Cover.Color.A, 0f, FadeTime).SetDelay(HoldTime).SetEase(Ease.Linear).OnUpdate(SpriteFade);
        Invoke(nameof(HideFadeImage), HideAfter);
    }

    public void HideFadeImage() => FadeImage.SetActive(false);

    /// <summary>A fade that starts while another runs takes over from it, so the other cannot switch the cover off halfway.</summary>
    private void StopEarlierFade()
    {
        Tweens.Cancel(FadeImage);
        CancelInvoke(nameof(HideFadeImage));
    }
}
