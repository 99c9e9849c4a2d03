using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>One quiz question: its text, the right answer and the wrong choices; the right one sits at <see cref="RightPosition"/>.</summary>
public sealed record QuizQuestion(string Text, string RightAnswer, IReadOnlyList<string> WrongChoices, int RightPosition)
{
    /// <summary>The answers in the order the buttons show them.</summary>
    public IReadOnlyList<string> Choices
    {
        get
        {
            var list = WrongChoices.ToList();
            list.Insert(Math.Clamp(RightPosition, 0, list.Count), RightAnswer);
            return list;
        }
    }
}

/// <summary>A built quiz panel: switch <see cref="Panel"/> on to start the quiz.</summary>
public sealed class QuizPanel
{
    internal QuizPanel(GameObject panel, Quiz quiz, Button finish)
    {
        Panel = panel; Quiz = quiz; FinishButton = finish;
    }

    /// <summary>The quiz panel object (`quiz_pnl` of the scene), built switched off.</summary>
    public GameObject Panel { get; }
    public Quiz Quiz { get; }
    /// <summary>The Finish button inside the last question; it shows once that question is answered.</summary>
    public Button FinishButton { get; }

    /// <summary>Binds a handler that runs when the player presses Finish (after the panel has closed).</summary>
    public QuizPanel BindCompletion(Component target, string method)
    {
        FinishButton.onClick.Bind(target, method);
        return this;
    }

    /// <summary>Adds a run-time listener for Finish.</summary>
    public QuizPanel OnCompleted(Action action)
    {
        FinishButton.onClick.AddListener(action);
        return this;
    }
}

/// <summary>Builds the quiz panel with its questions, answer buttons, right and wrong panels, Next and Finish.</summary>
public static class QuizPanelBuilder
{
    public const string PanelName = "quiz_pnl";
    public const string FinishName = "Finish";

    /// <summary>Five questions on the daily prayers and ablution.</summary>
    public static readonly IReadOnlyList<QuizQuestion> DailyPrayerQuestions = new[]
    {
        new QuizQuestion("How many obligatory prayers does a Muslim offer each day?", "Five", new[] { "Three", "Seven" }, 1),
        new QuizQuestion("Which prayer is offered at dawn, before sunrise?", "Fajr", new[] { "Isha", "Asr" }, 0),
        new QuizQuestion("How many units (rak'ahs) does the Maghrib prayer have?", "Three", new[] { "Two", "Four" }, 2),
        new QuizQuestion("In ablution (wudu), what is washed first?", "The hands", new[] { "The feet", "The head" }, 1),
        new QuizQuestion("Which direction do Muslims face in prayer?", "The Kaaba in Makkah", new[] { "The rising sun", "The nearest mountain" }, 0),
    };

    private static readonly Vector2 CardSize = new(860, 580);

    /// <summary>
    /// Builds `quiz_pnl` under <paramref name="canvas"/>, switched off; the scene switches it on for the quiz.
    /// Finish, in the last question, closes the panel and then runs whatever <see cref="QuizPanel.BindCompletion"/> bound.
    /// </summary>
    public static QuizPanel Build(Transform canvas, IReadOnlyList<QuizQuestion>? questions = null)
    {
        questions ??= DailyPrayerQuestions;
        var shade = Ui.Panel(canvas, PanelName, Theme.Shade);
        var panel = shade.gameObject;
        var quiz = panel.AddComponent<Quiz>();
        var card = Ui.Card(panel.transform, "QuizCard", CardSize, "Quiz");

        for (int i = 0; i < questions.Count; i++)
        {
            var q = questions[i];
            var page = new GameObject("Question" + (i + 1), card.transform);
            Ui.Rect(page).Stretch(0, 0, 0, 64);
            Ui.TextAt(page.transform, "Progress", $"Question {i + 1} of {questions.Count}", Ui.TopCenter, new Vector2(0, -14), new Vector2(780, 32), 20, Theme.InkSoft);
            Ui.TextAt(page.transform, "QuestionText", q.Text, Ui.TopCenter, new Vector2(0, -52), new Vector2(780, 110), 30, Theme.Ink, style: FontStyle.Bold);
            var choices = q.Choices;
            for (int k = 0; k < choices.Count; k++)
            {
                bool right = choices[k] == q.RightAnswer;
                var b = Ui.Button(page.transform, right ? "CorrectAnswer" : "WrongAnswer", choices[k], Ui.TopCenter,
                    new Vector2(0, -172 - k * 80), new Vector2(600, 64), ButtonStyle.Secondary, 26);
                var img = b.gameObject.GetComponent<Image>()!;
                img.outline = Theme.Gold;
                b.onClick.Bind(quiz, right ? nameof(Quiz.CorrectAnswer) : nameof(Quiz.WrongAnswer), img);
            }
            quiz.Qustions.Add(page);
            quiz.wrongAnswers.Add(q.RightAnswer);
            page.SetActive(i == 0);
        }

        var correct = ResultPanel(card.transform, "CorrectAnswerPanel", "Well done!", Theme.Green, "That is the right answer.", quiz, out _);
        var wrong = ResultPanel(card.transform, "WrongAnswerPanel", "Not quite", Theme.Red, Quiz.RightAnswerPrefix, quiz, out var answerText);
        quiz.correctAnswerPanel = correct;
        quiz.wrongAnswerPanel = wrong;
        quiz.CorrectAnswerText = answerText;

        // Finish sits in the last question and shows once that question has been answered.
        var last = quiz.Qustions.Count > 0 ? quiz.Qustions[^1].transform : card.transform;
        var finish = Ui.Button(last, FinishName, "Finish", Ui.BottomCenter, new Vector2(0, 14), new Vector2(260, 62), ButtonStyle.Gold, 28);
        finish.onClick.BindSetActive(panel, false);
        foreach (var b in last.gameObject.GetComponentsInChildren<Button>(includeInactive: true))
            if (b != finish) b.onClick.BindSetActive(finish.gameObject, true);
        finish.gameObject.SetActive(false);

        panel.SetActive(false);
        return new QuizPanel(panel, quiz, finish);
    }

    private static GameObject ResultPanel(Transform card, string name, string title, Color titleColor, string text, Quiz quiz, out Text body)
    {
        var p = Ui.Panel(card, name, Theme.Paper);
        p.cornerRadius = 22;
        p.outline = Theme.Gold;
        var strip = Ui.Panel(p.transform, "Title", titleColor, new Vector2(CardSize.X, 64), Ui.TopCenter, Vector2.Zero, 22);
        strip.raycastTarget = false;
        Ui.Label(strip.transform, "TitleText", title, 30, Theme.White, FontStyle.Bold);
        body = Ui.TextAt(p.transform, "AnswerText", text, Ui.Center, new Vector2(0, 40), new Vector2(760, 160), 30, Theme.Ink, style: FontStyle.Bold);

        var next = Ui.HandlerButton(p.transform, quiz, nameof(Quiz.NextQustion), "Next", Ui.BottomCenter, new Vector2(0, 40), new Vector2(260, 68), ButtonStyle.Primary, 28);

        p.gameObject.SetActive(false);
        return p.gameObject;
    }
}
