namespace Gigastomp.Game;

/// <summary>The house adverts: the banner's tips and the interstitial cards, all about the game itself.</summary>
public static class AdsData
{
    /// <summary>Seconds each banner tip stays before the next.</summary>
    public const float BannerTipSeconds = 6f;

    public static readonly string[] BannerTips =
    [
        "TIP: a full rage bar lights the rampage. Smash towers to fill it.",
        "FREE MODE: no harm can come to you. Flatten the city against the clock.",
        "VS MODE: pick a rival monster and a difficulty, then fight it for the city.",
        "TIP: power stations and hospitals pay the most smash score.",
        "CHALLENGE MODE: the city fights back and every minute counts.",
        "TIP: watch a short showcase in the store for free coins.",
        "STORY: earn up to three objective stars on every level.",
    ];

    /// <summary>One interstitial card: a small tag, a headline and a line of copy.</summary>
    public sealed record Card(string Tag, string Title, string Body, int Monster = -1);

    /// <summary>The cards in the order they are shown; a card with a monster shows its attributes.</summary>
    public static readonly Card[] Cards =
    [
        new("GAME MODE", "VS MODE", "One city. Two monsters. Pick your rival and your difficulty, and settle it."),
        new("MONSTER", "THE HYDRA", "Three heads, three times the trouble. Unlock it on the monster page.", RosterData.Hydra),
        new("GAME MODE", "CHALLENGE MODE", "Three, five or ten minutes against the clock, with the army on your back."),
        new("MONSTER", "THE DEMON LORD", "Heavy hits and a fierce rage boost. Save your coins for it.", RosterData.DemonLord),
        new("GAME MODE", "FREE MODE", "Nothing can hurt you. Smash the skyline flat at your own pace."),
        new("MONSTER", "THE DARKNESS SPIDER", "The strongest monster of them all. Can you afford it?", RosterData.DarknessSpider),
    ];
}
