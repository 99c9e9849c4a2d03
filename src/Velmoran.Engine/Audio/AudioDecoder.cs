namespace Velmoran.Engine;

public enum AudioFileType { Unknown, Wav, Mp3 }

/// <summary>Decoded samples, interleaved, before they become a clip on the main thread.</summary>
public sealed record DecodedAudio(float[] Samples, int Channels, int Frequency)
{
    public int Frames => Samples.Length / Channels;

    public AudioClip ToClip(string name)
    {
        var clip = AudioClip.Create(name, Frames, Channels, Frequency, false);
        clip.SetData(Samples, 0);
        return clip;
    }
}

/// <summary>Turns the bytes of an audio file into samples; the kind of file is taken from its content.</summary>
public static class AudioDecoder
{
    /// <summary>Longest fetched sound kept, so a bad or hostile file cannot fill the memory.</summary>
    public const int MaxSeconds = 30 * 60;

    public static AudioFileType Sniff(ReadOnlySpan<byte> b)
    {
        if (Wav.Looks(b)) return AudioFileType.Wav;
        if (b.Length >= 3 && b[..3].SequenceEqual("ID3"u8)) return AudioFileType.Mp3;
        // An MPEG audio frame starts with 11 set bits, then a version and a layer that are not reserved.
        if (b.Length >= 4 && b[0] == 0xFF && (b[1] & 0xE0) == 0xE0 && (b[1] & 0x18) != 0x08 && (b[1] & 0x06) != 0 && (b[2] & 0xF0) != 0xF0)
            return AudioFileType.Mp3;
        return AudioFileType.Unknown;
    }

    /// <summary>Decodes WAV or MP3 bytes; throws <see cref="InvalidDataException"/> with the reason otherwise.</summary>
    public static DecodedAudio Decode(byte[] bytes)
    {
        switch (Sniff(bytes))
        {
            case AudioFileType.Wav:
            {
                var clip = Wav.Decode(bytes, "wav");
                var s = new float[clip.samples * clip.channels];
                clip.GetData(s, 0);
                return new DecodedAudio(s, clip.channels, clip.frequency);
            }
            case AudioFileType.Mp3: return DecodeMp3(bytes);
            default: throw new InvalidDataException("unknown audio format (WAV and MP3 are read)");
        }
    }

    private static DecodedAudio DecodeMp3(byte[] bytes)
    {
        try
        {
            using var mp3 = new NLayer.MpegFile(new MemoryStream(bytes, writable: false));
            int channels = mp3.Channels, rate = mp3.SampleRate;
            if (channels <= 0 || rate <= 0) throw new InvalidDataException("no MPEG audio frames");
            long limit = (long)MaxSeconds * rate * channels;
            var all = new List<float>(rate * channels);
            var buf = new float[4608 * channels];
            int n;
            while ((n = mp3.ReadSamples(buf, 0, buf.Length)) > 0)
            {
                if (all.Count + n > limit) throw new InvalidDataException($"longer than {MaxSeconds / 60} minutes");
                all.AddRange(buf.AsSpan(0, n));
            }
            if (all.Count < channels) throw new InvalidDataException("no MPEG audio frames");
            int whole = all.Count / channels * channels;
            return new DecodedAudio(all.GetRange(0, whole).ToArray(), channels, rate);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("MP3 could not be decoded: " + e.Message, e);
        }
    }
}
