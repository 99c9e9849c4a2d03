using System.Globalization;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The save's WAV file writer: samples cut toward zero (0.5 gives 16383).</summary>
public static class WavFile
{
    /// <summary>Writes the clip to <paramref name="path"/>, replacing an earlier file.</summary>
    public static void Save(string path, AudioClip clip)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        DataFiles.WriteAllBytes(path, Wav.Encode(clip, SampleRounding.TowardZero));
    }
}

/// <summary>
/// The upload's WAV encoder: samples rounded to the nearest, halves to even (0.5 gives 16384), with an
/// optional copy kept in a folder of the data folder, named by the UTC time.
/// </summary>
public static class WavEncoder
{
    public const string RecordingsFolder = "recordings";

    /// <summary>The WAV bytes of the clip; with <paramref name="saveAsFile"/> also a copy in <paramref name="dirname"/>.</summary>
    public static byte[] FromAudioClip(AudioClip clip, out string? filepath, string dirname = RecordingsFolder, bool saveAsFile = true)
    {
        var bytes = Wav.Encode(clip, SampleRounding.ToEven);
        filepath = null;
        if (!saveAsFile) return bytes;
        var folder = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Application.persistentDataPath, dirname);
        var path = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}.{3}", Application.persistentDataPath, dirname,
            DateTime.UtcNow.ToString("yyMMdd-HHmmss-fff", CultureInfo.InvariantCulture), "wav");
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
