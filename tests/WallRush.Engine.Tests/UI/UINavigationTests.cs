/*
 * Checks steering the interface without a pointer: which control is highlighted, where a direction
 * leads, and what activating or going back does. Rig builds a canvas with a full-size play area at
 * the back and adds buttons that write their names to Clicks. Moves and focus are read straight
 * after the call, but a tap made by Activate or GoBack goes through the input queue and shows only
 * after a frame. A full-screen panel or a covering overlay takes the controls beneath it out of
 * reach.
 */
using System.Numerics;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;

namespace WallRush.Engine.Tests.UI;

public sealed class UINavigationTests
{
    /// <summary>
    /// Stands for the game surface behind the buttons and counts the presses that reach it, so a
    /// test can prove that a tap on a button did not fall through.
    /// </summary>
    private sealed class Area : UIElement, IPointerHandler
    {
        public int Presses;
        public void OnPointerDown(PointerEvent e) => Presses++;
        public void OnPointerUp(PointerEvent e) { }
    }

    /// <summary>
    /// A minimal adjustable control that only sums its steps, which keeps the navigation test apart
    /// from how the engine's own slider rounds and clamps.
    /// </summary>
    private sealed class Slider : UIElement, IAdjustable
    {
        public int Value;
        public void Adjust(int steps) => Value += steps;
    }

    private sealed class Overlay : IInputOverlay
    {
        public bool IsCovering { get; set; }
        public bool Closable;
        public int Closes;
        private bool _pressed;
        public void OnPress(Vector2 p) => _pressed = Vector2.Distance(p, new Vector2(400, 800)) < 60;
        public void OnRelease(Vector2 p)
        {
            // Counts a close only when press and release both fall within 60 of the control's
            // centre, so a test sees a full tap and not just one half of it.
            if (_pressed && Vector2.Distance(p, new Vector2(400, 800)) < 60) Closes++;
            _pressed = false;
        }

        public bool TryGetControl(out Vector2 centre, out Vector2 size)
        {
            centre = new Vector2(400, 800);
            size = new Vector2(100, 100);
            // The position is filled in even when the answer is false; the result alone says
            // whether the control may be used yet.
            return Closable;
        }
    }

    private sealed class Rig
    {
        public readonly TestRuntime T = new();
        public readonly SceneObject Canvas = new("Canvas");
        public readonly Area Play;
        public readonly List<string> Clicks = new();

        public Rig()
        {
            Canvas.AddComponent<Canvas>();
            var play = new SceneObject("Play");
            Play = play.AddComponent<Area>();
            Play.Size = new Vector2(1080, 1920);
            // Parented before any button or panel, so the play area lies beneath everything a test
            // adds later.
            play.SetParent(Canvas, false);
            T.Scene.Add(Canvas);
        }

        public UINavigation Nav => T.Runtime.UI.Navigation;

        public Button Add(string name, SceneObject parent, float x, float y)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = new Vector3(x, y, 0);
            o.AddComponent<Image>().Size = new Vector2(200, 100);
            var b = o.AddComponent<Button>();
            b.AddListener(() => Clicks.Add(name));
            // Attached last, when image, button and listener are complete, because the canvas is
            // already in the scene.
            o.SetParent(parent, false);
            return b;
        }

        public SceneObject Panel()
        {
            // Has an image but no button: it covers the whole canvas and blocks what is under it
            // without being a place the highlight can go.
            var o = new SceneObject("Panel");
            o.AddComponent<Image>().Size = new Vector2(1080, 1920);
            o.SetParent(Canvas, false);
            return o;
        }

        public string? Focus => Nav.Focused?.GameObject.Name;
    }

    [Fact]
    public void OnThePlayAreasLayer_NothingIsHighlighted_UntilASteer_ThenTheArrowsGoToTheNearestThatWay()
    {
        var r = new Rig();
        r.Add("TopLeft", r.Canvas, -400, 700);
        r.Add("TopRight", r.Canvas, 400, 700);
        r.Add("Middle", r.Canvas, 0, 0);
        r.Add("Bottom", r.Canvas, -300, -800);
        // Nearer to TopLeft than TopRight is, but more below it than to its right: not where Right goes.
        r.Add("Low", r.Canvas, -300, 450);
        // Off the canvas (slid away), and deactivated: out of reach.
        r.Add("Away", r.Canvas, -1500, 0);
        r.Add("Hidden", r.Canvas, 0, -400).GameObject.SetActive(false);

        Assert.True(r.Nav.HasControls);
        Assert.False(r.Nav.IsModal);
        Assert.Null(r.Focus);
        // With nothing highlighted there is nothing to take, so Activate reports false and queues
        // no tap.
        Assert.False(r.Nav.Activate());

        // The first steer only brings up the highlight, on the top left button; it does not move
        // down from anywhere.
        r.Nav.Move(NavDirection.Down);
        Assert.Equal("TopLeft", r.Focus);
        r.Nav.Move(NavDirection.Right);
        Assert.Equal("TopRight", r.Focus);
        r.Nav.Move(NavDirection.Right);
        // Nothing lies further right, so the highlight stays where it is and does not wrap round.
        Assert.Equal("TopRight", r.Focus);
        r.Nav.Move(NavDirection.Down);
        // From (400, 700), Middle is 700 down and 400 across, so it counts as below; Low is only
        // 250 down but 700 across, so it does not.
        Assert.Equal("Middle", r.Focus);
        r.Nav.Move(NavDirection.Down);
        Assert.Equal("Bottom", r.Focus);

        // Taken as a tap: through the queue, at the next frame, and the play area under it hears nothing.
        Assert.True(r.Nav.Activate());
        Assert.Empty(r.Clicks);
        r.T.Frames(1);
        Assert.Equal(["Bottom"], r.Clicks);
        Assert.Equal(0, r.Play.Presses);

        Assert.True(r.Nav.CanGoBack);
        // With no panel open, going back just clears the highlight, after which there is nothing
        // left to go back from.
        Assert.True(r.Nav.GoBack());
        Assert.Null(r.Focus);
        Assert.False(r.Nav.CanGoBack);
    }

    [Fact]
    public void AFullScreenPanel_IsModal_StartsOnItsDefault_BacksOutThroughItsCancel_AndGivesTheHighlightBackWhenItCloses()
    {
        var r = new Rig();
        r.Add("Menu", r.Canvas, 0, -800);
        r.Nav.Move(NavDirection.Down);
        Assert.Equal("Menu", r.Focus);

        var panel = r.Panel();
        r.Add("Yes", panel, -200, 0);
        var no = r.Add("No", panel, 200, 0);
        // IsDefault decides where the highlight starts on the panel, IsCancel which button GoBack
        // taps; here one button has both parts.
        no.IsDefault = no.IsCancel = true;
        Assert.True(r.Nav.IsModal);
        // The menu under the panel is out of reach, as it is for a finger.
        Assert.Equal("No", r.Focus);
        r.Nav.Move(NavDirection.Down);
        Assert.Equal("No", r.Focus);
        r.Nav.Move(NavDirection.Left);
        Assert.Equal("Yes", r.Focus);

        Assert.True(r.Nav.CanGoBack);
        // The highlight is on Yes at this point, yet the tap must go to No, the cancel button.
        Assert.True(r.Nav.GoBack());
        r.T.Frames(1);
        Assert.Equal(["No"], r.Clicks);

        panel.SetActive(false);
        Assert.False(r.Nav.IsModal);
        // The highlight from before the panel opened is remembered and returns as soon as the
        // panel is hidden, with no new steer.
        Assert.Equal("Menu", r.Focus);
    }

    [Fact]
    public void ACoveringOverlay_OffersItsControlOnlyOnceItWorks_AndTakingItIsATapOnIt()
    {
        var r = new Rig();
        r.Add("Menu", r.Canvas, 0, -800);
        var overlay = new Overlay { IsCovering = true };
        r.T.Runtime.UI.Overlay = overlay;
        Assert.True(r.Nav.IsModal);
        // A covering overlay whose control does not work yet leaves nothing to reach: the menu
        // beneath is blocked and there is no way back.
        Assert.False(r.Nav.HasControls);
        Assert.False(r.Nav.CanGoBack);

        overlay.Closable = true;
        // The overlay's control is highlighted without a steer as soon as TryGetControl says yes.
        Assert.True(r.Nav.HasFocus);
        Assert.True(r.Nav.TryGetFocusRect(out var centre, out _));
        Assert.Equal(new Vector2(400, 800), centre);
        Assert.True(r.Nav.GoBack());
        r.T.Frames(1);
        Assert.Equal(1, overlay.Closes);
        Assert.Empty(r.Clicks);
    }

    [Fact]
    public void AnAdjustableControl_TakesLeftAndRight_AsSteps_WhileUpAndDownStillMove()
    {
        var r = new Rig();
        var o = new SceneObject("Volume");
        var slider = o.AddComponent<Slider>();
        slider.Size = new Vector2(600, 80);
        o.Transform.LocalPosition = new Vector3(0, 200, 0);
        o.SetParent(r.Canvas, false);
        r.Add("Below", r.Canvas, 0, -200);

        r.Nav.Move(NavDirection.Down);
        Assert.Equal("Volume", r.Focus);
        r.Nav.Move(NavDirection.Right);
        r.Nav.Move(NavDirection.Right);
        r.Nav.Move(NavDirection.Left);
        Assert.Equal("Volume", r.Focus);
        r.T.Frames(1);
        // Two steps right and one left leave 1, and the highlight has not moved off the control.
        Assert.Equal(1, slider.Value);
        r.Nav.Move(NavDirection.Down);
        Assert.Equal("Below", r.Focus);
    }
}
