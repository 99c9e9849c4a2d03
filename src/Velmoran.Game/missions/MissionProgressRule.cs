using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// A chain's current and completed counters: completing a mission raises the completed counter only when
/// it equals the current one (and the current one is within the bound), then raises the current one.
/// </summary>
public static class MissionProgressRule
{
    public readonly record struct Result(int Current, int Completed, bool CompletedRaised);

    /// <param name="bound">Highest current value that still raises the completed counter; null for no bound.</param>
    /// <param name="coinStep">Coins added to the balance, 0 for chains that pay nothing.</param>
    public static Result Apply(string currentKey, string completedKey, int? bound, int coinStep = 0)
    {
        if (coinStep != 0) PlayerPrefs.SetInt(Keys.Coins, PlayerPrefs.GetInt(Keys.Coins) + coinStep);
        int current = PlayerPrefs.GetInt(currentKey);
        int completed = PlayerPrefs.GetInt(completedKey);
        bool raise = completed == current && (bound is null || current <= bound);
        if (raise) PlayerPrefs.SetInt(completedKey, ++completed);
        PlayerPrefs.SetInt(currentKey, ++current);
        return new Result(current, completed, raise);
    }
}
