/*
 * Checks the bounded tail of recent log lines: which lines it keeps, where it cuts a long one,
 * that adding allocates nothing, and that hidden values are blanked.
 */
using WallRush.Engine.Platform;

namespace WallRush.Engine.Tests.Platform;

public sealed class LogTailTests
{
    [Fact]
    public void ATail_KeepsTheLastLinesInOrder_AndCutsALongOne()
    {
        var tail = new LogTail(lines: 3);
        Assert.Empty(tail.Lines());
        for (int i = 1; i <= 5; i++) tail.Add($"line {i}");
        // Five lines into three places push out the two oldest.
        Assert.Equal(["line 3", "line 4", "line 5"], tail.Lines());

        tail.Add(new string('x', LogTail.MaxChars + 50));
        Assert.Equal(LogTail.MaxChars, tail.Lines()[^1].Length);
    }

    [Fact]
    public void AddingALine_AllocatesNothing()
    {
        var tail = new LogTail();
        ReadOnlySpan<char> line = "Ads: house interstitial shown.";
        // One add before the measurement keeps first-call costs out of it.
        tail.Add(line);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) tail.Add(line);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void ASecretInALine_IsBlankedBeforeTheLineIsCut_SoNoPartOfItIsKept()
    {
        var tail = new LogTail();
        const string secret = "k3y-0123456789abcdef";
        tail.HideValues([secret]);
        // The secret straddles the cut: cutting first would keep its first half.
        tail.Add(new string('x', LogTail.MaxChars - 8) + secret + " tail");

        // The x's leave room for 8 characters, which "[hidden]" fills exactly, so " tail" is what
        // gets cut off.
        string kept = tail.Lines()[^1];
        Assert.DoesNotContain(secret[..8], kept);
        Assert.EndsWith("[hidden]", kept);
    }
}
