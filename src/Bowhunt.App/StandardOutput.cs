using System.Runtime.InteropServices;

namespace Bowhunt.App;

/// <summary>
/// The standard output's file, written straight with write(2), for the bot's lines. The console's own writer sets
/// the console up, allocating, at the first character a run writes, which for a run that has printed nothing yet
/// falls in play; a stream of our own over the file descriptor avoids that. Writes go through the descriptor's
/// shared offset, so they keep their order with the console's lines in a file that takes both.
/// </summary>
internal sealed class StandardOutput : Stream
{
    private const int Descriptor = 1;
    private const int Interrupted = 4; // EINTR

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint WriteBytes(int fd, ref byte buffer, nint count);

    /// <summary>The bot's writer: unbuffered lines on the standard output (the console's writer where there is no libc).</summary>
    public static TextWriter Writer()
    {
        if (!OperatingSystem.IsLinux()) return Console.Out;
        // An empty write binds the call now (finding the library allocates) and puts nothing out.
        byte none = 0;
        WriteBytes(Descriptor, ref none, 0);
        return new StreamWriter(new StandardOutput(), Console.OutputEncoding) { AutoFlush = true };
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        while (!buffer.IsEmpty)
        {
            nint written = WriteBytes(Descriptor, ref MemoryMarshal.GetReference(buffer), buffer.Length);
            if (written < 0)
            {
                // A closed or broken output loses the line, as the console's writer would.
                if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                return;
            }
            buffer = buffer[(int)written..];
        }
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Flush() { }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
