using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Game;

namespace D3;

/// <summary>Plays the object's sound each time it is shown, when it is set to play on waking and sound is on.</summary>
public sealed class AudioTool : Behaviour
{
    public AudioSource? audio;
    public bool auto;

    protected override void Awake()
    {
        audio ??= GetComponent<AudioSource>();
        auto = audio != null && audio.playOnAwake;
    }

    protected override void OnEnable()
    {
        if (auto && audio != null && DataMgr.Sound) audio.Play();
    }
}
