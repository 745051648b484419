using System.Linq;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Xunit;

namespace Crumble.Game.Tests.Framework;

public class SoundMgrTests
{
    [Fact]
    public void TheManagerLoadsAllTwelveClipsAndKeepsTwoSourcesThatSurviveSceneChanges()
    {
        using var w = new TestWorld();
        SceneManager.Register("A", () => new GameObject("a"));
        var s = SoundMgr.Instance;
        Assert.Equal(12, s.soundDict.Count);
        Assert.Equal("AudioBgm", s.audioBgm!.gameObject.name);
        Assert.True(s.audioBgm.loop);
        Assert.False(s.audioBgm.playOnAwake);
        Assert.False(s.audioSfx!.loop);
        w.Host.LoadScene("A");
        Assert.Same(s, SoundMgr.Instance);
    }

    // Explosions play their sound only while OncePlayed is false, and set it when they do.
    private static bool Explode()
    {
        if (SoundMgr.OncePlayed) return false;
        SoundMgr.OncePlayed = true;
        SoundMgr.Instance.PlayOneShot(Sounds.Explosion);
        return true;
    }

    [Fact]
    public void PlayOnceSoundsStartAtMostOncePerHalfSecond()
    {
        using var w = new TestWorld(0.05f);
        Assert.True(Explode());
        w.Host.RunSeconds(0.3f);
        Assert.False(Explode());
        w.Host.RunSeconds(0.3f);    // 0.6 s after the first
        Assert.True(Explode());
        Assert.Equal(2, w.Played(Sounds.Explosion));
    }

    [Fact]
    public void WithSoundOffNothingPlaysAndNothingIsLogged()
    {
        using var w = new TestWorld();
        DataMgr.Sound = false;
        SoundMgr.Instance.PlayOneShot(Sounds.Click);
        SoundMgr.Instance.PlayOneShot("NoSuchSound");
        Assert.Equal(0, w.Played(Sounds.Click));
        Assert.Empty(Debug.Captured);
    }

    [Fact]
    public void AnUnknownSoundIsLoggedAndPlaysNothing()
    {
        using var w = new TestWorld();
        SoundMgr.Instance.PlayOneShot("Trumpet");
        Assert.Contains(Debug.Captured, e => e.Level == LogLevel.Warning && e.Message == "未找到Trumpet音效");
    }

    [Fact]
    public void MusicOffPausesAtOnceAndOnRestartsTheTrackFromTheTop()
    {
        using var w = new TestWorld();
        var s = SoundMgr.Instance;
        s.PlayBgm();
        Assert.True(s.audioBgm!.isPlaying);
        DataMgr.Music = false;
        Assert.False(s.audioBgm.isPlaying);
        Assert.False(s.audioBgm.enabled);
        s.PlayBgm();                        // the menu asks again: music is off, nothing happens
        Assert.False(s.audioBgm.isPlaying);
        DataMgr.Music = true;
        Assert.True(s.audioBgm.isPlaying);
        Assert.True(s.audioBgm.enabled);

        // Off pauses the looping track; on starts it again from the top (a fresh play, not a resume).
        var music = AudioSystem.Recorder.Events.Where(e => e.Clip == "Sounds/1背景音乐").Select(e => e.Kind).ToArray();
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Stop, AudioEventKind.Play }, music);
        Assert.True(AudioSystem.Recorder.Events.Last().Loop);
    }
}
