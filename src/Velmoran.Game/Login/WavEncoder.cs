using System.Globalization;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The upload's WAV encoder: samples rounded to the nearest, halves to even (0.5 gives 16384), with an
/// optional copy kept in a folder of the data folder, named by the UTC time.
/// </summary>
public static class WavEncoder
{
    public const string RecordingsFolder = "recordings";

    /// <summary>
    /// The WAV bytes of the clip; with <paramref name="saveAsFile"/> also a copy in <paramref name="dirname"/> of the
    /// data folder named by <paramref name="utcNow"/> (the clock's UTC time when not given).
    /// </summary>
    public static byte[] FromAudioClip(AudioClip clip, out string? filepath, string dirname = RecordingsFolder, bool saveAsFile = true, DateTime? utcNow = null)
    {
        var bytes = Wav.Encode(clip, SampleRounding.ToEven);
        filepath = null;
        if (!saveAsFile) return bytes;
        var folder = NumberText.Format("{0}/{1}", Application.persistentDataPath, dirname);
        var stamp = (utcNow ?? DateTime.UtcNow).ToString("yyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = NumberText.Format("{0}/{1}/{2}.{3}", Application.persistentDataPath, dirname, stamp, "wav");
        try
        {
            Directory.CreateDirectory(folder);
            DataFiles.WriteAllBytes(path, bytes);
            filepath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Recording copy not written: " + e.Message);
        }
        return bytes;
    }

    public static byte[] FromAudioClip(AudioClip clip) => FromAudioClip(clip, out _);
}
