/*
 * Plays whole stages and looks at the feedback layer: screen punch, flash, freeze, shards, lost
 * points and the wheel's call-out. One group of tests proves that the layer only shows things, by
 * comparing the state of play with and without it. Others sample the effects frame by frame, since
 * they come and go between events. The call-out tests compare its text with the points the ending
 * adds to the score. Fixed seeds make the runs repeatable, so the chosen stage and seed pairs
 * matter.
 */
using System.Numerics;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Rendering;
using WallRush.Game.Common;
using WallRush.Game.Feedback;
using WallRush.Game.Players;

namespace WallRush.Game.Tests.Feedback;

public class PlayFeedbackTests : WholeGameTests
{
    /// <summary>
    /// Record equality compares these values member by member. The patterns are therefore joined
    /// into one string, as a list would be compared by reference and two equal runs would differ.
    /// </summary>
    private sealed record Outcome(int Score, Vector3 Runner, int Stage, bool Fever, float Gauge, int Color, string Patterns, bool Dead, int Effects);

    // Holds to run on a stage for a while and notes where play stands, with or without the feedback switched on.
    private Outcome Play(int stage, int seed, bool feedback, int frames)
    {
        var f = Boot(seed: seed, prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var root = f.Runtime.Scene.Find("Feedback")!;
        // Switched before the press, so a run without feedback has none from its first running
        // frame.
        root.SetActive(feedback);
        var fb = root.GetComponent<PlayFeedback>()!;
        int effects = 0;
        f.Press();
        for (int i = 0; i < frames; i++)
        {
            f.Frames(1);
            // Counts frames in which some effect is visible, not the effects themselves.
            if (feedback && (fb.shards.Count > 0 || fb.screen.Flash.A > 0f || fb.screen.IsFrozen)) effects++;
        }
        var g = f.Game;
        // Name and place together, such as "Pattern0_00@210", so a pattern drawn differently or
        // laid elsewhere shows up in the comparison.
        var names = string.Join(",", g.wallList.ConvertAll(p => p.Name + "@" + p.Transform.Position.Z));
        return new Outcome(g.score, f.Runner, g.Stage, g.isFever, g.playerControl.feverGazeFill.FillAmount, g.Color, names,
            g.gameoverPanel.ActiveSelf, effects);
    }

    [Theory]
    [InlineData(1, 3, 240)]
    [InlineData(7, 5, 90)]
    [InlineData(30, 16, 200)]
    public void EffectsPlay_ButTheGameGoesExactlyAsWithoutThem(int stage, int seed, int frames)
    {
        var with = Play(stage, seed, feedback: true, frames);
        var without = Play(stage, seed, feedback: false, frames);

        Assert.True(with.Effects > 0, "no effect played");
        // The effect count is bound to differ, so it is copied over before comparing: with 40
        // frames against 0, both sides hold 40 and only the state of play decides.
        Assert.Equal(without with { Effects = with.Effects }, with);
    }

    [Fact]
    public void Breaks_KickThePicture_HarderInFever()
    {
        var f = Boot(seed: 3);
        var fb = f.Runtime.Scene.Find("Feedback")!.GetComponent<PlayFeedback>()!;
        f.Press();
        float calm = 0f, fever = 0f;
        for (int i = 0; i < 90; i++)
        {
            f.Frames(1);
            // Keeps the peak over the run, because a single late reading could fall between two
            // breaks.
            calm = MathF.Max(calm, fb.screen.Punch);
        }
        f.Game.playerControl.Fever(true);
        for (int i = 0; i < 120; i++)
        {
            f.Frames(1);
            // Frames after the fever has ended are left out, so the peak belongs to fever alone.
            if (f.Game.isFever) fever = MathF.Max(fever, fb.screen.Punch);
        }
        // A reading once a frame may miss the full kick, so half of it is enough. The upper bound
        // keeps quick breaks from adding up beyond one break's punch.
        Assert.InRange(calm, PlayFeedback.BreakPunch * 0.5f, PlayFeedback.BreakPunch);
        Assert.InRange(fever, PlayFeedback.FeverBreakPunch * 0.5f, PlayFeedback.FeverBreakPunch);
    }

    [Fact]
    public void WithReducedFlashing_ADeathShowsNoFlash_AndBreaksAndFeverNoneAboveTheCap()
    {
        var platform = RecordingPlatform.Create();
        // Set before Boot receives the platform, so the game starts with the option already on.
        platform.Options.ReducedFlashing = true;
        var f = Boot(seed: 5, prepare: p => p.SetInt(PrefKeys.Stage, 7), platform: platform);
        var fb = f.Runtime.Scene.Find("Feedback")!.GetComponent<PlayFeedback>()!;
        f.Press();
        float strongest = 0f, last = 0f;
        bool froze = false, rose = false;
        Assert.True(f.RunUntil(() =>
        {
            float now = fb.screen.Flash.A;
            strongest = MathF.Max(strongest, now);
            // Only a break's faint flash may still be fading out as the runner dies; none starts.
            if (fb.screen.IsFrozen || froze) rose |= now > last;
            // Stored after the comparison, so each frame is measured against the one before. From
            // the first frozen frame on, 0.10 then 0.06 passes as a fade, while 0.06 then 0.08
            // sets rose.
            last = now;
            // The left side runs on each call and latches the freeze, so the rise check goes on
            // after the picture moves again. The run ends only once a freeze has been seen and the
            // game over shows.
            return (froze |= fb.screen.IsFrozen) && f.Game.gameoverPanel.ActiveSelf;
        }, 8), "the run never ended in a game over");

        // Points in either place prove a break, which makes the cap check below meaningful.
        Assert.True(f.Game.score > 0 || f.Prefs.GetInt(PrefKeys.KeepScore) > 0, "no wall was broken before the death");
        Assert.InRange(strongest, 0f, GameOptions.ReducedFlashCap);
        Assert.False(rose, "a flash started at the death");
    }

    [Fact]
    public void ADeath_FreezesThePicture_MarksTheKillingPieceAndShowsTheLostScore()
    {
        var f = Boot(seed: 5, prepare: p => p.SetInt(PrefKeys.Stage, 7));
        var fb = f.Runtime.Scene.Find("Feedback")!.GetComponent<PlayFeedback>()!;
        f.Press();
        bool froze = false;
        // Stops at the first frozen frame, so the lost score and the marked piece are read while
        // the death is being shown.
        Assert.True(f.RunUntil(() => froze |= fb.screen.IsFrozen, 5), "the death never froze the picture");

        Assert.True(fb.lostText.GameObject.ActiveSelf);
        Assert.StartsWith("-", fb.lostText.Value);
        Assert.Contains(f.Game.wallList, p => HasMaterial(p, fb.killerMaterial));

        f.Release();
        Assert.True(f.RunUntil(() => f.Game.gameoverPanel.ActiveSelf, 3));
        Assert.True(f.RunUntil(() => !f.Game.gameoverPanel.ActiveSelf, 5), "the stage was never prepared again");
        f.Frames(2);
        // Walls outlive a run, so the killer material has to be taken off again when the stage is
        // prepared.
        Assert.DoesNotContain(f.Game.wallList, p => HasMaterial(p, fb.killerMaterial));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterTheGameOversFadeToBlack_TheStageComesUpOutOfBlack_Smoothly(bool reducedFlashing)
    {
        // Reduced flashing keeps the fade whole: a fade cut short would be the very jump it calms.
        var platform = RecordingPlatform.Create();
        platform.Options.ReducedFlashing = reducedFlashing;
        var f = Boot(seed: 5, prepare: p => p.SetInt(PrefKeys.Stage, 7), platform: platform);
        var g = f.Game;
        var screen = f.Runtime.Scene.Find("Feedback")!.GetComponent<PlayFeedback>()!.screen;
        PlayerBot.Of(g)!.Lose();
        Assert.True(f.RunUntil(() => g.gameoverPanel.ActiveSelf, 60), "no loss");
        Assert.True(f.RunUntil(() => !g.gameoverPanel.ActiveSelf, 3), "the game over never ended");

        // The frame that closes the panel on its black is the first drawn of the stage prepared again.
        var alphas = new List<float> { screen.Flash.A };
        // Alpha is forced to 1 to compare the colour alone; how strong the black is gets checked
        // further down.
        Assert.Equal(new Color(0f, 0f, 0f), screen.Flash.WithAlpha(1f));
        // Gives up after 120 samples, so a fade that never reaches zero fails the length check
        // instead of looping forever.
        while (alphas[^1] > 0f && alphas.Count < 120)
        {
            f.Frames(1);
            alphas.Add(screen.Flash.A);
        }
        Assert.True(alphas[0] >= 0.99f, $"the first frame is {alphas[0]} black");
        // One sample is taken per frame, so dividing by 60 turns the count into seconds.
        Assert.InRange(alphas.Count / 60f, ComeBackFade.Seconds * 0.8f, ComeBackFade.Seconds * 1.3f);
        // A negative difference would be the black growing again. The limit of 0.06 a frame rules
        // out a jump: from full black, at least 17 steps are needed.
        for (int i = 1; i < alphas.Count; i++) Assert.InRange(alphas[i - 1] - alphas[i], 0f, 0.06f);
    }

    [Fact]
    public void TheWheelsCallout_FollowsAMultiplierThatSettlesAfterTheBallArrives()
    {
        var f = Boot(seed: 3);
        var fb = f.Runtime.Scene.Find("Feedback")!.GetComponent<PlayFeedback>()!;
        PlayerBot.Of(f.Game)!.Play();
        Assert.True(f.RunUntil(() => fb.calloutText.GameObject.ActiveSelf, 60), "the ball never reached the wheel");
        var g = f.Game;
        Assert.True(g.targetScore > 0, "no target was hit");

        // As when the ball's zone registers a step late, or the slowing wheel moves it into the next zone.
        g.rouletteScore = g.rouletteScore == 7 ? 10 : 7;
        // The line above changes the multiplier whatever it was (7 becomes 10, anything else 7),
        // so a call-out written only once on arrival would now be out of date.
        f.Frames(1);
        Assert.Equal("x" + g.rouletteScore + "!", fb.calloutText.Value);
        Assert.EndsWith(" \u2192 +" + g.EndingPoints, fb.calloutDetail.Value);
    }

    // Stage 1 goes on to the ball change, stage 2 straight to the next stage, stage 3 has the bonus ending.
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 14)]
    [InlineData(3, 13)]
    public void TheWheelsCallout_KeepsTheEndingItDescribes_AndLeavesWithIt(int stage, int seed)
    {
        var f = Boot(seed: seed, prepare: p => p.SetInt(PrefKeys.Stage, stage));
        var g = f.Game;
        var fb = f.Runtime.Scene.Find("Feedback")!.GetComponent<PlayFeedback>()!;
        PlayerBot.Of(g)!.Play();
        Assert.True(f.RunUntil(() => fb.calloutText.GameObject.ActiveSelf, 90), "the ball never reached the wheel");
        // Read before the count adds its points, so the difference taken later is what this ending
        // was worth.
        int before = g.score;
        // The ball settles into its zone a step or two after it lands.
        f.Frames(3);
        string described = fb.calloutText.Value + " " + fb.calloutDetail.Value;

        var seen = new List<string>();
        Assert.True(f.RunUntil(() =>
        {
            if (fb.calloutText.GameObject.ActiveSelf) seen.Add(fb.calloutText.Value + " " + fb.calloutDetail.Value);
            // The stage number alone is not enough: the throw must be over and the animator's
            // throw flag cleared before the next stage counts as prepared.
            return g.Stage == stage + 1 && !g.isThrow && !g.playerControl.PlayerAni.GetBool(RunnerAnim.IsThrow);
        }, 30), "the next stage was never prepared");
        int added = g.score - before;
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            // The prefix makes the entry differ from the described text on purpose, so a call-out
            // still up after the ending fails the comparison below.
            if (fb.calloutText.GameObject.ActiveSelf) seen.Add("after the ending: " + fb.calloutText.Value + " " + fb.calloutDetail.Value);
        }

        Assert.All(seen, s => Assert.Equal(described, s));
        // The space before the plus anchors the whole number: with 400 added, a text ending in "
        // +1400" does not pass.
        Assert.True(described.EndsWith(" +" + added) && !described.StartsWith("MISS"), $"\"{described}\", the count added {added}");
    }

    // Every sum the targets and the wheel can make, the bonus ending's included.
    [Fact]
    public void TheWheelsCallout_ShowsWhatTheCountAdds()
    {
        // One boot serves all 120 sums (4 multipliers by 30 point values), so each round must
        // leave the game ready for the next.
        var f = Boot();
        var g = f.Game;
        var fb = f.Runtime.Scene.Find("Feedback")!.GetComponent<PlayFeedback>()!;
        var ani = g.playerControl.PlayerAni;
        var wrong = new List<string>();
        foreach (int multiplier in new[] { 2, 3, 7, 10 })
        for (int points = 100; points <= 3000; points += 100)
        {
            // The ball on the wheel, as a throw leaves it.
            ani.SetBool(RunnerAnim.IsThrow, true);
            g.targetScore = points;
            g.rouletteScore = multiplier;
            // Stands in for the ball's landing: with the crack showing, the call-out is filled in
            // on the next frame.
            fb.crack1.SetActive(true);
            f.Frames(1);
            string shown = fb.calloutDetail.Value;
            int before = g.score;
            // The count is a routine spread over physics steps, so the score is final only after
            // the wait that follows.
            g.player.StartRoutine(g.ScoreSetting());
            // Sixty physics steps, then the next stage (or the ball change).
            f.Seconds(1.4);
            fb.crack1.SetActive(false);
            if (!shown.EndsWith(" \u2192 +" + (g.score - before)) || !shown.StartsWith(points + " x " + multiplier))
                wrong.Add($"{points} x {multiplier}: \"{shown}\", the count added {g.score - before}");
            // The ball change would hold the game there, so it is reset before the next sum.
            if (g.changeBallPanel.ActiveSelf) g.Reset();
            f.Frames(1);
        }
        // Wrong sums are gathered and reported together, which shows whether one multiplier or a
        // range of points is off.
        Assert.Empty(wrong);
    }

    /// <summary>
    /// Looks at the children of each wall in the pattern. The material must not be null, since a
    /// child without a renderer yields null and would count as a match.
    /// </summary>
    private static bool HasMaterial(Engine.Scene.SceneObject pattern, Material m)
    {
        for (int w = 0; w < pattern.ChildCount; w++)
        {
            var wall = pattern.GetChild(w);
            for (int k = 0; k < wall.ChildCount; k++)
                if (wall.GetChild(k).GetComponent<MeshRenderer>()?.Material == m) return true;
        }
        return false;
    }
}
