using System.Numerics;
using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Desktop.Rendering;
using WallRush.Engine.UI;
using EngineColor = WallRush.Engine.Rendering.Color;

namespace WallRush.Desktop.Window;

/// <summary>
/// Draws the pause overlay over the held picture in the look of the game's own panels: a deep blue shade, "PAUSED" in
/// gold, the RESUME, OPTIONS and QUIT pills in the menu's green, blue and red with outlined white labels, a gold frame
/// round the highlighted one, and a hint.
/// </summary>
internal static class PauseOverlay
{
    private const string Title = "PAUSED";

    private static readonly Color Shade = RlColor.From(new EngineColor(0.06f, 0.08f, 0.22f, 0.88f));
    private static readonly Color Frame = RlColor.From(new EngineColor(1f, 0.8f, 0.15f));
    private static readonly EngineColor Gold = new(1f, 0.8f, 0.15f);
    private static readonly EngineColor White = new(1f, 1f, 1f);
    private static readonly EngineColor HintText = new(0.8f, 0.85f, 1f);

    private static readonly (int Button, string Label, EngineColor Face)[] Buttons =
    [
        (PauseMenu.Resume, "RESUME", new EngineColor(0.3f, 0.85f, 0.35f)),
        (PauseMenu.Options, "OPTIONS", new EngineColor(0.22f, 0.3f, 0.55f)),
        (PauseMenu.Quit, "QUIT", new EngineColor(0.9f, 0.25f, 0.25f)),
    ];

    /// <summary>Draws the overlay for the play area; call between BeginDrawing and EndDrawing, after the game's picture.</summary>
    /// <param name="device">The device the player used last: the hint names its way of going on.</param>
    public static void Draw(Renderer renderer, Letterbox box, PauseMenu menu, PauseReason reason, InputDevice device)
    {
        Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, Shade);

        float s = box.Scale;
        renderer.DrawLabel(Title, box.ToWindow(PauseMenu.TitleCentre), 150 * s, Gold);
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (button, label, face) = Buttons[i];
            var r = PauseMenu.ButtonRect(box, button);
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            bool usable = button != PauseMenu.Options || menu.OptionsAvailable;
            if (menu.Selected == button && usable)
            {
                float grow = 12 * s;
                Raylib.DrawRectangleRounded(new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2 * grow, rect.Height + 2 * grow), 1f, 16, Frame);
            }
            float alpha = usable ? 1f : 0.35f;
            Raylib.DrawRectangleRounded(rect, 1f, 16, RlColor.From(face.WithAlpha(alpha)));
            var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            renderer.DrawLabel(label, centre, 72 * s, White.WithAlpha(alpha));
        }
        renderer.DrawLabel(Hint(reason, device), box.ToWindow(PauseMenu.HintCentre), 44 * s, HintText);
    }

    private static string Hint(PauseReason reason, InputDevice device) => (reason == PauseReason.Menu, device) switch
    {
        (true, InputDevice.Gamepad) => "B TO GO BACK TO THE GAME",
        (true, _) => "ESC TO GO BACK TO THE GAME",
        (false, InputDevice.Keyboard) => "PRESS A KEY TO GO ON",
        (false, InputDevice.Gamepad) => "PRESS A BUTTON TO GO ON",
        _ => "CLICK, TAP OR PRESS A KEY TO GO ON",
    };
}
