using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The scripture text file: the suras in order.</summary>
[XmlRoot("quran")]
public sealed class Quran
{
    [XmlElement("sura")]
    public List<Sura> Sura { get; set; } = new();
}

public sealed class Sura
{
    [XmlElement("aya")]
    public List<Aya> Aya { get; set; } = new();

    [XmlAttribute("index")]
    public string? Index { get; set; }

    [XmlAttribute("name")]
    public string? Name { get; set; }
}

public sealed class Aya
{
    [XmlAttribute("index")]
    public string? Index { get; set; }

    [XmlAttribute("text")]
    public string? Text { get; set; }
}

/// <summary>
/// Reads the scripture text file and writes the verses of one sura into the text widget on its own object,
/// one line per verse numbered from 0 ("i - text"). The widget draws the Arabic shaped, right to left.
/// </summary>
public sealed class QuranXmlLoader : Behaviour
{
    public const string DefaultPath = "Assets/Text/quran-simple-min.xml";

    public Text? TextUI;
    /// <summary>Position of the sura in the file's list, counted from 0.</summary>
    public int SuraNumber = 18;
    /// <summary>Relative paths are looked up in the working folder, then beside the program.</summary>
    public string FilePath = DefaultPath;

    /// <summary>Reading settings for every XML file of the game: no document type definitions, nothing fetched.</summary>
    public static XmlReaderSettings SafeSettings => new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, CloseInput = true };

    protected override void Start()
    {
        TextUI = GetComponent<Text>();
        Load();
    }

    /// <summary>Reads the file again and shows the sura at <see cref="SuraNumber"/>.</summary>
    public void Load()
    {
        Quran? quran;
        try
        {
            quran = DeserializeToObject<Quran>(Resolve(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or InvalidOperationException)
        {
            Debug.LogError("Scripture text could not be read from " + FilePath + ": " + e.Message);
            return;
        }
        if (TextUI is not null) TextUI.text = "";
        if (quran is null || SuraNumber < 0 || SuraNumber >= quran.Sura.Count)
        {
            Debug.LogError("No sura at position " + NumberText.Int(SuraNumber) + " in " + FilePath);
            return;
        }
        var sb = new StringBuilder();
        var verses = quran.Sura[SuraNumber].Aya;
        for (int i = 0; i < verses.Count; i++)
            sb.Append(i.ToString(CultureInfo.InvariantCulture)).Append(" - ").Append(verses[i].Text).Append('\n');
        if (TextUI is not null) TextUI.text = sb.ToString();
    }

    public static string Resolve(string path)
    {
        if (Path.IsPathRooted(path) || File.Exists(path)) return path;
        string beside = Path.Combine(AppContext.BaseDirectory, path);
        return File.Exists(beside) ? beside : path;
    }

    /// <summary>Reads a <typeparamref name="T"/> from an XML file; nothing when the document yields nothing.</summary>
    public static T? DeserializeToObject<T>(string filepath) where T : class
    {
        var serializer = new XmlSerializer(typeof(T));
        using var reader = XmlReader.Create(new StreamReader(filepath, Encoding.UTF8), SafeSettings);
        return (T?)serializer.Deserialize(reader);
    }
}
