using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Net;

/// <summary>A web server on 127.0.0.1 for one test: it reads each request's head and lets the test write the answer.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer(Func<Stream, CancellationToken, Task> respond)
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (Exception) { return; }
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        try
                        {
                            NetworkStream stream = client.GetStream();
                            await ReadHeadAsync(stream, _stop.Token);
                            await respond(stream, _stop.Token);
                        }
                        catch (Exception) { /* the client gave up or the test ended */ }
                    }
                });
            }
        });
    }

    public string Url(string path = "/doc") => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    /// <summary>An answer with a status, headers and a body, then the connection closes.</summary>
    public static Func<Stream, CancellationToken, Task> Answer(string status, byte[] body, params string[] headers) => async (s, ct) =>
    {
        string head = $"HTTP/1.1 {status}\r\nConnection: close\r\n" + string.Concat(headers.Select(h => h + "\r\n")) + "\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), ct);
        await s.WriteAsync(body, ct);
    };

    private static async Task ReadHeadAsync(Stream s, CancellationToken ct)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (await s.ReadAsync(one, ct) == 1)
        {
            seen.Add(one[0]);
            if (seen.Count >= 4 && seen[^1] == '\n' && seen[^2] == '\r' && seen[^3] == '\n' && seen[^4] == '\r') return;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

public static class NetFixtures
{
    /// <summary>Steps frames until the request ends; the wall-clock bound only keeps a broken build from hanging.</summary>
    public static void StepUntilDone(HeadlessHost host, WebOperation op)
    {
        var limit = Stopwatch.StartNew();
        while (!op.IsDone)
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"{op} never ended");
            host.StepFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>A PNG of RGBA pixels; <paramref name="withoutPixels"/> leaves out the pixel data, keeping the size header.</summary>
    public static byte[] Png(int width, int height, byte[]? rgba = null, bool withoutPixels = false)
    {
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA
        Chunk(png, "IHDR", ihdr);
        if (withoutPixels)
        {
            Chunk(png, "IEND", Array.Empty<byte>());
            return png.ToArray();
        }

        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no row filter
            raw.Write(rgba!, y * width * 4, width * 4);
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>An RGBA PNG whose pixel data is <paramref name="unpacked"/> zero bytes, whatever its header says.</summary>
    public static byte[] PackedZeros(int width, int height, int unpacked)
    {
        var png = new MemoryStream();
        png.Write(Png(width, height, withoutPixels: true).AsSpan()[..^12]); // all but IEND
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 16];
            for (int left = unpacked; left > 0; left -= zeros.Length) z.Write(zeros, 0, Math.Min(left, zeros.Length));
        }
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>The headers of a 32-bit BMP and no pixels: a picture format whose header may ask for any size.</summary>
    public static byte[] BmpHeader(int width, int height)
    {
        var bmp = new byte[54];
        "BM"u8.CopyTo(bmp);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(2), bmp.Length); // file size
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), bmp.Length); // where the pixels start
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(14), 40); // info header size
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), height);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(26), 1); // planes
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(28), 32); // bits per pixel
        return bmp;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4).ToArray().Concat(data).ToArray()));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
