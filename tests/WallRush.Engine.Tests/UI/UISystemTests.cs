/*
 * Drives the UI system with pushed presses, releases and keys, runs a frame to have them
 * dispatched, and then looks at who received them. Build makes the shared layout: a full-size play
 * area, a panel over its middle and a button inside the panel. Area and Overlay log what reaches
 * them, so a test can tell who took a touch and who was passed over. Points are canvas coordinates
 * with the origin at the centre.
 */
using System.Numerics;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;

namespace WallRush.Engine.Tests.UI;

public class UISystemTests
{
    private sealed class Area : UIElement, IPointerHandler
    {
        public List<string> Log = new();
        public void OnPointerDown(PointerEvent e) => Log.Add("down");
        public void OnPointerUp(PointerEvent e) => Log.Add("up");
    }

    private sealed class Overlay : IInputOverlay
    {
        public bool IsCovering { get; set; }
        public List<string> Log = new();
        public void OnPress(Vector2 canvasPoint) => Log.Add("press");
        public void OnRelease(Vector2 canvasPoint) => Log.Add("release");
    }

    [Fact]
    public void ACoveringOverlayTakesNewPresses_WhileAPressHeldOnTheGameStillEndsThere()
    {
        var (t, play, _, button, _) = Build();
        int clicks = 0;
        button.AddListener(() => clicks++);
        var overlay = new Overlay();
        t.Runtime.UI.Overlay = overlay;

        // y = 800 lies above the panel, which ends at 300, so the play area takes this press.
        t.Runtime.UI.PushPress(new Vector2(0, 800));
        t.Frames(1);
        overlay.IsCovering = true;
        // The overlay now covers, yet this release belongs to the press the play area already
        // holds. The pair after it is new and goes to the overlay.
        t.Runtime.UI.PushRelease(new Vector2(0, 800));
        t.Runtime.UI.PushPress(new Vector2(0, -200));
        t.Runtime.UI.PushRelease(new Vector2(0, -200));
        t.Frames(1);
        Assert.Equal(new[] { "down", "up" }, play.Log);
        Assert.Equal(new[] { "press", "release" }, overlay.Log);
        Assert.Equal(0, clicks);

        overlay.IsCovering = false;
        t.Runtime.UI.PushPress(new Vector2(0, -200));
        t.Runtime.UI.PushRelease(new Vector2(0, -200));
        t.Frames(1);
        Assert.Equal(1, clicks);
        // Still the two entries from before: once it stops covering, the overlay gets nothing and
        // the button works again.
        Assert.Equal(2, overlay.Log.Count);
    }

    /// <summary>
    /// The play area spans x ±540 and y ±960, the panel ±300 both ways, and the button x ±100 and y
    /// -250 to -150. The test points depend on these numbers.
    /// </summary>
    private static (TestRuntime t, Area play, Image panel, Button button, SceneObject panelObj) Build()
    {
        var t = new TestRuntime();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var playObj = new SceneObject("Play");
        var play = playObj.AddComponent<Area>();
        play.Size = new Vector2(1080, 1920);
        playObj.SetParent(canvas, false);

        var panelObj = new SceneObject("Panel");
        var panel = panelObj.AddComponent<Image>();
        panel.Size = new Vector2(600, 600);
        panelObj.SetParent(canvas, false);

        var buttonObj = new SceneObject("Button");
        buttonObj.Transform.LocalPosition = new Vector3(0, -200, 0);
        buttonObj.AddComponent<Image>().Size = new Vector2(200, 100);
        var button = buttonObj.AddComponent<Button>();
        buttonObj.SetParent(panelObj, false);
        t.Scene.Add(canvas);
        return (t, play, panel, button, panelObj);
    }

    [Fact]
    public void TouchesGoToTheTopMostElementAndPanelsTakeTheirOwn()
    {
        var (t, play, _, button, panelObj) = Build();
        int clicks = 0;
        button.AddListener(() => clicks++);

        t.Runtime.UI.PushPress(new Vector2(0, 800));
        t.Runtime.UI.PushRelease(new Vector2(0, 800));
        t.Frames(1);
        Assert.Equal(new[] { "down", "up" }, play.Log);

        // Inside the panel but above the button's top edge at -150: the panel has no pointer
        // handler and must still keep the touch from the play area.
        t.Runtime.UI.PushPress(new Vector2(0, 100));
        t.Runtime.UI.PushRelease(new Vector2(0, 100));
        t.Runtime.UI.PushPress(new Vector2(0, -200));
        t.Runtime.UI.PushRelease(new Vector2(0, -200));
        t.Frames(1);
        Assert.Equal(2, play.Log.Count);
        Assert.Equal(1, clicks);

        // Switching off the panel takes its child button with it, so the same point now falls
        // through to the play area.
        panelObj.SetActive(false);
        t.Runtime.UI.PushPress(new Vector2(0, -200));
        t.Frames(1);
        Assert.Equal("down", play.Log[^1]);
    }

    [Fact]
    public void AClickNeedsThePressAndTheReleaseOnTheButton()
    {
        var (t, _, _, button, _) = Build();
        int clicks = 0;
        button.AddListener(() => clicks++);
        t.Runtime.UI.PushPress(new Vector2(0, -200));
        // Inside the play area and well outside the button, so the press on the button must not
        // become a click.
        t.Runtime.UI.PushRelease(new Vector2(400, 900));
        t.Frames(1);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ScaledElementsAreHitByTheirScaledRectangle()
    {
        var (t, _, panel, _, panelObj) = Build();
        panelObj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // At half scale the 600 wide panel reaches only to x = 150, so 250 misses and 140 hits.
        Assert.False(panel.Contains(new Vector2(250, 0)));
        Assert.True(panel.Contains(new Vector2(140, 0)));
        Assert.Same(panel, t.Runtime.UI.HitTest(new Vector2(140, 0)));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    public void FillAmountIsClampedWhenSet(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void KeysAreDownForTheFrameThatDispatchesThem()
    {
        var t = new TestRuntime();
        t.Runtime.UI.PushKey("A");
        t.Frames(1);
        Assert.True(t.Runtime.UI.GetKeyDown("A"));
        // A second frame without a new push must clear the key.
        t.Frames(1);
        Assert.False(t.Runtime.UI.GetKeyDown("A"));
    }
}
