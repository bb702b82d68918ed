using Engine;

namespace VLT.Audio;

/// <summary>A set of clips a screen object plays on its own source, one at a time or at random.</summary>
public sealed class AudioClipsCollection : Component
{
    public AudioSource? source;
    public AudioClip[] clips = Array.Empty<AudioClip>();

    protected override void Awake() => source ??= GetComponent<AudioSource>();

    /// <summary>Plays clips[index] once, over whatever the source plays.</summary>
    public void Play(int index)
    {
        if ((uint)index >= (uint)clips.Length)
        {
            Log.Warning($"{Name} has no clip at index {index} (it has {clips.Length}).");
            return;
        }
        PlayOnce(clips[index]);
    }

    public void PlayRandom()
    {
        var clip = GetRandomClip();
        if (clip != null) PlayOnce(clip);
    }

    /// <summary>A clip chosen uniformly from all of the clips, or none when there are none.</summary>
    public AudioClip? GetRandomClip() => clips.Length == 0 ? null : clips[World.Random.Range(0, clips.Length)];

    private void PlayOnce(AudioClip clip)
    {
        if (source == null) { Log.Warning($"{Name} has no audio source to play {clip.Name} on."); return; }
        source.PlayOneShot(clip);
    }
}
