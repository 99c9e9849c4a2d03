using StbImageSharp;

namespace Velmoran.Engine;

public readonly record struct DecodedImage(int Width, int Height, byte[] Rgba);

/// <summary>Decodes JPEG and PNG bytes into a texture's RGBA pixels (top row first).</summary>
public static class ImageConversion
{
    /// <summary>
    /// Fills <paramref name="texture"/> with the decoded picture, resizing it. False, and the texture left
    /// as it was, when the bytes are not a picture this decoder reads. The texture counts as loaded at run time,
    /// so <see cref="Resources.UnloadUnusedAssets"/> frees it once nothing shows it.
    /// </summary>
    public static bool LoadImage(Texture2D texture, byte[]? data, int maxSide = DefaultMaxSide)
    {
        var img = Decode(data, maxSide);
        if (img is null) return false;
        Apply(texture, img.Value);
        return true;
    }

    /// <summary>Puts pixels decoded earlier (on any thread) into a texture, as <see cref="LoadImage"/> does.</summary>
    public static void Apply(Texture2D texture, DecodedImage img)
    {
        texture.SetPixels(img.Width, img.Height, img.Rgba);
        Resources.TrackLoaded(texture);
    }

    /// <summary>Widest and tallest picture decoded unless a caller asks for less; larger ones are refused from their header.</summary>
    public const int DefaultMaxSide = 8192;

    /// <summary>The width and height a picture's header declares, read without decoding; null when it is no JPEG or PNG.</summary>
    public static (int Width, int Height)? ReadSize(byte[]? data)
    {
        if (!LooksLikePicture(data)) return null;
        try
        {
            using var stream = new MemoryStream(data!, writable: false);
            return ImageInfo.FromStream(stream) is { } info ? (info.Width, info.Height) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>
    /// Decodes JPEG or PNG bytes; safe on any thread. Null when the bytes are no such picture, or when its header
    /// declares a side longer than <paramref name="maxSide"/>: such a picture is refused before any pixel is decoded.
    /// </summary>
    public static DecodedImage? Decode(byte[]? data, int maxSide = DefaultMaxSide)
    {
        if (ReadSize(data) is not { } size || size.Width <= 0 || size.Height <= 0 || size.Width > maxSide || size.Height > maxSide) return null;
        return DecodeChecked(data!);
    }

    private static bool LooksLikePicture(byte[]? data)
    {
        if (data is null || data.Length < 8) return false;
        bool png = data.AsSpan(0, 8).SequenceEqual(PngSignature);
        bool jpeg = data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;
        if (!png && !jpeg) return false;
        // The decoder never returns on a header segment that runs past the end of the bytes.
        return !jpeg || JpegHeaderFits(data);
    }

    private static DecodedImage? DecodeChecked(byte[] data)
    {
        try
        {
            var r = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (r.Width <= 0 || r.Height <= 0 || r.Data is null || r.Data.Length < r.Width * r.Height * 4) return null;
            return new DecodedImage(r.Width, r.Height, r.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True when every marker segment up to the start of the picture data lies inside the bytes.</summary>
    internal static bool JpegHeaderFits(byte[] d)
    {
        int i = 2, n = d.Length;
        while (i < n)
        {
            if (d[i] != 0xFF) return false;
            while (i < n && d[i] == 0xFF) i++;
            if (i >= n) return false;
            int m = d[i++];
            if (m is 0x01 or 0xD8 or >= 0xD0 and <= 0xD7) continue;
            if (m == 0xD9) return false;
            if (i + 2 > n) return false;
            int len = d[i] << 8 | d[i + 1];
            if (len < 2 || i + len > n) return false;
            if (m == 0xDA) return true;
            i += len;
        }
        return false;
    }
}
