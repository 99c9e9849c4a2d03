using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Where a chain's writer pays its coins relative to the counters.</summary>
public enum CoinStep { None, BeforeRule, AfterRule }

/// <summary>How a writer limits the counters.</summary>
public enum ProgressBound
{
    None,
    /// <summary>The completed counter rises only while the current one is at most the limit.</summary>
    CompletedWhileCurrentAtMost,
    /// <summary>Both counters stop at the limit: equal ones rise together below it, at it neither changes.</summary>
    BothStopAt,
}

/// <summary>
/// The mission progress rule: completing a mission raises the completed counter only when it equals the
/// current one, then raises the current one. Each chain's writer applies it with its keys, bound and coins.
/// </summary>
public sealed record MissionProgress(string currentKey, string completedKey)
{
    public const int Reward = 30;

    public ProgressBound bound { get; init; }
    public int limit { get; init; }
    public int coins { get; init; }
    public CoinStep coinStep { get; init; } = CoinStep.None;
    /// <summary>Rewrites the scene's coin display after paying.</summary>
    public bool rewriteCoinText { get; init; }

    /// <summary>Hajj writers outside the Kaaba: 30 coins, coin text rewritten, then the counters.</summary>
    public static readonly MissionProgress Hajj = new(Keys.HajjCurrentMission, Keys.HajjCompletedMission)
    { coins = Reward, coinStep = CoinStep.BeforeRule, rewriteCoinText = true };

    /// <summary>The intention and the sacrifice pay without rewriting the coin text.</summary>
    public static readonly MissionProgress HajjQuiet = Hajj with { rewriteCoinText = false };

    /// <summary>The Kaaba's Next in the Hajj: both counters stop at 10; 30 coins as the next scene opens.</summary>
    public static readonly MissionProgress KabaHajj = Hajj with
    { bound = ProgressBound.BothStopAt, limit = 10, coinStep = CoinStep.AfterRule };

    /// <summary>The Umrah steps: no coins, the completed counter rises while the current step is at most 4.</summary>
    public static readonly MissionProgress Umra = new(Keys.UmraCurrentMission, Keys.UmraCompletedMission)
    { bound = ProgressBound.CompletedWhileCurrentAtMost, limit = 4 };

    /// <summary>Daily life: no coins, the completed counter rises while the current mission is at most 9.</summary>
    public static readonly MissionProgress DailyLife = new(Keys.DailyLifeCurrentMission, Keys.DailyLifeCompletedMission)
    { bound = ProgressBound.CompletedWhileCurrentAtMost, limit = 9 };

    /// <summary>The Eid home: counters first, then 30 coins and the coin text.</summary>
    public static readonly MissionProgress Eid = new(Keys.EidMissionSlect, Keys.EidMissionComplete)
    { coins = Reward, coinStep = CoinStep.AfterRule, rewriteCoinText = true };

    /// <summary>The Eid mosque: counters, then 30 coins without rewriting the text.</summary>
    public static readonly MissionProgress EidMosque = Eid with { rewriteCoinText = false };

    /// <summary>Applies the rule once, reading each key afresh at each step.</summary>
    public void Apply()
    {
        if (coinStep == CoinStep.BeforeRule) Pay();
        if (bound == ProgressBound.BothStopAt)
        {
            int current = PlayerPrefs.GetInt(currentKey);
            if (current < limit)
            {
                if (PlayerPrefs.GetInt(completedKey) == current) PlayerPrefs.SetInt(completedKey, current + 1);
                PlayerPrefs.SetInt(currentKey, current + 1);
            }
        }
        else
        {
            bool allowed = bound != ProgressBound.CompletedWhileCurrentAtMost || PlayerPrefs.GetInt(currentKey) <= limit;
            if (allowed && PlayerPrefs.GetInt(completedKey) == PlayerPrefs.GetInt(currentKey))
                PlayerPrefs.SetInt(completedKey, PlayerPrefs.GetInt(completedKey) + 1);
            PlayerPrefs.SetInt(currentKey, PlayerPrefs.GetInt(currentKey) + 1);
        }
        if (coinStep == CoinStep.AfterRule) Pay();
    }

    private void Pay()
    {
        if (coins == 0) return;
        PlayerPrefs.SetInt(Keys.Coins, PlayerPrefs.GetInt(Keys.Coins) + coins);
        if (rewriteCoinText) Coins.instance?.TotalCoins();
    }
}
