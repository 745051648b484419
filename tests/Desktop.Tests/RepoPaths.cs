/*
 * Finds repository files by walking up from the test binaries until a folder holds Crumble.slnx.
 * Each access walks again, and it throws when no parent folder has that file.
 */
using System;
using System.IO;

namespace Crumble.Desktop.Tests;

internal static class RepoPaths
{
    /// <summary>The repository root (the folder holding Crumble.slnx), found from the test binaries.</summary>
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Crumble.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Only builds the path; it does not check that the font exists.
    /// </summary>
    public static string BundledFont => Path.Combine(Root, "assets", "Resources", "Fonts", "NotoSansCJKsc-Regular.otf");
}
