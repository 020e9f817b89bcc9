namespace Bowhunt.Platform;

public sealed partial class HeadlessHost
{
    /// <summary>Every sound started so far (clip, source object, frame and game time), oldest first.</summary>
    public IReadOnlyList<SoundStart> SoundsStarted => Engine.Audio.History;

    /// <summary>The names of the clips started in that frame, in order.</summary>
    public IEnumerable<string> ClipsStartedInFrame(int frame) =>
        Engine.Audio.History.Where(s => s.Frame == frame).Select(s => s.ClipName);
}
