/*
 * Checks SoundMgr and the explosion sounds against the audio recorder, which lists play, pause and
 * stop events instead of needing a speaker. DataMgr.Sound gates one-shot effects and DataMgr.Music
 * gates the looping track; setting Music acts on the manager's source at once, without a frame in
 * between. The tests read results from recorded events, from the state of the sources and from
 * captured log entries.
 */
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

    // Real explosions (the users of the play-once rule), heard through the recording back end: a crowd of
    // play-once blasts sounds at most once per half second of real time; ordinary ones sound every time.
    [Theory]
    [InlineData(true, new[] { 0f, 0.3f, 0.6f }, 2)]
    [InlineData(true, new[] { 0f, 0.2f, 0.4f, 0.55f, 0.7f, 0.9f, 1.1f }, 3)]
    [InlineData(false, new[] { 0f, 0.1f, 0.2f }, 3)]
    public void PlayOnceSoundsStartAtMostOncePerHalfSecond(bool once, float[] at, int heard)
    {
        using var w = new TestWorld(0.05f);
        var path = Sounds.All.First(k => k.Key == Sounds.Explosion).Path;
        var blast = new GameObject("Blast");
        var source = blast.AddComponent<AudioSource>();
        // Keeps the source from starting by itself, so the play events counted below come from
        // Init.
        source.playOnAwake = false;
        source.clip = AudioClip.Load(path);
        Assert.NotNull(source.clip);
        var item = blast.AddComponent<ExplosionItem>();
        item.audioSource = source;
        // Far longer than the longest run of 1.1 s, so the duration does not run out between calls
        // to Init.
        item.duration = 100f;

        float now = 0;
        foreach (var t in at)
        {
            // The listed times are absolute, while RunSeconds takes a span, hence the difference.
            w.Host.RunSeconds(t - now);
            now = t;
            item.Init(once);
        }
        Assert.Equal(heard, AudioSystem.Recorder.Events.Count(e => e.Kind == AudioEventKind.Play && e.Clip == path));
    }

    [Fact]
    public void WithSoundOffNothingPlaysAndNothingIsLogged()
    {
        using var w = new TestWorld();
        DataMgr.Sound = false;
        SoundMgr.Instance.PlayOneShot(Sounds.Click);
        // Even an unknown name stays out of the log here, so the sound switch has to be checked
        // before the name is looked up.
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
        // Play comes from PlayBgm, Pause from switching off, and Stop and Play from switching on.
        // The PlayBgm call made while music was off must add no event.
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Stop, AudioEventKind.Play }, music);
        Assert.True(AudioSystem.Recorder.Events.Last().Loop);
    }
}
