using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Levels;

public class CityDynamicLoadTests
{
    // Buildings of each area (inactive), the times they came on (from the moment the loader was built), and
    // when the loader said it was done.
    private static (List<float> on, float done, int switchedOn) Run(int[] counts, float[] delays, float frame)
    {
        using var host = new HeadlessHost(frame);
        var on = new List<float>();
        var areas = new CityArea[counts.Length];
        for (int a = 0; a < counts.Length; a++)
        {
            areas[a] = new CityArea { name = "Area" + a, delay = delays[a], buildings = new GameObject[counts[a]] };
            for (int i = 0; i < counts[a]; i++)
            {
                var b = new GameObject($"B{a}_{i}");
                b.SetActive(false);
                b.AddComponent<ActiveChecked>().enabledEvent = () => on.Add(Time.time);
                areas[a].buildings[i] = b;
            }
        }
        var go = new GameObject("CityDynamicLoad");
        go.SetActive(false);
        var load = go.AddComponent<CityDynamicLoad>();
        load.areas = areas;
        float done = -1;
        load.Completed += () => done = Time.time;
        go.SetActive(true);
        float built = Time.time;
        host.RunUntil(() => load.Done, 100_000);
        return (on.ConvertAll(t => t - built), done - built, load.SwitchedOn);
    }

    [Theory]
    [InlineData(new[] { 3, 2 }, new[] { 0.02f, 0.02f })]
    [InlineData(new[] { 10, 0, 7, 12 }, new[] { 0.02f, 0.02f, 0.02f, 0.02f })]
    [InlineData(new[] { 2, 3 }, new[] { 0.05f, 0.1f })]
    public void BuildingsComeOnOneDelayApart_WithOneMoreDelayAfterEachArea(int[] counts, float[] delays)
    {
        const float frame = 0.001f;
        var (on, done, switchedOn) = Run(counts, delays, frame);
        var expected = new List<float>();
        float t = 0;
        float total = 0;
        for (int a = 0; a < counts.Length; a++)
        {
            for (int i = 0; i < counts[a]; i++) { expected.Add(t); t += delays[a]; total += delays[a]; }
            t += delays[a];
            total += delays[a];
        }
        Assert.Equal(expected.Count, on.Count);
        Assert.Equal(expected.Count, switchedOn);
        for (int i = 0; i < on.Count; i++) Assert.InRange(on[i] - expected[i], -frame * 0.5f, frame * 1.5f);
        // All told: the sum of the delays, 0.02 × (N + A) with the default delay.
        Assert.InRange(done, total - frame * 0.5f, total + frame * 1.5f);
    }

    [Fact]
    public void AtSixtyFramesASecondTheCityStillTakesTwoHundredthsPerBuildingAndArea()
    {
        // A wait of 0.02 s is shorter than a frame: some frames switch on two buildings, none waits two frames.
        const float frame = 1f / 60f;
        var (on, done, _) = Run(new[] { 40, 40 }, new[] { 0.02f, 0.02f }, frame);
        Assert.Equal(80, on.Count);
        Assert.InRange(done, 0.02f * 82, 0.02f * 82 + frame * 1.01f);
        for (int i = 1; i < on.Count; i++) Assert.InRange(on[i] - on[i - 1], 0f, 0.04f + frame * 1.01f);
        for (int i = 0; i < 40; i++) Assert.InRange(on[i], 0.02f * i - 1e-3f, 0.02f * i + frame * 1.01f);
    }

    [Fact]
    public void TheTimelineStartsWhenTheCityIsBuilt_SoALongBuildFrameIsNotAddedToTheLoad()
    {
        // The frame that builds a level is long; the buildings due while it ran come on in the first frame
        // after it rather than starting the whole run late.
        using var host = new HeadlessHost(1f / 60f);
        var buildings = new GameObject[30];
        for (int i = 0; i < buildings.Length; i++) { buildings[i] = new GameObject("B" + i); buildings[i].SetActive(false); }
        var go = new GameObject("CityDynamicLoad");
        go.SetActive(false);
        var load = go.AddComponent<CityDynamicLoad>();
        load.areas = new[] { new CityArea { buildings = buildings } };
        go.SetActive(true);
        host.Step(0.3f); // the first frame comes 0.3 s after the build
        Assert.Equal(16, load.SwitchedOn); // due at 0, 0.02, ... 0.30
        host.RunUntil(() => load.Done, 1000);
        Assert.InRange(Time.time, 0.02f * 31, 0.02f * 31 + 1f / 60f * 1.01f);
    }

    [Fact]
    public void AMissingOrDestroyedBuildingIsSkippedAndTheRestStillComeOn()
    {
        using var host = new HeadlessHost(0.005f);
        var a = new GameObject("A"); a.SetActive(false);
        var gone = new GameObject("Gone"); gone.SetActive(false);
        var c = new GameObject("C"); c.SetActive(false);
        var go = new GameObject("Loader");
        go.SetActive(false);
        var load = go.AddComponent<CityDynamicLoad>();
        load.areas = new[] { new CityArea { buildings = new[] { a, null!, gone, c } } };
        GameObject.Destroy(gone);
        go.SetActive(true);
        Assert.True(host.RunUntil(() => load.Done, 1000));
        Assert.True(a.activeSelf && c.activeSelf);
        Assert.Equal(2, load.SwitchedOn);
    }
}
