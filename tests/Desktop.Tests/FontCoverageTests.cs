/*
 * Guards the bundled font against texts it can't draw and against damage to its tables. The
 * coverage test scans the string literals under src, picks those with Chinese characters and looks
 * up their characters in the font's cmap. Separate tests pin down the two helpers it relies on,
 * OpenTypeCmap and StringLiteralScanner, because a lookup that accepts everything or a scanner
 * that finds nothing would hide missing glyphs.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Crumble.FontExtract;
using Xunit;

namespace Crumble.Desktop.Tests;

public class FontCoverageTests
{
    [Fact]
    public void EveryChineseTextInTheCodeHasItsGlyphsInTheBundledFont()
    {
        var cmap = new OpenTypeCmap(File.ReadAllBytes(RepoPaths.BundledFont));
        var missing = new SortedDictionary<string, string>();
        int texts = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output folders hold generated sources, which are not texts of the game.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            foreach (var literal in StringLiteralScanner.Literals(File.ReadAllText(file)))
            {
                // One Chinese character is enough to select a literal; the loop below then checks
                // its Latin letters and punctuation too.
                if (!literal.EnumerateRunes().Any(r => StringLiteralScanner.IsChinese(r.Value))) continue;
                texts++;
                foreach (var r in literal.EnumerateRunes())
                {
                    // Control characters and white space draw nothing, so they need no glyph.
                    if (r.Value < 0x20 || Rune.IsWhiteSpace(r) || cmap.HasGlyph(r.Value)) continue;
                    // TryAdd keeps the first place a character was found, giving one line per
                    // missing glyph.
                    missing.TryAdd(r.ToString(), $"{Path.GetRelativePath(RepoPaths.Root, file)}: \"{literal}\"");
                }
            }
        }
        // Without this, a scan that matched nothing would pass.
        Assert.True(texts > 0, "no Chinese text found in src/: the scan is broken");
        Assert.True(missing.Count == 0, "glyphs missing from the bundled font:\n" + string.Join("\n", missing.Select(kv => $"'{kv.Key}' in {kv.Value}")));
    }

    [Fact]
    public void TheCmapReaderKnowsWhatTheFontLacks()
    {
        var cmap = new OpenTypeCmap(File.ReadAllBytes(RepoPaths.BundledFont));
        foreach (var c in "当前武器弹药不足，！Aa0") Assert.True(cmap.HasGlyph(c), $"'{c}' should be in the font");
        Assert.False(cmap.HasGlyph(0xE000)); // private use area
        Assert.False(cmap.HasGlyph(0x10FFFD));
    }

    /// <summary>
    /// The cases cover quotes inside comments, a doubled quote in a verbatim string, a quote as a
    /// char literal, and escapes. Raw strings keep their line breaks and indentation, and
    /// interpolation holes stay as text.
    /// </summary>
    [Theory]
    [InlineData("var a = \"你好\"; // \"注释\"", new[] { "你好" })]
    [InlineData("/* \"块注释\" */ f(@\"路径\"\"引号\", '\"', \"转义\\\"后\");", new[] { "路径\"引号", "转义后" })]
    [InlineData("var r = \"\"\"\n  原始 \"文本\"\n  \"\"\"; Log($\"得分{x}\");", new[] { "\n  原始 \"文本\"\n  ", "得分{x}" })]
    public void TheScannerFindsLiteralsAndSkipsComments(string src, string[] expected)
    {
        Assert.Equal(expected, StringLiteralScanner.Literals(src).ToArray());
    }

    [Fact]
    public void TheBundledFontIsAConsistentStandaloneFace()
    {
        var font = File.ReadAllBytes(RepoPaths.BundledFont);
        Assert.Equal(0x4F54544Fu, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font)); // 'OTTO': one CFF face, no collection
        // Every table's checksum matches its bytes, and the whole file sums to the magic value.
        int numTables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < numTables; i++)
        {
            var rec = font.AsSpan(12 + 16 * i, 16);
            uint sum = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int off = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), len = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            // Checksums cover whole 32-bit words, so a length of 5 is rounded up to 8. ToArray
            // copies, which leaves font intact for the whole-file sum below.
            var table = font.AsSpan(off, (len + 3) & ~3).ToArray();
            // The checksum of 'head' is defined with its adjustment field, bytes 8 to 11, taken as
            // zero.
            if (Encoding.ASCII.GetString(rec[..4]) == "head") table[8] = table[9] = table[10] = table[11] = 0;
            Assert.Equal(sum, FaceExtractor.Checksum(table));
        }
        Assert.Equal(0xB1B0AFBAu, FaceExtractor.Checksum(font));
    }
}
