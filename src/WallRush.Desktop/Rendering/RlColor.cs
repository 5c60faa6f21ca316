using WallRush.Engine.Rendering;

namespace WallRush.Desktop.Rendering;

/// <summary>Conversions from the game's float colours to Raylib's bytes.</summary>
internal static class RlColor
{
    public static Raylib_cs.Color From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
