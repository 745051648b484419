namespace Crumble.Engine.Audio;

/// <summary>What a host provides for sound. Voices are numbered by the back end; 0 means "nothing playing".</summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/>; returns the voice id.</summary>
    int Play(AudioClip clip, float volume, bool loop, bool oneShot);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Once per frame (the window host calls it).</summary>
    void Update();
}
