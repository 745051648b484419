using System.Diagnostics.CodeAnalysis;

namespace Crumble.Engine.Audio;

/// <summary>Where sound goes: the host's back end, or the recording one (tests and runs without a window).</summary>
public static class AudioSystem
{
    private static IAudioBackend? backend;
    private static RecordingAudioBackend recorder = new();

    static AudioSystem()
    {
        // A fresh world starts with an empty record.
        Runtime.ResetHooks += () => { if (backend == null) recorder = new RecordingAudioBackend(); };
    }

    /// <summary>The back end in use; setting null returns to the recording one.</summary>
    [AllowNull]
    public static IAudioBackend Backend { get => backend ?? recorder; set => backend = value; }

    /// <summary>The recording back end of this world (what tests read).</summary>
    public static RecordingAudioBackend Recorder => recorder;

    internal static IAudioBackend Current => Backend;
}
