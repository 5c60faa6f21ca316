using System.Globalization;
using System.Text;

namespace WallRush.Engine.Platform;

/// <summary>Makes outside text safe to put in a one-line message: quoted, cut short, control characters escaped.</summary>
public static class LogText
{
    /// <summary>How many characters of the text a quote shows at most.</summary>
    public const int MaxQuoted = 80;

    /// <summary>The text in single quotes: its first <see cref="MaxQuoted"/> characters with control characters written as escapes, and "..." after the quote when it was cut.</summary>
    public static string Quote(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, MaxQuoted) + 8);
        sb.Append('\'');
        int shown = Math.Min(text.Length, MaxQuoted);
        // Never cut a character made of two halves in two.
        if (shown < text.Length && char.IsHighSurrogate(text[shown - 1]) && char.IsLowSurrogate(text[shown])) shown--;
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\0': sb.Append("\\0"); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    // C0 and C1 controls and the line and paragraph separators would break the line or move the cursor.
                    if (char.IsControl(c) || c == '\u2028' || c == '\u2029' || (char.IsSurrogate(c) && !IsPaired(text, i)))
                        sb.Append(c <= '\u00ff' ? "\\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture) : "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
        sb.Append('\'');
        if (text.Length > MaxQuoted) sb.Append("...");
        return sb.ToString();
    }

    private static bool IsPaired(string text, int i) =>
        char.IsHighSurrogate(text[i])
            ? i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
            : i > 0 && char.IsHighSurrogate(text[i - 1]);
}
