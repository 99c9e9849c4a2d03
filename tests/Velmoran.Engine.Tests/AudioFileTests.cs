/*
 * Encodes samples to WAV bytes and compares them with worked sizes, header fields and rounding
 * cases, then decodes a written file to close the loop. The decoder is tested from the other side:
 * its format choice by leading bytes, its output for a real MP3, and its messages for bytes it
 * cannot read. Input is built in memory, except for the MP3, which is read from the Fixtures
 * folder beside the test binaries and measured with Tone.Hz.
 */
using System.Buffers.Binary;
using Velmoran.Engine;
using Velmoran.Testing;

namespace Velmoran.Engine.Tests;

/// <summary>WAV bytes as the recordings store them, and fetched sounds decoded by their content.</summary>
public sealed class AudioFileTests
{
    /// <summary>
    /// The length is 44 header bytes plus 2 per sample, so 22050 frames in 2 channels give 22050 *
    /// 2 * 2 + 44 = 88244.
    /// </summary>
    public static TheoryData<int, int, int, int, string?> Sizes => new()
    {
        // frames, channels, rate, file length, exact header (null: only the sizes are checked)
        { 88200, 1, 44100, 176444, "52 49 46 46 34 B1 02 00 57 41 56 45 66 6D 74 20 10 00 00 00 01 00 01 00 44 AC 00 00 88 58 01 00 02 00 10 00 64 61 74 61 10 B1 02 00" },
        { 308700, 1, 44100, 617444, null },
        { 22050, 2, 22050, 88244, null },
        { 1, 1, 44100, 46, null },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void File_length_and_header_follow_the_frames(int frames, int channels, int rate, int length, string? header)
    {
        var bytes = Wav.Encode(new float[frames * channels], channels, rate, SampleRounding.TowardZero);

        Assert.Equal(length, bytes.Length);
        // The size at offset 4 leaves out the 8 bytes up to its own end.
        Assert.Equal(length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32)));
        Assert.Equal(frames * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        if (header is not null) Assert.Equal(header, Convert.ToHexString(bytes, 0, 44).Chunk(2).Select(c => new string(c)).Aggregate((a, b) => a + " " + b));
    }

    [Theory]
    [InlineData(0.5f, 16383, 16384)]
    [InlineData(-0.5f, -16383, -16384)]
    [InlineData(1.0f, 32767, 32767)]
    [InlineData(-1.0f, -32767, -32767)]
    [InlineData(1.7f, 32767, 32767)]
    [InlineData(-3f, -32767, -32767)]
    [InlineData(float.NaN, 0, 0)]
    [InlineData(0.25f, 8191, 8192)]
    public void Samples_are_clamped_then_cut_or_rounded_to_even(float x, short cut, short even)
    {
        // The scale is 32767 on both sides: 0.5 becomes 16383.5, cut to 16383 or rounded to the
        // even 16384. Clamping comes first, so 1.7 cannot overflow a short, and NaN becomes
        // silence.
        Assert.Equal(cut, Wav.ToPcm16(x, SampleRounding.TowardZero));
        Assert.Equal(even, Wav.ToPcm16(x, SampleRounding.ToEven));
        var file = Wav.Encode(new[] { x }, 1, 44100, SampleRounding.ToEven);
        Assert.Equal(even, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44)));
    }

    [Fact]
    public void A_written_file_reads_back_with_its_shape_and_samples()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = Wav.Decode(Wav.Encode(samples, 2, 22050, SampleRounding.ToEven), "back");

        // The clip counts frames, not values: 6 interleaved values in 2 channels are 3.
        Assert.Equal((3, 2, 22050), (clip.samples, clip.channels, clip.frequency));
        var read = new float[6];
        clip.GetData(read, 0);
        for (int i = 0; i < 6; i++) Assert.Equal(samples[i], read[i], 3);
    }

    [Theory]
    [InlineData("52494646000000005741564566", AudioFileType.Wav)]
    [InlineData("49443304000000000000", AudioFileType.Mp3)]
    [InlineData("FFFB9064000000000000", AudioFileType.Mp3)]
    [InlineData("FFF340C4000000000000", AudioFileType.Mp3)]
    [InlineData("4F67675300020000", AudioFileType.Unknown)]
    [InlineData("3C68746D6C3E", AudioFileType.Unknown)]
    [InlineData("", AudioFileType.Unknown)]
    public void The_type_is_taken_from_the_content(string hex, AudioFileType type) =>
        Assert.Equal(type, AudioDecoder.Sniff(Convert.FromHexString(hex)));

    [Fact]
    public void An_mp3_decodes_to_its_tone()
    {
        // Half a second of 660 Hz, mono, 22050 Hz, made for this test.
        var audio = AudioDecoder.Decode(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone660.mp3")));

        Assert.Equal((1, 22050), (audio.Channels, audio.Frequency));
        // Half a second is 11025 frames; the range leaves room for the padding MP3 coding adds.
        Assert.InRange(audio.Frames, 10000, 13000);
        // The slice skips the start of the sound and needs the 10000 frames checked above. At
        // about 33 samples per period it holds some 239 periods, plenty for a 10 Hz margin.
        Assert.InRange(Tone.Hz(audio.Samples[2000..10000], audio.Frequency), 650, 670);
    }

    [Theory]
    [InlineData("52494646240000005741564566", "no usable fmt chunk")]
    [InlineData("3C68746D6C3E", "unknown audio format")]
    [InlineData("FFFB906400000000000000000000000000000000", "MP3")]
    public void Unreadable_audio_says_why(string hex, string why)
    {
        // The first and last inputs get past the type check and fail inside their own decoder, so
        // the message has to come from there.
        var e = Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode(Convert.FromHexString(hex)));
        Assert.Contains(why, e.Message);
    }
}
