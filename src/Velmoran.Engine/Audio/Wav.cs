using System.Buffers.Binary;
using System.Text;

namespace Velmoran.Engine;

/// <summary>How a float sample becomes a 16-bit one once it is scaled by 32767.</summary>
public enum SampleRounding
{
    /// <summary>Cut toward zero: 0.5 gives 16383.</summary>
    TowardZero,
    /// <summary>Nearest, halves to the even neighbour: 0.5 gives 16384.</summary>
    ToEven,
}

/// <summary>RIFF WAVE files of 16-bit PCM with the plain 44-byte header.</summary>
public static class Wav
{
    public const int HeaderSize = 44;

    /// <summary>A float sample as 16-bit PCM: clamped to [-1, 1] (NaN counts as silence), scaled by 32767, then rounded.</summary>
    public static short ToPcm16(float x, SampleRounding rounding)
    {
        if (float.IsNaN(x)) x = 0;
        x = Math.Clamp(x, -1f, 1f);
        float scaled = x * 32767f;
        return rounding == SampleRounding.ToEven ? (short)MathF.Round(scaled, MidpointRounding.ToEven) : (short)scaled;
    }

    /// <summary>The 44 header bytes for <paramref name="frames"/> frames.</summary>
    public static byte[] Header(int frames, int channels, int frequency)
    {
        var h = new byte[HeaderSize];
        int dataSize = frames * channels * 2;
        Encoding.ASCII.GetBytes("RIFF").CopyTo(h, 0);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(4), 36 + dataSize);
        Encoding.ASCII.GetBytes("WAVE").CopyTo(h, 8);
        Encoding.ASCII.GetBytes("fmt ").CopyTo(h, 12);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), frequency);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(28), frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(h, 36);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(40), dataSize);
        return h;
    }

    /// <summary>The whole file of a clip's samples.</summary>
    public static byte[] Encode(AudioClip clip, SampleRounding rounding)
    {
        var samples = new float[clip.samples * clip.channels];
        clip.GetData(samples, 0);
        return Encode(samples, clip.channels, clip.frequency, rounding);
    }

    /// <summary>The whole file of interleaved samples.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int frequency, SampleRounding rounding)
    {
        int frames = samples.Length / channels;
        var bytes = new byte[HeaderSize + frames * channels * 2];
        Header(frames, channels, frequency).CopyTo(bytes, 0);
        var data = bytes.AsSpan(HeaderSize);
        for (int i = 0; i < frames * channels; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], ToPcm16(samples[i], rounding));
        return bytes;
    }

    /// <summary>True when the bytes start like a RIFF WAVE file.</summary>
    public static bool Looks(ReadOnlySpan<byte> b) =>
        b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>
    /// Reads a WAV file of PCM (8, 16, 24 or 32 bits) or 32-bit float samples; chunks are walked, not assumed.
    /// Throws <see cref="InvalidDataException"/> with the reason when the file cannot be read.
    /// </summary>
    public static AudioClip Decode(ReadOnlySpan<byte> b, string name)
    {
        if (!Looks(b)) throw new InvalidDataException("not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        int at = 12;
        while (at + 8 <= b.Length)
        {
            var id = b.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b[(at + 4)..]);
            int body = at + 8;
            int avail = (int)Math.Min(size, b.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (avail < 16) throw new InvalidDataException("fmt chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
                if (format == 0xFFFE && avail >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 24)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = b.Slice(body, avail);
                haveData = true;
                break;
            }
            long next = body + size + (size & 1);
            if (next > b.Length) break;
            at = (int)next;
        }
        if (channels <= 0 || rate <= 0) throw new InvalidDataException("no usable fmt chunk");
        if (!haveData) throw new InvalidDataException("no data chunk");
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool flt = format == 3 && bits == 32;
        if (!pcm && !flt) throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        int width = bits / 8;
        int frames = data.Length / (width * channels);
        if (frames <= 0) throw new InvalidDataException("no samples");
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            samples[i] = (flt, bits) switch
            {
                (true, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        var clip = AudioClip.Create(name, frames, channels, rate, false);
        clip.SetData(samples, 0);
        return clip;
    }
}
