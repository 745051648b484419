/*
 * Makes no sound: sources only track isPlaying and add their play, pause and one-shot calls to one
 * static Log shared by them all.
 */
using System.Collections.Generic;
using Crumble.Engine;

namespace Crumble.Game.AudioStandIn;

// Stand-in for the engine's audio until it lands on this branch: records what would be played.
internal sealed class AudioClip
{
    public string name = "";
    /// <summary>
    /// Gives null when no .wav resource is found at the path.
    /// </summary>
    public static AudioClip? Load(string path) => Assets.FindResource(path, ".wav") != null ? new AudioClip { name = path } : null;
}

internal sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public float volume = 1;
    public bool playOnAwake = true;
    public bool isPlaying;
    public static readonly List<string> Log = new();
    /// <summary>
    /// Without a clip the source still counts as playing and logs "play " with no name.
    /// </summary>
    public void Play() { isPlaying = true; Log.Add("play " + clip?.name); }
    public void Pause() { isPlaying = false; Log.Add("pause"); }
    public void Stop() { isPlaying = false; }
    public void PlayOneShot(AudioClip c) { Log.Add("oneshot " + c.name); }
}
