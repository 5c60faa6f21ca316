using System.Numerics;
using WallRush.Engine.Scene;

namespace WallRush.Game.Feedback;

/// <summary>The floating "+ 300" of a hit score target: each time it is switched on it pops, drifts up and goes away.</summary>
/// <remarks>Runs on real time, since a hit drops the game into slow motion.</remarks>
internal sealed class FloatingText : Component
{
    public const float Lifetime = 0.9f;
    public const float Rise = 80f;
    private const float PopTime = 0.15f;
    private const float PopScale = 1.6f;

    private double _shownAt;
    private bool _started;
    private float _startY;

    protected override void OnEnabled()
    {
        _started = false;
        Transform.LocalScale = new Vector3(PopScale);
    }

    protected override void OnFrame()
    {
        double now = Runtime.Time.RealTimeSinceStartup;
        // The score target places the text right after switching it on, so the drift starts from the first frame.
        if (!_started)
        {
            _started = true;
            _shownAt = now;
            _startY = Transform.LocalPosition.Y;
        }
        float t = (float)(now - _shownAt);
        if (t >= Lifetime)
        {
            GameObject.SetActive(false);
            return;
        }
        float pop = Math.Clamp(t / PopTime, 0f, 1f);
        Transform.LocalScale = new Vector3(PopScale + (1f - PopScale) * pop);
        var p = Transform.LocalPosition;
        float u = t / Lifetime;
        Transform.LocalPosition = new Vector3(p.X, _startY + Rise * (1f - (1f - u) * (1f - u)), p.Z);
    }
}
