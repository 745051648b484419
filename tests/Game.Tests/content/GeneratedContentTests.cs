/*
 * Checks the generated sounds, badges and guide files against the copies under the asset root,
 * then checks the sounds and badges for their own properties. The byte comparison runs one
 * generator into a temporary folder and looks up each produced file by its relative path. The
 * other tests do not call Generate: they take their names from the sound and badge tables and read
 * the committed files, with ReadWav decoding the clips, or compare Synth with the library sine.
 */
using System;
using System.IO;
using System.Linq;
using Crumble.ContentGen;
using Crumble.ContentGen.Pictures;
using Crumble.ContentGen.Sounds;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Content;

public class GeneratedContentTests
{
    [Theory]
    [InlineData("sounds")]
    [InlineData("badges")]
    [InlineData("guide")]
    public void RunningTheGeneratorAgainReproducesTheCommittedFilesByteForByte(string generator)
    {
        // Single throws when no generator or more than one has this name, so a rename fails here
        // instead of skipping the comparison.
        var gen = Program.AllGenerators().Single(g => g.Name == generator);
        var dir = Path.Combine(Path.GetTempPath(), "crumble-gen-" + Guid.NewGuid().ToString("N"));
        try
        {
            gen.Generate(dir);
            var made = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
            // Without this, a generator that wrote nothing into an existing folder would pass, as
            // the loop would have nothing to compare.
            Assert.NotEmpty(made);
            foreach (var file in made)
            {
                var committed = Path.Combine(Assets.Root, Path.GetRelativePath(dir, file));
                Assert.True(File.Exists(committed), "not committed: " + committed);
                Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(file)), "differs: " + committed);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void EverySoundKeyHasItsClipInTheResourceStore()
    {
        Assert.Equal(12, Sounds.All.Count);
        // Compares in order: with the "Sounds/" prefix cut off, each key's path must equal the
        // clip's File at the same position. A new sound therefore needs its entry at the same
        // place in both tables, and the count above raised.
        Assert.Equal(Sounds.All.Select(s => s.Path["Sounds/".Length..]), SoundGenerator.Clips.Select(c => c.File));
        foreach (var (key, path) in Sounds.All)
            Assert.True(Assets.FindResource(path, ".wav") != null, $"{key}: {path}.wav missing");
    }

    private static (int rate, int channels, int bits, short[] samples) ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // These fixed offsets hold only for a 44-byte PCM header with the data chunk straight
        // after the format chunk; an extra chunk between them would shift the size and the
        // samples.
        int channels = BitConverter.ToInt16(b, 22), rate = BitConverter.ToInt32(b, 24), bits = BitConverter.ToInt16(b, 34);
        // The size field counts bytes and a sample takes two, so 44100 bytes give 22050 samples,
        // one second of mono at the expected rate. BlockCopy counts bytes too, hence n * 2 there.
        int n = BitConverter.ToInt32(b, 40) / 2;
        var s = new short[n];
        Buffer.BlockCopy(b, 44, s, 0, n * 2);
        return (rate, channels, bits, s);
    }

    [Fact]
    public void TheMusicLoopsForHalfAMinuteWithoutASeamAndTheEffectsAreShortAndClean()
    {
        foreach (var (key, path) in Sounds.All)
        {
            var (rate, channels, bits, s) = ReadWav(Assets.FindResource(path, ".wav")!);
            Assert.Equal((22050, 1, 16), (rate, channels, bits));
            float seconds = s.Length / (float)rate;
            // Widening to int matters: Math.Abs on the short -32768 throws, while here it gives
            // 32768, which then fails the upper bound of 32767.
            int peak = s.Max(v => Math.Abs((int)v));
            Assert.InRange(peak, 8000, 32767);   // audible, not clipped flat
            if (key == Sounds.Bgm)
            {
                Assert.True(seconds >= 30f, $"music is {seconds} s");
                // Played on loop the last sample runs into the first: no jump between them.
                Assert.InRange(Math.Abs(s[^1] - s[0]), 0, 1500);
            }
            else
            {
                Assert.InRange(seconds, 0.05f, 2f);
                // An effect starts and ends near zero because a jump from or to silence is heard
                // as a click.
                Assert.InRange(Math.Abs((int)s[0]), 0, 200);
                Assert.InRange(Math.Abs((int)s[^1]), 0, 200);
            }
        }
    }

    [Fact]
    public void SynthSineStaysCloseToTheTrueSine()
    {
        // Synth.Sin takes turns, not radians: 0.25 is a quarter turn and should give about 1. The
        // range covers two turns on each side of zero, so negative input is checked too.
        for (float t = -2f; t < 2f; t += 0.001f)
            Assert.InRange(Synth.Sin(t) - MathF.Sin(t * 2 * MathF.PI), -2e-4f, 2e-4f);
    }

    [Fact]
    public void AgeBadgesAreValidPngsOfTheirSize()
    {
        foreach (var (age, _) in AgeBadgeGenerator.Badges)
        {
            var file = Assets.FindResource("My/Textrues/" + age, ".png")!;
            var sprite = Crumble.Engine.UI.Sprite.FromFile(file);
            Assert.NotNull(sprite);
            Assert.Equal((128, 128), (sprite!.width, sprite.height));
        }
    }
}
