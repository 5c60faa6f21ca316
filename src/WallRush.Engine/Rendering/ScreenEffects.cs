using System.Numerics;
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

    private float _speedLines;

    /// <summary>How many speed lines streak in from the edges, 0 (none) to 1 (a full rush); none with reduced motion, as the shake.</summary>
    public float SpeedLines
    {
        get => _speedLines * Runtime.Platform.Options.ShakeScale;
        set => _speedLines = value;
    }

    /// <summary>Darkening towards the corners of the picture, 0 to 1.</summary>
    public float Vignette { get; set; }

    /// <summary>Whether the picture is frozen on the frame drawn when the freeze began (a hit-stop).</summary>
    public bool IsFrozen => _frozenUntil > Runtime.Time.RealTimeSinceStartup;

    /// <summary>True for the first frame drawn after <see cref="Freeze"/>, the one the renderer keeps.</summary>
    public bool FreezeJustStarted => _freezeStarted;

    /// <summary>A flash of colour at a strength (alpha 0 to 1) that fades out over the given real seconds.</summary>
    /// <remarks>With reduced flashing no flash is stronger than the options' cap, so no flash moves the picture's luminance by 0.1.</remarks>
    public void Pop(Color color, float alpha, float fadeSeconds) => Show(color, MathF.Min(alpha, Runtime.Platform.Options.FlashCap), fadeSeconds);

    /// <summary>
    /// The picture comes up out of a colour it already shows whole (a panel's black), fading over the given real seconds:
    /// a fade rather than a flash, so reduced flashing leaves it whole, as cutting it short would be the jump it calms.
    /// </summary>
    public void FadeFrom(Color color, float fadeSeconds) => Show(color, 1f, fadeSeconds);

    private void Show(Color color, float alpha, float fadeSeconds)
    {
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

    /// <summary>Real seconds a kick's shake and punch take to die away to nothing.</summary>
    public const float KickSeconds = 0.18f;

    private float _kickShake;
    private float _kickPunch;
    private float _kickAge = KickSeconds;

    /// <summary>
    /// A jolt of the picture: the view shakes by up to <paramref name="shake"/> (a fraction of the picture's height) and
    /// punches in, narrowing by <paramref name="punch"/> (a fraction of its field of view), both dying away over
    /// <see cref="KickSeconds"/> of real time. A stronger kick takes over a weaker one still running.
    /// </summary>
    /// <remarks>Only the renderer reads it, in the picture it draws: the cameras, the game and its clock are untouched.</remarks>
    public void Kick(float shake, float punch)
    {
        float left = KickLeft();
        if (shake < _kickShake * left && punch < _kickPunch * left) return;
        _kickShake = MathF.Max(shake, _kickShake * left);
        _kickPunch = MathF.Max(punch, _kickPunch * left);
        _kickAge = 0f;
    }

    /// <summary>The view's shake now, as a fraction of the picture's height across and up.</summary>
    public Vector2 Shake
    {
        get
        {
            // The options' shake scale: none with reduced motion.
            float amount = _kickShake * KickLeft() * Runtime.Platform.Options.ShakeScale;
            if (amount <= 0f) return Vector2.Zero;
            // Two quick sines out of step: a rattle that changes direction every frame or two.
            float t = _kickAge * 60f;
            return new Vector2(MathF.Sin(t * 2.3f + 0.7f), MathF.Cos(t * 3.1f)) * amount;
        }
    }

    /// <summary>The punch now: the fraction by which the view's field of view narrows.</summary>
    public float Punch
    {
        get
        {
            // In at once, out smoothly.
            float left = KickLeft();
            // The options' motion scale: a gentler punch with reduced motion.
            return _kickPunch * left * left * Runtime.Platform.Options.MotionScale;
        }
    }

    private float KickLeft() => Math.Clamp(1f - _kickAge / KickSeconds, 0f, 1f);

    protected internal override void OnFrame()
    {
        float dt = Runtime.Time.RealDeltaTime;
        _flashAlpha = MathF.Max(0f, _flashAlpha - dt * _flashRate);
        if (_kickAge < KickSeconds) _kickAge += dt;
    }
}
