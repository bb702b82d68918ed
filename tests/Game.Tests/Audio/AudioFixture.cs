using Engine;
using Engine.Testing;
using VLT.Audio;
using VLT.Managers;
using VLT.Testing;
using VLT.UI;
using VLT.Utils;

namespace Tests.Audio;

/// <summary>
/// A headless world with a player manager, the audio manager's object as the game builds it, and
/// (unless asked otherwise) the loading screen already closed. Without tables it has the game's own.
/// </summary>
internal sealed class AudioFixture
{
    public GameHarness Harness { get; }
    public TestWorld Test => Harness.Test;
    public World World => Test.World;
    public PlayerManager Player { get; }
    public AudioSettings Settings { get; }
    public AudioManager Manager { get; }
    public AudioPooler Pool { get; }
    public AudioSource Music { get; }
    public List<string> Played => World.Audio.PlayLog;

    public AudioFixture(Func<World, List<AudioData>>? tables = null, Action<MemoryPreferences>? preferences = null, bool loadingScreenClosed = true)
    {
        Harness = GameHarness.Managers(new GameHarnessOptions
        {
            BeforeManagers = t => preferences?.Invoke(t.Preferences),
            Compose = c => c.AudioTables = tables?.Invoke(c.World),
        }, "PlayerManager", "AudioManager");
        Player = Harness.Get<PlayerManager>();
        Settings = Harness.Composition.AudioSettings!;
        Manager = AudioManager.GetInstance() ?? throw new InvalidOperationException("No audio manager was built.");
        Pool = Manager.GetComponent<AudioPooler>()!;
        Music = Pool.GetBGMAudioSource()!;
        if (loadingScreenClosed) CloseLoadingScreen();
    }

    public void CloseLoadingScreen() => Harness.CloseLoadingScreen();

    /// <summary>One table of clips with these names and lengths (each id is its clip's name).</summary>
    public static Func<World, List<AudioData>> Table(params (string Id, float Seconds)[] clips) => world =>
        new List<AudioData> { MakeTable(world, "Test", clips) };

    public static AudioData MakeTable(World world, string name, params (string Id, float Seconds)[] clips)
    {
        var table = new AudioData { name = name };
        foreach (var (id, seconds) in clips)
            table.audioItems.Add(new AudioItem { audioID = id, audioClip = world.Audio.GetClip(id) ?? world.Audio.RegisterClip(id, seconds) });
        return table;
    }

    /// <summary>The effect sources: the pool without the looping music source.</summary>
    public List<AudioSource> EffectSources => Pool.GetAudioSources().Where(s => !s.Loop).ToList();

    public int Count(string clip) => Played.Count(p => p == clip);

    public static string Button => GameConstants.SFX_GENERIC_BUTTON;
}
