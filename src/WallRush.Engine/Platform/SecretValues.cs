namespace WallRush.Engine.Platform;

/// <summary>Deployment values that must never be written out, and the one way they are blanked wherever they appear.</summary>
public static class SecretValues
{
    /// <summary>What a secret is replaced with.</summary>
    public const string Blank = "[hidden]";

    /// <summary>The non-empty values, without repeats, the longest first, so a secret that holds another is blanked whole.</summary>
    public static string[] Sorted(IEnumerable<string> values)
    {
        var list = new List<string>();
        foreach (string s in values)
            if (!string.IsNullOrEmpty(s) && !list.Contains(s)) list.Add(s);
        list.Sort(static (a, b) => b.Length.CompareTo(a.Length));
        return list.ToArray();
    }

    /// <summary>The text with every one of <paramref name="sorted"/> (see <see cref="Sorted"/>) blanked; the same string when it holds none.</summary>
    public static string Hide(string text, string[] sorted)
    {
        foreach (string s in sorted)
            if (text.Contains(s, StringComparison.Ordinal)) text = text.Replace(s, Blank, StringComparison.Ordinal);
        return text;
    }
}
