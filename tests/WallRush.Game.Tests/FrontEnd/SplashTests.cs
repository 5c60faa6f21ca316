/*
 * Follows start-up frame by frame, from the logo scene to the game scene. At 60 frames a second
 * the logo fades in for one second, stays for one and fades out for one, while the game scene
 * loads behind it with its activation held. The swap needs both the end of the fade and the end of
 * the load: frame 181 with a quick load, later with a slow one. The remaining tests check what the
 * swap leaves behind, what survives it and which thread prepares the game scene.
 */
using System.Runtime.CompilerServices;
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;
using WallRush.Game.Content;
using WallRush.Game.Flow;
using WallRush.Game.FrontEnd;

namespace WallRush.Game.Tests.FrontEnd;

public sealed class SplashTests : WholeGameTests
{
    [Fact]
    public void TheGame_StartsInTheStartUpScene_WithTheTransferAndTheLogo()
    {
        var rig = new StartUpRig();
        Assert.Equal(SplashScene.Name, rig.SceneName);
        Assert.Equal(GameBoot.GameSceneName, rig.Transfer.sceneName);
        // No frame has run, so the load has not been asked for yet.
        Assert.Null(rig.Transfer.async);
        Assert.Same(rig.Transfer, rig.Splash.sceneTransfer);
        Assert.Same(rig.Splash.GetComponent<Engine.UI.Image>(), rig.Logo);
        Assert.NotNull(rig.Logo.Sprite);
        // The game must not exist while the logo scene is the current one.
        Assert.Null(GameManager.Instance);

        rig.Frames(1);
        // The load starts on the first frame, with its activation held.
        Assert.NotNull(rig.Transfer.async);
        Assert.False(rig.Transfer.async!.AllowSceneActivation);
    }

    [Fact]
    public void TheLogo_IsInvisibleOnTheFirstFrame_WhateverColourItWasBuiltIn()
    {
        var rig = new StartUpRig();
        // An arbitrary opaque colour, which the first frame must replace with white at zero alpha.
        rig.Logo.Color = new Engine.Rendering.Color(0.2f, 0.4f, 0.6f, 1f);
        rig.Frames(1);
        Assert.Equal(0, rig.LogoAlphaByte);
        Assert.Equal(Engine.Rendering.Color.White.WithAlpha(rig.Logo.Color.A), rig.Logo.Color);
    }

    /// <summary>
    /// Frame 30 is halfway up, near 127 of 255, 60 to 120 is the full second, 150 is halfway down
    /// and 179 is one frame short of the end. The ranges leave room for rounding and for where in a
    /// frame the fade begins.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(30, 110, 145)]
    [InlineData(60, 255, 255)]
    [InlineData(90, 255, 255)]
    [InlineData(120, 255, 255)]
    [InlineData(150, 110, 145)]
    [InlineData(179, 0, 1)]
    public void TheLogo_FadesInOverOneSecond_StaysOne_AndFadesOutOverOne(int frame, int minAlpha, int maxAlpha)
    {
        var rig = new StartUpRig();
        rig.Frames(frame);
        Assert.Equal(SplashScene.Name, rig.SceneName);
        Assert.InRange(rig.LogoAlphaByte, minAlpha, maxAlpha);
        // Only the alpha moves: the logo is drawn in its own colours.
        Assert.Equal(1f, rig.Logo.Color.R);
        Assert.Equal(1f, rig.Logo.Color.G);
        Assert.Equal(1f, rig.Logo.Color.B);
    }

    [Fact]
    public void AQuickLoad_StillWaitsUntilTheLogoHasFadedOut()
    {
        var rig = new StartUpRig(loadDelay: 0.5);
        // Half a second is 30 frames, and the load starts on frame 1, so it is done by frame 31.
        rig.Frames(31);
        Assert.True(rig.Transfer.async!.IsLoaded);
        Assert.Equal(SplashScene.Name, rig.SceneName);

        // 31 + 149 = 180, the last frame of the start-up scene.
        rig.Frames(149);
        Assert.Equal(SplashScene.Name, rig.SceneName);
        Assert.Equal(0, rig.LogoAlphaByte);
        // The fade-out ends at 3 s and lets the game in on the next frame.
        rig.Frames(1);
        Assert.Equal(GameBoot.GameSceneName, rig.SceneName);
        Assert.Equal(181, rig.Runtime.Time.FrameCount);
    }

    [Fact]
    public void ASlowLoad_ComesInTheMomentItEnds_WithTheLogoAlreadyGone()
    {
        var rig = new StartUpRig(loadDelay: 4.0);
        rig.Frames(180);
        Assert.Equal(0, rig.LogoAlphaByte);
        // The logo has already released the scene, so from here only the load holds it back.
        Assert.True(rig.Transfer.async!.AllowSceneActivation);
        var logo = rig.Logo;

        // The load started on the first frame, so it ends 4 s later, on frame 241.
        for (int frame = 181; frame < 241; frame++)
        {
            rig.Frames(1);
            Assert.Equal(SplashScene.Name, rig.SceneName);
            Assert.Equal(0f, logo.Color.A);
        }
        rig.Frames(1);
        Assert.Equal(GameBoot.GameSceneName, rig.SceneName);
        Assert.Equal(241, rig.Runtime.Time.FrameCount);
        Assert.NotNull(GameManager.Instance);
    }

    [Fact]
    public void AfterTheSwap_NothingOfTheStartUpSceneIsLeft_AndTheGameRunsAsWithoutIt()
    {
        var rig = new StartUpRig();
        // The weak references are taken while the start-up scene is still alive.
        var splash = WatchSplash(rig);
        Assert.Equal(181, rig.RunToGame());
        rig.Frames(1);

        // The same game booted without the logo scene, as the yardstick. It runs two frames
        // because the other game has had the swap's frame and one more.
        var skipped = Boot(seed: 7);
        skipped.Frames(2);

        var rt = rig.Runtime;
        Assert.Null(rt.Scene.FindIncludingInactive("SceneTransfer"));
        Assert.Null(rt.Scene.FindIncludingInactive("Logo"));
        Assert.Null(rt.Scene.FindIncludingInactive("SplashCanvas"));
        // A routine, tween, body, canvas or hook left over from the logo scene would show as a
        // higher count.
        Assert.Equal(Counts(skipped.Runtime), Counts(rt));
        Assert.Equal(Roots(skipped.Runtime), Roots(rt));
        var game = GameManager.Instance!;
        Assert.Equal(1, game.Stage);
        Assert.Equal(3, game.wallList.Count);
        Assert.Equal(210f, game.wallList[0].Transform.Position.Z);

        // The second collection frees objects that the first one only queued for finalisation.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(splash, w => Assert.False(w.TryGetTarget(out _)));
    }

    [Fact]
    public void APersistentObjectOfTheStartUpScene_SurvivesTheSwap_WithItsState()
    {
        Keeper? keeper = null;
        var rig = new StartUpRig(boot: rt =>
        {
            // The normal start comes first, so that there is a start-up scene to add the object
            // to.
            GameBoot.Start(rt);
            var o = new SceneObject("Keeper");
            // This component is what keeps the object through the swap.
            o.AddComponent<DonDestroyObj>();
            keeper = o.AddComponent<Keeper>();
            rt.Scene.Add(o);
        });
        rig.Frames(100);
        // Set by hand after creation, so an object built anew would be caught by its empty note.
        keeper!.Note = "kept";
        int before = keeper.Frames;

        Assert.Equal(181, rig.RunToGame());
        rig.Frames(9);

        Assert.Same(keeper.GameObject, rig.Runtime.Scene.Find("Keeper"));
        Assert.Equal("kept", keeper.Note);
        // Its Routine ran on through the hand-over: one step a frame, none lost.
        Assert.Equal(before + 90, keeper.Frames);
        // The game's own persistent objects are in the same scene.
        Assert.True(rig.Runtime.Scenes.IsPersistent(rig.Runtime.Scene.Find("Services")!));
        Assert.True(rig.Runtime.Scenes.IsPersistent(GameManager.Instance!.GameObject));
    }

    [Fact]
    public void TheGameScene_IsPreparedOffTheFrameThread()
    {
        int frameThread = Environment.CurrentManagedThreadId;
        // Starts as the frame thread's id, so the test also fails if the preparation never runs.
        int preparedOn = frameThread;
        var rig = new StartUpRig(boot: rt =>
        {
            GameBoot.Start(rt);
            // Registered after GameBoot.Start under the same name, so this loader is the one the
            // swap uses. It notes its thread and then prepares the real scene.
            rt.Scenes.RegisterStaged(GameBoot.GameSceneName, () =>
            {
                preparedOn = Environment.CurrentManagedThreadId;
                return GameScene.Prepare();
            });
        });
        Assert.Equal(181, rig.RunToGame());
        Assert.NotEqual(frameThread, preparedOn);
        Assert.NotNull(GameManager.Instance);
    }

    /// <summary>
    /// One tuple of the runtime's live counts, so two runtimes can be compared in a single
    /// assertion.
    /// </summary>
    private static (int, int, int, int, int, int, int) Counts(Runtime rt) =>
        (rt.Routines.Count, rt.Tweens.Count, rt.Physics.BodyCount, rt.Physics.ActiveColliderCount, rt.UI.Canvases.Count,
            rt.Cameras.VirtualCameraCount, rt.Lifecycle.FrameHookCount);

    private static List<string> Roots(Runtime rt)
    {
        var names = new List<string>();
        for (int i = 0; i < rt.Scene.RootCount; i++) names.Add(rt.Scene.GetRoot(i).Name);
        return names;
    }

    /// <summary>
    /// Kept out of line so that no strong reference to these objects lingers in the caller's stack
    /// frame, where it could keep them alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<object>[] WatchSplash(StartUpRig rig) =>
    [
        new(rig.Splash), new(rig.Transfer), new(rig.Logo), new(rig.Runtime.Scene.Find("SplashCanvas")!),
    ];

    /// <summary>
    /// Counts one step a frame in a routine of its own, so a routine dropped, paused or started
    /// twice by the swap shows in Frames.
    /// </summary>
    private sealed class Keeper : Component
    {
        public int Frames;
        public string Note = "";

        protected internal override void OnCreate() => StartRoutine(Count());

        private IEnumerator<Wait> Count()
        {
            while (true)
            {
                Frames++;
                yield return Wait.NextFrame;
            }
        }
    }
}
