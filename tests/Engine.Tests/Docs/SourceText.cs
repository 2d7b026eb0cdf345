/*
 * Reads C# source once from left to right and writes one character for each one read, so offsets
 * and line numbers in the result match the source. At each position the first characters decide
 * whether a comment, string or character literal starts. Such a piece is consumed whole, so "//"
 * inside a string starts no comment. TypeFileTests counts braces and semicolons in the result.
 */
using System.Text;

namespace Deepvein.Engine.Tests.Docs;

/// <summary>Reading C# source for the structural checks of the code map.</summary>
internal static class SourceText
{
    /// <summary>The code with its comments, strings and characters blanked (line breaks kept).</summary>
    public static string CodeOnly(string text)
    {
        var sb = new StringBuilder(text.Length);
        int i = 0;
        // Moves the shared index i as it writes, so callers must not advance it themselves. A
        // target past the end stops at the text's length, which lets an unclosed piece blank the
        // rest.
        void Blank(int to)
        {
            for (; i < to && i < text.Length; i++) sb.Append(text[i] == '\n' ? '\n' : ' ');
        }
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                int end = text.IndexOf('\n', i);
                Blank(end < 0 ? text.Length : end);
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                // Searching from i + 2 keeps the star of the opening from also closing it.
                int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                Blank(end < 0 ? text.Length : end + 2);
            }
            else if (c == '"' || c == '@' || c == '$')
            {
                int q = i;
                while (q < text.Length && (text[q] == '@' || text[q] == '$')) q++;
                if (q >= text.Length || text[q] != '"')
                {
                    sb.Append(c);
                    i++;
                    continue;
                }
                bool verbatim = text.AsSpan(i, q - i).Contains('@');
                if (text.AsSpan(q).StartsWith("\"\"\""))
                {
                    int quotes = 0;
                    while (q + quotes < text.Length && text[q + quotes] == '"') quotes++;
                    // A raw string closes with as many quotes as opened it, so shorter runs inside
                    // stay text.
                    int end = text.IndexOf(new string('"', quotes), q + quotes, StringComparison.Ordinal);
                    Blank(end < 0 ? text.Length : end + quotes);
                    continue;
                }
                int j = q + 1;
                while (j < text.Length)
                {
                    if (verbatim && text[j] == '"' && j + 1 < text.Length && text[j + 1] == '"') { j += 2; continue; }
                    // Skipping two keeps an escaped quote from ending the string.
                    if (!verbatim && text[j] == '\\') { j += 2; continue; }
                    if (text[j] == '"' || (!verbatim && text[j] == '\n')) break;
                    j++;
                }
                Blank(j + 1);
            }
            else if (c == '\'')
            {
                int j = i + 1;
                while (j < text.Length && text[j] != '\'' && text[j] != '\n') j += text[j] == '\\' ? 2 : 1;
                Blank(j + 1);
            }
            else
            {
                sb.Append(c);
                i++;
            }
        }
        return sb.ToString();
    }
}
