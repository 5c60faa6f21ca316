/*
 * Checks the replay text format in both directions, and the comparison of recorded states with
 * live ones. Write turns the shared Header and Body into text through ReplayWriter, and Parse
 * reads that text back through ReplayFile.TryParse, so the round trip covers both. The
 * damaged-file cases reuse the header part of the same text through HeaderText, so adding or
 * removing a header line shifts the line numbers they expect. The last tests feed pairs of JSON
 * states to ReplayCheck.FirstDifference.
 */
using WallRush.Desktop.Replay;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Tests.Replay;

public sealed class ReplayFileTests
{
    /// <summary>
    /// The values are chosen to be hard to carry as text: a negative seed, milliseconds, a local
    /// time one hour ahead that already falls on the next day, and a string holding quotes, spaces,
    /// a non-ASCII sign and a line break. That line break must be escaped, because the parser is
    /// handed the text split at line breaks.
    /// </summary>
    private static readonly ReplayHeader Header = new()
    {
        GameVersion = "1.2.3",
        Seed = -42,
        Platform = PlatformKind.IPhone,
        RecordedServices = false,
        Windowed = true,
        DeviceId = "f9274cf2-611a-4e91-9be8-b90c831ef100",
        StartUtc = new DateTime(2026, 12, 23, 23, 59, 58, 123, DateTimeKind.Utc),
        StartLocal = new DateTimeOffset(2026, 12, 24, 0, 59, 58, 123, TimeSpan.FromHours(1)),
        ScreenWidth = 540,
        ScreenHeight = 960,
        Ints = new Dictionary<string, int> { ["stage"] = 7, ["bestscore"] = 1234 },
        Texts = new Dictionary<string, string> { ["PREF_IDCU"] = "a \"quoted\" text with spaces ×2\n" },
    };

    /// <summary>
    /// Frame numbers may repeat but must not go down, since the parser refuses events that are out
    /// of order. Between them the entries try long fractions, an exponent, negative numbers, an
    /// empty text, a name with a space, and web answers made from both a failure and a status.
    /// </summary>
    private static readonly ReplayEvent[] Body =
    [
        new(ReplayEventKind.Clock, 0, Seconds: 0.123456789012345),
        new(ReplayEventKind.Clock, 1, Seconds: 0.14012345),
        new(ReplayEventKind.Screen, 1, 720, 1280),
        new(ReplayEventKind.Web, 1, Number: 1, Web: WebResult.NetworkFailure("ConnectionError")),
        new(ReplayEventKind.Press, 2, -330.25f, 900.5f),
        new(ReplayEventKind.Check, 2, Text: "{\"frame\":2,\"log\":[\"a b\"]}"),
        new(ReplayEventKind.Release, 3, 1e-7f, -0f),
        new(ReplayEventKind.Key, 3, Name: "A"),
        new(ReplayEventKind.Focus, 3, Number: 0),
        new(ReplayEventKind.Pause, 3, Number: 1),
        new(ReplayEventKind.Set, 3, Name: "stage", Number: -5),
        new(ReplayEventKind.SetText, 3, Name: "odd key", Text: ""),
        new(ReplayEventKind.Web, 3, Number: 2, Web: WebResult.FromStatus(404)),
        new(ReplayEventKind.Web, 3, Number: 3, Web: WebResult.FromStatus(200)),
        new(ReplayEventKind.Dump, 3),
    ];

    [Fact]
    public void WhatIsWritten_ReadsBackTheSame()
    {
        var file = Parse(Write());
        var h = file.Header;
        Assert.Equal(Header.GameVersion, h.GameVersion);
        Assert.Equal(Header.Seed, h.Seed);
        Assert.Equal(Header.Platform, h.Platform);
        Assert.Equal(Header.RecordedServices, h.RecordedServices);
        Assert.Equal(Header.Windowed, h.Windowed);
        Assert.Equal(Header.DeviceId, h.DeviceId);
        Assert.Equal(Header.StartUtc, h.StartUtc);
        Assert.Equal(Header.StartLocal, h.StartLocal);
        Assert.Equal((540, 960), (h.ScreenWidth, h.ScreenHeight));
        Assert.Equal(Header.Ints, h.Ints);
        Assert.Equal(Header.Texts, h.Texts);
        Assert.Equal(Body, file.Events);
        // The end frame comes from the end line, not from the last event, which sits at frame 3.
        Assert.Equal(9, file.EndFrame);
    }

    [Theory]
    [InlineData("", 0, "empty")]
    [InlineData("wallrush-replay 2\n", 1, "version 2")]
    [InlineData("some notes\n", 1, "not a replay")]
    [InlineData("wallrush-replay 1\nseed x\n", 2, "'seed'")]
    [InlineData("wallrush-replay 1\nseed 1\nbegin\n", 3, "seed or start")]
    [InlineData("wallrush-replay 1\nseed 1\n", 2, "inside its header")]
    [InlineData("@body\npress 5 0\nend 9\n", 14, "'press'")]
    [InlineData("@body\njump 5\nend 9\n", 14, "'jump'")]
    [InlineData("@body\nkey 5 \"A\nend 9\n", 14, "quoted")]
    [InlineData("@body\npress 5 0 0\npress 3 0 0\nend 9\n", 15, "out of order")]
    [InlineData("@body\ncheck 5 {\"frame\":5,\"sc\nend 9\n", 14, "JSON")]
    [InlineData("@body\npress 5 0 0\n", 14, "without its end line")]
    [InlineData("@body\nend 9\npress 10 0 0\n", 15, "after the end")]
    [InlineData("@body\npress 5 NaN 0\nend 9\n", 14, "'press'")]
    public void ADamagedFile_IsRefusedInOneLine_NamingTheLine(string text, int line, string says)
    {
        // "@body" stands for a good header of thirteen lines ending in "begin".
        text = text.Replace("@body\n", HeaderText());
        // Splitting an empty string gives one empty line rather than none, so the empty file needs
        // its own case to reach the parser with zero lines.
        var lines = text.Length == 0 ? Array.Empty<string>() : text.TrimEnd('\n').Split('\n');
        Assert.False(ReplayFile.TryParse(lines, "run.replay", out var file, out string error));
        Assert.Null(file);
        Assert.StartsWith($"run.replay:{line}: ", error);
        Assert.Contains(says, error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// Members are named by their path, with array positions counted from zero: in p[1].z the
    /// second element differs, 2 against 5. Arrays of unequal size are reported as a difference in
    /// length, a member found on one side gives "missing" for the other, and strings keep their
    /// JSON quotes.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1,\"b\":{\"c\":2}}", "{\"a\":1,\"b\":{\"c\":3}}", "b.c", "2", "3")]
    [InlineData("{\"p\":[{\"z\":1},{\"z\":2}]}", "{\"p\":[{\"z\":1},{\"z\":5}]}", "p[1].z", "2", "5")]
    [InlineData("{\"p\":[1,2]}", "{\"p\":[1]}", "p.length", "2", "1")]
    [InlineData("{\"a\":1,\"b\":true}", "{\"a\":1}", "b", "true", "missing")]
    [InlineData("{\"a\":1}", "{\"a\":1,\"new\":0}", "new", "missing", "0")]
    [InlineData("{\"a\":\"x\"}", "{\"a\":1}", "a", "\"x\"", "1")]
    public void TheFirstDifference_NamesTheMemberAndBothValues(string recorded, string live, string member, string was, string now)
    {
        Assert.True(ReplayCheck.FirstDifference(recorded, live, out string m, out string a, out string b));
        Assert.Equal((member, was, now), (m, a, b));
    }

    [Fact]
    public void EqualStates_HaveNoDifference() =>
        Assert.False(ReplayCheck.FirstDifference("{\"a\":[1,{\"b\":null}]}", "{\"a\":[1,{\"b\":null}]}", out _, out _, out _));

    private static string HeaderText()
    {
        string all = Write();
        // Keeps everything up to and including the begin line. The search needs lines that end in
        // a bare "\n" and a header with no earlier "begin" at the end of a line.
        return all[..(all.IndexOf("begin\n", StringComparison.Ordinal) + "begin\n".Length)];
    }

    private static string Write()
    {
        var text = new StringWriter();
        // The text is taken after the writer is disposed, and ownsWriter: false leaves the
        // StringWriter to this method.
        using (var w = new ReplayWriter(text, ownsWriter: false))
        {
            w.WriteHeader(Header);
            foreach (var e in Body) w.Write(e);
            w.End(9);
        }
        return text.ToString();
    }

    private static ReplayFile Parse(string text)
    {
        // The second argument is evaluated after TryParse has set it, so a failed parse shows the
        // parser's own message.
        Assert.True(ReplayFile.TryParse(text.TrimEnd('\n').Split('\n'), "run.replay", out var file, out string error), error);
        return file!;
    }
}
