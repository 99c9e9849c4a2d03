namespace Velmoran.Scripture;

/// <summary>Fixed data of the 620-page edition.</summary>
public static class EditionIndex
{
    /// <summary>Entry n − 1 is the first page of sura n in the 620-page edition. Never decreasing; several short suras share a page.</summary>
    public static readonly IReadOnlyList<int> FirstPages = new[]
    {
        4, 5, 53, 80, 109, 131, 154, 180, 190, 211,
        224, 238, 252, 258, 264, 270, 285, 296, 308, 315,
        325, 334, 345, 353, 362, 369, 379, 388, 399, 407,
        414, 418, 421, 431, 437, 443, 448, 455, 461, 470,
        480, 486, 492, 498, 501, 505, 509, 514, 518, 521,
        523, 526, 529, 531, 534, 537, 540, 545, 548, 552,
        554, 556, 557, 559, 561, 563, 565, 567, 570, 572,
        574, 576, 579, 581, 583, 585, 587, 589, 590, 592,
        593, 594, 595, 597, 598, 599, 600, 600, 601, 603,
        603, 604, 605, 605, 606, 606, 607, 607, 608, 608,
        609, 609, 610, 610, 610, 611, 611, 611, 611, 612,
        612, 612, 613, 613,
    };

    /// <summary>The scripture text file, beside the program.</summary>
    public const string TextFile = "Assets/Text/quran-simple-min.xml";

    public static string TextPath => Path.Combine(AppContext.BaseDirectory, TextFile);
}
