/*
 * Drives ReplayControls as a playback loop would: Played marks a new replayed frame, then
 * ShowAgain is asked until it answers false, which means the next frame is due. Shown counts the
 * true answers, so a speed can be read as an array, and Press changes speed, pause or step between
 * those calls.
 */
using WallRush.Desktop.Replay;

namespace WallRush.Desktop.Tests.Replay;

public sealed class ReplayControlsTests
{
    // How many window frames each of the next replayed frames is shown for.
    private static int[] Shown(ReplayControls c, int frames)
    {
        var shown = new int[frames];
        for (int i = 0; i < frames; i++)
        {
            // Call this only while playing: when paused, ShowAgain keeps answering true and the
            // loop below would not end.
            c.Played();
            while (c.ShowAgain()) shown[i]++;
        }
        return shown;
    }

    [Theory]
    [InlineData(0, new[] { 1, 1, 1, 1 })]
    [InlineData(1, new[] { 0, 1, 0, 1 })]
    [InlineData(2, new[] { 0, 0, 0, 1 })]
    [InlineData(-1, new[] { 2, 2, 2, 2 })]
    [InlineData(-3, new[] { 8, 8, 8, 8 })]
    [InlineData(-9, new[] { 8, 8, 8, 8 })]
    public void EachSpeed_ShowsTheReplayedFramesForItsShareOfWindowFrames(int faster, int[] expected)
    {
        var c = new ReplayControls();
        // The sign picks the key and the size the number of presses: -3 presses Slower three
        // times, going from 1 to 2, 4 and 8 window frames, where -9 also stops.
        for (int i = 0; i < Math.Abs(faster); i++) c.Press(faster > 0 ? ReplayKey.Faster : ReplayKey.Slower);
        Assert.Equal(expected, Shown(c, 4));
        c.Press(ReplayKey.NormalSpeed);
        Assert.Equal([1, 1], Shown(c, 2));
    }

    [Fact]
    public void Paused_TheFrameStaysOnScreen_AStepGoesOneFrameOn_AndSpaceGoesOn()
    {
        var c = new ReplayControls();
        c.Played();
        Assert.True(c.ShowAgain());
        c.Press(ReplayKey.Pause);
        for (int i = 0; i < 100; i++) Assert.True(c.ShowAgain());

        c.Press(ReplayKey.Step);
        Assert.False(c.ShowAgain());
        // The next frame is shown and held, still paused.
        c.Played();
        for (int i = 0; i < 100; i++) Assert.True(c.ShowAgain());
        Assert.True(c.Paused);

        c.Press(ReplayKey.Pause);
        Assert.False(c.ShowAgain());
        Assert.Equal([1, 1], Shown(c, 2));
    }

    [Fact]
    public void AStepWhilePlaying_PausesOnTheNextFrame()
    {
        var c = new ReplayControls();
        c.Played();
        Assert.True(c.ShowAgain());
        c.Press(ReplayKey.Step);
        Assert.False(c.ShowAgain());
        c.Played();
        Assert.True(c.ShowAgain());
        Assert.True(c.Paused);
    }
}
