namespace Gigastomp.Game;

/// <summary>
/// The upgrade list every monster shares, by upgrade number: the two lines its screen shows, its price, and what
/// it does in play once bought. The lines say exactly what the numbers do.
/// </summary>
public static class UpgradeData
{
    /// <param name="Name">the caption of its button</param>
    /// <param name="AttackBonus">damage added to every blow, against buildings and the rival</param>
    /// <param name="RageBonus">rage percent added to every smash that fills the rage bar</param>
    /// <param name="DamageTaken">factor on every hurt the monster takes</param>
    /// <param name="HardCooldownCut">seconds taken off the hard attack's cooldown</param>
    public sealed record Row(string Name, string Upper, string Lower, int Price,
        int AttackBonus = 0, float RageBonus = 0f, float DamageTaken = 1f, float HardCooldownCut = 0f);

    public static readonly IReadOnlyList<Row> Upgrades =
    [
        new("SHARP CLAWS", "ATTACK +5", "Blows deal 5 more damage to buildings and rivals.", 400, AttackBonus: 5),
        new("THICK HIDE", "DAMAGE TAKEN -20%", "Enemy fire and rival blows hurt you 20% less.", 600, DamageTaken: 0.8f),
        new("HOT BLOOD", "RAGE BOOST +5", "Every building you smash fills 5% more rage.", 800, RageBonus: 5f),
        new("SHORT FUSE", "HARD ATTACK -3 S", "The hard attack is ready again 3 seconds sooner.", 1000, HardCooldownCut: 3f),
        new("TITAN FURY", "ATTACK & RAGE +10", "10 more damage per blow, 10% more rage per smash.", 2000, AttackBonus: 10, RageBonus: 10f),
    ];

    public static int Count => Upgrades.Count;

    /// <summary>The list as the upgrade manager holds it.</summary>
    public static CharactersUpgradeAttributes[] CreateAttributes() =>
        Upgrades.Select(u => new CharactersUpgradeAttributes(u.Upper, u.Lower, u.Price)).ToArray();
}

/// <summary>What a monster's bought upgrades add up to in play; <see cref="None"/> plays as designed.</summary>
public readonly record struct UpgradeEffects(int AttackBonus, float RageBonus, float DamageTaken, float HardCooldownCut)
{
    public static readonly UpgradeEffects None = new(0, 0f, 1f, 0f);
}

/// <summary>The saved upgrades of each monster and their effect in play.</summary>
public static class MonsterUpgrades
{
    /// <summary>The key that records upgrade <paramref name="upgrade"/> of monster <paramref name="monster"/>.</summary>
    public static string Key(int monster, int upgrade)
    {
        if ((uint)upgrade >= (uint)UpgradeData.Count) return GameConstants.ComposeKey(GameConstants.UpgradePrefsByCharacter[monster], upgrade);
        // Read on every blow and every hit taken: each key is composed once.
        if (keys.Length <= monster) Array.Resize(ref keys, GameConstants.UpgradePrefsByCharacter.Count);
        var row = keys[monster] ??= new string[UpgradeData.Count];
        return row[upgrade] ??= GameConstants.ComposeKey(GameConstants.UpgradePrefsByCharacter[monster], upgrade);
    }

    private static string[]?[] keys = [];

    public static bool IsBought(int monster, int upgrade) =>
        (uint)monster < (uint)GameConstants.UpgradePrefsByCharacter.Count && SavedGame.IsSet(Key(monster, upgrade));

    /// <summary>Whether every upgrade of the list is bought for this monster.</summary>
    public static bool AllBought(int monster)
    {
        for (int n = 0; n < UpgradeData.Count; n++)
            if (!IsBought(monster, n)) return false;
        return true;
    }

    /// <summary>The sum of the bought upgrades of <paramref name="monster"/>.</summary>
    public static UpgradeEffects For(int monster)
    {
        var e = UpgradeEffects.None;
        for (int n = 0; n < UpgradeData.Count; n++)
        {
            if (!IsBought(monster, n)) continue;
            var u = UpgradeData.Upgrades[n];
            e = new UpgradeEffects(e.AttackBonus + u.AttackBonus, e.RageBonus + u.RageBonus, e.DamageTaken * u.DamageTaken, e.HardCooldownCut + u.HardCooldownCut);
        }
        return e;
    }

    /// <summary>The player's monster in the match being played.</summary>
    public static UpgradeEffects Current => For(GameConstants.CurrentSelectedCharacter);
}
