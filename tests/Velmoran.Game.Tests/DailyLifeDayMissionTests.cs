/*
 * Plays whole missions of the daily life scene through DailyLifePlay, which loads the scene for a
 * character kind and a mission number and then walks, clicks and runs the clock. The tests note
 * the moment a stop is entered or a button is clicked, run to fixed offsets from it and check
 * cameras, markers, animations and control there. Reading positions and flags in that order
 * matters, because RunTo and the walks only move time forward. Finished missions are checked
 * through the saved progress.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The alms, azkar, feeding, recitation and quiz missions played from the scene start with the joystick and clicks.</summary>
public class DailyLifeDayMissionTests
{
    /// <summary>
    /// One step of the simulated clock. Checks at a moment less one Frame and plus one Frame pin an
    /// event to that moment.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Both numbers come from the saved preferences. Completing a mission stores the number after
    /// it in both, so mission 1 ends at (2, 2).
    /// </summary>
    private static (int Current, int Completed) Progress(DailyLifePlay p) =>
        (p.H.Prefs.GetInt(Keys.DailyLifeCurrentMission), p.H.Prefs.GetInt(Keys.DailyLifeCompletedMission));

    /// <summary>The way to stop <paramref name="i"/> of a street round: out of the house to the first, then on to the next marker.</summary>
    private static string[] Round(string marker, int i) => i == 0 ? new[] { "HouseDoorway", marker + 0 } : new[] { marker + i };

    /// <summary>
    /// Each stop follows one timetable counted from its entry: the avatar is placed at 3 s, the
    /// alms change hands at 7 s and control returns at 15 s. The third release is followed by the
    /// panel 2 s later.
    /// </summary>
    [Fact]
    public void Alms_to_three_poor_men_each_thanked_then_the_panel_2_s_after_the_third()
    {
        using var p = new DailyLifePlay(kind: 0, mission: 1);
        double start = p.Now;
        Assert.Equal(new[] { true, false, false }, p.M.zakatLight.Select(l => l.activeSelf));

        // The callback receives the index of the stop and the time t at which its zone was
        // entered; the checks inside are offsets from t.
        p.Stops(3, i => Round("zakatLight", i), (i, t) =>
        {
            // The next man's marker lights at the entry; this one goes off when the avatar is placed, 3 s later.
            if (i < 2) Assert.True(p.M.zakatLight[i + 1].activeSelf);
            Assert.True(p.M.zakatLight[i].activeSelf);
            p.RunTo(t + 3 - Frame);
            Assert.True(p.M.zakatLight[i].activeSelf);
            p.RunTo(t + 3 + Frame);
            Assert.False(p.M.zakatLight[i].activeSelf);
            Assert.Same(p.M.zakatCam[i].GetComponent<Camera>(), Camera.Showing(p.H.Runtime));
            Assert.False(p.M.JoyStick.activeSelf);
            Assert.Equal(i == 1 ? 90f : 270f, p.Yaw, 1);
            Assert.Equal(p.M.zakaPos[i].position, p.Pos);

            // Both give and take at 7 s: the man takes the alms, then raises his hands in thanks.
            p.RunTo(t + 7 + Frame);
            // The trigger count adds up over the mission, so the alms given at earlier stops are
            // subtracted: at stop 2 the total must be 3.
            Assert.Equal(1, p.Anim.TriggerCount(AvatarAnimatorTrigger.Zakat) - i);
            Assert.Equal(NpcAnimatorTrigger.Zakat, p.M.poorManAnimator[i].State);
            var thanks = p.M.poorManAnimator[i].transform.Find("ShoulderR")!;
            // The thanks begin after the reach, and the extra 1.5 s gives the arms time to come up
            // before their direction is read.
            p.RunTo(t + 7 + PoorManMotion.ReachUntil + 1.5);
            Assert.True(-thanks.up.Y > 0.5f, "his hands are raised in thanks"); // the arm hangs along the shoulder's down

            double released = p.UntilReleased();
            Assert.InRange(released - t, 15 - Frame, 15 + Frame);
            Assert.False(p.M.zakatCam[i].activeSelf);
            Assert.True(p.M.JoyStick.activeSelf);
            if (i < 2) Assert.False(p.Active("missionComplete"));
            else
            {
                p.RunTo(released + 2 - Frame);
                Assert.False(p.Active("missionComplete"));
                p.RunTo(released + 2 + Frame);
                Assert.True(p.Active("missionComplete"));
            }
        });
        Assert.Equal((2, 2), Progress(p));
        // The three acts and the wait for the panel take 47 s at least; the 20 s on top is the
        // allowance for walking between the men.
        Assert.InRange(p.Now - start, 3 * 15 + 2, 3 * 15 + 2 + 20); // the acts plus the walks
        Assert.Equal(new[] { 1, 1, 1 }, p.M.poorManAnimator.Select(a => a.TriggerCount(NpcAnimatorTrigger.Zakat)));

        p.H.Click("NextButton");
        // The next mission does not appear in the same instant as the click, so its marker is
        // awaited for up to 5 s before the old mission is checked to be off.
        Assert.True(p.H.RunUntil(() => p.H.Find("WudduLight") is not null, 5));
        Assert.False(p.M.zakat_Mission.activeSelf);
    }

    /// <summary>
    /// Follows the alms timetable with its own differences: the bowl fills at 3 s, the cat eats
    /// from 7 s until release at 15 s, and the panel waits 4 s after the third cat.
    /// </summary>
    [Fact]
    public void Feeding_three_cats_that_eat_then_the_panel_4_s_after_the_third()
    {
        using var p = new DailyLifePlay(kind: 1, mission: 4);
        double start = p.Now;
        p.Stops(3, i => Round("FeedLight", i), (i, t) =>
        {
            if (i < 2) Assert.True(p.M.FeedLight[i + 1].activeSelf);
            Assert.False(p.M.FeedFood[i].activeSelf);
            p.RunTo(t + 3 + Frame);
            Assert.False(p.M.FeedLight[i].activeSelf);
            Assert.True(p.M.FeedFood[i].activeSelf);
            Assert.Same(p.M.FeedCam[i].GetComponent<Camera>(), Camera.Showing(p.H.Runtime));
            // Animal 1 is fed facing yaw 90, animals 0 and 2 facing -90.
            Assert.Equal(i == 1 ? 90f : 270f, p.Yaw, 1);
            var cat = p.M.catAnimation[i];
            p.RunTo(t + 7 - Frame);
            // Playing is still null a frame before 7 s, so the eating found two frames later was
            // started at that moment and not when the avatar was placed.
            Assert.Null(cat.Playing);
            p.RunTo(t + 7 + Frame);
            Assert.Equal(NpcAnimatorTrigger.Eat_D, cat.Playing);
            // The cat's head dips toward the bowl while it eats.
            p.RunTo(t + 9);
            // The forward vector has length one, so below -0.3 means the head points more than
            // about 17 degrees downward.
            Assert.True(cat.transform.Find("Head")!.forward.Y < -0.3f);

            double released = p.UntilReleased();
            Assert.InRange(released - t, 15 - Frame, 15 + Frame);
            Assert.Equal(NpcAnimatorTrigger.Base, cat.Playing);
            Assert.True(p.M.FeedFood[i].activeSelf); // the food stays
            if (i == 2)
            {
                p.RunTo(released + 4 - Frame);
                Assert.False(p.Active("missionComplete"));
                p.RunTo(released + 4 + Frame);
                Assert.True(p.Active("missionComplete"));
            }
        });
        Assert.Equal((5, 5), Progress(p));
        Assert.InRange(p.Now - start, 3 * 15 + 4, 3 * 15 + 4 + 20);
        // An animation that cannot be found would only leave a warning, so the log is searched to
        // catch one.
        Assert.DoesNotContain(p.H.Log.Captured, e => e.Level >= LogLevel.Warning && e.Message.Contains("could not be played"));
    }

    [Fact]
    public void Street_walkers_keep_walking_and_the_greeter_at_the_mosque_door_talks_to_the_arriving_avatar()
    {
        using var p = new DailyLifePlay(mission: 6);
        var walkers = GameObject.FindObjectsOfType<chkkk>();
        Assert.Equal(4, walkers.Length);
        // Positions are copied into an array before the walk to the mosque, to be compared with
        // where the walkers are afterwards.
        var before = walkers.Select(w => w.transform.position).ToArray();
        var greeter = GameObject.FindObjectOfType<IntroBar>()!;
        Assert.Equal("Idle", greeter.anim!.LastTrigger);

        p.EnterZone("HouseDoorway", "MasjidLight");
        Assert.Equal(1, greeter.anim.TriggerCount(NpcAnimatorTrigger.Talk));
        Assert.True(p.H.Logged(LogLevel.Info, "Player"));
        // The icon over the greeter looks along the line from the camera to him.
        var toGreeter = System.Numerics.Vector3.Normalize(greeter.transform.position - Camera.main!.transform.position);
        // Both vectors have length one, so a dot product over 0.99 allows about 8 degrees between
        // the icon's direction and the line of sight.
        Assert.True(System.Numerics.Vector3.Dot(toGreeter, greeter.Icon!.transform.forward) > 0.99f);

        // At a walking pace, along the streets beside the house and the mosque.
        for (int i = 0; i < walkers.Length; i++)
        {
            // This is the straight line between two positions, which is shorter than the path of a
            // walker who has turned back. The lower bound is therefore a modest 0.5, while the
            // upper bound is 2 units for each second elapsed.
            float covered = System.Numerics.Vector3.Distance(before[i], walkers[i].transform.position);
            Assert.InRange(covered, 0.5f, 2f * (float)(p.Now - 1.0 / 60));
            Assert.True(MathF.Abs(walkers[i].transform.position.X) > 15f, $"{walkers[i].name} left the street");
        }
    }

    [Fact]
    public void Azkar_five_panels_at_five_markers_and_the_last_Next_completes()
    {
        using var p = new DailyLifePlay(kind: 2, mission: 3);
        // The doorway is in the list only as a waypoint between the markers inside the house and
        // those beyond; the prefix test in the loop walks through it without expecting a panel.
        string[] path = { "DuaLight", "DuaLight1", "HouseDoorway", "DuaLight2", "DuaLight3", "DuaLight4" };
        int panel = 0;
        foreach (var stop in path)
        {
            if (!stop.StartsWith("DuaLight", StringComparison.Ordinal)) { p.WalkTo(stop); continue; }
            Assert.True(p.Active(stop));
            // One marker is lit at a time, and closing a panel moves the light on, so the next
            // stop is checked to be lit before the avatar sets out for it.
            Assert.Equal(1, p.M.DuaLight.Count(l => l.activeSelf));
            p.WalkTo(p.At(stop), reach: 0.05f);
            Assert.Equal(Enumerable.Range(0, 5).Select(k => k == panel), p.M.Duas.Select(d => d.activeSelf));
            Assert.True(p.InControl); // the azkar take no control
            var words = p.M.Duas[panel].transform.Find("Words")!.gameObject.GetComponent<Text>()!.text;
            Assert.Equal(DailyLifeSceneBuilder.Azkar5[panel].Words, words);
            // Checked while the panel is still open, the fifth included: reaching the last marker
            // is not enough, and the mission completes on its Next.
            Assert.False(p.Active("missionComplete"));
            p.H.Click("OnNextAzhkar");
            Assert.DoesNotContain(p.M.Duas, d => d.activeSelf);
            Assert.False(p.Active(stop));
            panel++;
        }
        Assert.DoesNotContain(p.M.DuaLight, l => l.activeSelf);
        Assert.True(p.Active("missionComplete"));
        Assert.Equal((4, 4), Progress(p));
    }

    /// <summary>
    /// The panel is chosen by how many entries there have been and not by which marker was entered.
    /// Coming back to the first marker without clicking Next hides panel 0 and shows panel 1.
    /// </summary>
    [Fact]
    public void The_same_azkar_zone_entered_twice_shows_panel_0_then_panel_1()
    {
        using var p = new DailyLifePlay(mission: 3);
        var marker = p.At("DuaLight");
        p.WalkTo(marker, reach: 0.05f);
        Assert.Equal(new[] { true, false, false, false, false }, p.M.Duas.Select(d => d.activeSelf));
        // Stepping 2.5 units aside takes the avatar out of the zone; without leaving it, walking
        // to the marker again would not count as a second entry.
        p.WalkTo(marker + new System.Numerics.Vector3(2.5f, 0, 0));
        p.WalkTo(marker, reach: 0.05f);
        Assert.Equal(new[] { false, true, false, false, false }, p.M.Duas.Select(d => d.activeSelf));
    }

    /// <summary>
    /// The values are the button, the page it is on, the length of the surah in seconds and the
    /// index of its clip. After the click the avatar is seated by 6.2 s, the sound starts at 9.2 s
    /// and control returns 3 s after it ends: for SurahFatiha, 9.2 + 40 + 3 = 52.2 s.
    /// </summary>
    [Theory]
    [InlineData("Yaseen", 1, 60, 5)]
    [InlineData("SurahFatiha", 0, 40, 0)]
    [InlineData("Ayat_alkursi", 1, 45, 8)]
    public void Recitation_holds_the_avatar_12_2_s_plus_the_surah_with_the_book_open_while_it_plays(string button, int page, int seconds, int clip)
    {
        using var p = new DailyLifePlay(kind: 3, mission: 6);
        p.EnterZone("HouseDoorway", "MasjidLight");
        // Entering the mosque takes control from the avatar for a while, so the recitation marker
        // is looked for and walked to only once control is back.
        p.UntilReleased();
        Assert.True(p.Active("RecitationLight"));
        p.WalkTo(p.At("RecitationLight"), reach: 0.05f);
        Assert.True(p.Active("surah_Pnl"));
        // Page 0 is already up when the panel opens, so only the other page needs a click.
        if (page > 0) p.H.Click($"SetIndex({page})");
        Assert.Equal(Enumerable.Range(0, 2).Select(k => k == page), p.M.Surah.Select(s => s.activeSelf));

        double t = p.Now;
        p.H.Click(button);
        Assert.False(p.Active("surah_Pnl"));
        Assert.Equal(seconds, p.M.time);
        Assert.False(p.InControl);

        // Each wait of the sequence resumes on the first frame after it is due: allow a few frames.
        p.RunTo(t + 6.2 + 0.05);
        Assert.Same(p.M.tilawatCam.GetComponent<Camera>(), Camera.Showing(p.H.Runtime)); // over the prayer camera, also on
        // Yaw wraps at 360, so the distance to zero is taken both ways round: 359.95 counts as
        // 0.05 off.
        Assert.True(MathF.Min(p.Yaw, 360 - p.Yaw) < 0.1f, $"seated at yaw {p.Yaw}");
        Assert.False(p.M.Quran.activeSelf);
        Assert.True(p.M.OpenQuran.activeSelf);
        Assert.Equal(AvatarAnimatorTrigger.QuranRead, p.Anim.LastTrigger);
        p.RunTo(t + 9.2 - Frame);
        Assert.False(p.M.audioSource.isPlaying);
        p.RunTo(t + 9.2 + Frame);
        Assert.Same(p.M.SurahClips[clip], p.M.audioSource.clip);
        Assert.True(p.M.audioSource.isPlaying);
        // The seconds that time the sequence and the length of the clip are separate values, and
        // they must agree or the avatar would rise before or after the sound ends.
        Assert.Equal(seconds, p.M.audioSource.clip!.length, 2);

        double released = p.UntilReleased();
        Assert.InRange(released - t, 12.2 + seconds - 0.05, 12.2 + seconds + 0.05);
        Assert.True(p.Active("missionComplete"));
        Assert.True(p.M.Quran.activeSelf);
        Assert.False(p.M.OpenQuran.activeSelf);
        Assert.False(p.M.tilawatCam.activeSelf);
        Assert.Equal((7, 7), Progress(p));
    }

    [Fact]
    public void Quiz_of_five_with_a_wrong_answer_on_question_2_ends_with_Finish_on_the_fifth()
    {
        using var p = new DailyLifePlay(kind: 0, mission: 8);
        Assert.True(p.Active("quiz_pnl"));
        Assert.False(p.M.mini_Map.activeSelf);
        var quiz = p.Obj("quiz_pnl").GetComponent<Quiz>()!;
        Assert.Equal(5, quiz.Qustions.Count);
        // Despite its name the list holds the right answer to each question, at the question's
        // index; it supplies the text shown after a wrong click, as with Three below.
        Assert.Equal(new[] { "Five", "Fajr", "Three", "The hands", "The Kaaba in Makkah" }, quiz.wrongAnswers);

        for (int q = 0; q < 5; q++)
        {
            // An answer opens a panel but does not move the quiz on. The index rises with the
            // click on Next, so it equals q at the top of each round.
            Assert.Equal(q, quiz.currentindex);
            Assert.True(quiz.Qustions[q].activeInHierarchy);
            // Indices start at zero, so this is the third question. Its wrong answer must not stop
            // the quiz or keep the mission from completing.
            if (q == 2)
            {
                p.H.Click("WrongAnswer");
                Assert.True(p.Active("WrongAnswerPanel"));
                Assert.Equal("Ohh No.. The Right Answer is: Three", quiz.CorrectAnswerText!.text);
            }
            else
            {
                p.H.Click("CorrectAnswer");
                Assert.True(p.Active("CorrectAnswerPanel"));
            }
            p.H.Click(nameof(Quiz.NextQustion));
        }
        // The fifth question's Next leaves it up, with Finish in it.
        Assert.Equal(4, quiz.currentindex);
        Assert.True(quiz.Qustions[4].activeInHierarchy);
        // Five answers alone do not end the mission; Finish closes the quiz and brings up the
        // panel.
        Assert.False(p.Active("missionComplete"));
        p.H.Click(QuizPanelBuilder.FinishName);
        Assert.False(p.Active("quiz_pnl"));
        Assert.True(p.Active("missionComplete"));
        Assert.Equal((9, 9), Progress(p));

        p.H.Click("NextButton");
        Assert.True(p.H.RunUntil(() => p.H.Find("WudduLight") is not null, 5));
        // The mission after the quiz is set at night, so the skybox shows that the scene was
        // prepared anew and not just cleared of the quiz.
        Assert.Equal("skyboxMaterialNight", RenderSettings.skybox!.name);
        Assert.False(p.Active("quiz_pnl"));
    }
}
