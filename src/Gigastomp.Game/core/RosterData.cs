using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>The monster roster in index order: what the selection screens show for each monster.</summary>
public static class RosterData
{
    /// <summary>A monster's name as a headline: "MountainDragon" reads "MOUNTAIN DRAGON".</summary>
    public static string DisplayName(int monster)
    {
        var name = Monsters[monster].Name;
        var spaced = new System.Text.StringBuilder(name.Length + 4);
        foreach (char c in name)
        {
            if (char.IsUpper(c) && spaced.Length > 0) spaced.Append(' ');
            spaced.Append(char.ToUpperInvariant(c));
        }
        return spaced.ToString();
    }

    public const int Gorilla = 0;
    public const int MountainDragon = 1;
    public const int Hydra = 2;
    public const int DemonLord = 3;
    public const int DarknessSpider = 4;

    public sealed record Row(
        string Name,
        string LevelNo,
        float ExpBarFill,
        string Health,
        string Attack,
        string RageBoostPercent,
        string Skills);

    public static readonly IReadOnlyList<Row> Monsters =
    [
        //  name              level  exp    health   attack  rage  skills
        new("Gorilla",        "1",   0.20f, "1000",  "40",   "10", "2"),
        new("MountainDragon", "2",   0.35f, "1400",  "55",   "15", "3"),
        new("Hydra",          "3",   0.50f, "1800",  "70",   "20", "3"),
        new("DemonLord",      "4",   0.70f, "2300",  "85",   "25", "4"),
        new("DarknessSpider", "5",   0.90f, "2800",  "100",  "30", "5"),
    ];

    public static int Count => Monsters.Count;

    /// <summary>The bonus texts beside attack, rage boost, all-attack and all-rage-boost before any upgrade is bought.</summary>
    public static readonly string[] UpgradeTexts = ["(+ 0)", "(+ 0)", "(+ 0)", "(+ 0)"];

    /// <summary>
    /// The roster entries, with the stage models given in roster order (missing or null models leave the
    /// reference empty). Prices start at the default price table; the roster refreshes them from the wallet.
    /// </summary>
    public static CharacterAttributes[] CreateAttributes(IReadOnlyList<GameObject?>? stageModels = null)
    {
        var result = new CharacterAttributes[Monsters.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var m = Monsters[i];
            result[i] = new CharacterAttributes
            {
                CharacterName = m.Name,
                CharacterLevelNo = m.LevelNo,
                CharacterExpBarFillAmount = m.ExpBarFill,
                CharacterHealthPoint = m.Health,
                CharacterAttackPoint = m.Attack,
                CharacterRageBostPercentage = m.RageBoostPercent,
                CharacterSkillsPoints = m.Skills,
                CharacterPrice = i < EconomyData.MonsterPrices.Length ? EconomyData.MonsterPrices[i] : 0,
                CharacterObjectReference = stageModels != null && i < stageModels.Count ? stageModels[i] : null,
            };
        }
        return result;
    }
}
