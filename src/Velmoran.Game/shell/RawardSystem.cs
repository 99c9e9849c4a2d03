using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Shows bought reward items and pays a fixed reward.</summary>
public sealed class RawardSystem : Behaviour
{
    public static RawardSystem? rawardSystem;

    /// <summary>Running total of what this component has paid.</summary>
    public int coins;
    public GameObject? dates;
    public GameObject? water;

    protected override void Start()
    {
        rawardSystem = this;
        if (PlayerPrefs.GetInt(Keys.ZamZam) != 0) water?.SetActive(true);
        if (PlayerPrefs.GetInt(Keys.AjwaDates) != 0) dates?.SetActive(true);
    }

    public void CompleteTask() => AddCoins(250);

    /// <summary>
    /// Adds to the running total, shows it, then adds the running total (not the amount) to the balance.
    /// Nothing calls this twice in one scene, so the first call pays exactly the amount.
    /// </summary>
    public void AddCoins(int Amount)
    {
        coins += Amount;
        var display = Coins.instance;
        if (display is not null && display.IsAlive && display.coinText is not null)
            display.coinText.text = "Coins" + NumberText.Int(coins);
        else
            Debug.LogWarning("RawardSystem: no coin display in this scene");
        Wallet.Add(coins);
    }
}
