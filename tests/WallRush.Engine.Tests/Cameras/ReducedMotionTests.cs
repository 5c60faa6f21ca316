/*
 * Checks that the player's options for reduced motion and reduced flashing reach the cameras and
 * the screen effects. Each test sets an option on the runtime's platform, starts an effect or
 * changes a view's priority, runs frames through the shared TestRuntime and reads back the main
 * camera's position or the ScreenEffects values. xUnit builds a new instance of the class for each
 * case, so an option set in one test does not carry into another.
 */
using System.Numerics;
using WallRush.Engine.Cameras;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Cameras;

/// <summary>The player's calming options as the engine's cameras and screen effects play them.</summary>
public sealed class ReducedMotionTests
{
    private readonly TestRuntime _t = new();

    /// <summary>
    /// The object gets its position and priority before it joins the scene, so the first frame
    /// already sees the finished view.
    /// </summary>
    private VirtualCamera AddView(string name, int priority, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var view = o.AddComponent<VirtualCamera>();
        view.Priority = priority;
        _t.Scene.Add(o);
        return view;
    }

    [Fact]
    public void WithReducedMotion_AShakenViewStaysStill_AndShakesAgainWhenTheOptionIsOff()
    {
        var main = _t.Add("Main Camera").AddComponent<Camera>();
        var view = AddView("view", 10, new Vector3(0, 5, -10));
        _t.Runtime.Platform.Options.ReducedMotion = true;
        view.NoiseAmplitudeGain = 10f;

        // The position is compared after every frame, because a shake that happened to be back at
        // rest on the last one would otherwise pass.
        for (int i = 0; i < 30; i++)
        {
            _t.Frames(1);
            Assert.Equal(new Vector3(0, 5, -10), main.Transform.Position);
        }

        _t.Runtime.Platform.Options.ReducedMotion = false;
        _t.Frames(5);
        Assert.NotEqual(new Vector3(0, 5, -10), main.Transform.Position);
    }

    [Fact]
    public void WithReducedMotion_ABlendBetweenViewsIsGentler_TakingLongerOverTheSameWay()
    {
        var main = _t.Add("Main Camera").AddComponent<Camera>();
        AddView("a", 20, Vector3.Zero);
        var b = AddView("b", 10, new Vector3(10, 0, 0));
        _t.Runtime.Platform.Options.ReducedMotion = true;
        _t.Frames(1);

        b.Priority = 30;
        // At 60 frames a second 31 frames are about 0.52 s, just past the normal half second; the
        // 30 that follow bring it to about 1.02 s, by when the gentler blend must have arrived.
        _t.Frames(31);
        // Past the normal half second the view is still on its way, and well short of where a normal blend would be.
        Assert.True(_t.Runtime.Cameras.IsBlending);
        Assert.InRange(main.Transform.Position.X, 5f, 9.5f);
        _t.Frames(30);
        Assert.False(_t.Runtime.Cameras.IsBlending);
        Assert.Equal(10f, main.Transform.Position.X, 1e-3f);
    }

    [Theory]
    [InlineData(false, 0.7f, 0.7f)]
    [InlineData(true, 0.7f, GameOptionsCap)]
    [InlineData(true, 0.05f, 0.05f)]
    public void WithReducedFlashing_NoFlashIsStrongerThanTheCap(bool reduced, float asked, float shown)
    {
        var fx = _t.Add("fx").AddComponent<ScreenEffects>();
        _t.Runtime.Platform.Options.ReducedFlashing = reduced;

        fx.Pop(Color.White, asked, 0.3f);

        Assert.Equal(shown, fx.Flash.A, 1e-6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKick_ShakesAndPunchesThePictureBriefly_WithReducedMotionOnlyAGentlerPunch(bool reduced)
    {
        var fx = _t.Add("fx").AddComponent<ScreenEffects>();
        _t.Runtime.Platform.Options.ReducedMotion = reduced;
        _t.Frames(1);

        fx.Kick(0.01f, 0.05f);
        Assert.Equal(reduced ? 0.05f * WallRush.Engine.Platform.GameOptions.ReducedMotionScale : 0.05f, fx.Punch, 1e-6f);
        var shakes = new HashSet<Vector2>();
        float punch = fx.Punch;
        for (int i = 0; i < 5; i++)
        {
            _t.Frames(1);
            // The bound is just over 0.01 times the square root of two, the longest offset when
            // each axis reaches the kick's 0.01.
            Assert.InRange(fx.Shake.Length(), 0f, 0.0142f);
            Assert.True(fx.Punch <= punch, "the punch grew again");
            punch = fx.Punch;
            shakes.Add(fx.Shake);
        }
        // A set keeps equal offsets once: a picture that holds still leaves one entry after five
        // frames, a shaking one a new entry for each.
        Assert.Equal(reduced ? 1 : 5, shakes.Count);
        _t.Frames((int)MathF.Ceiling(ScreenEffects.KickSeconds * 60f));
        Assert.Equal(Vector2.Zero, fx.Shake);
        Assert.Equal(0f, fx.Punch);
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, so the cap can stand in InlineData only
    /// because it is a const in the engine too.
    /// </summary>
    private const float GameOptionsCap = WallRush.Engine.Platform.GameOptions.ReducedFlashCap;
}
