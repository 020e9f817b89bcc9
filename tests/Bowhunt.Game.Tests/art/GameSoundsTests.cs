/*
 * Checks the shared set of sound clips from their raw samples: loudness, clean starts and ends,
 * naming, and whether a phrase rises or falls in pitch. Clips are looked up by name through Named,
 * and the naming test ties those names to the properties of GameSounds and to the AnimalCall
 * values. Pitch is judged by counting zero crossings in a window near the start and another near
 * the end.
 */
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Art;

public class GameSoundsTests
{
    public static TheoryData<string> ClipNames => new(GameSounds.Shared.All.Select(c => c.Name));

    /// <summary>
    /// Single throws when a name is missing or used twice.
    /// </summary>
    private static AudioClip Named(string name) => GameSounds.Shared.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_sound_is_audible_unclipped_and_starts_and_ends_without_a_click(string name)
    {
        AudioClip clip = Named(name);
        ReadOnlySpan<float> s = clip.Samples;
        double energy = 0;
        float peak = 0;
        foreach (float v in s)
        {
            energy += v * v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        Assert.InRange(clip.Length, 0.04f, 2.5f);
        Assert.InRange(peak, 0.3f, 0.95f);
        // The root of the mean square, so one loud peak in a silent clip does not pass as audible.
        Assert.True(Math.Sqrt(energy / s.Length) > 0.05, $"{name} is nearly silent");
        Assert.True(Math.Abs(s[0]) < 0.02f && Math.Abs(s[1]) < 0.05f, $"{name} starts with a jump");
        Assert.Equal(0f, s[^1]);
    }

    /// <summary>"BigCatSnarl" as a clip is named: "big cat snarl".</summary>
    private static string Words(string pascal) => string.Concat(pascal.Select((c, i) => char.IsUpper(c) && i > 0 ? " " + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));

    [Fact]
    public void Each_sound_and_each_animal_call_is_the_clip_of_its_name()
    {
        GameSounds sounds = GameSounds.Shared;
        Assert.Same(sounds, GameSounds.Shared);
        // Found by reflection, so a new public clip property is held to the naming rule as soon as
        // it is added.
        foreach (var property in typeof(GameSounds).GetProperties().Where(p => p.PropertyType == typeof(AudioClip)))
        {
            Assert.Equal(Words(property.Name), ((AudioClip)property.GetValue(sounds)!).Name);
        }
        foreach (AnimalCall call in Enum.GetValues<AnimalCall>()) Assert.Equal(Words(call.ToString()), sounds.Call(call).Name);
        Assert.Equal(sounds.All.Count, sounds.All.Select(c => c.Name).Distinct().Count());
    }

    /// <summary>Zero crossings per second: twice the pitch of a plain tone.</summary>
    private static double Crossings(AudioClip clip, float from, float to)
    {
        ReadOnlySpan<float> s = clip.Samples[(int)(from * clip.SampleRate)..(int)(to * clip.SampleRate)];
        int n = 0;
        // Zero counts as positive, so -1, 0, 1 is one crossing, not two. 52 crossings in a window
        // of 0.1 s give 520 per second.
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n / (to - from);
    }

    [Theory]
    [InlineData("level won", 0.02f, 0.12f, 0.5f, 0.9f, true)]    // C5 up to a held C6
    [InlineData("level lost", 0.02f, 0.28f, 1.0f, 1.4f, false)]  // G4 down to a sagging E4
    [InlineData("hyena whoop", 0.05f, 0.15f, 0.45f, 0.55f, true)]
    public void Phrases_move_the_way_they_should(string name, float startFrom, float startTo, float endFrom, float endTo, bool rises)
    {
        AudioClip clip = Named(name);
        double start = Crossings(clip, startFrom, startTo), end = Crossings(clip, endFrom, endTo);
        // The fall needs a smaller ratio than the rise because its interval is smaller: G4 to E4
        // is about 392 to 330 Hz, a ratio near 1.19, while C5 to C6 doubles.
        Assert.True(rises ? end > start * 1.3 : end < start / 1.1, $"{name}: {start:0} crossings/s at the start, {end:0} at the end");
    }
}
