using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The Kaaba scene opened as the menu's Hajj or Umrah list would open it for one mission or step.</summary>
public sealed class KabaPlay : MissionPlay<Player>
{
    public ActivationCounter Fades { get; }

    public KabaPlay(string flag, int current, int completed = -1, int kind = 0, int coins = 100)
    {
        H.Prefs.SetInt(Keys.SlectedCharacter, kind);
        H.Prefs.SetString(Keys.SceneController, flag);
        H.Prefs.SetInt(Keys.Coins, coins);
        var (cur, done) = flag == "Umra" ? (Keys.UmraCurrentMission, Keys.UmraCompletedMission) : (Keys.HajjCurrentMission, Keys.HajjCompletedMission);
        H.Prefs.SetInt(cur, current);
        H.Prefs.SetInt(done, completed < 0 ? current : completed);
        H.Load(SceneTable.KabaScene);
        Fades = G.Fade.AddComponent<ActivationCounter>();
    }

    public GameManager G => GameObject.FindObjectOfType<GameManager>()!;
    public KabaMissionsController C => GameObject.FindObjectOfType<KabaMissionsController>()!;
    public int Int(string key) => H.Prefs.GetInt(key);
    public float Slider => G.slider.value;
    public string Rounds => G.tawafTxt.text;

    /// <summary>Walks into the tawaf start, presses its play button and returns the time of the press.</summary>
    public double StartTawaf()
    {
        EnterZone(() => Active("TawafPlay"), "TawafLT");
        H.Click("TawafPlay");
        return Now;
    }

    /// <summary>Walks onto a checkpoint until it counts; returns the time of the contact.</summary>
    public double Touch(int checkpoint)
    {
        int before = G.Fired();
        return EnterZone(() => G.Fired() != before, "Checkpoint" + (checkpoint + 1));
    }

    /// <summary>Steps off a checkpoint, far enough to leave its zone.</summary>
    public void StepOff(int checkpoint)
    {
        var at = KabaSceneBuilder.Checkpoints[checkpoint];
        WalkTo(at + Vector3.Normalize(new Vector3(at.X, 0, at.Z)) * 4.5f);
    }

    /// <summary>One round by the four checkpoints in turn, round the Hijr wall on the north side.</summary>
    public void WalkRound()
    {
        Touch(0);
        Touch(1);
        WalkTo("HijrPass");
        Touch(2);
        Touch(3);
    }
}

/// <summary>Counts the checkpoint contacts the tawaf slider saw, from its value and the round count.</summary>
public static class TawafCount
{
    public static int Fired(this GameManager g) =>
        (int)(g.slider.value / 25f) + 4 * int.Parse(g.tawafTxt.text is { Length: > 0 } t ? t : "0", System.Globalization.CultureInfo.InvariantCulture);
}
