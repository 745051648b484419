using System.Collections.Generic;

namespace Crumble.Engine.Audio;

/// <summary>
/// The sound back end without a device: keeps a list of what was played, paused and stopped, and models each
/// voice's playing time from the clip length so "is it still playing" answers as it would with sound.
/// Also used by the window host when no sound device opens.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool Loop, Paused;
        public float Started, PausedAt, Volume;
    }

    private readonly List<AudioEvent> events = new();
    private readonly Dictionary<int, Voice> voices = new();
    private int nextVoice = 1;

    public IReadOnlyList<AudioEvent> Events => events;
    public void ClearEvents() => events.Clear();

    private static float Now => Time.realtimeSinceStartup;

    public int Play(AudioClip clip, float volume, bool loop, bool oneShot)
    {
        events.Add(new AudioEvent(oneShot ? AudioEventKind.OneShot : AudioEventKind.Play, clip.name, volume, loop, Now));
        int id = nextVoice++;
        voices[id] = new Voice { Clip = clip, Loop = loop, Started = Now, Volume = volume };
        return id;
    }

    public void Stop(int voice)
    {
        // Stopping a voice that already played out changes nothing and is not recorded.
        if (voices.Remove(voice, out var v) && (v.Paused || Alive(v))) events.Add(new AudioEvent(AudioEventKind.Stop, v.Clip.name, v.Volume, v.Loop, Now));
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused || !Alive(v)) return;
        v.Paused = true; v.PausedAt = Now;
        events.Add(new AudioEvent(AudioEventKind.Pause, v.Clip.name, v.Volume, v.Loop, Now));
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false; v.Started += Now - v.PausedAt;
        events.Add(new AudioEvent(AudioEventKind.Resume, v.Clip.name, v.Volume, v.Loop, Now));
    }

    public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var v)) v.Volume = volume; }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Paused && Alive(v);

    /// <summary>A clip of unknown length counts as playing until stopped.</summary>
    private static bool Alive(Voice v) => v.Loop || v.Clip.length <= 0 || Now - v.Started < v.Clip.length;

    public void Update()
    {
        List<int>? done = null;
        foreach (var (id, v) in voices) if (!v.Paused && !Alive(v)) (done ??= new()).Add(id);
        if (done != null) foreach (var id in done) voices.Remove(id);
    }
}
