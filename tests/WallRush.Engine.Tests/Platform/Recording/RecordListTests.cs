/*
 * Checks that RecordList gives entries running numbers, from First up to Total, while the room of
 * entries below KeepFrom can be taken again for new ones. The index counts from the oldest entry
 * still held, and At takes the running number. The tests add entries, move KeepFrom on as a reader
 * would, and compare numbers, contents or allocated bytes.
 */
using WallRush.Engine.Platform.Recording;

namespace WallRush.Engine.Tests.Platform.Recording;

public sealed class RecordListTests
{
    [Fact]
    public void Add_KeptWhole_ShowsEveryEntryInOrderPastManyGrowths()
    {
        var list = new RecordList<int>(4);
        for (int i = 0; i < 1000; i++) list.Add(i);
        Assert.Equal(1000, list.Count);
        Assert.Equal(0, list.First);
        Assert.Equal(1000, list.Total);
        Assert.Equal(Enumerable.Range(0, 1000), list);
        Assert.Equal(999, list[^1]);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(7, 10)]
    [InlineData(25, 10)]
    public void KeepFrom_DropsOnlyOlderEntries_AndKeepsNumbering(int readUpTo, int added)
    {
        var list = new RecordList<int>(4);
        for (int i = 0; i < 20; i++) list.Add(i);
        list.KeepFrom = readUpTo;
        for (int i = 20; i < 20 + added; i++) list.Add(i);
        // KeepFrom 7 leaves 7 as the first number. KeepFrom 25 is set while only 20 entries exist;
        // ten more bring the total to 30, so First becomes 25.
        long first = Math.Min(readUpTo, 20 + added - 1);
        Assert.Equal(first, list.First);
        Assert.Equal(20 + added, list.Total);
        for (long n = list.First; n < list.Total; n++) Assert.Equal((int)n, list.At(n));
        Assert.Equal((int)list.First, list[0]);
    }

    [Fact]
    public void Add_WhenReadersKeepUp_ReusesTheRoomWithoutAllocating()
    {
        var list = new RecordList<string>(8);
        // Ten rounds let the list settle at its working size before measuring. They count in the
        // total below: 10 * 8 + 1000 * 8 = 8080.
        for (int round = 0; round < 10; round++)
        {
            for (int i = 0; i < 8; i++) list.Add("line");
            list.KeepFrom = list.Total;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 1000; round++)
        {
            for (int i = 0; i < 8; i++) list.Add("line");
            list.KeepFrom = list.Total;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8080, list.Total);
    }

    [Fact]
    public void Add_ReturnsTheSlotOfTheEntryWhoseRoomItTakes()
    {
        var list = new RecordList<int[]>(4);
        var first = new int[1];
        list.Add(first);
        list.KeepFrom = list.Total;
        // The slot still holds the array added first, so a caller can fill it again instead of
        // allocating.
        ref var slot = ref list.Add();
        Assert.Same(first, slot);
    }

    [Fact]
    public void Clear_StartsNumberingAgain_AndGivesNoOldEntryBack()
    {
        var list = new RecordList<int[]>(4);
        list.Add(new int[1]);
        list.Clear();
        Assert.Equal(0, list.Total);
        Assert.Empty(list);
        Assert.Null(list.Add());
    }
}
