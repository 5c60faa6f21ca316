/*
 * Drives WindowInput with made-up InputFrames and checks which presses, releases and clicks reach
 * a running scene. Each test builds a Rig, whose Frame polls the input into the UI and then steps
 * the game loop once, while the scene writes the outcome to Seen and Clicks. Seen is cumulative,
 * so later assertions in a test repeat the earlier entries. Frames tell what changed since the
 * last one (the Pressed flags, Keys, PointerChanges) apart from what is down now (the Down flags,
 * TouchCount), and several tests set one without the other.
 */
using System.Numerics;
using WallRush.Desktop.Host;
using WallRush.Desktop.Input;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;

namespace WallRush.Desktop.Tests.Input;

public sealed class WindowInputTests
{
    // A full-screen press area that records its presses and releases, and a button on top near the bottom left.
    private sealed class Rig
    {
        public readonly Runtime Runtime = new(RecordingPlatform.Create(), new ManualClock()) { ThrowOnError = true };
        public readonly WindowInput Input;
        public readonly List<string> Seen = new();
        public int Clicks;

        public Rig(bool developmentKeys = false)
        {
            Input = new WindowInput { DevelopmentKeys = developmentKeys };
            // The area joins the canvas before the button, and the tests rely on the button taking
            // the pointer where the two overlap: a tap there must raise Clicks and leave Seen
            // empty.
            Runtime.Scenes.Register("Rig", scene =>
            {
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                var area = new SceneObject("Area");
                area.AddComponent<Image>().Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
                area.AddComponent<Recorder>().Seen = Seen;
                area.SetParent(canvas, false);
                var button = new SceneObject("Button");
                button.Transform.LocalPosition = new Vector3(-330, -800, 0);
                button.AddComponent<Image>().Size = new Vector2(200, 120);
                button.AddComponent<Button>().AddListener(() => Clicks++);
                button.SetParent(canvas, false);
                scene.Add(canvas);
            });
            Runtime.Scenes.Load("Rig");
        }

        /// <summary>
        /// Polling comes before the step, so a press told to the UI is handled within the same call
        /// and can be asserted as soon as it returns.
        /// </summary>
        public void Frame(in InputFrame f, Letterbox box)
        {
            Input.Poll(Runtime.UI, box, f);
            Runtime.Loop.RunFrame();
        }
    }

    private sealed class Recorder : Component, IPointerHandler
    {
        /// <summary>
        /// Null until the Rig hands over its own list straight after AddComponent, so the component
        /// and the test share one list.
        /// </summary>
        public List<string> Seen = null!;

        public void OnPointerDown(PointerEvent e) => Seen.Add("down");

        public void OnPointerUp(PointerEvent e) => Seen.Add("up");
    }

    private static readonly Letterbox Box = Letterbox.Fit(540, 960);

    /// <summary>
    /// Each row gives the expected HolderName, the frame that starts the press and the frame that
    /// ends it. The mouse keeps its position in the last frame, since only the button is let go.
    /// </summary>
    public static TheoryData<string, InputFrame, InputFrame> Holders => new()
    {
        { "Space", new InputFrame { RunKeyPressed = true, RunKeyDown = true }, new InputFrame() },
        { "Enter", new InputFrame { EnterPressed = true, EnterDown = true }, new InputFrame() },
        { "Gamepad", new InputFrame { GamepadPressed = true, GamepadDown = true }, new InputFrame() },
        { "Mouse", new InputFrame { MousePressed = true, MouseDown = true, Mouse = new Vector2(270, 300) }, new InputFrame { Mouse = new Vector2(270, 300) } },
        { "Touch", new InputFrame { TouchCount = 1, Touch = new Vector2(270, 300) }, new InputFrame() },
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public void EachInput_PressesWhileHeld_AndReleasesWhenLetGo(string holder, InputFrame down, InputFrame up)
    {
        var rig = new Rig();
        rig.Frame(down, Box);
        Assert.Equal(holder, rig.Input.HolderName);
        // Clears the just-pressed flags but keeps what is down, as in a key held over several
        // frames. Two such frames must add no second "down". Touch has no such flag, so its held
        // frame equals its first.
        var held = down with { RunKeyPressed = false, EnterPressed = false, GamepadPressed = false, MousePressed = false };
        rig.Frame(held, Box);
        rig.Frame(held, Box);
        Assert.Equal(["down"], rig.Seen);
        rig.Frame(up, Box);
        rig.Frame(up, Box);
        Assert.Equal(["down", "up"], rig.Seen);
    }

    [Fact]
    public void AQuickTap_WithinOneFrame_IsStillAPressAndARelease()
    {
        var rig = new Rig();
        // Pressed without Down means the key went down and came up again between two polls, so a
        // single frame has to yield both "down" and "up".
        rig.Frame(new InputFrame { RunKeyPressed = true }, Box);
        rig.Frame(new InputFrame { EnterPressed = true }, Box);
        Assert.Equal(["down", "up", "down", "up"], rig.Seen);
    }

    [Fact]
    public void PressesAndReleasesWithinOneFrame_ClickTheButton_AndThenPressThePlayArea_InOrder()
    {
        var rig = new Rig();
        var button = Box.ToWindow(new Vector2(-330, -800));
        var area = new Vector2(270, 300);
        // Five changes in one frame: the first two click the button, and the other three give the
        // area "down", "up", "down". The last press has no release yet, so the mouse stays the
        // holder.
        rig.Frame(new InputFrame
        {
            Mouse = area,
            PointerChanges = [new(true, button), new(false, button), new(true, area), new(false, area), new(true, area)],
        }, Box);
        Assert.Equal(1, rig.Clicks);
        Assert.Equal(["down", "up", "down"], rig.Seen);
        Assert.Equal("Mouse", rig.Input.HolderName);
        // Held on until its release comes, wherever the pointer has gone meanwhile.
        rig.Frame(new InputFrame { Mouse = area, MouseDown = false, PointerChanges = [] }, Box);
        Assert.Equal(["down", "up", "down"], rig.Seen);
        // Only this listed release ends the press; the frame before had MouseDown false and an
        // empty change list, and that alone did not.
        rig.Frame(new InputFrame { Mouse = area, PointerChanges = [new(false, area)] }, Box);
        Assert.Equal(["down", "up", "down", "up"], rig.Seen);
    }

    [Fact]
    public void APressOffThePicture_IsIgnored_WithItsRelease_EvenWithinOneFrame()
    {
        var box = Letterbox.Fit(1280, 720);
        var rig = new Rig();
        // The middle of the left bar: halfway between the window's edge and the picture, and
        // halfway down the 720 high window.
        var bar = new Vector2(box.X / 2f, 360);
        rig.Frame(new InputFrame { Mouse = bar, PointerChanges = [new(true, bar), new(false, bar)] }, box);
        Assert.Empty(rig.Seen);
        Assert.Equal("None", rig.Input.HolderName);
    }

    [Fact]
    public void KeysStruckTwiceWithinOneFrame_PressTwice_InOrder()
    {
        var rig = new Rig();
        // The Pressed flag can tell of only one strike, so the count comes from Keys. The second
        // strike is still down at the end of the frame, which leaves the sequence at "down", "up",
        // "down" until the next frame releases it.
        rig.Frame(new InputFrame { Keys = [InputKey.Run, InputKey.Run], RunKeyPressed = true, RunKeyDown = true }, Box);
        Assert.Equal(["down", "up", "down"], rig.Seen);
        rig.Frame(new InputFrame { Keys = [] }, Box);
        Assert.Equal(["down", "up", "down", "up"], rig.Seen);
        // Neither key is still down here, so each strike is a full pair, and the four new entries
        // bring the total to eight.
        rig.Frame(new InputFrame { Keys = [InputKey.Enter, InputKey.Run], EnterPressed = true, RunKeyPressed = true }, Box);
        Assert.Equal(["down", "up", "down", "up", "down", "up", "down", "up"], rig.Seen);
    }

    [Fact]
    public void AltEnter_IsNoPress()
    {
        var rig = new Rig();
        // With Alt down, Enter must not reach the play area, though its Pressed and Down flags are
        // both set.
        rig.Frame(new InputFrame { EnterPressed = true, EnterDown = true, AltDown = true }, Box);
        Assert.Empty(rig.Seen);
    }

    [Fact]
    public void AGamepadUnpluggedWhileHeld_Releases_AndOnePluggedInLaterPresses()
    {
        var rig = new Rig();
        rig.Frame(new InputFrame { GamepadPressed = true, GamepadDown = true }, Box);
        rig.Frame(new InputFrame { GamepadDown = true }, Box);
        // Unplugged: no pad reports a button down any more.
        rig.Frame(new InputFrame(), Box);
        Assert.Equal(["down", "up"], rig.Seen);
        rig.Frame(new InputFrame { GamepadPressed = true, GamepadDown = true }, Box);
        Assert.Equal(["down", "up", "down"], rig.Seen);
    }

    [Fact]
    public void Yielding_ReleasesAHeldPress_AndIgnoresInputUntilAllIsLetGo()
    {
        var rig = new Rig();
        rig.Frame(new InputFrame { RunKeyPressed = true, RunKeyDown = true }, Box);
        // The run key is still down when the input yields, so the release has to come from Yield
        // rather than from the key, and the held key in the next frame must not press again.
        rig.Input.Yield(rig.Runtime.UI);
        rig.Frame(new InputFrame { RunKeyDown = true }, Box);
        Assert.Equal(["down", "up"], rig.Seen);

        // The click that closed the overlay is not the game's, nor is anything until everything is up.
        rig.Frame(new InputFrame { MousePressed = true, MouseDown = true, RunKeyDown = true, Mouse = new Vector2(270, 300) }, Box);
        // The run key is up but the mouse button is still down, so input stays ignored; the empty
        // frame after it is the first with nothing down, and only then does a new press count.
        rig.Frame(new InputFrame { MouseDown = true, Mouse = new Vector2(270, 300) }, Box);
        rig.Frame(new InputFrame(), Box);
        Assert.Equal(["down", "up"], rig.Seen);
        rig.Frame(new InputFrame { RunKeyPressed = true, RunKeyDown = true }, Box);
        Assert.Equal(["down", "up", "down"], rig.Seen);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(300, 1000)]
    public void ATapOnAButton_ClicksIt_AtAnyWindowSize_AndOneInTheBarsIsIgnored(int width, int height)
    {
        var box = Letterbox.Fit(width, height);
        // The button's place on the canvas is turned into window coordinates for this box, so the
        // same button is hit whatever the window's size and bars.
        var at = box.ToWindow(new Vector2(-330, -800));
        // Mouse and touch each get a fresh Rig, so Clicks starts from zero for both.
        foreach (bool touch in new[] { false, true })
        {
            var rig = new Rig();
            var down = touch ? new InputFrame { TouchCount = 1, Touch = at } : new InputFrame { MousePressed = true, MouseDown = true, Mouse = at };
            rig.Frame(down, box);
            rig.Frame(touch ? new InputFrame() : new InputFrame { Mouse = at }, box);
            Assert.Equal(1, rig.Clicks);
            Assert.Empty(rig.Seen);
        }

        // A press in a black bar (when the window has bars) reaches nothing.
        if (box.X > 0 || box.Y > 0)
        {
            var rig = new Rig();
            // Takes the middle of the left bar if there are side bars, or of the top bar
            // otherwise, and the window's centre along the axis without bars.
            var bar = new Vector2(box.X > 0 ? box.X / 2f : width / 2f, box.Y > 0 ? box.Y / 2f : height / 2f);
            rig.Frame(new InputFrame { MousePressed = true, MouseDown = true, Mouse = bar }, box);
            rig.Frame(new InputFrame { Mouse = bar }, box);
            Assert.Empty(rig.Seen);
            Assert.Equal(0, rig.Clicks);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDevelopmentKey_ReachesTheGame_OnlyWithTheDeveloperKeysOn(bool on)
    {
        var rig = new Rig(developmentKeys: on);
        rig.Frame(new InputFrame { APressed = true }, Box);
        // Read after the frame has run, and expected to equal the switch itself: the key is seen
        // when it is on and hidden when it is off. Either way it is no press on the play area.
        Assert.Equal(on, rig.Runtime.UI.GetKeyDown("A"));
        Assert.Empty(rig.Seen);
    }
}
