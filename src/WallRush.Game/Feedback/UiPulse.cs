using System.Numerics;
using WallRush.Engine.Scene;

namespace WallRush.Game.Feedback;

/// <summary>Gently breathes its object's scale, and can bob it up and down, to draw the eye to a prompt.</summary>
/// <remarks>Runs on real time so it keeps its rhythm in slow motion and while the game is covered.</remarks>
internal sealed class UiPulse : Component
{
    /// <summary>How much larger the object gets at the top of a breath (0.08 = 8 %).</summary>
    public float Amount = 0.08f;

    /// <summary>Breaths per second.</summary>
    public float Rate = 1.2f;

    /// <summary>Canvas units the object bobs down and back on each breath; 0 keeps it in place.</summary>
    public float Bob;

    private Vector3 _baseScale = Vector3.One;
    private float _lastBob;

    protected override void OnCreate() => _baseScale = Transform.LocalScale;

    protected override void OnFrame()
    {
        float phase = (float)(Runtime.Time.RealTimeSinceStartup * Rate * Math.PI * 2.0);
        float s = 1f + Amount * 0.5f * (1f + MathF.Sin(phase));
        Transform.LocalScale = _baseScale * s;
        if (Bob == 0f) return;
        // Move by the change of the bob only, so positions written by the game flow are kept.
        float bob = -Bob * 0.5f * (1f + MathF.Sin(phase));
        Transform.LocalPosition += new Vector3(0f, bob - _lastBob, 0f);
        _lastBob = bob;
    }
}
