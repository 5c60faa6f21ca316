/*
 * Checks how PauseMenu turns one frame of input into an action, and how its highlight moves. Each
 * test fits a Letterbox to a window size, takes button positions from PauseMenu.ButtonRect for
 * that box, and passes made-up InputFrames to Handle. The menu remembers its highlight and the
 * pointer's position between calls, so the order of frames within a test matters, and Reset puts
 * the highlight back on RESUME.
 */
using System.Numerics;
using WallRush.Desktop.Host;
using WallRush.Desktop.Input;
using WallRush.Desktop.Window;

namespace WallRush.Desktop.Tests.Window;

public sealed class PauseMenuTests
{
    /// <summary>
    /// Three shapes, since hit tests must follow the fitted box and not the raw window: 9:16
    /// upright, 16:9 on its side, and 400 by 1000, narrower than 9:16.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1280, 720 }, { 400, 1000 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void AClickOnQuit_Quits_AndAnyOtherClickResumes_AtAnyWindowSize(int width, int height)
    {
        var box = Letterbox.Fit(width, height);
        var menu = new PauseMenu();
        // Button numbers do not follow the order on screen: 0 is RESUME and 1 is QUIT, although
        // OPTIONS stands between them.
        var quit = Centre(PauseMenu.ButtonRect(box, 1));
        var resume = Centre(PauseMenu.ButtonRect(box, 0));

        Assert.Equal(PauseMenuAction.Quit, menu.Handle(Click(quit), box));
        Assert.Equal(PauseMenuAction.Resume, menu.Handle(Click(resume), box));
        // Three pixels in from the corner of the box is outside the buttons, and a click there
        // resumes.
        Assert.Equal(PauseMenuAction.Resume, menu.Handle(Click(new Vector2(box.X + 3, box.Y + 3)), box));
        // A touch on Quit, as a finger gives it.
        Assert.Equal(PauseMenuAction.Quit, menu.Handle(new InputFrame { TouchCount = 1, Touch = quit, Mouse = quit }, box));
        // The pointer is over QUIT but nothing is pressed, so hovering alone gives no action.
        Assert.Equal(PauseMenuAction.None, menu.Handle(new InputFrame { Mouse = quit }, box));
    }

    /// <summary>
    /// Walks the highlight through one menu without a reset, so each step starts where the last one
    /// ended. A press does not move it.
    /// </summary>
    [Fact]
    public void KeysAndGamepad_MoveTheHighlight_AndPressTheHighlightedButton()
    {
        var box = Letterbox.Fit(540, 960);
        var menu = new PauseMenu();
        Assert.Equal(PauseMenuAction.Resume, menu.Handle(new InputFrame { RunKeyPressed = true }, box));

        // OPTIONS stands between RESUME and QUIT: QUIT is two steps down, and no further.
        menu.Handle(new InputFrame { DownPressed = true }, box);
        Assert.Equal(PauseMenu.Options, menu.Selected);
        Assert.Equal(PauseMenuAction.Options, menu.Handle(new InputFrame { EnterPressed = true }, box));
        // The first step goes from OPTIONS to QUIT; the second has nowhere to go and must not wrap
        // round to RESUME.
        menu.Handle(new InputFrame { DownPressed = true }, box);
        menu.Handle(new InputFrame { DownPressed = true }, box);
        Assert.Equal(1, menu.Selected);
        Assert.Equal(PauseMenuAction.Quit, menu.Handle(new InputFrame { EnterPressed = true }, box));
        // Alt+Enter is fullscreen, not a press.
        Assert.Equal(PauseMenuAction.None, menu.Handle(new InputFrame { EnterPressed = true, AltDown = true }, box));

        // Two steps up from QUIT pass OPTIONS and reach RESUME, which the gamepad press then
        // takes.
        menu.Handle(new InputFrame { GamepadUpPressed = true }, box);
        menu.Handle(new InputFrame { GamepadUpPressed = true }, box);
        Assert.Equal(PauseMenuAction.Resume, menu.Handle(new InputFrame { GamepadPressed = true, GamepadDown = true }, box));

        // Moves off RESUME first, so the check after Reset cannot pass by chance.
        menu.Handle(new InputFrame { DownPressed = true }, box);
        menu.Reset();
        Assert.Equal(0, menu.Selected);
    }

    /// <summary>
    /// The same click gives Options while the screen is available and None when it is not. It must
    /// not fall through to the rule that a click elsewhere resumes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void AClickOnOptions_OpensTheOptions_AndWithNoOptionsScreenItIsPassedOver(int width, int height)
    {
        var box = Letterbox.Fit(width, height);
        var menu = new PauseMenu();
        var options = Centre(PauseMenu.ButtonRect(box, PauseMenu.Options));
        Assert.Equal(PauseMenuAction.Options, menu.Handle(Click(options), box));

        // Before the game scene is in (the logo), OPTIONS does nothing and the keys step over it.
        menu.OptionsAvailable = false;
        menu.Reset();
        Assert.Equal(PauseMenuAction.None, menu.Handle(Click(options) with { Mouse = options + new Vector2(1, 0) }, box));
        // The pointer stays where the last frame had it, so only the key moves the highlight: down
        // ends on QUIT and up on RESUME, with no stop on OPTIONS.
        menu.Handle(new InputFrame { Mouse = options + new Vector2(1, 0), DownPressed = true }, box);
        Assert.Equal(PauseMenu.Quit, menu.Selected);
        menu.Handle(new InputFrame { Mouse = options + new Vector2(1, 0), UpPressed = true }, box);
        Assert.Equal(PauseMenu.Resume, menu.Selected);
    }

    /// <summary>
    /// Strict comparisons demand a gap between neighbours. RESUME must cover the middle of the box,
    /// and the lower left corner of QUIT must still lie inside it.
    /// </summary>
    [Fact]
    public void TheButtons_StandTopToBottom_ResumeOptionsQuit_WithoutOverlapping()
    {
        var box = Letterbox.Fit(540, 960);
        var resume = PauseMenu.ButtonRect(box, PauseMenu.Resume);
        var options = PauseMenu.ButtonRect(box, PauseMenu.Options);
        var quit = PauseMenu.ButtonRect(box, PauseMenu.Quit);
        Assert.True(resume.Bottom < options.Top && options.Bottom < quit.Top);
        Assert.True(resume.Contains(box.X + box.Width / 2f, box.Y + box.Height / 2f));
        Assert.True(box.Contains(new Vector2(quit.X, quit.Bottom)));
    }

    /// <summary>
    /// Keeps a player whose mouse happens to lie over QUIT from leaving the game with Enter. The
    /// first frame after Reset only notes where the pointer is; a later frame must show it
    /// elsewhere before it takes the highlight.
    /// </summary>
    [Fact]
    public void ThePointerRestingOnQuit_MovesNothing_SoEnterResumes_UntilThePointerMoves()
    {
        var box = Letterbox.Fit(540, 960);
        var menu = new PauseMenu();
        var quit = Centre(PauseMenu.ButtonRect(box, 1));
        menu.Reset();
        Assert.Equal(PauseMenuAction.None, menu.Handle(new InputFrame { Mouse = quit }, box));
        Assert.Equal(0, menu.Selected);
        Assert.Equal(PauseMenuAction.Resume, menu.Handle(new InputFrame { Mouse = quit, EnterPressed = true }, box));

        // Two frames are needed here: one to note the resting place, and one four pixels away to
        // count as movement.
        menu.Reset();
        menu.Handle(new InputFrame { Mouse = quit }, box);
        menu.Handle(new InputFrame { Mouse = quit + new Vector2(4, 0) }, box);
        Assert.Equal(1, menu.Selected);
    }

    /// <summary>
    /// GamepadPressed is set along with each specific button here, so the specific one must decide:
    /// a direction only moves, B resumes whatever is highlighted, and A takes the highlight.
    /// </summary>
    [Fact]
    public void ThePadsB_GoesBackToTheGame_EvenWithQuitHighlighted_AndItsA_TakesTheHighlight()
    {
        var box = Letterbox.Fit(540, 960);
        var menu = new PauseMenu();
        menu.Handle(new InputFrame { GamepadDownPressed = true, GamepadPressed = true }, box);
        menu.Handle(new InputFrame { GamepadDownPressed = true, GamepadPressed = true }, box);
        Assert.Equal(1, menu.Selected);
        Assert.Equal(PauseMenuAction.Resume, menu.Handle(new InputFrame { GamepadBackPressed = true, GamepadPressed = true }, box));
        // B left the highlight on QUIT, so A now quits.
        Assert.Equal(PauseMenuAction.Quit, menu.Handle(new InputFrame { GamepadAcceptPressed = true, GamepadPressed = true }, box));
        // A quick tap on Quit, seen only as a press and release within one frame.
        menu.Reset();
        var quit = Centre(PauseMenu.ButtonRect(box, 1));
        // MouseDown and MousePressed are both unset, because the button is up again by the end of
        // the frame. The press in PointerChanges alone must count as the click.
        Assert.Equal(PauseMenuAction.Quit, menu.Handle(new InputFrame { Mouse = quit, PointerChanges = [new(true, quit), new(false, quit)] }, box));
    }

    private static Vector2 Centre(System.Drawing.RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>
    /// Sets both the held state and the press edge, as in the first frame of a real click.
    /// </summary>
    private static InputFrame Click(Vector2 at) => new() { Mouse = at, MouseDown = true, MousePressed = true };
}
