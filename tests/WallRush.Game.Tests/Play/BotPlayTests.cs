using System.Numerics;
using WallRush.Engine.Physics;
using WallRush.Engine.Scene;
using WallRush.Game.Common;
using WallRush.Game.Flow;
using WallRush.Game.Walls;

namespace WallRush.Game.Tests.Play;

/// <summary>A careful player: runs while no death piece is about to cross the runner's path, stands otherwise, throws at the end line.</summary>
public class BotPlayTests
{
    [Theory]
    [InlineData(1, 11)]
    [InlineData(2, 12)]
    [InlineData(3, 13)]
    [InlineData(6, 14)]
    [InlineData(12, 15)]
    [InlineData(30, 16)]
    public void ACarefulPlayerClearsTheStage(int stage, int seed)
    {
        var f = new GameFixture(seed: seed, prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var g = f.Game;
        var deaths = new List<Transform>();
        foreach (var pattern in g.wallList)
            for (int w = 1; w < pattern.ChildCount; w++)
            {
                var wall = pattern.GetChild(w);
                for (int p = 0; p < wall.ChildCount; p++)
                    if (wall.GetChild(p).Tag == Tags.Death) deaths.Add(wall.GetChild(p).Transform);
            }

        var runner = g.playerControl.Player;
        var box = runner.GetComponent<BoxCollider>()!;
        bool pressed = false;
        int losses = 0;
        for (int frame = 0; frame < 60 * 90 && !g.isThrow; frame++)
        {
            if (g.gameoverPanel.ActiveSelf) { losses++; f.RunUntil(() => !g.gameoverPanel.ActiveSelf, 3); pressed = false; continue; }
            bool danger = Danger(runner.Transform, box, deaths, lookAhead: 2.5f);
            if (danger && pressed) { f.Runtime.UI.PushRelease(Vector2.Zero); pressed = false; }
            else if (!danger && !pressed) { f.Runtime.UI.PushPress(Vector2.Zero); pressed = true; }
            f.Frames(1);
        }
        Assert.True(g.isThrow, $"never reached the end line (runner at z {f.Runner.Z}, {losses} losses)");
        Assert.Equal(0, losses);

        if (pressed) f.Release();
        f.Press();
        Assert.True(f.RunUntil(() => g.Stage == stage + 1, 4), "the throw did not clear the stage");
        Assert.Equal(stage + 1, f.Prefs.GetInt(PrefKeys.Stage));
    }

    // Whether a death piece of a standing wall lies across the runner's box, from its front up to lookAhead further on.
    private static bool Danger(Transform runner, BoxCollider box, List<Transform> deaths, float lookAhead)
    {
        var scale = runner.LossyScale;
        var half = box.Size * scale * 0.5f;
        var centre = runner.Position + box.Center * scale;
        float front = centre.Z + half.Z;
        for (int i = 0; i < deaths.Count; i++)
        {
            var d = deaths[i];
            if (!d.Owner.ActiveInHierarchy) continue;
            var p = d.Position;
            var s = d.LossyScale;
            // A turned square piece reaches at most half its diagonal from its centre.
            float r = 0.5f * MathF.Sqrt(s.X * s.X + s.Y * s.Y);
            float depth = 0.5f * s.Z;
            if (p.Z + depth < centre.Z - half.Z || p.Z - depth > front + lookAhead) continue;
            if (MathF.Abs(p.X - centre.X) < half.X + r && MathF.Abs(p.Y - centre.Y) < half.Y + r) return true;
        }
        return false;
    }
}
