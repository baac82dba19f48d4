using BenchmarkDotNet.Attributes;
using Gigastomp.Game.Content.Sounds;

namespace Gigastomp.Bench;

/// <summary>Start-up synthesis of the sound bank: everything, each music track, and the effects and jingles together.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SoundBenchmarks
{
    private static readonly string[] OneShots = [.. SoundBank.Names.Where(n => n != SoundBank.MenuMusic && n != SoundBank.GameplayMusic)];

    [Benchmark]
    public int All() => SoundBank.CreateAll().Count;

    [Benchmark]
    public SynthClip MenuMusic() => SoundBank.CreateMenuMusic();

    [Benchmark]
    public SynthClip GameplayMusic() => SoundBank.CreateGameplayMusic();

    [Benchmark]
    public int EffectsAndJingles() => OneShots.Sum(n => SoundBank.Create(n).Frames);
}
