/*
 * Reads the scripture XML in one forward pass into suras and their verses. Each sura element
 * starts a new list, and the aya elements after it go into the latest list, so position alone
 * decides where a verse belongs and what number it gets.
 */
using System.Xml;

namespace Velmoran.Scripture;

public sealed record Verse(int Sura, int Number, string Text);

public sealed record SuraText(int Number, string Name, IReadOnlyList<Verse> Verses);

/// <summary>The scripture XML text ("quran" / "sura" / "aya"), numbered by file order; DTDs refused, nothing fetched.</summary>
public static class ScriptureText
{
    public static List<SuraText> Load(string path)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        var suras = new List<SuraText>();
        List<Verse>? verses = null;
        using var reader = XmlReader.Create(path, settings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.Name == "sura")
            {
                verses = new List<Verse>();
                // The record keeps this same list, so verses added later show up in it.
                suras.Add(new SuraText(suras.Count + 1, reader.GetAttribute("name") ?? "", verses));
            }
            else if (reader.Name == "aya")
            {
                if (verses is null) throw new InvalidDataException("A verse stands before any sura in " + path);
                // The current sura is already in the list, so the count is its number.
                verses.Add(new Verse(suras.Count, verses.Count + 1, reader.GetAttribute("text") ?? ""));
            }
        }
        return suras;
    }
}
