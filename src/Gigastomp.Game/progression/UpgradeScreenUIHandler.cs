using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// One monster's upgrade screen: a row of upgrade buttons (child 1 of each is its selection marker), the shown
/// upgrade's two lines and price, and the buy button, which is pressable while the shown upgrade is not bought.
/// The five screens differ only in their monster; each is a class of its own below.
/// </summary>
public abstract class UpgradeScreenUIHandler : Behaviour
{
    public Label? UpgradeUpperText;
    public Label? UpgradeLowerText;
    public Label? UpgradePriceText;

    /// <summary>Price the buy button charges, read back from the price label whenever an upgrade is shown.</summary>
    public int CurrentUpgradePrice;

    public int CurrentSelectedUpgrade;
    public Button? BuyBtn;

    /// <summary>One button per upgrade, by upgrade number.</summary>
    public Button[] AllUpgradeButtons = [];

    public const string NotEnoughCoinsLine = "You don't have enough Coins";

    /// <summary>The monster this screen upgrades.</summary>
    public abstract int CharacterIndex { get; }

    /// <summary>Its key prefix: the prefix followed by the upgrade number is the key of that upgrade.</summary>
    public string KeyPrefix => GameConstants.UpgradePrefsByCharacter[CharacterIndex];

    private string Key(int upgrade) => GameConstants.ComposeKey(KeyPrefix, upgrade);

    private static void Click()
    {
        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayButtonSound();
    }

    public override void Start()
    {
        for (int i = 0; i < AllUpgradeButtons.Length; i++)
        {
            int n = i;
            AllUpgradeButtons[i].OnClick.AddListener(() => UpgradeButtonDelegate(n));
        }
        BuyBtn?.OnClick.AddListener(() =>
        {
            Click();
            UnlockedUpgrade();
        });
        CheckUnlockUpgradeState();
    }

    public override void OnEnable()
    {
        CurrentSelectedUpgrade = 0;
        UpgradeButtonCalled(0);
    }

    /// <summary>Shows upgrade <paramref name="temp"/>: its lines, its price and its marker, and updates the buy button.</summary>
    public void UpgradeButtonCalled(int temp)
    {
        var list = UpgradeScreensManager.Instance?._CharactersUpgradeAttributes;
        if (list == null || (uint)temp >= (uint)list.Length) return;
        var u = list[temp];
        if (UpgradeUpperText != null) UpgradeUpperText.Text = u.UpgradeUpperText;
        if (UpgradeLowerText != null) UpgradeLowerText.Text = u.UpgradeLowerText;
        if (UpgradePriceText != null)
        {
            UpgradePriceText.Text = u.UpgradePrice.ToString(CultureInfo.InvariantCulture);
            CurrentUpgradePrice = int.Parse(UpgradePriceText.Text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        else
        {
            CurrentUpgradePrice = u.UpgradePrice;
        }
        foreach (var b in AllUpgradeButtons) Marker(b)?.SetActive(false);
        if (temp < AllUpgradeButtons.Length) Marker(AllUpgradeButtons[temp])?.SetActive(true);
        CheckUnlockUpgradeState();
    }

    private static GameObject? Marker(Button b) => b.Transform.ChildCount > 1 ? b.Transform.GetChild(1).GameObject : null;

    public void UpgradeButtonDelegate(int temp)
    {
        Click();
        CurrentSelectedUpgrade = temp;
        UpgradeButtonCalled(temp);
    }

    /// <summary>Buys the shown upgrade when the coins cover it; else the not-enough-coins dialogue.</summary>
    public void UnlockedUpgrade()
    {
        var wallet = StoreManager.Instance;
        if (wallet == null || SavedGame.IsSet(Key(CurrentSelectedUpgrade))) return;
        if (wallet.GetTotalEarnedCoins() < CurrentUpgradePrice)
        {
            var m = MainMenuScriptHandler.mmsh;
            if (m.IsAlive()) m.NotEnoughCoinsDialogue?.SetActive(true);
            GameLog.Info(NotEnoughCoinsLine);
            return;
        }
        wallet.SetTotalEarnedCoins(Coins.Subtract(wallet.GetTotalEarnedCoins(), CurrentUpgradePrice));
        GameConstants.SavePrefsData(Key(CurrentSelectedUpgrade), 1);
        var usm = UpgradeScreensManager.Instance;
        usm?.UpdateAttackUpgradeValues();
        usm?.UpdateRageBoostUpgradeValues();
        usm?.UpdateAllAttackUpgradeValues();
        UpgradeScreensManager.CheckFullLevelUp();
        CheckUnlockUpgradeState();
    }

    /// <summary>The buy button is pressable exactly while the shown upgrade is not bought.</summary>
    public void CheckUnlockUpgradeState()
    {
        if (BuyBtn != null) BuyBtn.Interactable = !SavedGame.IsSet(Key(CurrentSelectedUpgrade));
        // The owned badge (child 2) of every upgrade button.
        for (int i = 0; i < AllUpgradeButtons.Length; i++)
        {
            var t = AllUpgradeButtons[i].Transform;
            if (t.ChildCount > 2) t.GetChild(2).GameObject.SetActive(SavedGame.IsSet(Key(i)));
        }
    }
}

public sealed class GorillaUpgradeScreenUIHandler : UpgradeScreenUIHandler
{
    public override int CharacterIndex => RosterData.Gorilla;
}

public sealed class MountainDragonUpgradeScreenUIHandler : UpgradeScreenUIHandler
{
    public override int CharacterIndex => RosterData.MountainDragon;
}

public sealed class HydraUpgradeScreenUIHandler : UpgradeScreenUIHandler
{
    public override int CharacterIndex => RosterData.Hydra;
}

public sealed class DemonLordUpgradeScreenUIHandler : UpgradeScreenUIHandler
{
    public override int CharacterIndex => RosterData.DemonLord;
}

public sealed class DarknessSpiderUpgradeScreenUIHandler : UpgradeScreenUIHandler
{
    public override int CharacterIndex => RosterData.DarknessSpider;
}
