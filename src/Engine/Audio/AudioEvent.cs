namespace Crumble.Engine.Audio;

public enum AudioEventKind { Play, OneShot, Pause, Resume, Stop }

/// <summary>One thing the recording back end saw: what, which clip, at what volume, looping or not, and when (real seconds).</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, float Volume, bool Loop, float Time);
