using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Holds the upgrade list and turns bought upgrades into the bonus texts the monster page shows beside attack
/// and rage boost: upgrade 0 gives "(+ 5)" to attack, upgrade 2 "(+ 5)" to rage boost, upgrade 4 "(+ 10)" to both
/// combined values. Also records "FullLevelUp" once every upgrade of some monster is bought.
/// </summary>
public sealed class UpgradeScreensManager : Behaviour
{
    public static UpgradeScreensManager? USM;

    public CharactersUpgradeAttributes[] _CharactersUpgradeAttributes = UpgradeData.CreateAttributes();
    public CharacterAttackUpgradeAttributesPoints[] _CharacterAttackUpgradePoints = [];
    public CharacterRageBoostUpgradeAttributesPoints[] _CharacterRageBoostUpgradePoints = [];
    public CharacterAllAttackUpgradeAttributesPoints[] _CharacterAllAttackUpgradePoints = [];

    public const string SmallBonus = "(+ 5)";
    public const string BigBonus = "(+ 10)";

    /// <summary>The registered manager if it is alive, else null.</summary>
    public static UpgradeScreensManager? Instance => USM.IsAlive() ? USM : null;

    /// <summary>Fills the three per-monster text records with the texts shown before any upgrade.</summary>
    public void Configure(int monsters, IReadOnlyList<string> initial)
    {
        _CharacterAttackUpgradePoints = new CharacterAttackUpgradeAttributesPoints[monsters];
        _CharacterRageBoostUpgradePoints = new CharacterRageBoostUpgradeAttributesPoints[monsters];
        _CharacterAllAttackUpgradePoints = new CharacterAllAttackUpgradeAttributesPoints[monsters];
        for (int i = 0; i < monsters; i++)
        {
            _CharacterAttackUpgradePoints[i] = new() { AttackUpgradePoints = initial[0] };
            _CharacterRageBoostUpgradePoints[i] = new() { RageBoostUpgradePoints = initial[1] };
            _CharacterAllAttackUpgradePoints[i] = new() { AllAttackUpgradePoints = initial[2], AllAttackRageBoostUpgradePoints = initial[3] };
        }
    }

    public override void Awake()
    {
        if (!USM.IsAlive()) USM = this;
        // A save from before the goal was recorded: every upgrade of a monster already bought earns it now.
        CheckFullLevelUp();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(USM, this)) USM = null;
    }

    private int Monsters => Math.Min(Math.Min(_CharacterAttackUpgradePoints.Length, _CharacterRageBoostUpgradePoints.Length),
        Math.Min(_CharacterAllAttackUpgradePoints.Length, GameConstants.UpgradePrefsByCharacter.Count));

    public void UpdateAttackUpgradeValues()
    {
        for (int i = 0; i < Monsters; i++)
        {
            var r = _CharacterAttackUpgradePoints[i];
            if (!MonsterUpgrades.IsBought(i, 0) || r.AttackPointsBool) continue;
            r.AttackUpgradePoints = SmallBonus;
            r.AttackPointsBool = true;
        }
    }

    public void UpdateRageBoostUpgradeValues()
    {
        for (int i = 0; i < Monsters; i++)
        {
            var r = _CharacterRageBoostUpgradePoints[i];
            if (!MonsterUpgrades.IsBought(i, 2) || r.RageBoostPointsBool) continue;
            r.RageBoostUpgradePoints = SmallBonus;
            r.RageBoostPointsBool = true;
        }
    }

    public void UpdateAllAttackUpgradeValues()
    {
        for (int i = 0; i < Monsters; i++)
        {
            var r = _CharacterAllAttackUpgradePoints[i];
            if (!MonsterUpgrades.IsBought(i, 4) || r.AllAttackPointsBool) continue;
            r.AllAttackUpgradePoints = BigBonus;
            r.AllAttackRageBoostUpgradePoints = BigBonus;
            r.AllAttackPointsBool = true;
        }
    }

    public string ReturnCharacterUpgradeAttackPoint(int CharacterIndex) => _CharacterAttackUpgradePoints[CharacterIndex].AttackUpgradePoints;

    public string ReturnCharacterUpgradeRageBoostPoint(int CharacterIndex) => _CharacterRageBoostUpgradePoints[CharacterIndex].RageBoostUpgradePoints;

    public string ReturnCharacterUpgradeAllAttackPoint(int CharacterIndex) => _CharacterAllAttackUpgradePoints[CharacterIndex].AllAttackUpgradePoints;

    public string ReturnCharacterUpgradeAllRageBoostPoint(int CharacterIndex) => _CharacterAllAttackUpgradePoints[CharacterIndex].AllAttackRageBoostUpgradePoints;

    /// <summary>Writes "FullLevelUp" when every upgrade of any one monster is bought.</summary>
    public static void CheckFullLevelUp()
    {
        if (SavedGame.IsSet(GameConstants.FullLevelUp)) return;
        for (int i = 0; i < GameConstants.UpgradePrefsByCharacter.Count; i++)
        {
            if (!MonsterUpgrades.AllBought(i)) continue;
            GameConstants.SavePrefsData(GameConstants.FullLevelUp, 1);
            return;
        }
    }
}
