using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>One monster of the roster as the menu screens show it.</summary>
[Serializable]
public sealed class CharacterAttributes
{
    public string CharacterName = "";
    public string CharacterLevelNo = "";

    /// <summary>Fill of the experience bar, 0..1.</summary>
    public float CharacterExpBarFillAmount;

    public string CharacterHealthPoint = "";
    public string CharacterAttackPoint = "";

    /// <summary>A number without the percent sign; the selection screen appends it.</summary>
    public string CharacterRageBostPercentage = "";

    public string CharacterSkillsPoints = "";

    /// <summary>Unlock price, refreshed from the wallet each time the roster is activated.</summary>
    public int CharacterPrice;

    /// <summary>The monster's model on the selection stage.</summary>
    public GameObject? CharacterObjectReference;
}

/// <summary>Bonus text beside a monster's attack value; the flag records that the bought-upgrade text is in.</summary>
[Serializable]
public sealed class CharacterAttackUpgradeAttributesPoints
{
    public string AttackUpgradePoints = "";
    public bool AttackPointsBool;
}

/// <summary>Bonus text beside a monster's rage boost value.</summary>
[Serializable]
public sealed class CharacterRageBoostUpgradeAttributesPoints
{
    public string RageBoostUpgradePoints = "";
    public bool RageBoostPointsBool;
}

/// <summary>Bonus texts beside the combined attack and combined rage boost values; one flag for both.</summary>
[Serializable]
public sealed class CharacterAllAttackUpgradeAttributesPoints
{
    public string AllAttackUpgradePoints = "";
    public string AllAttackRageBoostUpgradePoints = "";
    public bool AllAttackPointsBool;
}

/// <summary>One purchasable upgrade, shared by all monsters.</summary>
[Serializable]
public struct CharactersUpgradeAttributes
{
    public string UpgradeUpperText;
    public string UpgradeLowerText;
    public int UpgradePrice;

    public CharactersUpgradeAttributes(string upperText, string lowerText, int price)
    {
        UpgradeUpperText = upperText;
        UpgradeLowerText = lowerText;
        UpgradePrice = price;
    }
}
