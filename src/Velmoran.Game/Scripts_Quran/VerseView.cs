using Velmoran.Engine;
using Velmoran.Game;

namespace Norvale;

/// <summary>
/// The reader's text view: the verses the loader writes for one sura, shown a page of lines at a time,
/// with the sura's name above them. Opened from the reader's settings window.
/// </summary>
public sealed class VerseView : Behaviour
{
    /// <summary>Letters (marks not counted) a page of the view holds at most; a longer verse gets a page of its own.</summary>
    public const int LettersPerPage = 480;

    public QuranXmlLoader? Loader;
    public GameObject? Window;
    public Text? VerseText;
    public Text? Title;
    public Text? PageLabel;

    private readonly List<string> lines = new();
    private readonly List<int> pageStarts = new();
    private int page;

    public int PageCount => pageStarts.Count;
    public int Page => page;

    public void Open()
    {
        Window?.SetActive(true);
        Reload();
    }

    public void Close() => Window?.SetActive(false);

    public void NextSura() => StepSura(1);

    public void PreviousSura() => StepSura(-1);

    private void StepSura(int step)
    {
        if (Loader is null) return;
        Loader.SuraNumber = Math.Clamp(Loader.SuraNumber + step, 0, SuraTable.SuraCount - 1);
        Reload();
    }

    public void NextPage() => ShowPage(page + 1);

    public void PreviousPage() => ShowPage(page - 1);

    /// <summary>Has the loader write the sura again and cuts its lines into pages.</summary>
    public void Reload()
    {
        if (Loader is null) return;
        Loader.Load();
        lines.Clear();
        pageStarts.Clear();
        string all = Loader.TextUI?.text ?? "";
        foreach (var line in all.Split('\n')) if (line.Length > 0) lines.Add(line);
        int budget = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            int letters = Letters(lines[i]);
            if (pageStarts.Count == 0 || budget + letters > LettersPerPage)
            {
                pageStarts.Add(i);
                budget = 0;
            }
            budget += letters;
        }
        int sura = Loader.SuraNumber + 1;
        if (Title is not null)
            Title.text = sura >= 1 && sura <= SuraTable.SuraCount ? "سورة " + SuraTable.ArabicNames[sura - 1] + "  ·  Sura " + NumberText.Int(sura) : "";
        ShowPage(0);
    }

    private void ShowPage(int p)
    {
        page = Math.Clamp(p, 0, Math.Max(0, pageStarts.Count - 1));
        if (VerseText is not null)
        {
            if (pageStarts.Count == 0) VerseText.text = "";
            else
            {
                int end = page + 1 < pageStarts.Count ? pageStarts[page + 1] : lines.Count;
                VerseText.text = string.Join('\n', lines.Skip(pageStarts[page]).Take(end - pageStarts[page]));
            }
        }
        if (PageLabel is not null) PageLabel.text = NumberText.Int(page + 1) + " / " + NumberText.Int(Math.Max(1, pageStarts.Count));
    }

    private static int Letters(string s)
    {
        int n = 0;
        foreach (var c in s) if (!char.IsControl(c) && System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.NonSpacingMark) n++;
        return n;
    }
}
