using System.Numerics;
using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Desktop.Rendering;

namespace WallRush.Desktop.Window;

/// <summary>Draws the pause overlay over the held picture: a dimmed play area, "Paused", the Resume and Quit buttons and a hint.</summary>
/// <remarks>The font is loaded the first time the overlay shows, so a run that never pauses does not pay for it.</remarks>
internal sealed class PauseOverlay : IDisposable
{
    private const string Title = "Paused";
    private const string ResumeLabel = "Resume";
    private const string QuitLabel = "Quit";

    private static readonly Color Dim = new(8, 10, 24, 200);
    private static readonly Color Button = new(255, 255, 255, 235);
    private static readonly Color ButtonText = new(26, 26, 40, 255);
    private static readonly Color Highlight = new(255, 98, 172, 255);
    private static readonly Color HintText = new(230, 236, 255, 255);

    private readonly TextWriter _notices;
    private UiFont? _font;

    public PauseOverlay(TextWriter notices) => _notices = notices;

    /// <summary>Draws the overlay for the play area; call between BeginDrawing and EndDrawing, after the game's picture.</summary>
    public void Draw(Letterbox box, PauseMenu menu, PauseReason reason)
    {
        _font ??= new UiFont(_notices);
        var font = _font.Font;
        Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, Dim);

        float s = box.Scale;
        Centred(font, Title, PauseMenu.TitleCentre, box, 150 * s, Color.White);
        for (int b = 0; b < 2; b++)
        {
            var r = PauseMenu.ButtonRect(box, b);
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            bool selected = menu.Selected == b;
            if (selected)
            {
                float grow = 10 * s;
                Raylib.DrawRectangleRounded(new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2 * grow, rect.Height + 2 * grow), 0.5f, 12, Highlight);
            }
            Raylib.DrawRectangleRounded(rect, 0.5f, 12, Button);
            var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            CentredAt(font, b == 0 ? ResumeLabel : QuitLabel, centre, 72 * s, selected ? Highlight : ButtonText);
        }
        Centred(font, Hint(reason), PauseMenu.HintCentre, box, 44 * s, HintText);
    }

    public void Dispose() => _font?.Dispose();

    private static string Hint(PauseReason reason) => reason == PauseReason.Menu
        ? "Esc to go back to the game"
        : "Click, tap or press a key to go on";

    private static void Centred(Font font, string text, Vector2 canvas, Letterbox box, float size, Color color) =>
        CentredAt(font, text, box.ToWindow(canvas), size, color);

    private static void CentredAt(Font font, string text, Vector2 centre, float size, Color color)
    {
        float spacing = size / 20f;
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(centre.X - measured.X / 2), MathF.Round(centre.Y - measured.Y / 2)), size, spacing, color);
    }
}
