using System.Collections.Generic;

namespace Crumble.Engine.Audio;

/// <summary>
/// Plays clips: <see cref="Play"/> the assigned clip (looping or not), <see cref="PlayOneShot"/> overlapping
/// effects, pause and resume, volume. Disabling the source or its object stops its sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private int voice;
    private readonly List<int> oneShots = new();
    private float _volume = 1f;
    private bool paused;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = value < 0 ? 0 : value > 1 ? 1 : value;
            if (voice != 0) AudioSystem.Current.SetVolume(voice, Effective(1f));
        }
    }

    public bool isPlaying => voice != 0 && !paused && AudioSystem.Current.IsPlaying(voice);

    private float Effective(float scale) => mute ? 0f : _volume * scale;

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null && voice == 0) Play();
    }

    protected internal override void OnDisable() => StopAll();
    protected internal override void OnDestroy() => StopAll();

    /// <summary>Starts the clip from the beginning (stopping this source's previous play).</summary>
    public void Play()
    {
        if (!isActiveAndEnabled) { Debug.LogWarning("Can not play a disabled audio source", this); return; }
        if (clip == null) return;
        if (voice != 0) AudioSystem.Current.Stop(voice);
        paused = false;
        voice = AudioSystem.Current.Play(clip, Effective(1f), loop, oneShot: false);
    }

    /// <summary>Plays <paramref name="one"/> over whatever this source is playing; <paramref name="volumeScale"/> multiplies the volume.</summary>
    public void PlayOneShot(AudioClip? one, float volumeScale = 1f)
    {
        if (one == null) return;
        if (!isActiveAndEnabled) { Debug.LogWarning("Can not play a disabled audio source", this); return; }
        oneShots.RemoveAll(v => !AudioSystem.Current.IsPlaying(v));
        oneShots.Add(AudioSystem.Current.Play(one, Effective(volumeScale), false, oneShot: true));
    }

    public void Pause()
    {
        if (voice == 0 || paused) return;
        paused = true;
        AudioSystem.Current.Pause(voice);
    }

    public void UnPause()
    {
        if (voice == 0 || !paused) return;
        paused = false;
        AudioSystem.Current.Resume(voice);
    }

    /// <summary>Stops the clip started by <see cref="Play"/> (one-shots play out).</summary>
    public void Stop()
    {
        if (voice == 0) return;
        AudioSystem.Current.Stop(voice);
        voice = 0;
        paused = false;
    }

    private void StopAll()
    {
        Stop();
        foreach (var v in oneShots) AudioSystem.Current.Stop(v);
        oneShots.Clear();
    }
}
