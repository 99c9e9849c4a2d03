using System.IO.Compression;

namespace Velmoran.Testing;

/// <summary>
/// Small picture and archive makers for tests and the development server: a baseline JPEG encoder,
/// a PNG encoder, page pictures that show their page number, and page archives.
/// </summary>
#if PAGE_PICTURES_INTERNAL
internal
#else
public
#endif
static class TestPictures
{
    // ------------------------------------------------------------------ pages

    /// <summary>
    /// An RGB page: paper, a frame, grey "lines of text" and the page number in large digits.
    /// <paramref name="noise"/> adds grain, which makes the file larger (for size tests).
    /// </summary>
    public static byte[] PageRgb(int page, int width, int height, int noise = 0, int seed = 0)
    {
        var px = new byte[width * height * 3];
        var rnd = new Random(seed + page);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int i = (y * width + x) * 3;
            byte r = 250, g = 246, b = 235;
            bool frame = x < 6 || y < 6 || x >= width - 6 || y >= height - 6;
            int row = (y - height / 5) / 14;
            bool line = y > height / 5 && y < height - 30 && (y - height / 5) % 14 < 6 && x > 20 && x < width - 20 - (row * 37 % 60);
            if (frame) { r = 31; g = 122; b = 85; }
            else if (line) { r = g = b = 120; }
            if (noise > 0)
            {
                int n = rnd.Next(-noise, noise + 1);
                r = Clamp(r + n); g = Clamp(g + n); b = Clamp(b + n);
            }
            px[i] = r; px[i + 1] = g; px[i + 2] = b;
        }
        DrawNumber(px, width, height, page, Math.Max(2, width / 60));
        return px;
    }

    public static byte[] PageJpeg(int page, int width = 96, int height = 136, int noise = 0, int quality = 85) =>
        EncodeJpeg(PageRgb(page, width, height, noise), width, height, 3, quality);

    public static byte[] PagePng(int page, int width = 96, int height = 136) =>
        EncodePng(PageRgb(page, width, height), width, height);

    /// <summary>A page archive as the game's server serves it: pictures "0001.jpg"… at its root.</summary>
    public static byte[] PageArchive(int pages, int width = 96, int height = 136, Func<int, byte[]>? picture = null)
    {
        var entries = new List<(string, byte[])>();
        for (int p = 1; p <= pages; p++)
            entries.Add((p.ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + ".jpg", picture?.Invoke(p) ?? PageJpeg(p, width, height)));
        return Zip(entries);
    }

    /// <summary>A zip with the given entry names and contents, names written as given; deflated when <paramref name="compressed"/>.</summary>
    public static byte[] Zip(IEnumerable<(string Name, byte[] Data)> entries, bool compressed = false)
    {
        using var mem = new MemoryStream();
        using (var zip = new ZipArchive(mem, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                var e = zip.CreateEntry(name, compressed ? CompressionLevel.SmallestSize : CompressionLevel.NoCompression);
                using var s = e.Open();
                s.Write(data);
            }
        }
        return mem.ToArray();
    }

    /// <summary>A PNG whose header declares <paramref name="width"/> × <paramref name="height"/> but that holds one pixel.</summary>
    public static byte[] PngClaiming(int width, int height)
    {
        var png = EncodePng(new byte[3], 1, 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>Writes a page archive of <paramref name="pages"/> pages straight to a file (for large archives).</summary>
    public static void WritePageArchive(string path, int pages, int width, int height, int noise = 0)
    {
        using var fs = File.Create(path);
        using var zip = new ZipArchive(fs, ZipArchiveMode.Create);
        for (int p = 1; p <= pages; p++)
        {
            var e = zip.CreateEntry(p.ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + ".jpg", CompressionLevel.NoCompression);
            using var s = e.Open();
            s.Write(PageJpeg(p, width, height, noise));
        }
    }

    private static byte Clamp(int v) => (byte)Math.Clamp(v, 0, 255);

    // 3x5 digits, one row per string
    private static readonly string[] digits =
    {
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111",
    };

    private static void DrawNumber(byte[] px, int width, int height, int number, int scale)
    {
        var text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int w = text.Length * 4 * scale - scale;
        int x0 = (width - w) / 2, y0 = height / 12;
        for (int k = 0; k < text.Length; k++)
        {
            var d = digits[text[k] - '0'];
            for (int gy = 0; gy < 5; gy++)
            for (int gx = 0; gx < 3; gx++)
            {
                if (d[gy * 3 + gx] != '1') continue;
                for (int sy = 0; sy < scale; sy++)
                for (int sx = 0; sx < scale; sx++)
                {
                    int x = x0 + (k * 4 + gx) * scale + sx, y = y0 + gy * scale + sy;
                    if (x < 0 || y < 0 || x >= width || y >= height) continue;
                    int i = (y * width + x) * 3;
                    px[i] = 20; px[i + 1] = 30; px[i + 2] = 40;
                }
            }
        }
    }

    // ------------------------------------------------------------------ PNG

    /// <summary>An 8-bit RGB PNG.</summary>
    public static byte[] EncodePng(byte[] rgb, int width, int height)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, width); WriteBE(ihdr, 4, height);
        ihdr[8] = 8; ihdr[9] = 2; // 8 bits, RGB
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; WriteBE(len, 0, data.Length); s.Write(len);
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        data.CopyTo(td, 4);
        s.Write(td);
        var crc = new byte[4]; WriteBE(crc, 0, (int)Crc32(td)); s.Write(crc);
    }

    private static void WriteBE(byte[] b, int o, int v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    private static readonly uint[] crcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    // ------------------------------------------------------------------ JPEG

    private static readonly int[] zigzag =
    {
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    };

    private static readonly double[,] cosTable = BuildCos();

    private static double[,] BuildCos()
    {
        var t = new double[8, 8];
        for (int u = 0; u < 8; u++)
        for (int x = 0; x < 8; x++)
            t[u, x] = (u == 0 ? Math.Sqrt(0.125) : 0.5) * Math.Cos((2 * x + 1) * u * Math.PI / 16);
        return t;
    }

    /// <summary>
    /// A baseline JPEG of 1 (grey) or 3 (RGB, stored as YCbCr 4:4:4) components. It uses a flat quantiser and
    /// fixed 4-bit DC and 8-bit AC codes: larger than a tuned encoder's output, but a valid file for any decoder.
    /// </summary>
    public static byte[] EncodeJpeg(byte[] pixels, int width, int height, int components, int quality = 85)
    {
        int q = Math.Clamp((100 - quality) / 3 + 1, 1, 255);
        var w = new JpegBits();
        w.Marker(0xD8);
        // DQT: one flat table
        w.Marker(0xDB); w.Word(2 + 65); w.Byte(0);
        for (int i = 0; i < 64; i++) w.Byte(q);
        // SOF0
        w.Marker(0xC0); w.Word(8 + 3 * components); w.Byte(8); w.Word(height); w.Word(width); w.Byte(components);
        for (int c = 0; c < components; c++) { w.Byte(c + 1); w.Byte(0x11); w.Byte(0); }
        // DHT: DC 0..11 all 4 bits; AC every (run, size) plus EOB and ZRL, all 8 bits
        var acSymbols = new List<int> { 0x00, 0xF0 };
        for (int r = 0; r < 16; r++) for (int s = 1; s <= 10; s++) acSymbols.Add(r << 4 | s);
        w.Marker(0xC4); w.Word(2 + 17 + 12); w.Byte(0x00);
        for (int len = 1; len <= 16; len++) w.Byte(len == 4 ? 12 : 0);
        for (int s = 0; s < 12; s++) w.Byte(s);
        w.Marker(0xC4); w.Word(2 + 17 + acSymbols.Count); w.Byte(0x10);
        for (int len = 1; len <= 16; len++) w.Byte(len == 8 ? acSymbols.Count : 0);
        foreach (var s in acSymbols) w.Byte(s);
        var acCode = new int[256];
        for (int i = 0; i < acSymbols.Count; i++) acCode[acSymbols[i]] = i;
        // SOS
        w.Marker(0xDA); w.Word(6 + 2 * components); w.Byte(components);
        for (int c = 0; c < components; c++) { w.Byte(c + 1); w.Byte(0x00); }
        w.Byte(0); w.Byte(63); w.Byte(0);

        var prevDc = new int[components];
        var block = new double[64];
        var coef = new int[64];
        for (int by = 0; by < height; by += 8)
        for (int bx = 0; bx < width; bx += 8)
        for (int c = 0; c < components; c++)
        {
            for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                int sx = Math.Min(bx + x, width - 1), sy = Math.Min(by + y, height - 1);
                int i = (sy * width + sx) * components;
                double v;
                if (components == 1) v = pixels[i];
                else
                {
                    double r = pixels[i], g = pixels[i + 1], b = pixels[i + 2];
                    v = c switch
                    {
                        0 => 0.299 * r + 0.587 * g + 0.114 * b,
                        1 => -0.168736 * r - 0.331264 * g + 0.5 * b + 128,
                        _ => 0.5 * r - 0.418688 * g - 0.081312 * b + 128,
                    };
                }
                block[y * 8 + x] = v - 128;
            }
            Fdct(block);
            for (int k = 0; k < 64; k++) coef[k] = Math.Clamp((int)Math.Round(block[zigzag[k]] / q), -1023, 1023);

            int diff = coef[0] - prevDc[c];
            prevDc[c] = coef[0];
            int size = BitSize(diff);
            w.Bits(size, 4);
            if (size > 0) w.Bits(Amplitude(diff, size), size);
            int run = 0;
            for (int k = 1; k < 64; k++)
            {
                if (coef[k] == 0) { run++; continue; }
                while (run > 15) { w.Bits(acCode[0xF0], 8); run -= 16; }
                int s = BitSize(coef[k]);
                w.Bits(acCode[run << 4 | s], 8);
                w.Bits(Amplitude(coef[k], s), s);
                run = 0;
            }
            if (run > 0) w.Bits(acCode[0x00], 8);
        }
        w.Flush();
        w.Marker(0xD9);
        return w.ToArray();
    }

    private static void Fdct(double[] b)
    {
        var tmp = new double[64];
        for (int y = 0; y < 8; y++)
        for (int u = 0; u < 8; u++)
        {
            double s = 0;
            for (int x = 0; x < 8; x++) s += cosTable[u, x] * b[y * 8 + x];
            tmp[y * 8 + u] = s;
        }
        for (int u = 0; u < 8; u++)
        for (int v = 0; v < 8; v++)
        {
            double s = 0;
            for (int y = 0; y < 8; y++) s += cosTable[v, y] * tmp[y * 8 + u];
            b[v * 8 + u] = s;
        }
    }

    private static int BitSize(int v)
    {
        v = Math.Abs(v);
        int n = 0;
        while (v > 0) { n++; v >>= 1; }
        return Math.Min(n, 11);
    }

    private static int Amplitude(int v, int size) => v >= 0 ? v : v + (1 << size) - 1;

    private sealed class JpegBits
    {
        private readonly MemoryStream s = new();
        private int acc, count;

        public void Byte(int b) => s.WriteByte((byte)b);
        public void Word(int w) { Byte(w >> 8); Byte(w); }
        public void Marker(int m) { Byte(0xFF); Byte(m); }

        public void Bits(int value, int n)
        {
            for (int i = n - 1; i >= 0; i--)
            {
                acc = acc << 1 | ((value >> i) & 1);
                if (++count == 8) Put();
            }
        }

        private void Put()
        {
            s.WriteByte((byte)acc);
            if (acc == 0xFF) s.WriteByte(0);
            acc = 0; count = 0;
        }

        public void Flush()
        {
            while (count != 0) Bits(1, 1);
        }

        public byte[] ToArray() => s.ToArray();
    }
}
