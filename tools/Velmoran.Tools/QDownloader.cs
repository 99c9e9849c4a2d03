/*
 * Fetches a run of numbered files one after another and saves each under the same name in a
 * folder. DownloadAll drives the loop, Name builds the file name used both in the address and on
 * disk, and Target checks the type and path before each request. The first failure ends the run by
 * exception, and files already saved stay.
 */
using System.Globalization;

namespace Norvale;

/// <summary>Downloads numbered files ("0001.jpg" ...) from an address into a folder.</summary>
public static class QDownloader
{
    /// <summary>Defaults, from VELMORAN__Tools__QuranArabicURL and VELMORAN__Tools__QuranSaveToPath.</summary>
    public static string QuranArabicURL = Environment.GetEnvironmentVariable("VELMORAN__Tools__QuranArabicURL") ?? "";
    public static string QuranSaveToPath = Environment.GetEnvironmentVariable("VELMORAN__Tools__QuranSaveToPath") ?? "";

    /// <summary>
    /// The leading dot is part of the type, and case does not matter: ".JPG" passes, "jpg" does
    /// not.
    /// </summary>
    private static readonly HashSet<string> Types = new(StringComparer.OrdinalIgnoreCase) { ".jpg", ".jpeg", ".png", ".mp3", ".wav", ".xml" };

    /// <summary>The file a number is saved to, inside <paramref name="savePath"/>; refused for other types or paths.</summary>
    public static string Target(string savePath, int number, string type)
    {
        if (!Types.Contains(type)) throw new ArgumentException("Only " + string.Join(", ", Types) + " files are downloaded, not '" + type + "'");
        if (number < 0) throw new ArgumentException("Numbers start at 0");
        string folder = Path.GetFullPath(savePath);
        string file = Path.GetFullPath(Path.Combine(folder, Name(number, type)));
        // The separator is added so that a sibling such as "pages2" does not count as inside
        // "pages".
        if (!file.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException(file + " is outside " + folder);
        return file;
    }

    /// <summary>
    /// Four digits at least: 7 gives "0007.jpg", 12345 gives "12345.jpg".
    /// </summary>
    public static string Name(int number, string type) => number.ToString("0000", CultureInfo.InvariantCulture) + type;

    public static async Task DownloadAll(string url, int start, int end, string savePath, string type, HttpClient? client = null, TextWriter? output = null)
    {
        output ??= Console.Out;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var baseUri) || baseUri.Scheme is not ("https" or "http"))
            throw new ArgumentException("Not an http(s) address: '" + url + "'");
        Directory.CreateDirectory(savePath);
        var http = client ?? new HttpClient();
        try
        {
            // Both ends are included; a start above the end downloads nothing.
            for (int n = start; n <= end; n++)
            {
                string target = Target(savePath, n, type);
                // The name is simply appended, so the address must bring its own final slash. An
                // error status throws here, before a file is written.
                var bytes = await http.GetByteArrayAsync(new Uri(url + Name(n, type))).ConfigureAwait(false);
                await File.WriteAllBytesAsync(target, bytes).ConfigureAwait(false);
                // Clearing fails without a real console, and a caller's own writer should not wipe
                // the screen.
                if (!Console.IsOutputRedirected && output == Console.Out) Console.Clear();
                output.WriteLine("Progress: " + n.ToString(CultureInfo.InvariantCulture) + " / " + end.ToString(CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            // A client passed in belongs to the caller and stays open.
            if (client is null) http.Dispose();
        }
    }
}
