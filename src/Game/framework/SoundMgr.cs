/*
 * Loads the clips listed in Sounds into a dictionary and plays them through two child sources, one
 * looping for music and one for effects. The first read of Instance builds the persistent object
 * and runs Init, so callers need no set-up. DataMgr's switches are read at each play call;
 * switching music off therefore silences nothing already playing until StopBgm is called.
 */
using System.Collections.Generic;
using Crumble.Engine;
using Crumble.Engine.Audio;

namespace Crumble.Game;

/// <summary>Plays the music and the short effects of the menus and levels, honouring the sound and music switches.</summary>
public sealed class SoundMgr : Behaviour
{
    private static SoundMgr? instance;
    private static bool oncePlayed;

    static SoundMgr() => Runtime.ResetHooks += () => { instance = null; oncePlayed = false; };

    public readonly Dictionary<string, AudioClip> soundDict = new();
    public AudioSource? audioBgm;
    public AudioSource? audioSfx;

    public static SoundMgr Instance
    {
        get
        {
            // Tests for a live component, not just null, so a destroyed manager is replaced on the
            // next access.
            if (!Component.Alive(instance))
            {
                instance = Persistent.Create<SoundMgr>("SoundMgr");
                instance.Init();
            }
            return instance!;
        }
    }

    /// <summary>True for 0.5 s after a play-once effect started; such effects sound at most once in that time.</summary>
    public static bool OncePlayed
    {
        get => oncePlayed;
        set
        {
            // The flag is only kept here: PlayOneShot does not look at it, so callers must test
            // and set it themselves.
            if (value) GlobalTool.DelayInvoke(0.5f, () => oncePlayed = false);
            oncePlayed = value;
        }
    }

    public void Init()
    {
        soundDict.Clear();
        foreach (var (key, path) in Sounds.All)
        {
            var clip = AudioClip.Load(path);
            // A clip that fails to load gets no entry; playing its key later logs a warning
            // instead of throwing.
            if (clip != null) soundDict[key] = clip;
        }
        audioBgm = MakeSource("AudioBgm", loop: true);
        audioSfx = MakeSource("AudioSfx", loop: false);
    }

    private AudioSource MakeSource(string name, bool loop)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.loop = loop;
        src.volume = 1f;
        return src;
    }

    public void PlayBgm()
    {
        if (!DataMgr.Music) return;
        if (soundDict.TryGetValue(Sounds.Bgm, out var clip) && audioBgm != null)
        {
            // StopBgm leaves the source disabled, so it must be enabled again before Play.
            audioBgm.enabled = true;
            audioBgm.clip = clip;
            audioBgm.Play();
        }
        else Debug.LogWarning("未找到" + Sounds.Bgm + "音效");
    }

    public void StopBgm()
    {
        if (audioBgm == null) return;
        audioBgm.Pause();
        audioBgm.enabled = false;
    }

    public void PlayOneShot(string name)
    {
        if (audioSfx != null) PlayOneShot(audioSfx, name);
    }

    /// <summary>Plays the effect once on <paramref name="source"/>, so it sounds at that object's position.</summary>
    public void PlayOneShot(AudioSource? source, string name)
    {
        if (!DataMgr.Sound) return;
        // The warning also appears when the source is null, even if the clip was loaded.
        if (source != null && soundDict.TryGetValue(name, out var clip)) source.PlayOneShot(clip);
        else Debug.LogWarning("未找到" + name + "音效");
    }
}
