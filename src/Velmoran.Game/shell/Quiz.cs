using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>A quiz panel: one object per question, a right and a wrong panel, Next moves on.</summary>
public sealed class Quiz : Behaviour
{
    public const string RightAnswerPrefix = "Ohh No.. The Right Answer is: ";

    public List<GameObject> Qustions = new();
    public int currentindex;
    /// <summary>For each question, the right answer shown after a wrong pick.</summary>
    public List<string> wrongAnswers = new();
    public GameObject? correctAnswerPanel;
    public GameObject? wrongAnswerPanel;
    public Text? CorrectAnswerText;

    protected override void Start() => currentindex = 0;

    protected override void Update()
    {
        for (int i = 0; i < Qustions.Count; i++)
            Qustions[i]?.SetActive(i == currentindex);
    }

    /// <summary>Bound on right-answer buttons; the image is not used.</summary>
    public void CorrectAnswer(Image? answerImage) => correctAnswerPanel?.SetActive(true);

    /// <summary>Bound on wrong-answer buttons; the image is not used.</summary>
    public void WrongAnswer(Image? answerImage)
    {
        wrongAnswerPanel?.SetActive(true);
        if (CorrectAnswerText is null) return;
        if (currentindex >= 0 && currentindex < wrongAnswers.Count)
        {
            CorrectAnswerText.text = RightAnswerPrefix + wrongAnswers[currentindex];
        }
        else
        {
            // A question without its right answer listed: show the line alone rather than fail.
            CorrectAnswerText.text = RightAnswerPrefix;
            Debug.LogWarning($"Quiz: no right answer listed for question {currentindex}");
        }
    }

    /// <summary>Bound on the panels' Next; the last question stays up.</summary>
    public void NextQustion()
    {
        correctAnswerPanel?.SetActive(false);
        wrongAnswerPanel?.SetActive(false);
        if (currentindex < Qustions.Count - 1)
        {
            currentindex++;
            Debug.Log("COmplete");
        }
    }
}
