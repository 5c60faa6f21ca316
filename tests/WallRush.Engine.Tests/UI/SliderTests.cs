/*
 * Checks a slider through the real input queue and through its own methods. Build makes the
 * control in a running scene, Click sends a press and release through one frame, and the tests
 * compare the value with the fill, the handle and the list of values a listener heard. Input and
 * nudges must tell the listener once per real change, while assigning Value must not tell it at
 * all.
 */
using System.Numerics;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;

namespace WallRush.Engine.Tests.UI;

public sealed class SliderTests
{
    private readonly TestRuntime _t = new();

    // A 600-wide track centred at (100, 50) on a canvas, with a fill and a handle.
    private (Slider Slider, Image Fill, Transform Handle, List<float> Heard) Build()
    {
        // The canvas goes into the scene first, so everything parented to it below is live at once
        // and can be hit by the next frame's input.
        var canvas = _t.Add("Canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("track");
        o.SetParent(canvas, worldPositionStays: false);
        o.Transform.LocalPosition = new Vector3(100, 50, 0);
        o.AddComponent<Image>().Size = new Vector2(600, 40);
        var fillObject = new SceneObject("fill");
        fillObject.SetParent(o, worldPositionStays: false);
        var fill = fillObject.AddComponent<Image>();
        fill.Filled = true;
        var handle = new SceneObject("handle");
        handle.SetParent(o, worldPositionStays: false);
        var slider = o.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = handle.Transform;
        var heard = new List<float>();
        slider.AddListener(heard.Add);
        return (slider, fill, handle.Transform, heard);
    }

    private void Click(Vector2 at)
    {
        // Both events wait in the queue until the frame runs, so nothing has changed before Frames
        // returns.
        _t.Runtime.UI.PushPress(at);
        _t.Runtime.UI.PushRelease(at);
        _t.Frames(1);
    }

    [Theory]
    [InlineData(-200f, 0f)]
    [InlineData(100f, 0.5f)]
    [InlineData(250f, 0.75f)]
    [InlineData(400f, 1f)]
    public void AClickOnTheTrack_SetsTheValueThere_MovingFillAndHandle(float x, float value)
    {
        // The track runs from 100 - 300 = -200 to 400, so x = 250 gives (250 + 200) / 600 = 0.75
        // and puts the handle at 0.25 * 600 = 150 from the centre.
        var (slider, fill, handle, heard) = Build();
        // None of the expected values is 0.3, so each case is a real change. The release lands on
        // the same spot as the press and so adds no second entry to heard.
        slider.Value = 0.3f;

        Click(new Vector2(x, 50));

        Assert.Equal(value, slider.Value, 1e-4f);
        Assert.Equal(value, fill.FillAmount, 1e-4f);
        Assert.Equal((value - 0.5f) * 600f, handle.LocalPosition.X, 1e-2f);
        Assert.Equal(value, Assert.Single(heard), 1e-4f);
    }

    [Fact]
    public void APressDraggedOffTheTrack_SetsTheValueWhereItIsLetGo_ClampedToTheEnds()
    {
        var (slider, _, _, heard) = Build();
        _t.Runtime.UI.PushPress(new Vector2(100, 50));
        // Far right of the track and above it: (900 + 200) / 600 is about 1.83, which clamps to 1.
        // The listener hears the press at 0.5 and then the release.
        _t.Runtime.UI.PushRelease(new Vector2(900, 400));
        _t.Frames(1);

        Assert.Equal(1f, slider.Value);
        Assert.Equal([0.5f, 1f], heard);
    }

    [Fact]
    public void Nudge_MovesWholeStepsOnTheGrid_StopsAtTheEnds_AndTellsOnlyOfRealChanges()
    {
        var (slider, _, _, heard) = Build();
        slider.Step = 0.1f;
        slider.Value = 0.33f;

        slider.Nudge(1);
        Assert.Equal(0.4f, slider.Value, 1e-5f);
        slider.Nudge(-3);
        Assert.Equal(0.1f, slider.Value, 1e-5f);
        slider.Nudge(-5);
        slider.Nudge(-1);
        Assert.Equal(0f, slider.Value);
        // The three changes are 0.4, 0.1 and 0; the last nudge was already at the end and is not
        // heard.
        Assert.Equal(3, heard.Count);

        slider.Interactable = false;
        slider.Nudge(2);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void APressBesideAShorterTrack_StepsTowardsThatSide_AndTheKeysAdjustByTheSameSteps()
    {
        var (slider, _, handle, heard) = Build();
        // The image stays 600 wide and still takes presses from -200 to 400, but the value now
        // runs only from -100 to 300. Presses in the margins between the two step the value
        // instead of setting it.
        slider.TrackWidth = 400f;
        slider.Value = 0.5f;

        Click(new Vector2(100 - 260, 50));
        Assert.Equal(0.4f, slider.Value, 1e-5f);
        Click(new Vector2(100 + 260, 50));
        Click(new Vector2(100 + 280, 50));
        Assert.Equal(0.6f, slider.Value, 1e-5f);
        Assert.Equal(0.1f * 400f, handle.LocalPosition.X, 1e-2f);
        // Back on the track itself, x = 200 sets the value directly: (200 + 100) / 400 = 0.75.
        Click(new Vector2(100 + 100, 50));
        Assert.Equal(0.75f, slider.Value, 1e-5f);

        ((IAdjustable)slider).Adjust(-2);
        Assert.Equal(0.6f, slider.Value, 1e-5f);
        // Three steps from the margins, one click on the track and one Adjust; each click counts
        // once although it is a press and a release.
        Assert.Equal(5, heard.Count);
    }

    [Fact]
    public void SettingTheValue_ShowsIt_ButTellsNoListener()
    {
        var (slider, fill, _, heard) = Build();
        slider.Value = 0.8f;
        // Out of range, so it is clamped to 1, and the fill shows the clamped value without a
        // frame being run.
        slider.Value = 7f;
        Assert.Equal(1f, fill.FillAmount);
        Assert.Empty(heard);
    }
}
