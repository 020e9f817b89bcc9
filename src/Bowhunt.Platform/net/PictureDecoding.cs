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
}
