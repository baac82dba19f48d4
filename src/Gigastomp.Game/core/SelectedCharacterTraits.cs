using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>The monster roster of the menu scene, reached through <see cref="CharacterTraits"/>.</summary>
public sealed class SelectedCharacterTraits : Behaviour
{
    /// <summary>The registered roster; a destroyed one counts as absent.</summary>
    public static SelectedCharacterTraits? CharacterTraits;

    /// <summary>The roster in monster-index order; its length bounds the selection screens.</summary>
    public CharacterAttributes[] _CharacterAttributes = [];

    /// <summary>Fills the roster from <see cref="RosterData"/> with the given stage models.</summary>
    public SelectedCharacterTraits Configure(IReadOnlyList<GameObject?>? stageModels)
    {
        _CharacterAttributes = RosterData.CreateAttributes(stageModels);
        if (IsActiveAndEnabled) RefreshPrices();
        return this;
    }

    public override void Awake()
    {
        if (!CharacterTraits.IsAlive()) CharacterTraits = this;
    }

    public override void OnEnable() => RefreshPrices();

    /// <summary>Copies the wallet's price table into the roster.</summary>
    public void RefreshPrices()
    {
        var wallet = StoreManager.Instance;
        if (wallet == null)
        {
            GameLog.Error("Roster activated without a wallet; prices not refreshed");
            return;
        }
        for (int i = 0; i < _CharacterAttributes.Length; i++)
            _CharacterAttributes[i].CharacterPrice = wallet.ReturnCostOfProduct(i);
    }

    public void CharacterDisplayStatus(int CharacterIndex, bool DisplayStatus) =>
        _CharacterAttributes[CharacterIndex].CharacterObjectReference?.SetActive(DisplayStatus);

    public string ReturnCharacterName(int CharacterIndex) => _CharacterAttributes[CharacterIndex].CharacterName;

    public string ReturnCharacterLevelNo(int CharacterIndex) => _CharacterAttributes[CharacterIndex].CharacterLevelNo;

    public float CharacterExpBarFillAmount(int CharacterIndex) => _CharacterAttributes[CharacterIndex].CharacterExpBarFillAmount;

    public string ReturnCharacterHealthPoint(int CharacterIndex) => _CharacterAttributes[CharacterIndex].CharacterHealthPoint;

    public string ReturnCharacterAttackPoint(int CharacterIndex) => _CharacterAttributes[CharacterIndex].CharacterAttackPoint;

    public string ReturnCharacterRageBostPercentage(int CharacterIndex) => _CharacterAttributes[CharacterIndex].CharacterRageBostPercentage;

    public string ReturnCharacterSkillsPoints(int CharacterIndex) => _CharacterAttributes[CharacterIndex].CharacterSkillsPoints;

    public int ReturnCharacterPrice(int CharacterIndex) => _CharacterAttributes[CharacterIndex].CharacterPrice;
}
