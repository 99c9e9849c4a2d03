using Velmoran.Engine;

namespace Norvale;

/// <summary>The index's label font: each label code draws that sura's name (the interface shapes it).</summary>
public static class SuraNameFont
{
    public const string Name = "SuraNames";

    public static GlyphFont Build()
    {
        var glyphs = new Dictionary<char, string>();
        for (int n = 1; n <= SuraTable.SuraCount; n++)
            glyphs[(char)SuraTable.LabelCode(n)] = SuraTable.ArabicNames[n - 1];
        return new GlyphFont(Name, glyphs);
    }

    public static void Register() => GlyphFonts.Register(Build());
}
