namespace Norvale;

/// <summary>Fixed data of the 620-page edition the reader shows: each sura's first page and its name.</summary>
public static class SuraTable
{
    public const int SuraCount = 114;

    /// <summary>Entry n − 1 is the first page of sura n (the edition's table, which the typesetter follows).</summary>
    public static IReadOnlyList<int> FirstPages => Velmoran.Scripture.EditionIndex.FirstPages;

    /// <summary>Entry n − 1 is the name of sura n, in Arabic script as written (not shaped).</summary>
    public static readonly IReadOnlyList<string> ArabicNames = new[]
    {
        "الفاتحة", "البقرة", "آل عمران", "النساء", "المائدة", "الأنعام", "الأعراف", "الأنفال", "التوبة", "يونس",
        "هود", "يوسف", "الرعد", "إبراهيم", "الحجر", "النحل", "الإسراء", "الكهف", "مريم", "طه",
        "الأنبياء", "الحج", "المؤمنون", "النور", "الفرقان", "الشعراء", "النمل", "القصص", "العنكبوت", "الروم",
        "لقمان", "السجدة", "الأحزاب", "سبأ", "فاطر", "يس", "الصافات", "ص", "الزمر", "غافر",
        "فصلت", "الشورى", "الزخرف", "الدخان", "الجاثية", "الأحقاف", "محمد", "الفتح", "الحجرات", "ق",
        "الذاريات", "الطور", "النجم", "القمر", "الرحمن", "الواقعة", "الحديد", "المجادلة", "الحشر", "الممتحنة",
        "الصف", "الجمعة", "المنافقون", "التغابن", "الطلاق", "التحريم", "الملك", "القلم", "الحاقة", "المعارج",
        "نوح", "الجن", "المزمل", "المدثر", "القيامة", "الإنسان", "المرسلات", "النبأ", "النازعات", "عبس",
        "التكوير", "الانفطار", "المطففين", "الانشقاق", "البروج", "الطارق", "الأعلى", "الغاشية", "الفجر", "البلد",
        "الشمس", "الليل", "الضحى", "الشرح", "التين", "العلق", "القدر", "البينة", "الزلزلة", "العاديات",
        "القارعة", "التكاثر", "العصر", "الهمزة", "الفيل", "قريش", "الماعون", "الكوثر", "الكافرون", "النصر",
        "المسد", "الإخلاص", "الفلق", "الناس",
    };

    /// <summary>
    /// Character code of sura n's label in the sura-name font: 93–127 for suras 1–35, 161–172 for 36–47,
    /// 174–182 for 48–56 and 184–241 for 57–114 (128–160, 173 and 183 are unused).
    /// </summary>
    public static int LabelCode(int sura) => sura switch
    {
        <= 35 => 92 + sura,
        <= 47 => 125 + sura,
        <= 56 => 126 + sura,
        _ => 127 + sura,
    };
}
