using WallRush.Engine.Scene;

namespace WallRush.Engine.Rendering;

/// <summary>Full-screen effects the renderer lays over the picture: a flash, a colour grade, speed lines, a vignette and a frozen frame.</summary>
/// <remarks>
/// Everything here runs on real time and is only read by the renderer, so no effect changes the game's time scale,
/// physics or Routines. The renderer uses the first live one it finds in the scene.
/// </remarks>
public sealed class ScreenEffects : Component
{
    private Color _flash;
    private float _flashAlpha;
    private float _flashRate = 1f;
    private double _frozenUntil = -1.0;
    private bool _freezeStarted;

    /// <summary>Colour of the flash now, with its alpha; fades to nothing on real time.</summary>
    public Color Flash => _flash.WithAlpha(_flashAlpha);

    /// <summary>A colour the picture's edges are tinted with, its strength as alpha (fever's warm grade).</summary>
    public Color Grade { get; set; } = Color.Clear;

    /// <summary>How many speed lines streak in from the edges, 0 (none) to 1 (a full rush).</summary>
    public float SpeedLines { get; set; }

    /// <summary>Darkening towards the corners of the picture, 0 to 1.</summary>
    public float Vignette { get; set; }

    /// <summary>Whether the picture is frozen on the frame drawn when the freeze began (a hit-stop).</summary>
    public bool IsFrozen => _frozenUntil > Runtime.Time.RealTimeSinceStartup;

    /// <summary>True for the first frame drawn after <see cref="Freeze"/>, the one the renderer keeps.</summary>
    public bool FreezeJustStarted => _freezeStarted;

    /// <summary>A flash of colour at a strength (alpha 0 to 1) that fades out over the given real seconds.</summary>
    /// <remarks>With reduced flashing no flash is stronger than the options' cap, so no flash moves the picture's luminance by 0.1.</remarks>
    public void Pop(Color color, float alpha, float fadeSeconds)
    {
        alpha = MathF.Min(alpha, Runtime.Platform.Options.FlashCap);
        if (alpha < _flashAlpha) return;
        _flash = color;
        _flashAlpha = Math.Clamp(alpha, 0f, 1f);
        _flashRate = _flashAlpha / MathF.Max(0.01f, fadeSeconds);
    }

    /// <summary>Holds the picture still for the given real seconds; the game itself goes on underneath.</summary>
    public void Freeze(float seconds)
    {
        _frozenUntil = Runtime.Time.RealTimeSinceStartup + seconds;
        _freezeStarted = true;
    }

    /// <summary>Called by the renderer once it has drawn a frame, so a new freeze keeps exactly that frame.</summary>
    public void Drawn() => _freezeStarted = false;

    protected internal override void OnFrame()
    {
        _flashAlpha = MathF.Max(0f, _flashAlpha - Runtime.Time.RealDeltaTime * _flashRate);
    }
}
