/*
 * Plays clips on the raylib audio device, or hands each call to a silent recording backend when no
 * device opened; the constructor settles which, once. Play loads a clip on first use, picks an
 * idle buffer for it and returns a voice id, which Stop, Pause, Resume, SetVolume and IsPlaying
 * look up later, doing nothing for unknown ids. Update must run regularly, since it alone restarts
 * loops and forgets finished voices.
 */
using System;
using System.Collections.Generic;
using Crumble.Engine.Audio;
using Raylib_cs;

namespace Crumble.Desktop.Audio;

/// <summary>
/// Sound through raylib. Overlapping plays of one clip use aliases of its buffer; looping voices are restarted
/// when they run out. Without a sound device the game goes on silently (after one log line) and voices are
/// timed as if they played.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Counts aliases beyond the main sound, so one clip can sound nine times at once; a tenth play
    /// takes over the first alias.
    /// </summary>
    private const int MaxAliases = 8;

    private sealed class ClipSounds
    {
        public Sound Main;
        public readonly List<Sound> Aliases = new();
        public bool Failed;
    }

    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop, Paused;
    }

    private readonly bool ready;
    private readonly RecordingAudioBackend silent = new();
    private readonly Dictionary<AudioClip, ClipSounds> clips = new();
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> scratch = new();
    /// <summary>
    /// Starts at 1 so that 0, returned for a clip that failed to load, never matches a voice.
    /// </summary>
    private int nextVoice = 1;

    public RaylibAudioBackend()
    {
        AlsaQuiet.Install();
        // raylib's own warning would repeat ours; keep its log to errors while the device opens.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) Crumble.Engine.Debug.LogWarning("audio: no sound device could be opened; the game runs silent");
    }

    public int Play(AudioClip clip, float volume, bool loop, bool oneShot)
    {
        if (!ready) return silent.Play(clip, volume, loop, oneShot);
        var cs = Sounds(clip);
        if (cs.Failed) return 0; // already reported; nothing plays
        var s = FreeSound(cs);
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
        int id = nextVoice++;
        voices[id] = new Voice { Sound = s, Loop = loop };
        return id;
    }

    /// <summary>
    /// Loads on first request and caches the result, failures included, so a bad file is tried and
    /// reported only once.
    /// </summary>
    private ClipSounds Sounds(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSounds();
        var s = Raylib.LoadSound(clip.FilePath);
        if (!Raylib.IsSoundValid(s))
        {
            cs.Failed = true;
            Crumble.Engine.Debug.LogWarning($"sound could not be decoded: {clip.FilePath}");
        }
        cs.Main = s;
        clips[clip] = cs;
        return cs;
    }

    private Sound FreeSound(ClipSounds cs)
    {
        if (!InUse(cs.Main)) return cs.Main;
        foreach (var a in cs.Aliases) if (!InUse(a)) return a;
        if (cs.Aliases.Count < MaxAliases)
        {
            var alias = Raylib.LoadSoundAlias(cs.Main);
            cs.Aliases.Add(alias);
            return alias;
        }
        // All busy: cut the first alias short rather than drop the new sound.
        Raylib.StopSound(cs.Aliases[0]);
        return cs.Aliases[0];
    }

    /// <summary>
    /// raylib reports a paused sound as not playing, so the paused voices are searched too;
    /// otherwise a new play could take a buffer that is waiting to resume.
    /// </summary>
    private bool InUse(Sound s)
    {
        if (Raylib.IsSoundPlaying(s)) return true;
        foreach (var v in voices.Values) if (v.Paused && SameSound(v.Sound, s)) return true;
        return false;
    }

    /// <summary>
    /// Each alias has its own stream buffer while sharing the samples, so the buffer pointer tells
    /// them apart.
    /// </summary>
    private static unsafe bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    public void Stop(int voice)
    {
        if (!ready) { silent.Stop(voice); return; }
        if (voices.Remove(voice, out var v)) Raylib.StopSound(v.Sound);
    }

    public void Pause(int voice)
    {
        if (!ready) { silent.Pause(voice); return; }
        if (voices.TryGetValue(voice, out var v) && !v.Paused) { v.Paused = true; Raylib.PauseSound(v.Sound); }
    }

    public void Resume(int voice)
    {
        if (!ready) { silent.Resume(voice); return; }
        if (voices.TryGetValue(voice, out var v) && v.Paused) { v.Paused = false; Raylib.ResumeSound(v.Sound); }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!ready) { silent.SetVolume(voice, volume); return; }
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    public bool IsPlaying(int voice)
    {
        if (!ready) return silent.IsPlaying(voice);
        if (!voices.TryGetValue(voice, out var v)) return false;
        // A looping voice counts as playing even in the gap between its buffer running out and the
        // next Update restarting it.
        return !v.Paused && (v.Loop || Raylib.IsSoundPlaying(v.Sound));
    }

    public void Update()
    {
        if (!ready) { silent.Update(); return; }
        scratch.Clear();
        foreach (var (id, v) in voices)
        {
            // The pause test is needed because a paused sound also reads as not playing: it would
            // be restarted or forgotten here.
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else scratch.Add(id);
        }
        // Finished ids are removed after the walk, so the table is not changed while it is
        // enumerated.
        foreach (var id in scratch) voices.Remove(id);
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var cs in clips.Values)
        {
            // Aliases go first because they use the main sound's samples, which UnloadSound frees.
            foreach (var a in cs.Aliases) Raylib.UnloadSoundAlias(a);
            if (!cs.Failed) Raylib.UnloadSound(cs.Main);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
