/*
 * Tests the text replay format from both sides: ReplayWriter turns Header and Body into lines, and
 * ReplayFile.TryParse reads them back, refuses a damaged file in one line, or accepts a cut file
 * up to its last whole frame. Write makes the sample that other tests cut or extend, and
 * HeaderText is its start up to "begin". Parse hands over lines already split, while ParseBytes
 * hands over raw bytes, which matters when the last line break is missing or a character is
 * broken. ReplayCheck.FirstDifference, which compares two JSON states, is tested at the end.
 */
using WallRush.Desktop.Replay;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Tests.Replay;

public sealed class ReplayFileTests
{
    /// <summary>
    /// The line numbers expected in the tests below count on this header filling thirteen lines, so
    /// a change that adds a line to it shifts them. The text value holds quotes, spaces, a
    /// non-ASCII character and a line break, all of which must survive a format built on lines.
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
    /// Frames must not go backwards here, since the reader refuses lines out of order. Tests also
    /// compare against the first 1 to 15 entries by position, so inserting or moving an entry
    /// changes their expected counts.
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
        // The end comes from the end line, not from the last event, which is in frame 3.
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
    [InlineData("@body\nend 5184001\n", 14, "more than a day")]
    [InlineData("@body\npress 5 0 0\npress 5184007 0 0\nend 5184007\n", 15, "more than a day")]
    [InlineData("@body\ndump 1 a b c d e f g h\nend 9\n", 14, "more words")]
    [InlineData("@body\nend 9\npress 10 0 0\n", 15, "after the end")]
    [InlineData("@body\npress 5 NaN 0\nend 9\n", 14, "'press'")]
    public void ADamagedFile_IsRefusedInOneLine_NamingTheLine(string text, int line, string says)
    {
        // "@body" stands for a good header of thirteen lines ending in "begin".
        text = text.Replace("@body\n", HeaderText());
        var lines = text.Length == 0 ? Array.Empty<string>() : text.TrimEnd('\n').Split('\n');
        Assert.False(ReplayFile.TryParse(lines, "run.replay", out var file, out string error));
        Assert.Null(file);
        // With thirteen header lines, the first body line is 14. In the out of order case the
        // press at frame 3 follows one at frame 5, so the second body line, 15, is named.
        Assert.StartsWith($"run.replay:{line}: ", error);
        Assert.Contains(says, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void AClockReading_InAHeadlessRunsReplay_IsRefused()
    {
        string text = HeaderText().Replace("host window\n", "host headless\n", StringComparison.Ordinal) + "t 5 0.5\nend 9\n";

        Assert.False(ReplayFile.TryParse(text.TrimEnd('\n').Split('\n'), "run.replay", out _, out string error));

        Assert.StartsWith("run.replay:14: ", error);
        Assert.Contains("headless", error);
    }

    [Fact]
    public void AnEndADayAfterTheLineBefore_IsStillAWholeReplay()
    {
        // A day is 5184000 frames at 60 a second, and the limit is on the gap from the line
        // before. This end is 5183999 frames after the press at 5, so it passes, although "end
        // 5184001" with no line before it is refused.
        var file = Parse(HeaderText() + "press 5 0 0\nend 5184004\n");
        Assert.Equal(5184004, file.EndFrame);
        Assert.False(file.IsCut);
    }

    [Theory]
    [InlineData("\xC3\x28", "not UTF-8")]
    [InlineData("\x00", "NUL")]
    public void ALineThatIsNotText_IsRefused_NamingItsLine(string bad, string says)
    {
        // Each char is cast to one byte instead of being encoded, since UTF-8 would turn 0xC3 into
        // two valid bytes. Left raw, it opens a two-byte character that 0x28 cannot complete. The
        // bad bytes sit in the second body line, 15.
        byte[] bytes = [.. Bytes(HeaderText() + "press 5 0 0\nkey 6 \""), .. bad.Select(c => (byte)c), .. Bytes("\"\nend 9\n")];

        Assert.False(ReplayFile.TryParse(bytes, "run.replay", out _, out string error));

        Assert.StartsWith("run.replay:15: ", error);
        Assert.Contains(says, error);
    }

    // A run killed (or its disk filled) leaves every line up to some byte; the file plays to its last whole frame.
    [Theory]
    [InlineData("end 9", 0, 15, 3)] // the end line never written
    [InlineData("end 9", 2, 15, 3)] // cut inside the end line
    [InlineData("check 2", 0, 5, 1)] // cut just before a line: the frame before the check's is whole
    [InlineData("check 2", 20, 5, 1)] // cut inside the check's state
    [InlineData("press 2", 9, 4, 0)] // cut inside a press: it is dropped with its frame
    public void AFileCutShort_PlaysToItsLastWholeFrame(string cutAt, int into, int events, long lastFrame)
    {
        string text = Write();
        var file = ParseBytes(Bytes(text[..(text.IndexOf(cutAt, StringComparison.Ordinal) + into)]));

        Assert.True(file.IsCut);
        // The last whole line decides this. After "press 2" the end is 1, as frame 2 is not known
        // to be complete, though its press stays among the events; after "dump 3" it is 3.
        Assert.Equal(lastFrame, file.EndFrame);
        Assert.Equal(Body[..events], file.Events);
    }

    [Fact]
    public void AFileCutInsideACharacter_PlaysToItsLastWholeFrame()
    {
        byte[] bytes = Bytes(HeaderText() + "press 5 0 0\nsettext 7 \"name\" \"×\"\nend 9\n");
        // Keeps the first byte of "×" and drops its second. The search takes the first 0xC3 in the
        // file, so the header must hold no such byte.
        int cut = Array.IndexOf(bytes, (byte)0xC3) + 1;

        var file = ParseBytes(bytes[..cut]);

        Assert.True(file.IsCut);
        Assert.Equal(4, file.EndFrame);
        Assert.Single(file.Events);
    }

    // A disk that fills while the run is recorded: the file keeps what was written, and the run goes on.
    private sealed class FillingWriter(int room) : StringWriter
    {
        public override void Write(char value)
        {
            // The limit is checked for each character, and the other overloads come through here,
            // so a long string is kept up to exactly the character where room runs out.
            if (GetStringBuilder().Length >= room) throw new IOException("No space left on device", unchecked((int)0x8007001C));
            base.Write(value);
        }

        public override void Write(ReadOnlySpan<char> buffer)
        {
            foreach (char c in buffer) Write(c);
        }

        public override void Write(string? value) => Write(value.AsSpan());
    }

    [Fact]
    public void AWriterWhoseDiskFills_SaysSoOnce_WritesNothingMore_AndLeavesAFileThatPlaysToItsLastWholeFrame()
    {
        string whole = Write();
        // Room ends after "pres", so the four events before that line are whole and the press is
        // lost.
        int room = whole.IndexOf("press 2", StringComparison.Ordinal) + 4;
        var output = new FillingWriter(room);
        var said = new List<string>();

        using (var w = new ReplayWriter(output, ownsWriter: false) { Failed = said.Add })
        {
            w.WriteHeader(Header);
            // The writer fails during this loop, yet the later writes, End and the disposal must
            // neither throw nor report again.
            foreach (var e in Body) w.Write(e);
            w.End(9);
        }

        Assert.Single(said);
        string kept = output.ToString();
        Assert.Equal(whole[..room], kept);
        var file = ParseBytes(Bytes(kept));
        Assert.True(file.IsCut);
        Assert.Equal(Body[..4], file.Events);
    }

    [Theory]
    [InlineData("end 9", "end 9")]
    [InlineData("end 9", "end 9\r")]
    public void AnEndLineWithoutItsLineBreak_IsAWholeFile(string cutAt, string last)
    {
        string text = Write();
        // "end 9\r" is a Windows line break that lost its second half; the end line still counts
        // as complete.
        var file = ParseBytes(Bytes(text[..text.IndexOf(cutAt, StringComparison.Ordinal)] + last));

        Assert.False(file.IsCut);
        Assert.Equal(9, file.EndFrame);
    }

    [Theory]
    [InlineData("{\"a\":1,\"b\":{\"c\":2}}", "{\"a\":1,\"b\":{\"c\":3}}", "b.c", "2", "3")]
    [InlineData("{\"p\":[{\"z\":1},{\"z\":2}]}", "{\"p\":[{\"z\":1},{\"z\":5}]}", "p[1].z", "2", "5")]
    [InlineData("{\"p\":[1,2]}", "{\"p\":[1]}", "p.length", "2", "1")]
    [InlineData("{\"a\":1,\"b\":true}", "{\"a\":1}", "b", "true", "missing")]
    [InlineData("{\"a\":1}", "{\"a\":1,\"new\":0}", "new", "missing", "0")]
    [InlineData("{\"a\":\"x\"}", "{\"a\":1}", "a", "\"x\"", "1")]
    public void TheFirstDifference_NamesTheMemberAndBothValues(string recorded, string live, string member, string was, string now)
    {
        // The member comes back as a path, such as p[1].z for the second item's z, or p.length
        // when arrays differ in size. Values come back as JSON text, so a string keeps its quotes,
        // and an absent member reads "missing".
        Assert.True(ReplayCheck.FirstDifference(recorded, live, out string m, out string a, out string b));
        Assert.Equal((member, was, now), (m, a, b));
    }

    [Fact]
    public void EqualStates_HaveNoDifference() =>
        Assert.False(ReplayCheck.FirstDifference("{\"a\":[1,{\"b\":null}]}", "{\"a\":[1,{\"b\":null}]}", out _, out _, out _));

    private static string HeaderText()
    {
        string all = Write();
        // The cut keeps the line break after "begin", so callers can append body lines directly.
        return all[..(all.IndexOf("begin\n", StringComparison.Ordinal) + "begin\n".Length)];
    }

    private static string Write()
    {
        var text = new StringWriter();
        using (var w = new ReplayWriter(text, ownsWriter: false))
        {
            w.WriteHeader(Header);
            foreach (var e in Body) w.Write(e);
            w.End(9);
        }
        return text.ToString();
    }

    private static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    private static ReplayFile ParseBytes(byte[] bytes)
    {
        // The parser's error becomes the assertion message, and the assertion passing is what
        // makes the non-null return below hold.
        Assert.True(ReplayFile.TryParse(bytes, "run.replay", out var file, out string error), error);
        return file!;
    }

    private static ReplayFile Parse(string text)
    {
        // The final line break is trimmed first, as splitting would otherwise add an empty last
        // line.
        Assert.True(ReplayFile.TryParse(text.TrimEnd('\n').Split('\n'), "run.replay", out var file, out string error), error);
        return file!;
    }
}
