using System.Collections;
using System.Globalization;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The loading screen: waits 2 s, then loads the scene handed over in the background with a progress bar.</summary>
public sealed class LoadingPage : Behaviour
{
    public const float WaitBeforeLoading = 2f;
    /// <summary>
    /// Where the bar stands when the wait is over. The wait is most of the screen's time and a scene builds in
    /// a few large steps, so the bar covers its first part during the wait, easing in on it; the load then
    /// carries it on (it never goes back).
    /// </summary>
    public const float FillWhenLoadStarts = 0.4f;

    public SceneLoadOperation? _async;
    public Image _ProgressBarSlider;
    public Text txt_Loading1;
    public Text txt_Loading;
    public int length;
    public string _str = "Loading";
    public float timer;

    /// <summary>The percentage the text shows, so the text is only rebuilt when it changes.</summary>
    private int _shownPercent;
    private float _waited;

    protected override void Start()
    {
        _ProgressBarSlider.FillAmount = 0f;
        txt_Loading1.Content = "0 %";
        Invoke(nameof(RequestToLoadNextScene), WaitBeforeLoading);
        // In from black; and back to black just as the load starts, so the next scene comes up out of it.
        if (FadeInOut._instance is { } fade)
        {
            fade.Call_Reveal();
            fade.Call_Fade(WaitBeforeLoading - FadeInOut.FadeTime);
        }
    }

    public void RequestToLoadNextScene() => StartRoutine(LoadNextScene());

    private IEnumerator LoadNextScene()
    {
        if (string.IsNullOrEmpty(StaticVariables._sSceneToLoad)) yield break;
        _async = SceneManager.LoadSceneAsync(StaticVariables._sSceneToLoad);
        yield return _async;
    }

    protected override void Update()
    {
        SetLoadingText();
        if (_async != null)
        {
            ShowFill(Mathf.Clamp01(_async.Progress + 0.1f));
        }
        else if (!string.IsNullOrEmpty(StaticVariables._sSceneToLoad))
        {
            _waited += Time.DeltaTime;
            float t = Mathf.Clamp01(_waited / WaitBeforeLoading);
            ShowFill(FillWhenLoadStarts * Easing.Evaluate(Ease.EaseOutQuad, t));
        }
    }

    private void ShowFill(float fill)
    {
        fill = MathF.Max(fill, _ProgressBarSlider.FillAmount);
        _ProgressBarSlider.FillAmount = fill;
        int percent = (int)(fill * 100f);
        if (percent == _shownPercent) return;
        _shownPercent = percent;
        txt_Loading1.Content = percent.ToString(CultureInfo.InvariantCulture) + " %";
    }

    /// <summary>Steps the "Loading" label's dots every 0.1 s.</summary>
    public void SetLoadingText()
    {
        timer += Time.DeltaTime;
        if (timer < 0.1f) return;
        timer = 0f;
        _str = length switch { 0 => "Loading.", 1 => "Loading..", 2 => "Loading...", _ => "Loading" };
        length = length >= 3 ? 0 : length + 1;
        txt_Loading.Content = _str;
    }
}
