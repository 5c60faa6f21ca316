using System.Numerics;
using WallRush.Game.Common;

namespace WallRush.Game.Tests.Players;

/// <summary>The ending in the real game scene: the end-line trigger, the throw through the targets onto the wheel, and the stage clear.</summary>
public class EndingRunTests : WholeGameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RunningIntoTheEndLineThenPressingThrowsTheBallOntoTheWheelAndClearsTheStage(bool bonus)
    {
        var f = Boot(prepare: p =>
        {
            p.SetInt(PrefKeys.Stage, bonus ? 3 : 2);
            p.SetInt(PrefKeys.StageType, bonus ? 3 : 2);
        });
        var g = f.Game;
        Assert.Equal(bonus, g.isBonus);
        int stage = g.Stage;
        // Past the last pattern, a few steps before the end line.
        g.playerControl.Player.Transform.Position = new Vector3(0f, f.Runner.Y, 295f);

        f.Press();
        Assert.True(f.RunUntil(() => g.isThrow, 2.0));
        Assert.False(g.endLine.ActiveSelf);
        Assert.Equal(0f, g.playerControl.Speed);
        float stoppedAt = f.Runner.Z;
        f.Release();
        f.Seconds(0.5);
        Assert.Equal(stoppedAt, f.Runner.Z);

        f.Press();
        Assert.False(g.isThrow);
        Assert.True(f.RunUntil(() => g.celebrationParticle.ActiveSelf, bonus ? 4.0 : 3.0));

        Assert.Equal(stage + 1, g.Stage);
        Assert.Equal(stage + 1, f.Prefs.GetInt(PrefKeys.Stage));
        Assert.Contains(g.rouletteScore, new[] { 2, 3, 7, 10 });
        Assert.Contains(f.Social.Events, e => e.Name == "clear" && e.Parameters.Any(p => p.Key == "stage" && (int)p.Value == stage));
    }
}
