/*
 * Measures on the canvas whether texts shown in play cover each other or the things the player has
 * to see. BoxOf gives the box of a UI element, and Projected gives the box of a world object
 * through the live camera, so both can be compared in the same units. Each test plays to a moment,
 * samples it frame by frame and lets Clear note the overlaps. Only at the end does it assert,
 * first that the texts did show and then that no overlap was noted. Stage and seed pairs choose
 * the endings and walls met on the way.
 */
using System.Numerics;
using WallRush.Engine.Cameras;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Common;
using WallRush.Game.Feedback;
using WallRush.Game.Players;
using WallRush.Game.Walls;

namespace WallRush.Game.Tests.Feedback;

/// <summary>The texts that come and go in play each keep a place of their own, at the moments they show.</summary>
/// <remarks>Every text here is fitted: the renderer keeps its letters inside its box, so boxes apart are letters apart.</remarks>
public class TextPlacesTests : WholeGameTests
{
    /// <summary>
    /// A rectangle in canvas units, with Min the corner of smaller X and Y; the name is there for
    /// the fault messages.
    /// </summary>
    private readonly record struct Box(string Name, Vector2 Min, Vector2 Max)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge are apart: X from 0 to 10
        /// and X from 10 to 20 do not overlap.
        /// </summary>
        public bool Overlaps(Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;

        public override string ToString() => $"{Name} ({Min.X:F0}, {Min.Y:F0})-({Max.X:F0}, {Max.Y:F0})";
    }

    /// <summary>
    /// The position is taken as the centre, with half the size to each side. An unfitted text fails
    /// at once, because its letters could leave the box and the comparison would prove nothing.
    /// </summary>
    private static Box BoxOf(UIElement e)
    {
        if (e is Text t) Assert.True(t.Fit, $"{t.GameObject.Name} is not fitted to its box");
        var half = e.CanvasSize * 0.5f;
        return new Box(e.GameObject.Name, e.CanvasPosition - half, e.CanvasPosition + half);
    }

    /// <summary>
    /// A text faded to an alpha of 0.02 or less counts as gone, although its object may still be
    /// active. Other elements are judged by being active alone.
    /// </summary>
    private static bool Shown(UIElement e) => e.IsActiveAndEnabled && (e is not Text t || t.Color.A > 0.02f);

    // Where the live camera shows a world point on the canvas.
    private static Vector2 ToCanvas(Camera camera, Vector3 world)
    {
        var t = camera.Transform;
        // Undoes the camera's place and turn, which leaves the point in camera space with Z as the
        // distance ahead.
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        // Dividing by 360 rather than 180 halves the angle as it turns degrees into radians. For a
        // field of view of 60 this is tan 30°, about 0.577: the half height seen at a distance of
        // 1.
        float f = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = Canvas.ReferenceWidth / Canvas.ReferenceHeight;
        // The canvas origin is its centre, and a point on the edge of the view lands at half the
        // reference size. The point must lie in front of the camera: a Z of zero divides by zero
        // and a negative one mirrors the point.
        return new Vector2(local.X / (local.Z * f * aspect) * Canvas.ReferenceWidth * 0.5f, local.Y / (local.Z * f) * Canvas.ReferenceHeight * 0.5f);
    }

    // The picture of a box-shaped object (a unit cube or quad scaled by its transform) on the canvas; with aboveLane,
    // of its part above the lane's surface only (a twisting wall swings pieces down under the lane, out of sight).
    private static Box? Projected(string name, Camera camera, Transform t, float depth, bool aboveLane = false)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        // The three low bits of i choose the corner: 5 is binary 101, giving x +0.5, y -0.5 and z
        // +0.5 times depth. With a depth of 0 the corners fall together in pairs, which suits a
        // flat quad.
        for (int i = 0; i < 8; i++)
        {
            var corner = t.TransformPoint(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, depth * (((i >> 2) & 1) - 0.5f)));
            // A corner under the lane is lifted to its surface, so a half sunken piece keeps the
            // outline of its visible part. Only corners at or above the surface set any, so a
            // wholly sunken piece gives null.
            if (aboveLane && corner.Y < 0f) corner.Y = 0f;
            else any = true;
            var p = ToCanvas(camera, corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return any ? new Box(name, min, max) : null;
    }

    private static PlayFeedback Feedback(GameFixture f) => f.Runtime.Scene.Find("Feedback")!.GetComponent<PlayFeedback>()!;

    /// <summary>
    /// Notes the overlap instead of failing, so one run reports each frame and pair it found.
    /// </summary>
    private static void Clear(List<string> faults, int frame, Box a, Box b)
    {
        if (a.Overlaps(b)) faults.Add($"frame {frame}: {a} on {b}");
    }

    [Theory]
    [InlineData(7, 5)]
    [InlineData(30, 16)]
    public void TheLostPoints_FallClearOfTheGameOverTitleAndItsScoreLine(int stage, int seed)
    {
        var f = Boot(seed: seed, prepare: p =>
        {
            p.SetInt(PrefKeys.Stage, stage);
            p.SetInt(PrefKeys.Score, 60000);
        });
        var g = f.Game;
        var fb = Feedback(f);
        var title = g.gameoverPanel.FindChild("GameOverTitle")!.GetComponent<Text>()!;
        Assert.Equal("GAME OVER", title.Value);
        PlayerBot.Of(g)!.Lose();
        Assert.True(f.RunUntil(() => fb.lostText.GameObject.ActiveSelf, 60), "no loss");

        var faults = new List<string>();
        int seen = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            // Judged only while both are up, as the lost points may show before the game over
            // panel does.
            if (Shown(fb.lostText) && g.gameoverPanel.ActiveSelf)
            {
                seen++;
                var lost = BoxOf(fb.lostText);
                Clear(faults, frame, lost, BoxOf(title));
                Clear(faults, frame, lost, BoxOf(g.keepScoreText));
                Clear(faults, frame, lost, BoxOf(g.bestScoreText));
            }
            f.Frames(1);
        }
        // Guards against an empty pass: had the two hardly been up together, no overlap could have
        // been found.
        Assert.True(seen > 30, $"the lost points showed over the game over for {seen} frames only");
        // The same overlap tends to last many frames, so the message is cut to the first twelve.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
    }

    // Stage 1's fever runs from the middle of the stage to the end line; the scripted player is let go of there, or it
    // would stop for the hazards a fever breaks.
    [Fact]
    public void PointPops_NeverCoverEachOtherOrTheFeverBanner()
    {
        var f = Boot(seed: 3);
        var g = f.Game;
        var fb = Feedback(f);
        var bot = PlayerBot.Of(g)!;
        bot.Play();
        f.Seconds(2.8);
        bot.Stop();
        f.Press();

        var faults = new List<string>();
        int pops = 0, withBanner = 0;
        for (int frame = 0; frame < 240 && !g.isThrow; frame++)
        {
            f.Frames(1);
            // Taken anew each frame, because the pops are judged by what is visible at that
            // moment.
            var live = fb.pops.Where(Shown).Select(BoxOf).ToList();
            pops = Math.Max(pops, live.Count);
            // Starting j after i compares each pair once and no pop with itself: three pops make
            // three pairs.
            for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
                Clear(faults, frame, live[i], live[j]);
            if (!Shown(fb.feverBanner)) continue;
            if (live.Count > 0) withBanner++;
            foreach (var pop in live) Clear(faults, frame, pop, BoxOf(fb.feverBanner));
        }
        // Two pops at once and a pop beside the banner must both have occurred, or the comparisons
        // above had nothing to compare.
        Assert.True(pops >= 2 && withBanner > 0, $"at most {pops} pops at once, {withBanner} frames with the banner");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
    }

    // The walls a pattern's length ahead are what the player reads to time a press: each sweeps from far up the lane
    // down to the runner as it comes, so nothing that shows while running may stand anywhere on their way.
    [Theory]
    [InlineData(7, 5, false)]
    [InlineData(30, 16, false)]
    [InlineData(1, 3, true)]
    public void TheComboAndTheFeverGaugeWithItsWarning_StayOffTheWallsAhead(int stage, int seed, bool fever)
    {
        var f = Boot(seed: seed, prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var g = f.Game;
        var fb = Feedback(f);
        var bot = PlayerBot.Of(g)!;
        bot.Play();
        if (fever)
        {
            f.Seconds(2.8);
            bot.Stop();
            f.Press();
        }
        var gauge = g.playerControl.feverGaze;
        var gaugeIcon = gauge.GameObject.FindChild("FeverIcon")!.GetComponent<Image>()!;
        var warning = g.playerControl.warningImage.GetComponent<Image>()!;

        var faults = new List<string>();
        int combos = 0, gauges = 0;
        var ahead = new List<WallParents>();
        // Ends after 1500 frames at the latest, or sooner at the end line or a game over, when
        // there are no more walls to read.
        for (int frame = 0; frame < 60 * 25 && !g.isThrow && !g.gameoverPanel.ActiveSelf; frame++)
        {
            f.Frames(1);
            var shown = new List<Box>();
            if (Shown(fb.comboText)) { shown.Add(BoxOf(fb.comboText)); combos++; }
            if (Shown(gauge)) { shown.Add(BoxOf(gauge)); shown.Add(BoxOf(gaugeIcon)); gauges++; }
            if (Shown(warning)) shown.Add(BoxOf(warning));
            // Nothing on the screen can cover a wall in this frame, so the costly projection of
            // the pieces is skipped.
            if (shown.Count == 0) continue;
            WallsAhead(g, f.Runner.Z, ahead);
            foreach (var wall in ahead)
            foreach (var piece in wall.WallRigList)
            {
                if (!piece.GameObject.ActiveInHierarchy) continue;
                string name = $"a wall {wall.Transform.Position.Z - f.Runner.Z:F0} ahead";
                // Null means the piece is wholly under the lane and hides behind it, so no text
                // can cover it.
                if (Projected(name, fb.camera, piece.Transform, 1f, aboveLane: true) is not { } box) continue;
                foreach (var s in shown) Clear(faults, frame, s, box);
            }
        }
        Assert.True(combos > 0 && gauges > 0, $"combo shown {combos} frames, gauge {gauges}");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
    }

    // The walls standing whole within a pattern's spacing ahead of the runner.
    private static void WallsAhead(Game.Flow.GameManager g, float runnerZ, List<WallParents> ahead)
    {
        // The caller hands in the same list each frame; clearing it drops the walls of the frame
        // before.
        ahead.Clear();
        foreach (var pattern in g.wallList)
        for (int w = 0; w < pattern.ChildCount; w++)
        {
            var wall = pattern.GetChild(w);
            if (!wall.ActiveInHierarchy || wall.GetComponent<WallParents>() is not { } parents) continue;
            // One loose piece is enough to leave out the whole wall: it has been broken and its
            // pieces are flying.
            if (parents.WallRigList.Exists(p => !p.IsKinematic)) continue;
            float dz = wall.Transform.Position.Z - runnerZ;
            // Patterns lie 30 apart. With the runner at 210, a wall at 235 counts (25 ahead),
            // while one at 245 (35 ahead) or 205 (already passed) does not.
            if (dz >= 0f && dz <= 30f) ahead.Add(parents);
        }
    }

    // Stage 2 has the normal ending, stage 3 the bonus one.
    [Theory]
    [InlineData(2, 14)]
    [InlineData(3, 13)]
    [InlineData(1, 3)]
    public void TheWheelsCallout_StaysClearOfTheZoneLabels(int stage, int seed)
    {
        var f = Boot(seed: seed, prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var g = f.Game;
        var fb = Feedback(f);
        PlayerBot.Of(g)!.Play();
        Assert.True(f.RunUntil(() => fb.calloutText.GameObject.ActiveSelf, 90), "the ball never reached the wheel");
        // Chosen after the ball has landed, when it is settled which of the two endings is played.
        var wheel = g.isBonus ? g.bonusRoulette : g.Roulette;

        var faults = new List<string>();
        int seen = 0;
        for (int frame = 0; frame < 120 && fb.calloutText.GameObject.ActiveSelf; frame++)
        {
            if (Shown(fb.calloutText))
            {
                seen++;
                var texts = new[] { BoxOf(fb.calloutText), BoxOf(fb.calloutDetail) };
                for (int i = 0; i < wheel.ChildCount; i++)
                {
                    var child = wheel.GetChild(i);
                    if (!child.Name.StartsWith("Label") || !child.ActiveInHierarchy) continue;
                    // Labels are flat, hence a depth of 0. Without aboveLane each corner counts,
                    // so the result is not null here.
                    var label = Projected("the wheel's " + child.Name, fb.camera, child.Transform, 0f)!.Value;
                    foreach (var t in texts) Clear(faults, frame, t, label);
                }
            }
            f.Frames(1);
        }
        Assert.True(seen > 30, $"the call-out showed for {seen} frames only");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
    }

    [Theory]
    [InlineData(2, 14)]
    [InlineData(3, 13)]
    [InlineData(1, 3)]
    public void AHitTargetsFloatingPoints_StayClearOfTheScoreTheBestAndTheCallout(int stage, int seed)
    {
        var f = Boot(seed: seed, prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var g = f.Game;
        var fb = Feedback(f);
        var points = g.TargetScoreEffectText;
        PlayerBot.Of(g)!.Play();
        Assert.True(f.RunUntil(() => g.isThrow, 90), "the runner never reached the end line");

        var faults = new List<string>();
        int seen = 0;
        // The throw, the hits, the wheel and the count: about four seconds from the end line.
        for (int frame = 0; frame < 360; frame++)
        {
            if (Shown(points))
            {
                seen++;
                var box = BoxOf(points);
                Clear(faults, frame, box, BoxOf(g.bestScoreText));
                Clear(faults, frame, box, BoxOf(g.scoreText));
                // The call-out is up for only part of this time, so it is compared only while
                // visible; the two scores are compared each time points show.
                if (Shown(fb.calloutText)) Clear(faults, frame, box, BoxOf(fb.calloutText));
                if (Shown(fb.calloutDetail)) Clear(faults, frame, box, BoxOf(fb.calloutDetail));
            }
            f.Frames(1);
        }
        Assert.True(seen > 0, "no target's points showed");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
    }
}
