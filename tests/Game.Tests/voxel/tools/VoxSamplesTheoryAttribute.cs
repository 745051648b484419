using System;
using System.IO;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Tools;

/// <summary>
/// A theory over the shared real VOX files: ../shared/vox-samples/files from the repository root, or the
/// folder named by CRUMBLE_VOX_SAMPLES. Skipped when neither exists (a fresh clone has no shared folder).
/// </summary>
public sealed class VoxSamplesTheoryAttribute : TheoryAttribute
{
    public VoxSamplesTheoryAttribute()
    {
        if (Folder == null) Skip = "VOX sample files not present (../shared/vox-samples/files or CRUMBLE_VOX_SAMPLES)";
    }

    public static string? Folder
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("CRUMBLE_VOX_SAMPLES");
            if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                if (!File.Exists(Path.Combine(d.FullName, "Crumble.slnx"))) continue;
                var p = Path.GetFullPath(Path.Combine(d.FullName, "..", "shared", "vox-samples", "files"));
                return Directory.Exists(p) ? p : null;
            }
            return null;
        }
    }
}
