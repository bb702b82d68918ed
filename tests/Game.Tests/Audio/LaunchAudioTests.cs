/*
 * Starts the real game in a headless world and follows its audio from launch. The first test keeps
 * asking for effects until the loading screen has gone and expects none in the play log; the
 * second waits for initialization and then for the gameplay music. Both step frames up to a limit,
 * since the managers appear only as the launch proceeds.
 */
using Engine;
using Engine.Testing;
using VLT;
using VLT.Audio;
using VLT.Initialization;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Audio;

/// <summary>The audio of the game as it launches: the managers scene builds it, the loading screen gates it.</summary>
public sealed class LaunchAudioTests
{
    [Fact]
    public void No_effect_plays_while_the_loading_screen_is_up_nor_while_it_announces_its_closing()
    {
        var tw = new TestWorld();
        int tried = 0;
        // Subscribed after the world is created, since that resets class-wide state, and before
        // the launch, so the closing cannot be missed. The counter proves that the handler ran.
        SceneLoadManager.onLoadingScreenClosed += () => { AudioManager.GetInstance()!.PlaySFX(GameConstants.SFX_GENERIC_POPUP_OUT, 1f); tried++; };
        GameApp.StartAt(tw.World, GameScenes.Game);
        var loader = SceneLoadManager.GetInstance();

        // Waits for the clips to be loaded; before that, silence would prove nothing about the
        // loading screen.
        tw.FramesUntil(() => AudioManager.GetInstance()?.HasAudioDictionaryLoaded == true, 60);
        var audio = AudioManager.GetInstance()!;
        while (!loader.IsLoadingScreenDisable)
        {
            audio.PlaySFX(GameConstants.SFX_GENERIC_BUTTON, 1f);
            tw.Frame();
        }
        Assert.Equal(1, tried);
        Assert.DoesNotContain(tw.World.Audio.PlayLog, id => id.StartsWith("sfx_", StringComparison.Ordinal));

        // The same request now plays at once, so the earlier silence came from the loading screen
        // and not from a missing clip.
        audio.PlaySFX(GameConstants.SFX_GENERIC_BUTTON, 1f);
        Assert.Equal(GameConstants.SFX_GENERIC_BUTTON, tw.World.Audio.PlayLog[^1]);
    }

    [Fact]
    public void The_launched_game_plays_its_music_and_prepares_the_audio_settings_in_the_initialization_order()
    {
        var tw = new TestWorld();
        GameApp.StartAt(tw.World, GameScenes.Game);
        tw.FramesUntil(() => InitializationManager.Instance?.HasInitialized == true, 120);
        var settings = Assert.Single(InitializationManager.Instance!.settings.OfType<AudioSettings>());
        Assert.NotNull(settings.SoundEffectsAudio);

        var audio = AudioManager.GetInstance()!;
        tw.FramesUntil(() => tw.World.Audio.PlayLog.Contains(GameSoundLibrary.GameplayMusic), 180);
        Assert.True(audio.BGMActive);
        var music = audio.GetComponent<AudioPooler>()!.GetBGMAudioSource()!;
        Assert.True(music.IsPlaying);
        Assert.Same(settings.background, music.OutputGroup);
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Level == LogLevel.Error);
    }
}
