namespace Gigastomp.Game;

/// <summary>
/// Saved-game keys that have no named constant in <see cref="GameConstants"/>. Prefixes take a decimal
/// index through <see cref="GameConstants.ComposeKey"/>.
/// </summary>
public static class PrefKeys
{
    /// <summary>int, default 0: the coin balance.</summary>
    public const string TotalCoinsEarned = "TotalCoinsEarned";

    /// <summary>int, default 0: 0-based story level to play.</summary>
    public const string SelectedLevel = "SelectedLevel";

    /// <summary>int, default 0: objective stars earned so far.</summary>
    public const string TotalStars = "TotalStars";

    /// <summary>int, default 0: story levels unlocked, counted from level 0.</summary>
    public const string TotalLevelsUnlocked = "TotalLevelsUnlocked";

    /// <summary>int, default 0: lifetime damage over all matches.</summary>
    public const string TotalDamage = "TotalDamage";

    /// <summary>flag: the gameplay scene has been entered at least once.</summary>
    public const string ComingFromGP = "ComingFromGP";

    /// <summary>flag: the first-run tutorial has been shown.</summary>
    public const string IsGameTutorialShownFirstTime = "IsGameTutorialShownFirstTime";

    /// <summary>Prefix + monster index, flag: the monster is owned.</summary>
    public const string UnlockedCharacter = "UnlockedCharacter";

    /// <summary>int, default 0: 2 suppresses the banner at start.</summary>
    public const string ShowAds = "ShowAds";
}
