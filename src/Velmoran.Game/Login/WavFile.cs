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
