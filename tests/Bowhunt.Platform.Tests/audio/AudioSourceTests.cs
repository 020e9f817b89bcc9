using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 22050)], 22050);

    private static AudioSource Source(string name = "Bow") => new GameObject(name).AddComponent<AudioSource>();

    [Fact]
    public void One_shots_overlap_and_leave_the_sources_own_clip_playing()
    {
        using var t = new TestHost();
        AudioSource bow = Source();
        AudioClip creak = Clip("creak", 1f), twang = Clip("twang", 0.3f);
        bow.Clip = creak;

        t.Host.StepFrame();
        bow.Play();
        bow.PlayOneShot(twang);
        bow.PlayOneShot(twang, 0.5f);
        t.Host.StepFrame();
        bow.PlayOneShot(twang);

        Assert.Equal(new[] { "creak", "twang", "twang", "twang" }, t.Host.SoundsStarted.Select(s => s.ClipName));
        Assert.Equal(new[] { 1, 1, 1, 2 }, t.Host.SoundsStarted.Select(s => s.Frame));
        Assert.All(t.Host.SoundsStarted, s => Assert.Same(bow.GameObject, s.SourceObject));
        Assert.Equal(new[] { false, true, true, true }, t.Host.SoundsStarted.Select(s => s.OneShot));
        Assert.Equal(new[] { "creak", "twang", "twang" }, t.Host.ClipsStartedInFrame(1));

        // The one-shots (0.3 s) are long over; the creak (1 s) still sounds, then ends.
        t.Host.RunSeconds(0.5);
        Assert.True(bow.IsPlaying);
        t.Host.RunSeconds(0.5);
        Assert.False(bow.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_time_scale_does_not_stop_it()
    {
        using var t = new TestHost();
        AudioSource wind = Source("Wind");
        wind.Clip = Clip("wind", 0.5f);
        wind.Loop = true;
        wind.Play();
        Time.TimeScale = 0f;
        t.Host.RunSeconds(2);
        Assert.True(wind.IsPlaying);
        wind.Stop();
        Assert.False(wind.IsPlaying);

        // Without the loop, the clip ends after its length in real time even while the game is paused.
        wind.Loop = false;
        wind.Play();
        t.Host.RunSeconds(0.6);
        Assert.False(wind.IsPlaying);
    }

    [Fact]
    public void A_source_that_is_not_live_and_enabled_plays_nothing()
    {
        using var t = new TestHost();
        AudioClip click = Clip("click", 0.1f);
        AudioSource disabled = Source("Disabled");
        disabled.Enabled = false;
        AudioSource inactive = Source("Inactive");
        inactive.GameObject.SetActive(false);

        disabled.PlayOneShot(click);
        inactive.PlayOneShot(click);
        Source("NoClip").Play();

        Assert.Empty(t.Host.SoundsStarted);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void The_global_volume_is_kept_between_0_and_1(float set, float expected)
    {
        using var t = new TestHost();
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = set;
        Assert.Equal(expected, t.Engine.Audio.Volume);
    }

    [Fact]
    public void A_volume_that_is_not_a_number_is_refused()
    {
        using var t = new TestHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioListener.Volume = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => Source().Volume = float.NaN);
    }

    [Fact]
    public void A_one_shot_is_as_loud_as_the_source_times_its_own_scale()
    {
        using var t = new TestHost();
        AudioSource steps = Source("Feet");
        steps.Volume = 0.5f;
        steps.PlayOneShot(Clip("step", 0.1f), 0.5f);
        steps.PlayOneShot(Clip("step", 0.1f), 3f);
        Assert.Equal(new[] { 0.25f, 0.5f }, t.Host.SoundsStarted.Select(s => s.Volume));
    }

    [Fact]
    public void With_a_window_starts_and_stops_wait_for_the_backend_in_order()
    {
        Debug.EchoToStandardError = false;
        using var temp = new TempFolder("bowhunt-test-");
        string dir = temp.Path;
        using var engine = new Engine(new EngineOptions { DataDir = dir, Headless = false }, new SceneList());
        AudioSource bow = new GameObject("Bow").AddComponent<AudioSource>();
        AudioSource quiet = new GameObject("Quiet").AddComponent<AudioSource>();
        bow.PlayOneShot(Clip("twang", 0.2f));
        bow.GameObject.SetActive(false);
        quiet.GameObject.SetActive(false); // never played: nothing to stop

        List<SoundCommand> pending = engine.Audio.Pending!;
        Assert.Equal(2, pending.Count);
        Assert.Equal("twang", pending[0].Start!.Value.ClipName);
        Assert.Same(bow, pending[1].Source);
        Assert.Null(pending[1].Start);
        Assert.Empty(engine.Audio.History);
    }
}
