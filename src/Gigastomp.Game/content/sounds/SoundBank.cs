/*
 * Ties sound names to the code that synthesises them and fixes the loudness targets that clips are
 * scaled to. A table pairs a name constant with a creator; the name list and the lookup are both
 * built from it, so a new sound needs a constant, a creator and a table row. The creators pass one
 * shared sample rate on to the music, jingle and effect builders. Nothing is cached here, so a
 * repeated request synthesises the sound again.
 */
namespace Gigastomp.Game.Content.Sounds;

/// <summary>Target short-term loudness (loudest 50 ms RMS) per kind of sound, so they sit together in the mix.</summary>
internal static class Loudness
{
    /// <summary>
    /// Track.ToClip scales a mix until its loudest window has this RMS, and only then limits the
    /// peaks. A mix measuring 0.36 gets a gain of 0.5 here; next to Effect at 0.3 the result is
    /// about 4.4 dB quieter.
    /// </summary>
    public const float Interface = 0.18f;
    public const float Jingle = 0.26f;
    public const float Effect = 0.3f;
    public const float Music = 0.26f;
}

/// <summary>
/// Every sound of the game, synthesised at start-up. Clips are stereo (music, jingles, the collapse
/// and the missile) or mono; music loops.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Music's default parameters repeat 44100 on their own, so a change here reaches only clips
    /// made through this class.
    /// </summary>
    public const int SampleRate = 44100;

    public const string ButtonClick = "ButtonClick";
    public const string LevelComplete = "LevelComplete";
    public const string LevelFail = "LevelFail";
    public const string BuildingCollapse = "BuildingCollapse";
    public const string MenuMusic = "MenuMusic";
    public const string GameplayMusic = "GameplayMusic";
    public const string Punch = "Punch";
    public const string Stomp = "Stomp";
    public const string Roar = "Roar";
    public const string Explosion = "Explosion";
    public const string GunBurst = "GunBurst";
    public const string MissileWhoosh = "MissileWhoosh";
    public const string Coin = "Coin";

    /// <summary>
    /// Has to stay above Names and ByName: static initialisers run in textual order, and those two
    /// read this table. A repeated name would make ToDictionary throw and the type fail to
    /// initialise.
    /// </summary>
    private static readonly (string Name, Func<SynthClip> Create)[] Factories =
    [
        (ButtonClick, CreateButtonClick),
        (LevelComplete, CreateLevelComplete),
        (LevelFail, CreateLevelFail),
        (BuildingCollapse, CreateBuildingCollapse),
        (MenuMusic, CreateMenuMusic),
        (GameplayMusic, CreateGameplayMusic),
        (Punch, CreatePunch),
        (Stomp, CreateStomp),
        (Roar, CreateRoar),
        (Explosion, CreateExplosion),
        (GunBurst, CreateGunBurst),
        (MissileWhoosh, CreateMissileWhoosh),
        (Coin, CreateCoin),
    ];

    public static IReadOnlyList<string> Names { get; } = [.. Factories.Select(f => f.Name)];

    private static readonly Dictionary<string, Func<SynthClip>> ByName = Factories.ToDictionary(f => f.Name, f => f.Create);

    /// <summary>Synthesises every sound, keyed by name.</summary>
    public static IReadOnlyDictionary<string, SynthClip> CreateAll() =>
        Factories.ToDictionary(f => f.Name, f => f.Create());

    /// <summary>Synthesises one sound by name.</summary>
    public static SynthClip Create(string name) =>
        ByName.TryGetValue(name, out var create) ? create() : throw new ArgumentException($"No sound named '{name}'.", nameof(name));

    /// <summary>
    /// These wrappers take no parameters so that they match the delegate type in the table.
    /// </summary>
    public static SynthClip CreateButtonClick() => Jingles.ButtonClick(SampleRate);
    public static SynthClip CreateLevelComplete() => Jingles.LevelComplete(SampleRate);
    public static SynthClip CreateLevelFail() => Jingles.LevelFail(SampleRate);
    public static SynthClip CreateBuildingCollapse() => SoundEffects.BuildingCollapse(SampleRate);
    public static SynthClip CreateMenuMusic() => Music.Menu(SampleRate);
    public static SynthClip CreateGameplayMusic() => Music.Gameplay(SampleRate);
    public static SynthClip CreatePunch() => SoundEffects.Punch(SampleRate);
    public static SynthClip CreateStomp() => SoundEffects.Stomp(SampleRate);
    public static SynthClip CreateRoar() => SoundEffects.Roar(SampleRate);
    public static SynthClip CreateExplosion() => SoundEffects.Explosion(SampleRate);
    public static SynthClip CreateGunBurst() => SoundEffects.GunBurst(SampleRate);
    public static SynthClip CreateMissileWhoosh() => SoundEffects.MissileWhoosh(SampleRate);
    public static SynthClip CreateCoin() => SoundEffects.Coin(SampleRate);
}
