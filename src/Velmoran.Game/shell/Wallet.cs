using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The coin balance in the store, and the one coin test every shop uses.</summary>
public static class Wallet
{
    public static int Balance => PlayerPrefs.GetInt(Keys.Coins);

    /// <summary>A purchase needs strictly more coins than the price; a balance equal to the price is refused.</summary>
    public static bool CanBuy(int price) => Balance > price;

    /// <summary>
    /// Pays <paramref name="price"/> when the coin test passes and marks <paramref name="ownershipKey"/> owned (when given).
    /// On refusal nothing is written. The caller refreshes the coin display.
    /// </summary>
    public static bool TryBuy(int price, string? ownershipKey = null)
    {
        int balance = Balance;
        if (balance <= price) return false;
        if (ownershipKey is not null) PlayerPrefs.SetInt(ownershipKey, 1);
        PlayerPrefs.SetInt(Keys.Coins, balance - price);
        return true;
    }

    /// <summary>Adds to the stored balance (read, add, write back).</summary>
    public static void Add(int amount) => PlayerPrefs.SetInt(Keys.Coins, PlayerPrefs.GetInt(Keys.Coins) + amount);
}
