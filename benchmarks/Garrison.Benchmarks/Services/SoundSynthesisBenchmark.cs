using BenchmarkDotNet.Attributes;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Benchmarks.Services;

/// <summary>What making the game's sounds costs at start: the eight short clips, and the 40-second ambient loop.</summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmark
{
    [Benchmark]
    public AudioClipsStorage AllClips() => GameSounds.Create();

    [Benchmark]
    public AudioClip Ambient() => GameSounds.Ambient();
}
