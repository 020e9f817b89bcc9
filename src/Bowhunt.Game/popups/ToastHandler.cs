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
    private readonly Appearance _appearance;

    public ToastAppearance() => _appearance = new Appearance(this);

    protected override void Awake() => _alphas = Graphics.Select(g => g.Color.A).ToArray();

    // Hiding the toast stops its routine, so the one appearance is free each time the toast shows.
    protected override void OnEnable() => StartRoutine(_appearance);

    // On the unscaled clock, so a toast over the paused game still comes and goes.
    private sealed class Appearance(ToastAppearance toast) : RoutineBody
    {
        private const float Total = ShowSeconds + 2f * FadeSeconds;

        private float _shown;

        protected override object? Step(int step)
        {
            // Each step after the first follows a frame.
            _shown = step == 0 ? 0f : _shown + Time.UnscaledDeltaTime;
            if (_shown >= Total)
            {
                toast.GameObject.SetActive(false);
                return Done;
            }
            float fade = Mathf.Clamp01(Math.Min(_shown, Total - _shown) / FadeSeconds);
            Graphic[] graphics = toast.Graphics;
            for (int i = 0; i < graphics.Length; i++) graphics[i].Color = graphics[i].Color.WithAlpha(toast._alphas[i] * fade);
            return null;
        }
    }
}
