/*
 * Checks how encoded pictures become textures and when those textures are freed again. The
 * decoding tests feed generated JPEG and PNG bytes to ImageConversion and read the size and the
 * raw RGBA bytes back through AssertPixel. The refusal tests use a header that claims a huge size,
 * or bytes that are no picture. The last test loads two textures, shows one through an Image and
 * looks at what an unload leaves alive.
 */
using Velmoran.Engine;
using Velmoran.Testing;

namespace Velmoran.Engine.Tests;

public class ImageTests
{
    [Fact]
    public void Jpeg_and_png_pages_decode_to_rgba_top_row_first()
    {
        using var host = Host.New();
        var jpeg = new Texture2D(1, 1);
        var png = new Texture2D(1, 1);

        Assert.True(ImageConversion.LoadImage(jpeg, TestPictures.PageJpeg(7, 96, 136)));
        Assert.True(ImageConversion.LoadImage(png, TestPictures.PagePng(7, 96, 136)));

        Assert.Equal((96, 136), (jpeg.width, jpeg.height));
        Assert.Equal((96, 136), (png.width, png.height));
        // top-left corner is the green frame, a point low on the page is paper
        AssertPixel(png, 2, 2, (31, 122, 85), 0);
        AssertPixel(png, 48, 120, (250, 246, 235), 0);
        // JPEG is lossy, so each channel may be off by up to 24; the PNG checks above allow no
        // difference.
        AssertPixel(jpeg, 2, 2, (31, 122, 85), 24);
        AssertPixel(jpeg, 48, 120, (250, 246, 235), 24);
    }

    [Theory]
    [InlineData(16000, 16000)]
    [InlineData(100, 9000)]
    public void A_picture_larger_than_the_limit_is_refused_from_its_header_without_decoding(int width, int height)
    {
        var claim = TestPictures.PngClaiming(width, height);
        Assert.Equal((width, height), ImageConversion.ReadSize(claim));

        long before = GC.GetAllocatedBytesForCurrentThread();
        // One long side is enough for a refusal: 100 by 9000 fails on its height. Decoded at four
        // bytes a pixel, even that would take 3,600,000 bytes, well over the allowance checked
        // next.
        Assert.Null(ImageConversion.Decode(claim, maxSide: 8192));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000, "pixels were allocated");

        var page = TestPictures.PagePng(1, 96, 136);
        // The limit is inclusive: the longer side is 136, so 136 passes and 135 does not.
        Assert.NotNull(ImageConversion.Decode(page, maxSide: 136));
        Assert.Null(ImageConversion.Decode(page, maxSide: 135));
    }

    private static void AssertPixel(Texture2D t, int x, int y, (int R, int G, int B) want, int tolerance)
    {
        // Four bytes a pixel, row after row from the top: (48,120) at width 96 starts at (120 * 96
        // + 48) * 4 = 46272.
        int i = (y * t.width + x) * 4;
        var got = (t.pixels[i], t.pixels[i + 1], t.pixels[i + 2]);
        Assert.True(Math.Abs(got.Item1 - want.R) <= tolerance && Math.Abs(got.Item2 - want.G) <= tolerance && Math.Abs(got.Item3 - want.B) <= tolerance,
            $"pixel ({x},{y}) is {got}, expected {want}");
        Assert.Equal(255, t.pixels[i + 3]);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, 0x4A, 0x46, 0x49, 0x46 })] // a JPEG cut short
    [InlineData(new byte[] { 60, 104, 116, 109, 108, 62, 60, 47, 104, 116, 109, 108, 62 })] // "<html></html>"
    public void Bytes_that_are_no_picture_leave_the_texture_as_it_was(byte[] bytes)
    {
        using var host = Host.New();
        var t = new Texture2D(1, 1);
        Assert.False(ImageConversion.LoadImage(t, bytes));
        Assert.Equal((1, 1), (t.width, t.height));
    }

    [Fact]
    public void Releasing_unused_assets_frees_loaded_textures_nothing_shows()
    {
        using var host = Host.New();
        var shown = new Texture2D(1, 1);
        var left = new Texture2D(1, 1);
        var editorTexture = new Texture2D(4, 4); // made by a builder, not loaded: kept
        ImageConversion.LoadImage(shown, TestPictures.PagePng(1, 16, 16));
        ImageConversion.LoadImage(left, TestPictures.PagePng(2, 16, 16));
        var img = new GameObject("Page").AddComponent<Image>();
        img.sprite = Sprite.Create(shown, new Rect(0, 0, 16, 16), new(0.5f, 0.5f));
        var released = new List<Texture2D>();
        // The event is static and outlives this test, so the finally block has to take the handler
        // off even when the unload throws.
        Texture2D.Released += released.Add;
        try
        {
            Resources.UnloadUnusedAssets();
        }
        finally { Texture2D.Released -= released.Add; }

        Assert.True(shown.IsAlive);
        Assert.False(left.IsAlive);
        Assert.Empty(left.pixels);
        Assert.True(editorTexture.IsAlive);
        Assert.Contains(left, released);
        Assert.DoesNotContain(shown, released);
    }
}
