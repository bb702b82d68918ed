using BenchmarkDotNet.Attributes;
using VLT.Audio;

namespace Bench;

/// <summary>Making every game sound in code, as the game does once while its loading screen is up; the goal is well under a second.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    [Benchmark]
    public int SynthesizeAllSounds() => GameSoundLibrary.SynthesizeAll().Count;
}
