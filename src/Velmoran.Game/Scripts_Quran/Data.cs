/*
 * Parses two XML editions of the text into lists of suras that each hold their verses. Init passes
 * each path field to ReadXML and stores the result in the matching static list, so the paths must
 * be set first. ReadXML makes one forward pass, appending each verse to the latest sura opened.
 */
using System.Globalization;
using System.Xml;
using Velmoran.Engine;

namespace Norvale;

public sealed class Sura
{
    public string Name = "";
    /// <summary>
    /// The file's own number, left at 0 when the attribute is missing or not numeric; verse
    /// numbering doesn't use it.
    /// </summary>
    public int index;
    public int ayatCount;
    public List<Ayah> Ayat = new();
}

public struct Ayah
{
    public string Text;
    public int suraIndex;
    public int ayahIndex;
}

/// <summary>A streaming reader of the scripture text: suras and verses numbered by their order in the file.</summary>
public static class Data
{
    public static string PathToQuranWithTashkeel = "";
    public static string PathToQuranWithoutTashkeel = "";
    public static List<Sura> QuranWithTashkeel = new();
    public static List<Sura> QuranWithoutTashkeel = new();

    public static void Init()
    {
        // Each list is replaced only after its file parses fully, so an exception in the second
        // read leaves the first list already renewed.
        QuranWithoutTashkeel = ReadXML(PathToQuranWithoutTashkeel);
        QuranWithTashkeel = ReadXML(PathToQuranWithTashkeel);
    }

    /// <summary>Suras in file order; a verse outside any sura is logged and skipped.</summary>
    public static List<Sura> ReadXML(string path)
    {
        var suras = new List<Sura>();
        // Zero-based position of the open sura in the list; -1 until the first one.
        int current = -1;
        using var reader = XmlReader.Create(path, Velmoran.Game.QuranXmlLoader.SafeSettings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element || !reader.HasAttributes) continue;
            if (reader.Name == "sura")
            {
                var sura = new Sura { Name = reader.GetAttribute("name") ?? "" };
                if (int.TryParse(reader.GetAttribute("index"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) sura.index = index;
                else Debug.LogWarning("Sura without a numeric index at line " + Line(reader) + " of " + path);
                suras.Add(sura);
                current++;
            }
            else if (reader.Name == "aya")
            {
                if (current < 0)
                {
                    Debug.LogError("Verse before any sura at line " + Line(reader) + " of " + path + "; skipped");
                    continue;
                }
                var sura = suras[current];
                sura.ayatCount++;
                // The count was just raised, so the first verse of the second sura gets suraIndex
                // 2 and ayahIndex 1.
                sura.Ayat.Add(new Ayah { Text = reader.GetAttribute("text") ?? "", suraIndex = current + 1, ayahIndex = sura.ayatCount });
            }
        }
        return suras;
    }

    private static string Line(XmlReader reader) =>
        reader is IXmlLineInfo info && info.HasLineInfo() ? NumberText.Int(info.LineNumber) : "?";
}
