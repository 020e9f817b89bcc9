using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Bowhunt.Platform;

/// <summary>Decodes downloaded pictures (PNG, JPEG, BMP, TGA, GIF) into textures, refusing over-large ones before decoding.</summary>
internal static class PictureDecoding
{
    public static WebError? TryDecode(byte[] body, long maxPixels, out Texture? texture)
    {
        texture = null;
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(new MemoryStream(body, writable: false));
        }
        catch (Exception e)
        {
            return new WebError(WebErrorKind.BadPicture, $"the picture's header cannot be read: {e.Message}");
        }
        if (info is not { } header || header.Width <= 0 || header.Height <= 0)
        {
            return new WebError(WebErrorKind.BadPicture, "not a picture that can be read (PNG, JPEG, BMP, TGA or GIF)");
        }
        // The header is checked first: a few bytes can ask for gigabytes once decoded.
        long pixels = (long)header.Width * header.Height;
        if (pixels > maxPixels)
        {
            return new WebError(WebErrorKind.TooManyPixels, $"a {header.Width}x{header.Height} picture is over the cap of {maxPixels} pixels");
        }
        if (PngDataProblem(body) is string problem) return new WebError(WebErrorKind.BadPicture, problem);
        try
        {
            ImageResult image = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
            texture = new Texture(image.Width, image.Height, image.Data);
            return null;
        }
        catch (Exception e)
        {
            return new WebError(WebErrorKind.BadPicture, $"the picture cannot be decoded: {e.Message}");
        }
    }

    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>
    /// The decoder inflates a PNG's pixel data into a buffer that grows for as long as the data goes on, so a
    /// megabyte of packed zeros behind an honest header takes a gigabyte. The data is inflated once here,
    /// into a small buffer, and refused when it would come to more than the header's size allows.
    /// </summary>
    private static string? PngDataProblem(byte[] body)
    {
        if (!body.AsSpan().StartsWith(PngSignature) || body.Length < 33) return null;
        ReadOnlySpan<byte> ihdr = body.AsSpan(16, 13);
        long width = BinaryPrimitives.ReadUInt32BigEndian(ihdr), height = BinaryPrimitives.ReadUInt32BigEndian(ihdr[4..]);
        int depth = ihdr[8], channels = ihdr[9] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 4 };
        // A filter byte per row; interlacing splits the picture into seven passes, each with its own rows.
        long rowBytes = (width * channels * depth + 7) / 8;
        long allowed = height * (rowBytes + 1) + (ihdr[12] != 0 ? 7 * (height + 1) + 7 * 8 : 0);

        var packed = new MemoryStream();
        for (int at = 8; at + 12 <= body.Length;)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(body.AsSpan(at));
            if (length > body.Length - at - 12) return "the picture's data is cut short";
            if (body.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8)) packed.Write(body, at + 8, (int)length);
            at += 12 + (int)length;
        }
        packed.Position = 0;
        try
        {
            using var inflate = new ZLibStream(packed, CompressionMode.Decompress);
            Span<byte> scratch = stackalloc byte[16 * 1024];
            long total = 0;
            int read;
            while ((read = inflate.Read(scratch)) > 0)
            {
                total += read;
                if (total > allowed) return $"the picture's data unpacks to more than the {width}x{height} pixels its header gives";
            }
            return null;
        }
        catch (InvalidDataException e)
        {
            return $"the picture's data cannot be unpacked: {e.Message}";
        }
    }
}
