/*
 * Walks C# source once, left to right, with a single index that only moves forward. Comments and
 * character literals are stepped over first, so a quote inside them cannot open a string. Each
 * string found is read by the rules of its kind (raw, verbatim or regular) and added in source
 * order. IsChinese works on its own and classifies one code point.
 */
using System.Collections.Generic;
using System.Text;

namespace Crumble.Desktop.Tests;

/// <summary>Pulls the contents of the string literals out of C# source, skipping comments and character literals.</summary>
internal static class StringLiteralScanner
{
    public static List<string> Literals(string src)
    {
        var found = new List<string>();
        int i = 0, n = src.Length;
        while (i < n)
        {
            char c = src[i];
            if (c == '/' && i + 1 < n && src[i + 1] == '/') { while (i < n && src[i] != '\n') i++; continue; }
            // An unclosed block comment swallows the rest of the source.
            if (c == '/' && i + 1 < n && src[i + 1] == '*') { int e = src.IndexOf("*/", i + 2, System.StringComparison.Ordinal); i = e < 0 ? n : e + 2; continue; }
            // A backslash skips the character after it, so '\'' does not end at its escaped quote.
            if (c == '\'') { i++; while (i < n && src[i] != '\'') { if (src[i] == '\\') i++; i++; } i++; continue; }
            if (c == '"')
            {
                int quotes = 0;
                while (i + quotes < n && src[i + quotes] == '"') quotes++;
                // The prefix stands just before the quote: @" and $@" match the first test, @$"
                // the second.
                bool verbatim = i > 0 && (src[i - 1] == '@' || (i > 1 && src[i - 1] == '$' && src[i - 2] == '@'));
                if (quotes >= 3)
                {
                    // Raw literal: ends at the same run of quotes.
                    string fence = new('"', quotes);
                    int end = src.IndexOf(fence, i + quotes, System.StringComparison.Ordinal);
                    // An unclosed raw literal runs to the end of the source.
                    if (end < 0) end = n;
                    found.Add(src.Substring(i + quotes, end - i - quotes));
                    i = end + quotes;
                    continue;
                }
                var sb = new StringBuilder();
                i++;
                while (i < n)
                {
                    char d = src[i];
                    if (verbatim && d == '"' && i + 1 < n && src[i + 1] == '"') { sb.Append('"'); i += 2; continue; }
                    if (d == '"') { i++; break; }
                    // An escape is dropped whole, both characters, so "a\nb" in the source is
                    // returned as ab.
                    if (!verbatim && d == '\\' && i + 1 < n) { i += 2; continue; }
                    if (!verbatim && d == '\n') break; // unterminated: stop at the line end
                    sb.Append(d);
                    i++;
                }
                found.Add(sb.ToString());
                continue;
            }
            i++;
        }
        return found;
    }

    /// <summary>Han characters, CJK punctuation and full-width forms: a literal holding any is Chinese text.</summary>
    public static bool IsChinese(int cp) =>
        (cp >= 0x3000 && cp <= 0x303F) || (cp >= 0x3400 && cp <= 0x4DBF) || (cp >= 0x4E00 && cp <= 0x9FFF) ||
        (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FA1F);
}
