using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The scene's coin display; refreshes from the store whenever it is enabled.</summary>
[ExecutionOrder(StartOrder.Services)]
public sealed class Coins : Behaviour
{
    public static Coins? instance;

    public Text? coinText;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => TotalCoins();

    /// <summary>Shows the stored balance in plain digits.</summary>
    public void TotalCoins()
    {
        if (coinText is not null) coinText.text = NumberText.Int(PlayerPrefs.GetInt(Keys.Coins));
    }

    public void UpdateCoins(int coins)
    {
        Wallet.Add(coins);
        TotalCoins();
    }

    /// <summary>Bound on the free-coins button; there are no ads on the desktop.</summary>
    public void GetFreeCoinsOnAds() { }

    /// <summary>Refreshes the live display, if the scene has one.</summary>
    public static void Refresh()
    {
        if (instance is not null && instance.IsAlive) instance.TotalCoins();
    }
}
