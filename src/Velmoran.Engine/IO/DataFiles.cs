namespace Velmoran.Engine;

/// <summary>File operations of the persistent data folder; paths are full paths built from <see cref="Application.persistentDataPath"/>.</summary>
public static class DataFiles
{
    public static bool FileExists(string path) => File.Exists(path);

    public static bool FolderExists(string path) => Directory.Exists(path);

    public static void CreateFolder(string path) => Directory.CreateDirectory(path);

    /// <summary>Deletes a folder with everything in it; a missing folder is fine.</summary>
    public static void DeleteFolder(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, true);
    }

    /// <summary>Deletes a file; a missing file is fine.</summary>
    public static void DeleteFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>Writes through a temporary file beside the target, so a failed write never leaves half a file.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        try
        {
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { }
            throw;
        }
    }

    public static int CountFiles(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0;
}
