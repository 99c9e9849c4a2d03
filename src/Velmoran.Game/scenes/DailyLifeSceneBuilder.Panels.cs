/*
 * Builds the mission panels on the shared canvas and hands each one to the manager through its
 * fields, so the manager can show and hide them later. The buttons carry no logic of their own:
 * each is bound to a manager method by name, with a fixed argument where one is needed. Surah
 * labels, handlers and lengths come from Surahs, the azkar texts from Azkar5. The surah, home and
 * azkar panels are switched off as soon as they are built, while the first page inside each surah
 * panel stays on, so opening the panel shows page 1.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The mission panels: completion, surah choice, the home reading, the azkar and the quiz.</summary>
public static partial class DailyLifeSceneBuilder
{
    // ------------------------------------------------------------------ panels

    /// <summary>The five azkar: the words in transliteration, their meaning, and how often they are said.</summary>
    public static readonly (string Words, string Meaning, string Count)[] Azkar5 =
    {
        ("Astaghfirullah", "I seek the forgiveness of Allah.", "Say it 3 times"),
        ("Allahumma antas-salam wa minkas-salam, tabarakta ya dhal-jalali wal-ikram",
            "O Allah, You are Peace and from You comes peace. Blessed are You, O Owner of majesty and honour.", "Say it once"),
        ("SubhanAllah, Alhamdulillah, Allahu Akbar",
            "Glory be to Allah. All praise is for Allah. Allah is the Greatest.", "33, 33 and 34 times"),
        ("La ilaha illallahu wahdahu la sharika lah, lahul-mulku wa lahul-hamd, wa huwa 'ala kulli shay'in qadir",
            "There is no god but Allah alone, with no partner. His is the dominion and His is the praise, and He has power over all things.", "Say it once"),
        ("Allahumma a'inni 'ala dhikrika wa shukrika wa husni 'ibadatik",
            "O Allah, help me to remember You, to thank You and to worship You well.", "Say it once"),
    };

    /// <summary>
    /// Runs after Build has set m.mini_Map, because the Close button of the home panel is given
    /// that object itself at build time. Handlers are passed with nameof where possible, so a
    /// renamed manager method shows up at compile time.
    /// </summary>
    private static void Panels(Dailylife_Manager m, Transform canvas)
    {
        m.missionComplete = MissionKit.CompletionPanel(canvas, m, nameof(Dailylife_Manager.NextButton), nameof(Dailylife_Manager.HomeScene),
            "Mission Complete", "Well done! May Allah accept it from you.");

        // Surah choice in the mosque: two pages of buttons.
        // Clear of the run button, above the joystick's row.
        var surah = Ui.Card(canvas, "surah_Pnl", new Vector2(660, 540), "Choose a Surah", new Vector2(0, 10));
        m.surah_Pnl = surah.gameObject;
        m.Surah = new GameObject[2];
        // Five surahs go on a page, so two pages hold at most ten. An eleventh entry in Surahs
        // would get no button until the page count and the size of m.Surah grow with it.
        for (int p = 0; p < 2; p++)
        {
            var page = new GameObject(p == 0 ? "Surah" : "Surah #2", surah.transform);
            Ui.Rect(page).Stretch(20, 86, 20, 110);
            m.Surah[p] = page;
            // With nine surahs, page 0 runs k from 0 to 4 and page 1 from 5 to 8; Math.Min stops
            // the second page at the end of the array.
            for (int k = p * 5; k < Math.Min(Surahs.Length, p * 5 + 5); k++)
            {
                var (handler, label, seconds) = Surahs[k];
                // The row is counted within the page: k = 7 on page 1 is row 2, so y = -132. Rows
                // are 66 apart and buttons 56 high, which leaves a gap of 10.
                var b = Ui.Button(page.transform, handler, label, Ui.TopCenter, new Vector2(0, -(k - p * 5) * 66), new Vector2(420, 56));
                // Three calls are bound in this order: the length in seconds, the recitation, then
                // the surah's own handler. That handler is a plain string from Surahs, so the
                // compiler does not check that the manager has a method of that name.
                b.onClick.Bind(m, nameof(Dailylife_Manager.SetSurahTime), seconds).Bind(m, nameof(Dailylife_Manager.Recitation)).Bind(m, handler);
            }
            Ui.TextAt(page.transform, "PageNumber", $"Page {p + 1} of 2", Ui.BottomCenter, new Vector2(0, -16), new Vector2(300, 28), 20, Theme.InkSoft);
            page.SetActive(p == 0);
            // The page buttons hang on the card and not on the page, so they stay visible when
            // their page is hidden. They sit at x = -45 and 45.
            Ui.Button(surah.transform, $"SetIndex({p})", (p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.BottomCenter, new Vector2(-45 + p * 90, 16), new Vector2(70, 56), ButtonStyle.Secondary)
                .onClick.Bind(m, nameof(Dailylife_Manager.SetIndex), p);
        }
        m.surah_Pnl.SetActive(false);

        // Home surah pages (reading corner).
        var home = Ui.Card(canvas, "surah_PnlHome", new Vector2(760, 520), "Read at Home");
        m.surah_PnlHome = home.gameObject;
        m.Surah_Home = new GameObject[3];
        // The three pages take their titles from the first three entries of Surahs, so reordering
        // that array also changes what is read at home.
        for (int p = 0; p < 3; p++)
        {
            var page = Ui.Label(home.transform, p == 0 ? "Surah_Home" : $"Surah_Home #{p + 1}", Surahs[p].Label + " — page " + (p + 1), 30).gameObject;
            m.Surah_Home[p] = page;
            page.SetActive(p == 0);
            Ui.Button(home.transform, $"SetIndexHome({p})", (p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.BottomCenter, new Vector2(-90 + p * 90, 20), new Vector2(70, 56), ButtonStyle.Secondary)
                .onClick.Bind(m, nameof(Dailylife_Manager.SetIndexHome), p);
        }
        // Closing also turns the mini map back on.
        Ui.Button(home.transform, "Close", "X", Ui.TopRight, new Vector2(-8, -4), new Vector2(56, 56), ButtonStyle.Danger)
            .onClick.BindSetActive(m.surah_PnlHome, false).BindSetActive(m.mini_Map, true);
        m.surah_PnlHome.SetActive(false);

        // Azkar panels; the last Next completes the mission.
        m.Duas = new GameObject[Azkar5.Length];
        // One panel is made for each entry of Azkar5, in array order. The markers made in Azkar
        // are counted by DuaSpots instead; both arrays hold five, so add to them together.
        for (int i = 0; i < Azkar5.Length; i++)
        {
            var (words, meaning, count) = Azkar5[i];
            // Above the run and jump buttons, clear of the coins.
            var d = Ui.Card(canvas, i == 0 ? "Duas" : $"Duas #{i + 1}", new Vector2(740, 380), $"Azkar {i + 1} of {Azkar5.Length}", new Vector2(0, 20));
            Ui.TextAt(d.transform, "Words", words, Ui.TopCenter, new Vector2(0, -72), new Vector2(690, 110), 28, Theme.Green, style: FontStyle.Bold);
            Ui.TextAt(d.transform, "Meaning", meaning, Ui.TopCenter, new Vector2(0, -180), new Vector2(690, 76), 22, Theme.Ink);
            Ui.TextAt(d.transform, "Count", count, Ui.TopCenter, new Vector2(0, -254), new Vector2(690, 30), 20, Theme.InkSoft);
            var next = Ui.HandlerButton(d.transform, m, nameof(Dailylife_Manager.OnNextAzhkar), i == Azkar5.Length - 1 ? "Finish" : "Next", Ui.BottomCenter, new Vector2(0, 20));
            // The last button keeps OnNextAzhkar and gets MissionComplete on top. With five azkar
            // that is i = 4, the one labelled "Finish".
            if (i == Azkar5.Length - 1) next.onClick.Bind(m, nameof(Dailylife_Manager.MissionComplete));
            m.Duas[i] = d.gameObject;
            d.gameObject.SetActive(false);
        }

        // The quiz: Finish closes the panel and completes the mission.
        m.quiz_pnl = QuizPanelBuilder.Build(canvas).BindCompletion(m, nameof(Dailylife_Manager.MissionComplete)).Panel;
    }
}
