/*
 * Checks how the engine finds and reads asset files, against a temporary assets root that holds
 * one sound and one model file. xUnit builds a new instance for each test, so the constructor
 * writes both files afresh and Dispose removes them. Resources are read directly as bytes, while
 * file requests are finished in two ways: by a sequence that yields the request, or by a call to
 * Complete.
 */
using System;
using System.Collections;
using System.IO;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Resources;

public sealed class AssetsTests : IDisposable
{
    private readonly TempAssetsRoot assets = new("crumble-assets-");

    public AssetsTests()
    {
        File.WriteAllBytes(assets.PathOf("Resources/Sounds/2点击音效.wav"), new byte[] { 1, 2, 3 });
        File.WriteAllBytes(assets.PathOf("StreamingAssets/Buildings/house.vox"), new byte[] { 9, 8 });
    }

    public void Dispose()
    {
        assets.Dispose();
    }

    [Fact]
    public void ResourcesAreFoundByPathWithoutExtension()
    {
        // There is no .ogg file, so the bytes can come only through the second extension. The path
        // also holds non-ASCII characters.
        Assert.Equal(new byte[] { 1, 2, 3 }, Assets.LoadResourceBytes("Sounds/2点击音效", ".ogg", ".wav"));
        Assert.Null(Assets.LoadResourceBytes("Sounds/none", ".wav"));
        Assert.Null(Assets.FindResource("Sounds/2点击音效", ".ogg"));
    }

    private sealed class Reader : Behaviour
    {
        public FileRequest? Request;
        public bool Done;
        public IEnumerator Read(string path)
        {
            // Kept in a field before the yield, so the test can still read the bytes once the
            // sequence is over.
            Request = Assets.RequestFile(path);
            yield return Request;
            Done = true;
        }
    }

    [Fact]
    public void AFileRequestFromASequenceDeliversTheBytes()
    {
        using var host = new HeadlessHost();
        // A static switch shared with other tests, hence the reset in the finally block even when
        // an assert fails.
        Crumble.Engine.Jobs.RunInline = true;
        try
        {
            var r = new GameObject("r").AddComponent<Reader>();
            r.StartCoroutine(r.Read(Assets.StreamingAssetFile("Buildings/house.vox")));
            Assert.True(r.Done); // read inline, so the wait is already over
            Assert.Equal(new byte[] { 9, 8 }, r.Request!.bytes);
        }
        finally { Crumble.Engine.Jobs.RunInline = false; }
    }

    [Fact]
    public void AFileRequestOnAWorkerCanBeWaitedFor()
    {
        var req = Assets.RequestFile(Assets.StreamingAssetFile("Buildings/house.vox"));
        // Must come before the checks, because a worker may still be reading when RequestFile
        // returns.
        req.Complete();
        Assert.True(req.isDone);
        Assert.Equal(new byte[] { 9, 8 }, req.bytes);
        Assert.Null(req.error);
    }

    [Fact]
    public void AMissingFileEndsTheRequestWithAnError()
    {
        var req = Assets.RequestFile(Assets.StreamingAssetFile("Buildings/none.vox"));
        req.Complete();
        Assert.True(req.isDone);
        Assert.Null(req.bytes);
        Assert.Contains("not found", req.error);
    }
}
