using System.Collections;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The one-line message that shows for a moment over everything but an ad. Its object hides itself when
/// created; each toast hides and shows it again, so its appearance restarts even over a toast still showing.
/// </summary>
public sealed class ToastHandler : Behaviour
{
    public static ToastHandler? Instance;

    public Text ToastTxt;

    protected override void Awake()
    {
        Instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowToast(string msg)
    {
        ToastTxt.Content = msg;
        GameObject.SetActive(false);
        GameObject.SetActive(true);
        GameObject.Runtime.Device.AnnounceToast(msg);
    }
}

/// <summary>The toast's appearance, started whenever its object is shown: it fades in, stays, fades out and hides.</summary>
public sealed class ToastAppearance : Behaviour
{
    public const float FadeSeconds = 0.25f;
    public const float ShowSeconds = 2f;

    public Graphic[] Graphics = Array.Empty<Graphic>();

    private float[] _alphas = Array.Empty<float>();

    protected override void Awake() => _alphas = Graphics.Select(g => g.Color.A).ToArray();

    protected override void OnEnable() => StartRoutine(Appear());

    // On the unscaled clock, so a toast over the paused game still comes and goes.
    private IEnumerator Appear()
    {
        float shown = 0f, total = ShowSeconds + 2f * FadeSeconds;
        while (shown < total)
        {
            float fade = Mathf.Clamp01(Math.Min(shown, total - shown) / FadeSeconds);
            for (int i = 0; i < Graphics.Length; i++) Graphics[i].Color = Graphics[i].Color.WithAlpha(_alphas[i] * fade);
            yield return null;
            shown += Time.UnscaledDeltaTime;
        }
        GameObject.SetActive(false);
    }
}
