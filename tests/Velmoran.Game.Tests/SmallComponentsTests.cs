/*
 * Tests the quiz, walker, clickable object, minimap icon sizer, sleeping child and greeter, each
 * in an otherwise empty headless scene. NewHost loads that scene without running a frame, so a
 * test can build its objects and set their fields before stepping time with Frame or Advance.
 * Outcomes are read from component fields, log entries and animator trigger counts, and ClickProbe
 * counts the calls that reach a handler bound by name.
 */
using System.Numerics;
using Velmoran.Engine;
using Velmoran.Game;

namespace Velmoran.Game.Tests;

/// <summary>Counts calls of a handler bound by name.</summary>
public sealed class ClickProbe : Behaviour
{
    public int Count;
    public void Hit() => Count++;
}

public class SmallComponentsTests
{
    /// <summary>
    /// Call this before creating any GameObject, since the objects need a running host. Skipping
    /// the first frame leaves time to wire components before their per-frame code sees them.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var h = new HeadlessHost(r => r.Register(0, "Test", _ => { }));
        h.Load(0, runFrame: false);
        return h;
    }

    /// <summary>
    /// Compares the whole message and the exact level, so a longer line that merely contains the
    /// text is not counted.
    /// </summary>
    private static int LogCount(HeadlessHost h, LogLevel level, string message) =>
        h.Log.Captured.Count(e => e.Level == level && e.Message == message);

    // ------------------------------------------------------------------ quiz

    private static QuizPanel OpenQuiz(HeadlessHost h)
    {
        var canvas = Ui.Canvas("Canvas");
        var quiz = QuizPanelBuilder.Build(canvas.transform);
        h.Frame();
        quiz.Panel.SetActive(true); // what the daily-life scene does for the quiz mission
        // The quiz gets a frame after its panel opens, before a test starts clicking.
        h.Frame();
        return quiz;
    }

    private static Text Label(GameObject button) => button.transform.Find("Text")!.gameObject.GetComponent<Text>()!;

    [Theory]
    [InlineData(5, 4, 4, 4)]
    [InlineData(5, 5, 4, 4)] // the fifth question's Next leaves it up
    [InlineData(5, 9, 4, 4)]
    [InlineData(1, 1, 0, 0)]
    [InlineData(0, 2, 0, 0)] // an empty quiz neither moves nor fails
    public void Next_moves_on_until_the_last_question_and_stays_there(int questions, int nexts, int expectedIndex, int expectedLogs)
    {
        using var h = NewHost();
        var root = new GameObject("Quiz");
        var quiz = root.AddComponent<Quiz>();
        quiz.correctAnswerPanel = new GameObject("Right", root.transform);
        quiz.wrongAnswerPanel = new GameObject("Wrong", root.transform);
        for (int i = 0; i < questions; i++) quiz.Qustions.Add(new GameObject("Q" + i, root.transform));
        h.Frame();
        for (int i = 0; i < nexts; i++)
        {
            // Both panels are switched on before each Next, so finding them off afterwards is the
            // work of NextQustion, including on calls that do not move.
            quiz.correctAnswerPanel.SetActive(true);
            quiz.wrongAnswerPanel.SetActive(true);
            quiz.NextQustion();
            h.Frame();
            Assert.False(quiz.correctAnswerPanel.activeSelf);
            Assert.False(quiz.wrongAnswerPanel.activeSelf);
        }
        Assert.Equal(expectedIndex, quiz.currentindex);
        // Exactly the current question may be active; with no questions the loop checks nothing.
        for (int i = 0; i < questions; i++) Assert.Equal(i == expectedIndex, quiz.Qustions[i].activeSelf);
        // The message is logged once for each move, not once for the finished quiz: five questions
        // allow four moves, so five or nine calls still give four entries.
        Assert.Equal(expectedLogs, LogCount(h, LogLevel.Info, "COmplete"));
    }

    [Theory]
    [InlineData(0, "Five")]
    [InlineData(1, "Fajr")]
    [InlineData(2, "Three")] // question 2 counted from 0: the third entry of wrongAnswers
    [InlineData(3, "The hands")]
    [InlineData(4, "The Kaaba in Makkah")]
    public void A_wrong_pick_shows_the_right_answer_of_the_current_question(int index, string rightAnswer)
    {
        using var h = NewHost();
        var quiz = OpenQuiz(h);
        // Each round answers the current question correctly and presses Next, so index 3 takes
        // three rounds from question 0.
        for (int i = 0; i < index; i++) { h.Click("CorrectAnswer"); h.Click(nameof(Quiz.NextQustion)); }
        Assert.Equal(index, quiz.Quiz.currentindex);
        // The progress line counts from 1, so index 2 reads "Question 3 of 5".
        Assert.Equal($"Question {index + 1} of 5", h.Find("Progress")!.GetComponent<Text>()!.text);
        // The right button of this question says what the wrong panel will name.
        Assert.Equal(rightAnswer, Label(h.Find("CorrectAnswer")!).text);

        h.Click("WrongAnswer");

        Assert.True(quiz.Quiz.wrongAnswerPanel!.activeInHierarchy);
        Assert.False(quiz.Quiz.correctAnswerPanel!.activeInHierarchy);
        // Despite its name, wrongAnswers holds the right answer for each question at that
        // question's index, and the wrong panel appends it to a fixed line.
        Assert.Equal("Ohh No.. The Right Answer is: " + quiz.Quiz.wrongAnswers[index], quiz.Quiz.CorrectAnswerText!.text);
        Assert.Equal("Ohh No.. The Right Answer is: " + rightAnswer, quiz.Quiz.CorrectAnswerText.text);
        // The panel covers the answers: they take no second pick.
        Assert.Throws<InvalidOperationException>(() => h.Click("CorrectAnswer"));
    }

    [Fact]
    public void A_right_pick_shows_the_right_panel_and_Next_shows_the_next_question()
    {
        using var h = NewHost();
        var quiz = OpenQuiz(h);
        // A null from Find stands for a question that is not showing; hiding the old one and
        // showing the new one is checked the same way after Next.
        Assert.True(h.Find("Question1") is not null && h.Find("Question2") is null);
        h.Click("CorrectAnswer");
        Assert.True(quiz.Quiz.correctAnswerPanel!.activeInHierarchy);
        Assert.Null(h.Find(QuizPanelBuilder.FinishName));
        h.Click(nameof(Quiz.NextQustion));
        Assert.False(quiz.Quiz.correctAnswerPanel.activeInHierarchy);
        Assert.Null(h.Find("Question1"));
        Assert.NotNull(h.Find("Question2"));
    }

    [Theory]
    [InlineData("CorrectAnswer")]
    [InlineData("WrongAnswer")]
    public void Finish_on_the_last_question_closes_the_quiz_and_fires_the_completion(string lastPick)
    {
        using var h = NewHost();
        var quiz = OpenQuiz(h);
        var probe = new GameObject("Manager").AddComponent<ClickProbe>();
        // Completion is watched through two routes, a handler bound by name and a callback.
        quiz.BindCompletion(probe, nameof(ClickProbe.Hit));
        bool panelClosedFirst = false;
        // The callback samples the panel at the moment it fires. Looking after the click could not
        // tell whether the panel closed before or after the completion.
        quiz.OnCompleted(() => panelClosedFirst = !quiz.Panel.activeSelf);

        for (int i = 0; i < 4; i++)
        {
            // Right and wrong picks alternate, so progress is shown not to depend on the answers.
            h.Click(i % 2 == 0 ? "CorrectAnswer" : "WrongAnswer");
            Assert.Null(h.Find(QuizPanelBuilder.FinishName)); // only Next before the last question
            h.Click(nameof(Quiz.NextQustion));
        }
        Assert.Equal(4, quiz.Quiz.currentindex);
        Assert.Equal(0, probe.Count);

        // The theory runs this with either pick, because a wrong last answer must finish the quiz
        // as well.
        h.Click(lastPick);
        // The answer panel covers the question and its Finish.
        Assert.Throws<InvalidOperationException>(() => h.Click(QuizPanelBuilder.FinishName));
        // On the last question Next closes the answer panel without moving on, which uncovers
        // Finish.
        h.Click(nameof(Quiz.NextQustion));
        // The fifth question stays up after its Next, now with Finish in it.
        Assert.Equal(4, quiz.Quiz.currentindex);
        Assert.True(quiz.Quiz.Qustions[4].activeInHierarchy);
        // Finish is a child of the fifth question, so it shows and hides together with it.
        Assert.Same(quiz.Quiz.Qustions[4].transform, h.Find(QuizPanelBuilder.FinishName)!.transform.parent);
        // Next on the last question does not complete the quiz; that waits for Finish.
        Assert.Equal(0, probe.Count);
        h.Click(QuizPanelBuilder.FinishName);

        Assert.Equal(1, probe.Count);
        Assert.True(panelClosedFirst);
        Assert.False(quiz.Panel.activeSelf);
        Assert.Equal(4, quiz.Quiz.currentindex);
        Assert.False(quiz.Quiz.correctAnswerPanel!.activeSelf);
        Assert.False(quiz.Quiz.wrongAnswerPanel!.activeSelf);
    }

    [Fact]
    public void A_question_without_its_right_answer_listed_shows_the_line_alone()
    {
        using var h = NewHost();
        var root = new GameObject("Quiz");
        var quiz = root.AddComponent<Quiz>();
        // The quiz has one question but no entry is added to wrongAnswers, so looking up the
        // answer for index 0 finds nothing.
        quiz.Qustions.Add(new GameObject("Q0", root.transform));
        quiz.wrongAnswerPanel = new GameObject("Wrong", root.transform);
        quiz.CorrectAnswerText = new GameObject("T", root.transform).AddComponent<Text>();
        h.Frame();
        quiz.WrongAnswer(null);
        Assert.True(quiz.wrongAnswerPanel.activeSelf);
        // The panel still opens with the fixed line, trailing space included, and the gap is
        // reported as a warning instead of stopping the quiz.
        Assert.Equal("Ohh No.. The Right Answer is: ", quiz.CorrectAnswerText.text);
        Assert.True(h.Logged(LogLevel.Warning, "no right answer"));
    }

    // ------------------------------------------------------------------ walker

    [Theory]
    [InlineData(1.0f, 1.0, 5.0f)]
    [InlineData(1.0f, 2.0, 10.0f)]
    [InlineData(0.5f, 1.0, 2.5f)]
    [InlineData(0.0f, 1.0, 0.0f)] // paused: stands still
    public void A_walker_at_speed_5_covers_5_units_per_second_of_scaled_time(float timeScale, double seconds, float expected)
    {
        using var h = NewHost();
        // The second waypoint is 100 units off, far beyond the longest distance tested (10), so
        // the walker cannot arrive and turn during the measurement.
        var walker = NpcBuilder.Walker("Walker", null, new[] { Vector3.Zero, new Vector3(100, 0, 0) });
        Assert.Equal(5f, walker.moveSpeed);
        h.Frame(); // first waypoint is the start: passed at once
        Assert.Equal(1, walker.currentWaypoint);
        var start = walker.transform.position;
        var anim = walker.anim!;
        // Counted after the first frame, so the difference below covers just the frames of
        // Advance.
        int walksBefore = anim.TriggerCount("Walk");
        Time.timeScale = timeScale;

        // Advance takes unscaled seconds: at a time scale of 0.5, one second still runs 60 frames
        // but moves the walker 5 × 0.5 = 2.5 units.
        h.Advance(seconds);

        Assert.Equal(expected, (walker.transform.position - start).Length(), 3);
        // At 60 frames a second, 2.0 seconds must add 120 triggers.
        Assert.Equal((int)Math.Round(seconds * 60), anim.TriggerCount("Walk") - walksBefore); // every frame, paused or not
    }

    [Fact]
    public void A_walker_with_one_waypoint_walks_to_it_turning_toward_it_and_stays()
    {
        using var h = NewHost();
        // The waypoint lies 10 units from the origin (6, 8, 10 triangle), two seconds away at
        // speed 5.
        var walker = NpcBuilder.Walker("Walker", null, new[] { new Vector3(6, 0, 8) });
        walker.transform.position = Vector3.Zero;
        walker.transform.rotation = Quaternion.Identity;
        h.Advance(1.0);
        Assert.Equal(5f, walker.transform.position.Length(), 3); // halfway
        // Two more seconds are twice what the remaining 5 units need, so an overshoot would show.
        h.Advance(2.0);
        Assert.Equal(new Vector3(6, 0, 8), walker.transform.position);
        // With a single waypoint the index has nowhere to go and stays 0.
        Assert.Equal(0, walker.currentWaypoint);
        float yaw = walker.transform.eulerAngles.Y;
        // Yaw is measured from the Z axis toward X, so the arguments are x then z: atan2(6, 8) is
        // about 36.9 degrees.
        Assert.Equal(MathF.Atan2(6, 8) * Mathf.Rad2Deg, yaw, 1);
        h.Advance(1.0);
        Assert.Equal(new Vector3(6, 0, 8), walker.transform.position);
        // Once on the waypoint there is no direction left to face, and the last yaw must be kept.
        Assert.Equal(yaw, walker.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void A_walker_loops_through_its_waypoints_forever()
    {
        using var h = NewHost();
        var walker = NpcBuilder.Walker("Walker", null, new[] { Vector3.Zero, new Vector3(5, 0, 0), new Vector3(5, 0, 5) });
        var seen = new List<int>();
        for (int i = 0; i < 60 * 8; i++)
        {
            h.Frame();
            // Only changes of waypoint are recorded, so the list holds the order of targets and
            // not one entry per frame.
            if (seen.Count == 0 || seen[^1] != walker.currentWaypoint) seen.Add(walker.currentWaypoint);
        }
        // 0 is the start; 5 + 5 + about 7.07 units per lap at 5 units a second.
        Assert.Equal(new[] { 1, 2, 0, 1, 2, 0 }, seen.Take(6));
    }

    [Fact]
    public void A_walker_without_waypoints_does_nothing()
    {
        using var h = NewHost();
        var go = new GameObject("Walker");
        var anim = go.AddComponent<Animator>();
        // The component is added directly, with its animator set and no waypoints given.
        var c = go.AddComponent<chkkk>();
        c.anim = anim;
        h.Advance(1.0);
        Assert.Equal(Vector3.Zero, go.transform.position);
        // Unlike a paused walker, which fires Walk each frame, one without waypoints fires
        // nothing.
        Assert.Equal(0, anim.TriggerCount("Walk"));
        Assert.DoesNotContain(h.Log.Captured, e => e.Level == LogLevel.Error);
    }

    // ------------------------------------------------------------------ clickable object

    public enum Blocker { None, ColliderInFront, InterfaceElement, PointerElsewhere, ChildCollider, NoMainCamera }

    [Theory]
    [InlineData(Blocker.None, 1)]
    [InlineData(Blocker.ColliderInFront, 0)] // the first hit only counts
    [InlineData(Blocker.InterfaceElement, 0)] // the interface takes the press
    [InlineData(Blocker.PointerElsewhere, 0)]
    [InlineData(Blocker.ChildCollider, 0)] // only the object's own collider
    [InlineData(Blocker.NoMainCamera, 0)]
    public void A_press_fires_the_click_event_only_when_the_ray_hits_the_object_first(Blocker blocker, int expected)
    {
        using var h = NewHost();
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        // Camera and lamp share height and X position, so the straight-ahead ray meets the lamp.
        camObj.transform.position = new Vector3(0, 1, -10);
        camObj.AddComponent<Camera>();
        // The camera stays in the scene but loses its tag, so there is no main camera to cast the
        // ray from.
        if (blocker == Blocker.NoMainCamera) camObj.tag = "Untagged";

        var target = new GameObject("Lamp");
        target.transform.position = new Vector3(0, 1, 0);
        // The child sits at the lamp's own position, so the ray still hits a collider, but one
        // belonging to Shade.
        if (blocker == Blocker.ChildCollider) new GameObject("Shade", target.transform).AddComponent<BoxCollider>();
        else target.AddComponent<BoxCollider>();
        var button = target.AddComponent<MakeItButton>();
        var probe = target.AddComponent<ClickProbe>();
        // The handler bound by name and the added listener must both fire, once each.
        button.clickEvent.Bind(probe, nameof(ClickProbe.Hit));
        int listened = 0;
        button.clickEvent.AddListener(() => listened++);

        if (blocker == Blocker.ColliderInFront)
        {
            var wall = new GameObject("Wall");
            // Halfway between the camera at z -10 and the lamp at z 0, on the same line.
            wall.transform.position = new Vector3(0, 1, -5);
            wall.AddComponent<BoxCollider>();
        }
        if (blocker == Blocker.InterfaceElement)
        {
            var canvas = Ui.Canvas("Canvas");
            Ui.Panel(canvas.transform, "Hud", Theme.Paper, new Vector2(200, 200));
        }
        h.Frame();
        // By the end of the first frame the component refers to the object it sits on.
        Assert.Same(target, button.button);

        // The screen centre is where the ray meets the lamp; (40, 40) lies near a corner, away
        // from it.
        var centre = blocker == Blocker.PointerElsewhere ? new Vector2(40, 40) : new Vector2(640, 360);
        h.Pointer(centre, true);
        h.Frames(5); // held: one press only
        h.Pointer(centre, false);
        h.Frame();

        Assert.Equal(expected, probe.Count);
        Assert.Equal(expected, listened);
    }

    // ------------------------------------------------------------------ minimap icon sizes

    [Fact]
    public void Icon_sizes_follow_enable_and_disable()
    {
        using var h = NewHost();
        var go = new GameObject("Marker");
        var icon = go.AddComponent<MinimapIcon>();
        // Starting at 5 differs from both the enabled sizes (8 and 2) and the disabled ones (0),
        // so the first step proves the sizer wrote them.
        icon.iconSize = 5; icon.offScreenIconSize = 5;
        var sizer = go.AddComponent<channgeIconsize>();
        // The steps build on one another: each change starts from the state the previous one left.
        // Disabling the component and deactivating its whole object must have the same effect.
        var steps = new (Action change, float onMap, float offScreen)[]
        {
            (() => { }, 8f, 2f),
            (() => sizer.enabled = false, 0f, 0f),
            (() => sizer.enabled = true, 8f, 2f),
            (() => go.SetActive(false), 0f, 0f),
            (() => go.SetActive(true), 8f, 2f),
        };
        foreach (var (change, onMap, offScreen) in steps)
        {
            change();
            h.Frame();
            Assert.Equal(onMap, icon.iconSize);
            Assert.Equal(offScreen, icon.offScreenIconSize);
        }
    }

    [Fact]
    public void Icon_sizer_without_a_minimap_icon_warns_and_goes_on()
    {
        using var h = NewHost();
        var go = new GameObject("Marker");
        go.AddComponent<channgeIconsize>();
        // Deactivating the object runs the sizer's disable path too, which must also cope with the
        // missing icon.
        go.SetActive(false);
        h.Frame();
        Assert.True(h.Logged(LogLevel.Warning, "no minimap icon on Marker"));
        Assert.DoesNotContain(h.Log.Captured, e => e.Level == LogLevel.Error);
    }

    // ------------------------------------------------------------------ characters

    private static CharacterController Player(string tag, Vector3 at)
    {
        // The tag is the one difference between the waking and the ignored visitor; both have the
        // same controller.
        var p = new GameObject("Avatar") { tag = tag };
        p.transform.position = at;
        return p.AddComponent<CharacterController>();
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void The_sleeping_child_wakes_when_the_player_comes_near(string tag, bool wakes)
    {
        using var h = NewHost();
        var boy = NpcBuilder.SleepingChild("Boy", null, new Vector3(0, 0, 10));
        var body = Player(tag, new Vector3(0, 0, 0));
        // At 10 units away the visitor is out of reach, so this frame fixes the sleeping state
        // before the approach.
        h.Frame();
        Assert.Equal("Sleep", boy.anim!.LastTrigger);
        Assert.False(h.Logged(LogLevel.Info, "enter"));

        // One unit from the child is near enough, and a single frame must be enough to notice it.
        body.transform.position = new Vector3(0, 0, 9);
        h.Frame();

        Assert.Equal(wakes, boy.anim.TriggerCount("Wakeup") == 1);
        Assert.Equal(wakes ? 1 : 0, LogCount(h, LogLevel.Info, "enter"));
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void The_greeter_idles_then_talks_when_the_player_arrives(string tag, bool talks)
    {
        using var h = NewHost();
        // The tagged camera exists before the first frame, because the greeter picks up its cam
        // reference by then.
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        var greeter = NpcBuilder.Greeter("Greeter", null, new Vector3(0, 0, 10));
        var body = Player(tag, Vector3.Zero);
        h.Frame();
        Assert.Equal("Idle", greeter.anim!.LastTrigger);
        Assert.Same(camObj.GetComponent<Camera>(), greeter.cam);

        body.transform.position = new Vector3(0, 0, 8.5f);
        h.Frame();

        Assert.Equal(talks, greeter.anim.TriggerCount("Talk") == 1);
        // The log must hold the message "Player" once for a tagged visitor and not at all
        // otherwise.
        Assert.Equal(talks ? 1 : 0, LogCount(h, LogLevel.Info, "Player"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 0f, 10f)]
    [InlineData(-6f, 3f, 2f)]
    public void The_greeter_icon_looks_along_the_line_from_the_camera_to_the_greeter(float x, float y, float z)
    {
        using var h = NewHost();
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        // The greeter itself is turned by 90 degrees, so an icon that merely followed its parent's
        // facing would fail.
        var greeter = NpcBuilder.Greeter("Greeter", null, new Vector3(0, 0, 10), yaw: 90);
        h.Frame();
        // The camera moves after the first frame, so the icon has to follow its current position
        // and not the one seen at start.
        camObj.transform.position = new Vector3(x, y, z);
        h.Frame();
        // The direction runs from camera to greeter, so the icon faces away from the camera: from
        // (0, 0, 0) to (0, 0, 10) it is (0, 0, 1).
        var expected = Vector3.Normalize(greeter.transform.position - camObj.transform.position);
        var forward = greeter.Icon!.transform.forward;
        Assert.True(Vector3.Distance(expected, forward) < 1e-3f, $"icon faces {forward}, expected {expected}");
    }
}
