/*
 * Checks loading of sound clips and the play, pause and stop behaviour of AudioSource without
 * listening to any output. Each test gets a temporary assets folder with one good and one broken
 * sound, and reads results from AudioSystem.Recorder and the captured log. Time moves only through
 * HeadlessHost frames, so clip length and pauses can be checked exactly. Log capture is static
 * state: the constructor turns it on and empties it, and Dispose turns it off again.
 */
using System;
using System.IO;
using System.Linq;
using Crumble.Engine.Audio;
using Xunit;

namespace Crumble.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TempAssetsRoot assets = new("crumble-audio-");

    /// <summary>
    /// xUnit builds a new instance for each test, so the files and the empty log are set up afresh
    /// each time.
    /// </summary>
    public AudioSourceTests()
    {
        WriteWav(assets.PathOf("Resources/Sounds/2点击音效.wav"), seconds: 0.5f);
        File.WriteAllText(assets.PathOf("Resources/Sounds/broken.wav"), "not a sound");
        Debug.Capture = true;
        Debug.ClearCaptured();
    }

    public void Dispose()
    {
        Debug.Capture = false;
        assets.Dispose();
    }

    /// <summary>A mono 16-bit 22,050 Hz WAV of silence with an extra chunk before the data, as some editors write.</summary>
    private static void WriteWav(string path, float seconds)
    {
        // Half a second gives 11,025 samples, or 22,050 bytes of data at two bytes each.
        int rate = 22050, samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        // The size field counts what follows it: 4 bytes for WAVE, 24 for the format chunk, 12 for
        // LIST and 8 for the data header make 48, plus the samples. The u8 literals write bare
        // bytes, where a string would get a length prefix.
        w.Write("RIFF"u8); w.Write(36 + 12 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        // A reader that expects data straight after the format chunk would fail here. It has to
        // skip chunks it does not know by their size.
        w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
    }

    private static AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        // The object is inactive while the source is set up, because playOnAwake acts on enabling
        // and needs the clip by then.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip; s.playOnAwake = playOnAwake;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void ClipsLoadByResourcePathWithTheirLength()
    {
        using var host = new HeadlessHost();
        var clip = AudioClip.Load("Sounds/2点击音效");
        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip!.length, 3);
        // A missing and an unreadable file both give null. Only the warning tells them apart.
        Assert.Null(AudioClip.Load("Sounds/none"));
        Assert.Null(AudioClip.Load("Sounds/broken"));
        var warnings = Debug.Captured.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.Contains("sound not found: Sounds/none", warnings);
        Assert.Contains(warnings, m => m.StartsWith("sound unreadable:") && m.Contains("broken.wav"));
    }

    [Fact]
    public void PlaysPausesAndStopsAreRecordedAndPlayingFollowsTheClipLength()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var clip = AudioClip.Load("Sounds/2点击音效")!;
        var s = Source(clip);
        s.volume = 0.8f;
        s.Play();
        Assert.True(s.isPlaying);
        // The recorded volume is the source's times the call's: 0.8 × 0.5 = 0.4.
        s.PlayOneShot(clip, 0.5f);
        host.RunFrames(2);
        s.Pause();
        Assert.False(s.isPlaying);
        host.RunFrames(5);          // paused time does not count
        s.UnPause();
        Assert.True(s.isPlaying);
        host.RunFrames(4);          // 0.2 s before the pause + 0.4 s after: past the 0.5 s clip
        Assert.False(s.isPlaying);
        s.loop = true;
        s.Play();
        // Two seconds is four times the clip length, so only looping can keep it playing.
        host.RunFrames(20);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);

        // The clip running out on its own leaves no Stop event: the second Play directly follows
        // Resume.
        var kinds = AudioSystem.Recorder.Events.Select(e => (e.Kind, e.Clip, e.Volume, e.Loop)).ToArray();
        Assert.Equal(new[]
        {
            (AudioEventKind.Play, "Sounds/2点击音效", 0.8f, false),
            (AudioEventKind.OneShot, "Sounds/2点击音效", 0.4f, false),
            (AudioEventKind.Pause, "Sounds/2点击音效", 0.8f, false),
            (AudioEventKind.Resume, "Sounds/2点击音效", 0.8f, false),
            (AudioEventKind.Play, "Sounds/2点击音效", 0.8f, true),
            (AudioEventKind.Stop, "Sounds/2点击音效", 0.8f, true),
        }, kinds);
    }

    [Fact]
    public void DisablingTheObjectStopsItsSoundAndADisabledSourceDoesNotPlay()
    {
        using var host = new HeadlessHost();
        var clip = AudioClip.Load("Sounds/2点击音效")!;
        var s = Source(clip, playOnAwake: true);
        Assert.True(s.isPlaying);                   // played on enable
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        s.Play();
        s.PlayOneShot(clip);
        // Both refused calls leave a log message and no event, so the list ends with the Stop
        // caused by disabling.
        var kinds = AudioSystem.Recorder.Events.Select(e => e.Kind).ToArray();
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Stop }, kinds);
        Assert.Equal(2, Debug.Captured.Count(e => e.Message == "Can not play a disabled audio source"));
    }

    [Fact]
    public void MutedSourcesPlayAtZeroVolume()
    {
        using var host = new HeadlessHost();
        var s = Source(AudioClip.Load("Sounds/2点击音效"));
        s.mute = true;
        s.Play();
        // Muting does not suppress the event. The sound is still started and recorded, with volume
        // 0.
        Assert.Equal(0f, AudioSystem.Recorder.Events.Single().Volume);
    }
}
