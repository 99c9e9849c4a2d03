/*
 * Supplies the fixed English detail text for each of the twelve places of the Madinah mission,
 * ready to be shown as one string with line breaks and tabs already in it. Each text is written as
 * a list of paragraphs, and one private helper joins them, so the layout rule is kept in a single
 * place and not typed into the prose. The joined strings are built once, when the class is first
 * initialised, and are then read by position. That position is the link to the places menu, so the
 * order of the texts matters as much as their wording.
 */
namespace Velmoran.Game;

/// <summary>The detail texts of the twelve places, in places-menu order: lines end with CR LF, later paragraphs begin with a tab.</summary>
public static class MadinaTexts
{
    /// <summary>
    /// Joins the paragraphs with CR LF and puts one tab before each, except the first, an empty
    /// one, or one that already starts with a tab. The length test has to come first, because p[0]
    /// on an empty string would throw. An empty paragraph therefore becomes a bare blank line, and
    /// a caller can indent deeper by writing its own tabs. For example, "A", "B", "", "C", "\t\tD"
    /// gives "A\r\n\tB\r\n\r\n\tC\r\n\t\tD". No line break follows the last paragraph, and a null
    /// paragraph would throw on Length.
    /// </summary>
    private static string Text(params string[] paragraphs) =>
        string.Join("\r\n", paragraphs.Select((p, i) => p.Length == 0 || i == 0 || p[0] == '\t' ? p : "\t" + p));

    /// <summary>
    /// The index is the place: 0 mihrab, 1 minbar, 2 sacred chamber, 3 Abu Bakr's Gate, 4
    /// umbrellas, 5 Rawdah, 6 Bab as-Salam, 7 Aisha's chamber, 8 Bab Jibril, 9 al-Baqi, 10 Green
    /// Dome, 11 shops. Inserting or moving an entry shifts the ones after it, so the menu must
    /// change with it. The empty third string in each entry makes the blank line before its closing
    /// part. In the last entry the heading gets its single tab from Text, while the shop names
    /// bring two of their own and so stand one level deeper than the heading.
    /// </summary>
    public static readonly IReadOnlyList<string> Details = new[]
    {
        Text(
            "The mihrab is the niche in the qibla wall that shows the direction of prayer towards the Kaaba in Makkah.",
            "In the Prophet's lifetime there was no niche: he led the prayer standing at a place marked near a palm trunk, and the qibla was turned from Jerusalem to Makkah in the second year after the Hijrah.",
            "",
            "The first niche was built under the caliph Umar ibn Abd al-Aziz, when the mosque was rebuilt around 707-710. The mihrab that stands today in the Rawdah marks the place where the Prophet stood, while the later expansions moved the qibla wall and its main niche further south."),
        Text(
            "The minbar is the pulpit from which the Friday sermon is given. The first one was made around the seventh or eighth year after the Hijrah; before it the Prophet leaned on a palm trunk while he spoke.",
            "Accounts differ on who made it: some name a carpenter called Maymun or Baqum, a servant of an Ansari woman, others a Roman craftsman. It was of tamarisk wood with three steps.",
            "",
            "It was renewed many times over the centuries. The present minbar is a tall white marble pulpit with many steps, richly gilded, crowned by a small conical dome, given by the Ottoman sultan Murad III in 1590."),
        Text(
            "The sacred chamber, al-Hujrah ash-Sharifah, holds the grave of the Prophet Muhammad and, beside it, the graves of his two companions Abu Bakr as-Siddiq and Umar ibn al-Khattab.",
            "It was once the house of his wife Aisha, where he passed away and was buried, as the prophets are buried where they die.",
            "",
            "In later times walls without doors were built round it, so no one enters. The chamber has two parts: the room of the graves itself and the space round it behind the brass grilles, which visitors pass while they greet the Prophet and his two companions."),
        Text(
            "Abu Bakr's Gate, Bab Abi Bakr as-Siddiq, lies in the western wall of the mosque, between Bab as-Salam to the south and Bab ar-Rahmah to the north.",
            "It takes its name from the small door, the khawkhah, of Abu Bakr's house, which the Prophet ordered to be left open when all other doors onto the mosque were closed.",
            "",
            "With each expansion of the mosque the gate was moved further west and rebuilt in the line of the new wall. Today it opens through three portals under one arch, with marble columns and brass-fitted doors."),
        Text(
            "The courtyards beside the old mosque are shaded by giant convertible umbrellas, opened before the dawn prayer in summer and folded away in the evening.",
            "Each of the two inner courtyards of the old mosque holds six large umbrellas, each spanning about 24 metres on a side, so that together they cover the whole court; many more stand over the squares round the mosque.",
            "",
            "Their membrane is a woven PTFE fabric that lets light through yet keeps out the heat of the sun and the rain. When they are folded, each stands as a slender column, and fans on their masts spray a fine cooling mist."),
        Text(
            "The Rawdah lies between the Prophet's chamber and his minbar. He said: \"Between my house and my minbar is a garden from the gardens of Paradise.\"",
            "Its place is marked by white columns and by a green carpet, while the old carpet elsewhere is red. The graves of the Prophet and his two companions lie in the chamber behind the golden grille to its east.",
            "",
            "Much of it was part of Aisha's house and the mosque beside it. Today it is shared in two sections, one for men and one for women, each visiting at set times so that everyone may pray there calmly."),
        Text(
            "Bab as-Salam, the Gate of Peace, is named for the greeting of peace that visitors say when they enter.",
            "It is the custom to enter by this gate and walk along the qibla wall to greet the Prophet and his two companions, then to leave by Bab al-Baqi or Bab Jibril.",
            "",
            "It lies at the south end of the western wall, near the old mosque. Its namesake in Makkah was a gate of the Sacred Mosque; here it was once known as Bab Marwan and also Bab al-Khushu', the Gate of Humility."),
        Text(
            "Aisha's chamber was the small house of the Prophet's wife Aisha bint Abi Bakr, built of mud brick and palm branches against the eastern side of the mosque.",
            "The Prophet passed away there, resting on her lap, and was buried where he died. Abu Bakr was later buried beside him, and then Umar, with Aisha's leave.",
            "",
            "Its door opened westwards onto the mosque, towards what is now the Rawdah, so the Prophet could step straight from the house to lead the prayer. The house now lies within the closed walls of the sacred chamber."),
        Text(
            "Bab Jibril, the Gate of Gabriel, is a door in the eastern wall of the mosque.",
            "Its name recalls that the angel Jibril came to the Prophet at this place after the battle of the Trench, asking him to march against Banu Qurayzah.",
            "",
            "It is also called Bab Uthman, after the house of Uthman ibn Affan that stood facing it, and the Prophet entered the mosque by it from his houses. It was moved eastwards when the mosque grew, and before it now lies a wide marble platform where visitors leave after greeting the Prophet."),
        Text(
            "Jannat al-Baqi, Baqi al-Gharqad, is the main cemetery of Madinah, just south-east of the Prophet's Mosque.",
            "Thousands of the Prophet's companions are buried there, with members of his family: his daughter Fatimah, his son Ibrahim, his wives, his uncle al-Abbas and the caliph Uthman.",
            "",
            "The first to be buried there among the emigrants was Uthman ibn Maz'un. The Prophet often visited the graves at night and taught the greeting: \"Peace be upon you, abode of believing people; we shall join you, God willing.\""),
        Text(
            "The Green Dome rises above the Prophet's chamber. The first dome was built in 1279 (678 AH) by the Mamluk sultan al-Mansur Qalawun, of wood covered with lead, square below and eight-sided above.",
            "After a fire in 1481 struck the mosque, the sultan Qaitbay rebuilt the chamber and its dome in brick.",
            "",
            "The present dome was built in 1818 by the Ottoman sultan Mahmud II. It was first painted green in 1837, and has been known as the Green Dome ever since."),
        Text(
            "The streets round the Prophet's Mosque are full of shops, from small stalls of dates, perfume and prayer beads to large malls.",
            "Ajwa dates from the orchards of Madinah and bottles of Zamzam water are the best-loved gifts that visitors bring home. Prayer rugs, scarves and books are found near every gate.",
            "",
            "Shopping centres near the mosque:",
            "\t\tTaibah Commercial Centre",
            "\t\tAl Noor Mall",
            "\t\tAl-Manakhah Market",
            "\t\tDates Market (Suq at-Tumur)",
            "\t\tAl Rashid Mega Mall"),
    };
}
