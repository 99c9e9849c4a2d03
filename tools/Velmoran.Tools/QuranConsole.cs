/*
 * Answers one typed request per call from the verse lists in Data, which the program fills with
 * Data.Init before calling. Search matches in the plain text but prints the vowelled verse at the
 * same position, so both texts must list suras and verses in the same order.
 */
namespace Norvale;

/// <summary>Console search and sura printing over the two texts of <see cref="Data"/>.</summary>
public static class QuranConsole
{
    /// <summary>Verses of the vowelled text whose plain counterpart holds the typed text.</summary>
    public static void Search(TextReader input, TextWriter output)
    {
        output.WriteLine("Please Type Search Text:");
        // End of input counts as an empty query, which every verse contains, so all paired verses
        // are listed.
        string query = input.ReadLine() ?? "";
        var found = new List<Ayah>();
        // Stops at 114 suras or at the end of the shorter text, so a partial file does not cause
        // an index error.
        for (int s = 0; s < 114 && s < Data.QuranWithTashkeel.Count && s < Data.QuranWithoutTashkeel.Count; s++)
        {
            var with = Data.QuranWithTashkeel[s].Ayat;
            var without = Data.QuranWithoutTashkeel[s].Ayat;
            for (int a = 0; a < with.Count && a < without.Count; a++)
                if (without[a].Text.Contains(query, StringComparison.Ordinal)) found.Add(with[a]);
        }
        output.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Number of Results Found: {0}", found.Count));
        foreach (var ayah in found)
        {
            output.WriteLine(new string('_', 42));
            WriteVerse(output, ayah);
        }
    }

    public static void PrintSura(TextReader input, TextWriter output)
    {
        output.WriteLine("Please Select A Sura Number:");
        // End of input gives null, which fails to parse and takes the same path as a number out of
        // range.
        if (!int.TryParse(input.ReadLine(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)
            || n < 1 || n > Data.QuranWithTashkeel.Count)
        {
            output.WriteLine("No such sura; type a number from 1 to " + Data.QuranWithTashkeel.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        // Suras are typed from 1 but stored from 0.
        var sura = Data.QuranWithTashkeel[n - 1];
        output.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Quran Sura {0} Ayat Count: {1}", sura.Name, sura.ayatCount));
        foreach (var ayah in sura.Ayat) WriteVerse(output, ayah);
    }

    private static void WriteVerse(TextWriter output, Ayah ayah) =>
        output.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1} : {2}", ayah.suraIndex, ayah.ayahIndex, ayah.Text));
}
