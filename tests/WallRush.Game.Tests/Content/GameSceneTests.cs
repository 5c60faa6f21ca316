/*
 * Tests the game scene that the content builds, mostly through ContentScene, which loads it on a
 * manual clock; only the stage-number test boots the whole game, with a prepared store. Several
 * tests measure the start screen: boxes inside the canvas, clear of the gauge and above the
 * banner, and which element takes a touch. Others check what is found by index, tag or child name.
 * Two place the ball by hand, run frames and compare the score with the targets' tags or the
 * wheel's drawn zones. The sound test examines generated clips and needs no scene.
 */
using System.Numerics;
using WallRush.Engine.Audio;
using WallRush.Engine.Physics;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Ads;
using WallRush.Game.Content.Sounds;
using WallRush.Game.Players;
using WallRush.Game.Walls;

namespace WallRush.Game.Tests.Content;

public class GameSceneTests : WholeGameTests
{
    [Fact]
    public void TheSceneBuildsIntoAStartScreenAndRunsWithoutErrors()
    {
        var s = new ContentScene();
        s.Frames(60);
        var g = s.Game;

        Assert.Empty(s.Runtime.Errors);
        Assert.Equal("1", g.CurrentStageText.Value);
        Assert.Equal("2", g.NextStageText.Value);
        Assert.Equal("BEST : 0", g.bestScoreText.Value);
        Assert.True(g.settingPanel.ActiveInHierarchy && g.touchToStart.ActiveInHierarchy && g.cp.ActiveInHierarchy);
        Assert.Equal(new Vector3(-330, -900, 0), g.soundBtn.Transform.LocalPosition);
        Assert.Equal(new Vector3(-330, 400, 0), g.cp.Transform.LocalPosition);
        Assert.False(g.gameoverPanel.ActiveSelf || g.changeBallPanel.ActiveSelf || g.SharkParents.ActiveSelf);
        // Camera 6 carries priority 60, the highest in the list, and is the live one until play
        // begins.
        Assert.Same(g.cameraControl.CinemaCamList[6], s.Runtime.Cameras.LiveCamera);
    }

    [Fact]
    public void EveryPictureAndControlOfTheStartScreenMenuFitsInsideTheCanvas()
    {
        var s = new ContentScene(seed: 4);
        s.Frames(2);
        var g = s.Game;
        var elements = new List<UIElement>();
        UISystem.CollectDrawOrder(g.settingPanel, elements);
        Assert.NotEmpty(elements);
        foreach (var e in elements)
        {
            if (e is Text) continue;
            var c = e.CanvasPosition;
            var half = e.CanvasSize * 0.5f;
            string name = e.GameObject.Name;
            // Canvas positions are measured from the centre, so the edges lie at plus and minus
            // half the reference size, and an element's own edges at its centre plus and minus
            // half its size.
            Assert.True(c.Y - half.Y >= -Canvas.ReferenceHeight / 2f && c.Y + half.Y <= Canvas.ReferenceHeight / 2f, $"{name} spans y {c.Y - half.Y} to {c.Y + half.Y}");
            Assert.True(c.X - half.X >= -Canvas.ReferenceWidth / 2f && c.X + half.X <= Canvas.ReferenceWidth / 2f, $"{name} spans x {c.X - half.X} to {c.X + half.X}");
        }
    }

    // A fever won by a rewarded advert on the start screen shows the gauge under the menu, before the first press.
    [Fact]
    public void TheFeverGauge_StandsClearOfTheStartScreenMenu()
    {
        var s = new ContentScene(seed: 4);
        s.Frames(2);
        var g = s.Game;
        g.playerControl.feverGaze.GameObject.SetActive(true);
        g.playerControl.warningImage.SetActive(true);
        var gauge = new List<UIElement>();
        UISystem.CollectDrawOrder(g.playerControl.feverGaze.GameObject, gauge);
        UISystem.CollectDrawOrder(g.playerControl.warningImage, gauge);
        var menu = new List<UIElement>();
        UISystem.CollectDrawOrder(g.settingPanel, menu);
        g.feverRvBtn.SetActive(true);
        UISystem.CollectDrawOrder(g.feverRvBtn, menu);
        var crossing = new List<string>();
        foreach (var a in gauge)
        foreach (var b in menu)
        {
            // Two boxes overlap when their centres are closer than half their summed sizes on both
            // axes. Widths of 100 and 60 reach 80, so centres 80 apart only touch, which the
            // strict comparison lets pass.
            var d = Vector2.Abs(a.CanvasPosition - b.CanvasPosition);
            var reach = (a.CanvasSize + b.CanvasSize) * 0.5f;
            if (d.X < reach.X && d.Y < reach.Y) crossing.Add($"{a.GameObject.Name} on {b.GameObject.Name}");
        }
        Assert.Empty(crossing);
    }

    // The store holds any int; the renderer shrinks a fitted text's letters until the line fits its box.
    [Fact]
    public void StageNumbersOfAnyLength_HaveBoxesInsideTheirDiscsRing_AndFitThem()
    {
        var f = Boot(prepare: p => p.SetInt(Game.Common.PrefKeys.Stage, 1_000_000));
        var g = f.Game;
        Assert.Equal(("1000000", "1000001"), (g.CurrentStageText.Value, g.NextStageText.Value));
        foreach (var text in new[] { g.CurrentStageText, g.NextStageText })
        {
            Assert.True(text.Fit, text.GameObject.Name);
            var disc = text.GameObject.Parent!.GetComponent<Image>()!;
            float inside = disc.CanvasSize.X * Game.Content.Art.Sprites.RingInner;
            var half = text.CanvasSize * 0.5f;
            Assert.Equal(disc.CanvasPosition, text.CanvasPosition);
            // A box's corner is its farthest point from the centre, so half its diagonal must fit
            // the radius inside the ring: a box of 60 by 80 reaches 50 and needs an inner diameter
            // of 100. The 0.01 allows for rounding.
            Assert.True(half.Length() <= inside * 0.5f + 0.01f, $"{text.GameObject.Name}'s corners reach {half.Length()} from the centre, the ring {inside * 0.5f}");
        }
    }

    // On a phone the banner lies over the bottom of the picture; the window's house banner does the same.
    [Fact]
    public void EveryPictureAndControlOfTheStartScreenMenuStandsAboveTheBanner()
    {
        var s = new ContentScene(seed: 4);
        s.Frames(2);
        var elements = new List<UIElement>();
        UISystem.CollectDrawOrder(s.Game.settingPanel, elements);
        // The canvas's bottom edge is at minus half its height, and the banner covers BannerHeight
        // upwards from there. Texts count here too, unlike in the test against the canvas edges.
        float bannerTop = -Canvas.ReferenceHeight / 2f + AdsManager.BannerHeight;
        var low = new List<string>();
        foreach (var e in elements)
        {
            float bottom = e.CanvasPosition.Y - e.CanvasSize.Y * 0.5f;
            if (bottom < bannerTop) low.Add($"{e.GameObject.Name} reaches down to {bottom}");
        }
        Assert.Empty(low);
    }

    [Fact]
    public void TheGameManagersListsHoldWhatTheGameIndexes()
    {
        var g = new ContentScene().Game;

        Assert.True(g.ColorList.Count >= 5);
        // Two materials of equal colour would make walls of different materials look alike, so the
        // number of distinct colours must equal the number of materials.
        Assert.Equal(g.ColorList.Count, g.ColorList.Select(m => m.Color).Distinct().Count());
        Assert.Equal(3, g.keepScoreCountList.Count);
        Assert.Equal(6, g.player.ballList.Count);
        Assert.Equal(6, g.player.changeBallTempList.Count);
        Assert.Equal(6, g.player.EndingballList.Count);
        Assert.NotEmpty(g.player.playerMaterialList);

        var cams = g.cameraControl.CinemaCamList;
        Assert.Equal(7, cams.Count);
        Assert.Equal(cams.Count, cams.Distinct().Count());
        // A camera's priority is ten times its index, so moving one in the list without changing
        // its priority fails here.
        Assert.Equal(new[] { 0, 10, 20, 30, 40, 50, 60 }, cams.Select(c => c.Priority));
        Assert.DoesNotContain(g.cameraControl.ctr, cams);
        Assert.Same(g.playerControl.Player.Transform, cams[5].Follow);
        Assert.Same(g.player.Ball.Transform, cams[1].Follow);
        Assert.Same(g.player.Ball.Transform, cams[1].LookAt);
    }

    [Fact]
    public void TheDeathColourCarriesAPatternAndAnOutlineBesideItsColour()
    {
        var g = new ContentScene().Game;
        // The WallParents component sits on the second child of the first wall, so a change in the
        // order of that object's children breaks this lookup.
        var wall = g.wallList[0].GetChild(1).GetComponent<WallParents>()!;

        Assert.NotNull(wall.DeathColor.MainTexture);
        Assert.NotNull(wall.DeathColor.OutlineColor);
        // The death material must stay out of the stage colours; otherwise a wall could be given
        // the deadly look as an ordinary colour.
        Assert.DoesNotContain(wall.DeathColor, g.ColorList);
    }

    [Fact]
    public void TheRunnersColliderCarriesTheTagAndThePlayerAndTheModelHasEveryLimb()
    {
        var g = new ContentScene().Game;
        var runner = g.playerControl.Player;

        Assert.Equal("Player", runner.Tag);
        Assert.False(runner.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(runner.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(g.player, runner.GetComponent<Player>());
        Assert.Equal(4f, runner.Transform.LocalScale.X);
        foreach (var limb in RunnerPoses.LimbNames) Assert.NotNull(runner.FindChild(limb));
        // A name the animator knows has an index of 0 or more; the name is passed as the message
        // so that a failure tells which one is missing.
        foreach (var p in new[] { "isRun", "isThrow", "isDeath", "isFever", "isFeverRun", "isReady" })
            Assert.True(g.playerControl.PlayerAni.ParameterIndex(p) >= 0, p);

        Assert.Equal("END", g.endLine.Tag);
        Assert.True(g.endLine.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(303f, g.endLine.Transform.Position.Z);
    }

    [Fact]
    public void ScoreTargetsCarryTheirValuesAndStandingPiecesInTheBallsPath()
    {
        var s = new ContentScene();
        var g = s.Game;
        Assert.Equal(new[] { "SCORE100", "SCORE200", "SCORE300", "SCORE400", "SCORE500" }, g.ScorePiecekList.Select(t => t.Tag));
        Assert.Equal(8, g.bonusScorePiecekList.Count);
        s.Frames(2);

        // Slide each target into the middle of the lane and send the ball through it at its flying height.
        int expected = 0;
        // The score is never reset between targets, so the expected total runs 100, 300, 600,
        // 1000, 1500, and a target that counts twice or not at all shows at once.
        foreach (var target in g.ScorePiecekList)
        {
            var score = target.GetComponent<Score>()!;
            Assert.All(score.scorePieceList, p => Assert.True(p.IsKinematic));
            Assert.All(score.scorePieceList, p => Assert.False(p.GetComponent<BoxCollider>()!.IsTrigger));
            // Without this the target's own movement would carry it out of the lane while the
            // frames below run.
            s.Runtime.Tweens.Kill(target.Transform);
            target.Transform.Position = new Vector3(0f, -6f, target.Transform.Position.Z);
            var ball = g.player.Ball;
            ball.Transform.Position = new Vector3(0f, 2f, target.Transform.Position.Z - 3f);
            ball.SetActive(true);
            // The ball starts 3 units in front of the target and moves 1 unit a frame, so six
            // frames take it through to 3 units behind. The small steps give the physics a chance
            // to see the contact.
            for (int i = 0; i < 6; i++)
            {
                ball.Transform.Position += new Vector3(0f, 0f, 1f);
                s.Frames(1);
            }
            // Switched off before it is moved to the next target, so that it touches nothing on
            // the way.
            ball.SetActive(false);
            expected += int.Parse(target.Tag["SCORE".Length..]);
            Assert.Equal(expected, g.targetScore);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMultiplierThatCountsIsTheZoneDrawnUnderTheBall(bool bonus)
    {
        var s = new ContentScene();
        var g = s.Game;
        var wheel = bonus ? g.bonusRoulette : g.Roulette;
        g.nomalEnding.SetActive(!bonus);
        g.bonusEnding.SetActive(bonus);
        // The wheel must stand still at the angle set below; a running spin would move the zones
        // between the calculation and the landing.
        s.Runtime.Tweens.Kill(wheel.Transform);
        var zones = new List<SceneObject>();
        // Only children whose tag yields a multiplier are zones; the rest of the wheel's children
        // are left out. Their order matters, because the list is indexed by angle further down.
        for (int i = 0; i < wheel.ChildCount; i++)
            if (Ball.Multiplier(wheel.GetChild(i).Tag) != 0) zones.Add(wheel.GetChild(i));
        Assert.Contains(zones, z => z.Tag == "X10");
        Assert.True(zones.Count(z => z.Tag == "X2") > zones.Count(z => z.Tag == "X10"));
        float sector = 360f / zones.Count;
        var landing = new Vector3(0f, 2f, bonus ? 468.5f : 378.5f);
        var ball = g.player.Ball;

        // Steps of 5.3 degrees give 68 angles, from 0 to 355.1, and as 5.3 does not divide a full
        // turn evenly the ball lands at varied places within the sectors.
        for (float turn = 0f; turn < 360f; turn += 5.3f)
        {
            wheel.Transform.EulerAngles = new Vector3(0f, 180f, turn);
            var local = wheel.Transform.InverseTransformPoint(landing);
            // The angle of the landing point in the wheel's own space, counted from local up
            // towards negative X: (0, 1) gives 0, (-1, 0) gives 90 and (1, 0) gives -90, which the
            // added full turn and the remainder make 270.
            float angle = (MathF.Atan2(-local.X, local.Y) * 180f / MathF.PI + 360f) % 360f;
            float intoSector = angle % sector;
            // Right on a line between two zones the ball touches both, and either may count.
            if (intoSector < 2.5f || intoSector > sector - 2.5f) continue;
            // Zone i covers the angles from i to i + 1 sectors. With 12 zones, for example, a
            // sector is 30 degrees and an angle of 100 falls in zone 3.
            var drawn = zones[(int)(angle / sector)];
            // Let the wheel settle at its new angle before the ball arrives.
            s.Frames(2);

            // Cleared for each angle; otherwise a landing that scored nothing could pass on the
            // value left by the turn before.
            g.rouletteScore = 0;
            ball.Transform.Position = landing;
            ball.SetActive(true);
            s.Frames(2);
            ball.SetActive(false);
            Assert.Equal(Ball.Multiplier(drawn.Tag), g.rouletteScore);
        }
    }

    [Fact]
    public void TouchesOnThePlayAreaReachTheTouchControlAndPanelsTakeTheirOwn()
    {
        var s = new ContentScene();
        s.Frames(2);
        var ui = s.Runtime.UI;
        // A grid of 17 columns and 29 rows, 65 units apart, covers nearly the whole canvas, so an
        // invisible element lying over the play area is likely to be caught.
        for (float x = -520f; x <= 520f; x += 65f)
            for (float y = -940f; y <= 940f; y += 65f)
            {
                var hit = ui.HitTest(new Vector2(x, y));
                Assert.NotNull(hit);
                bool button = false;
                // The hit may be a picture or text inside a button, so the walk goes up through
                // the parents and accepts a button at any level.
                for (var o = hit.GameObject; o is not null; o = o.Parent) button |= o.GetComponent<Button>() is not null;
                Assert.True(hit is PlayerControl || button, $"'{hit.GameObject.Name}' swallows touches at ({x}, {y})");
            }

        var g = s.Game;
        g.gameoverPanel.SetActive(true);
        Assert.Same(g.gameoverPanel, ui.HitTest(Vector2.Zero)!.GameObject);
        Assert.Equal(new Engine.Rendering.Color(0f, 0f, 0f, 100f / 255f), g.gameoverPanel.GetComponent<Image>()!.Color);
        // Hidden again before the next panel is shown, so that it cannot take the touch meant for
        // that one.
        g.gameoverPanel.SetActive(false);
        g.changeBallPanel.SetActive(true);
        Assert.Same(g.changeBallPanel, ui.HitTest(new Vector2(0f, 300f))!.GameObject);
    }

    public static IEnumerable<object[]> Clips() => new[]
    {
        new object[] { GameSounds.Crunch() }, new object[] { GameSounds.Chime() },
        new object[] { GameSounds.Pop() }, new object[] { GameSounds.Whoosh() },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void SoundClipsAreShortLoudEnoughAndNeverClip(AudioClip clip)
    {
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(clip.Length, 0.05f, 2f);
        // The peak is the largest sample by absolute value, so a swing to -0.9 counts as much as
        // one to 0.9.
        float peak = 0f;
        foreach (float v in clip.Samples)
        {
            Assert.False(float.IsNaN(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // Full scale is 1: a higher peak would be cut off when played, and one below 0.3 counts as
        // too quiet.
        Assert.InRange(peak, 0.3f, 1f);
        // Fades at both ends keep a clip from clicking when it starts or stops.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.05f);
    }
}
