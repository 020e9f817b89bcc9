using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bowhunt.Desktop;

/// <summary>
/// ALSA prints a dozen lines to standard error when a machine has no sound card. While the audio device is
/// being opened its messages are dropped; the backend says in one line whether sound is on.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    /// <summary>Takes ALSA's fixed arguments and ignores them; the variable ones are never read.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    public static void MutedWhile(Action action)
    {
        bool muted = OperatingSystem.IsLinux() && TrySetHandler(&Ignore);
        try
        {
            action();
        }
        finally
        {
            if (muted) TrySetHandler(null); // ALSA's own handler again
        }
    }

    private static bool TrySetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler)
    {
        try
        {
            return SetHandler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // no ALSA here: nothing to mute
        }
    }
}
