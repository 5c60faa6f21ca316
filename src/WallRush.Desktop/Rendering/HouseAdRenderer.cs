/*
 * Paints adverts straight to the window with Raylib calls, from state that HouseAds keeps; it
 * decides nothing about timing, rewards or taps. Draw is the one entry point: it refreshes the
 * cached label bytes, stores the letterbox, then picks the full-screen advert or the banner. The
 * full-screen path lays everything out in canvas units and converts through Rect and Label, while
 * the banner works in window pixels derived from its own height. Both take the video from
 * GpuTextures and send text through Measure and DrawAt, which need zero-terminated UTF-8 bytes.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using WallRush.Desktop.Host;
using WallRush.Desktop.Services;
using WallRush.Engine.UI;

namespace WallRush.Desktop.Rendering;

/// <summary>Draws the local ad mode's house adverts: the full-screen interstitial and rewarded advert over the game, and the banner strip below it.</summary>
/// <remarks>Positions are canvas units (1080 x 1920, origin at the centre, +y up) mapped into the play area; label bytes are made once.</remarks>
internal sealed class HouseAdRenderer
{
    private static readonly byte[] Ad = Utf8("AD");
    private static readonly byte[] PlayNow = Utf8("PLAY NOW");
    private static readonly byte[] Free = Utf8("FREE TO PLAY");
    private static readonly byte[] Sponsored = Utf8("FROM THE MAKERS OF WALL RUSH");
    private static readonly byte[] Watch = Utf8("WATCH TO EARN YOUR REWARD");
    private static readonly byte[] Earned = Utf8("REWARD EARNED! \u2713");
    private static readonly byte[] TapClose = Utf8("TAP \u00D7 TO GO BACK TO THE GAME");
    private static readonly byte[] PadClose = Utf8("PRESS A TO GO BACK TO THE GAME");
    private static readonly byte[] Get = Utf8("GET");
    private static readonly byte[] Skip = Utf8("SKIP");
    /// <summary>
    /// Indexed by the digit itself, 0 to 9, so a larger count must be capped before the lookup.
    /// </summary>
    private static readonly byte[][] Digits = MakeDigits();

    private static readonly Raylib_cs.Color Night = new(14, 18, 44, 255);
    private static readonly Raylib_cs.Color Dusk = new(58, 30, 96, 255);
    private static readonly Raylib_cs.Color Gold = new(255, 208, 40, 255);
    private static readonly Raylib_cs.Color Green = new(76, 217, 100, 255);
    private static readonly Raylib_cs.Color White = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color Dim = new(255, 255, 255, 110);
    private static readonly Raylib_cs.Color Ink = new(20, 20, 34, 255);
    private static readonly Raylib_cs.Color Track = new(255, 255, 255, 50);

    /// <summary>
    /// Handed in along with the font and only used here; this class frees neither.
    /// </summary>
    private readonly GpuTextures _textures;
    private readonly UiFont _font;
    /// <summary>
    /// The string that _nameBytes was encoded from, kept so Draw can tell by reference when to
    /// encode again. _closeKey does the same for _keyClose.
    /// </summary>
    private string _name = "";
    private byte[] _nameBytes = Utf8("");
    private string _closeKey = "";
    private byte[] _keyClose = Utf8("");
    private byte[] _closeHint = TapClose;
    /// <summary>
    /// Set by Draw before anything is painted, because Rect, Label, the close control and the
    /// banner all read it.
    /// </summary>
    private Letterbox _box;

    public HouseAdRenderer(GpuTextures textures, UiFont font)
    {
        _textures = textures;
        _font = font;
    }

    /// <summary>Draws whatever the house adverts show now; call last, over everything else.</summary>
    /// <param name="device">The device the player used last: the close hint names its way of closing.</param>
    /// <param name="runKey">The run key's name, for the keyboard's hint.</param>
    public void Draw(HouseAds ads, Letterbox box, long frame, InputDevice device, string runKey)
    {
        // Compared by reference, which costs nothing per frame. An equal string in a new instance
        // is merely encoded again, and other devices leave the cached keyboard hint alone.
        if (device == InputDevice.Keyboard && !ReferenceEquals(_closeKey, runKey))
        {
            _closeKey = runKey;
            _keyClose = Utf8("PRESS " + runKey + " TO GO BACK TO THE GAME");
        }
        _closeHint = device switch
        {
            InputDevice.Keyboard => _keyClose,
            InputDevice.Gamepad => PadClose,
            _ => TapClose,
        };
        if (!ReferenceEquals(_name, ads.GameName))
        {
            _name = ads.GameName;
            _nameBytes = Utf8(_name);
        }
        _box = box;
        // Sends out what Raylib has batched so far, so that the game's pending shapes are drawn
        // before the advert's.
        Rlgl.DrawRenderBatchActive();
        // A full-screen advert wins: the banner is not drawn while one is showing.
        if (ads.Showing != HouseAdKind.None) DrawFullScreen(ads, frame);
        else if (ads.BannerVisible) DrawBanner(ads, frame);
    }

    /// <summary>
    /// Painted back to front: the gradient fills the whole play area and hides the game, and the
    /// close control comes last so nothing covers it.
    /// </summary>
    private void DrawFullScreen(HouseAds ads, long frame)
    {
        Raylib.DrawRectangleGradientV(_box.X, _box.Y, _box.Width, _box.Height, Dusk, Night);
        bool rewarded = ads.Showing == HouseAdKind.Rewarded;

        // The badge that says this is an advert, top left.
        RoundRect(new Vector2(-440f, 840f), new Vector2(130f, 80f), 0.5f, Gold);
        Label(Ad, new Vector2(-440f, 840f), 52f, Ink);

        // The advertised game: its video in a frame, its name and a call to play.
        RoundRect(new Vector2(0f, 130f), new Vector2(840f, 840f), 0.12f, White);
        // Passing the frame number marks the texture as used, which keeps GpuTextures.Prune from
        // dropping it; a changed video picture is uploaded here too.
        var video = _textures.Get(ads.Video, frame);
        // 800 inside the white 840 square leaves a border 20 units wide on each side.
        var r = Rect(new Vector2(0f, 130f), new Vector2(800f, 800f));
        Raylib.DrawTexturePro(video, new Rectangle(0, 0, video.Width, video.Height), r, Vector2.Zero, 0f, White);
        Label(_nameBytes, new Vector2(0f, -390f), 120f, White);
        Label(Free, new Vector2(0f, -485f), 54f, Gold);
        RoundRect(new Vector2(0f, -640f), new Vector2(620f, 170f), 0.6f, Green);
        Label(PlayNow, new Vector2(0f, -640f), 80f, White);
        Label(Sponsored, new Vector2(0f, -800f), 40f, Dim);

        if (rewarded) DrawRewardBar(ads);
        DrawClose(ads);
    }

    // The countdown to the reward across the top, then the word that it is earned.
    private void DrawRewardBar(HouseAds ads)
    {
        // Clamped so the bar stays full when the advert runs on past the reward time.
        float u = Math.Clamp(ads.Elapsed / HouseAds.RewardSeconds, 0f, 1f);
        RoundRect(new Vector2(-40f, 680f), new Vector2(720f, 36f), 1f, Track);
        float width = 720f * u;
        // The track spans x -400 to 320, and the fill grows from its left end: at u = 0.5 the
        // width is 360 and the centre -220, so it covers -400 to -40. Up to 36 wide, the bar's own
        // height, it is left out, as it could not keep its round ends.
        if (width > 36f) RoundRect(new Vector2(-400f + width * 0.5f, 680f), new Vector2(width, 36f), 1f, Gold);
        // The text follows RewardGranted, not the bar's length, so the bar alone never announces a
        // reward.
        if (ads.RewardGranted)
        {
            Label(Earned, new Vector2(-40f, 760f), 62f, Gold);
            Label(_closeHint, new Vector2(0f, 610f), 40f, White);
        }
        else
        {
            Label(Watch, new Vector2(-40f, 760f), 48f, White);
        }
    }

    // The close control: a ring running down with its seconds while it waits, then a cross.
    private void DrawClose(HouseAds ads)
    {
        var centre = _box.ToWindow(HouseAds.CloseCentre);
        float radius = HouseAds.CloseRadius * _box.Scale;
        int left = ads.SecondsLeft;
        // A granted reward ends the countdown at once, even if seconds are left.
        bool counting = left > 0 && !(ads.Showing == HouseAdKind.Rewarded && ads.RewardGranted);
        Raylib.DrawCircleV(centre, radius, new Raylib_cs.Color(0, 0, 0, 150));
        if (counting)
        {
            float total = ads.Showing == HouseAdKind.Rewarded ? HouseAds.RewardSeconds : HouseAds.CloseDelay;
            float u = Math.Clamp(ads.Elapsed / total, 0f, 1f);
            // Angles start at the top (-90) and the arc shrinks as time passes: with a quarter
            // elapsed it ends at 180, leaving three quarters of the ring.
            Raylib.DrawRing(centre, radius * 0.78f, radius, -90f, -90f + 360f * (1f - u), 36, Gold);
            // One digit fits the ring, so 12 seconds left shows as 9 until the count drops below
            // that.
            Label(Digits[Math.Min(left, 9)], HouseAds.CloseCentre, 64f, White);
            // A rewarded advert may be left early, without its reward.
            if (ads.Showing == HouseAdKind.Rewarded) Label(Skip, HouseAds.CloseCentre - new Vector2(0f, 100f), 34f, Dim);
            // Returning here keeps the cross hidden until the wait is over.
            return;
        }
        Raylib.DrawRing(centre, radius * 0.82f, radius, 0f, 360f, 36, White);
        Cross(centre, radius * 0.42f, White);
    }

    private void Cross(Vector2 c, float half, Raylib_cs.Color color)
    {
        // At least two pixels thick, so the cross stays visible in a small window.
        float thick = MathF.Max(2f, half * 0.35f);
        Raylib.DrawLineEx(c + new Vector2(-half, -half), c + new Vector2(half, half), thick, color);
        Raylib.DrawLineEx(c + new Vector2(-half, half), c + new Vector2(half, -half), thick, color);
    }

    // A strip along the bottom of the play area: the game's video as an icon, its name and a button.
    private void DrawBanner(HouseAds ads, long frame)
    {
        float h = HouseAds.BannerHeight * _box.Scale;
        // Under four pixels high there is no room for anything legible.
        if (h < 4f) return;
        float y = _box.Y + _box.Height - h;
        // The top is cut to a whole pixel and the height measured back from the play area's
        // bottom, so no gap opens there. With the bottom at 1000 and h = 70.4, top is 929 and
        // height 71.
        int top = (int)y, height = _box.Y + _box.Height - top;
        Raylib.DrawRectangleGradientV(_box.X, top, _box.Width, height, Dusk, Night);
        Raylib.DrawRectangle(_box.X, top, _box.Width, Math.Max(1, height / 16), Gold);
        float pad = h * 0.12f;
        var video = _textures.Get(ads.Video, frame);
        var icon = new Rectangle(_box.X + pad, y + pad, h - 2f * pad, h - 2f * pad);
        Raylib.DrawTexturePro(video, new Rectangle(0, 0, video.Width, video.Height), icon, Vector2.Zero, 0f, White);
        float textX = icon.X + icon.Width + pad;
        var ad = Measure(Ad, h * 0.36f);
        DrawAt(Ad, new Vector2(textX, y + (h - ad.Y) * 0.5f), h * 0.36f, Gold);
        var name = Measure(_nameBytes, h * 0.5f);
        DrawAt(_nameBytes, new Vector2(textX + ad.X + pad, y + (h - name.Y) * 0.5f), h * 0.5f, White);
        // Placed from the right edge inwards; 0.16 above and below plus 0.68 makes up the full
        // height, which centres it.
        var button = new Rectangle(_box.X + _box.Width - pad - h * 1.6f, y + h * 0.16f, h * 1.6f, h * 0.68f);
        Raylib.DrawRectangleRounded(button, 0.6f, 8, Green);
        var size = Measure(Get, h * 0.42f);
        DrawAt(Get, new Vector2(button.X + (button.Width - size.X) * 0.5f, button.Y + (button.Height - size.Y) * 0.5f), h * 0.42f, White);
    }

    /// <summary>
    /// Raylib places rectangles by their top-left corner in window pixels, so the mapped centre is
    /// moved back by half the scaled size.
    /// </summary>
    private Rectangle Rect(Vector2 canvasCentre, Vector2 canvasSize)
    {
        var c = _box.ToWindow(canvasCentre);
        var s = canvasSize * _box.Scale;
        return new Rectangle(c.X - s.X * 0.5f, c.Y - s.Y * 0.5f, s.X, s.Y);
    }

    private void RoundRect(Vector2 canvasCentre, Vector2 canvasSize, float roundness, Raylib_cs.Color color) =>
        Raylib.DrawRectangleRounded(Rect(canvasCentre, canvasSize), roundness, 10, color);

    // A label centred on a canvas point, its letters a canvas size high.
    private void Label(byte[] text, Vector2 canvasCentre, float canvasSize, Raylib_cs.Color color)
    {
        float px = canvasSize * _box.Scale;
        var size = Measure(text, px);
        var c = _box.ToWindow(canvasCentre);
        // Rounded to whole pixels so the glyphs are not smeared across neighbouring ones.
        DrawAt(text, new Vector2(MathF.Round(c.X - size.X * 0.5f), MathF.Round(c.Y - size.Y * 0.5f)), px, color);
    }

    /// <summary>
    /// Must use the same font, size and spacing as DrawAt, or centred text would sit off centre.
    /// </summary>
    private unsafe Vector2 Measure(byte[] text, float px)
    {
        fixed (byte* p = text) return Raylib.MeasureTextEx(_font.Font, (sbyte*)p, px, Spacing(px));
    }

    private unsafe void DrawAt(byte[] text, Vector2 at, float px, Raylib_cs.Color color)
    {
        fixed (byte* p = text) Raylib.DrawTextEx(_font.Font, (sbyte*)p, at, px, Spacing(px), color);
    }

    /// <summary>
    /// The non-TrueType font gets a gap of a tenth of the letter size, 4 pixels at 40.
    /// </summary>
    private float Spacing(float px) => _font.IsTrueType ? 0f : px / 10f;

    /// <summary>
    /// The extra byte stays zero and ends the string, since Raylib reads text up to a zero byte and
    /// is given no length.
    /// </summary>
    private static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    private static byte[][] MakeDigits()
    {
        var d = new byte[10][];
        for (int i = 0; i < d.Length; i++) d[i] = Utf8(((char)('0' + i)).ToString());
        return d;
    }
}
