using System.Numerics;
using WallRush.Engine.Scene;

namespace WallRush.Game.Feedback;

/// <summary>Makes the shark burst up out of the water each time the shark scene is shown, then sway with its jaws open.</summary>
internal sealed class SharkLeap : Component
{
    /// <summary>Seconds of scaled time the leap takes.</summary>
    public const float LeapTime = 0.3f;

    /// <summary>How far below its rest place the shark starts.</summary>
    public const float Depth = 7f;

    private Vector3 _rest;
    private Vector3 _restEuler;
    private float _time;

    protected override void OnCreate()
    {
        _rest = Transform.LocalPosition;
        _restEuler = Transform.LocalEulerAngles;
    }

    protected override void OnEnabled()
    {
        _time = 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        _time += Runtime.Time.FrameDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float u = Math.Clamp(_time / LeapTime, 0f, 1f);
        float rise = 1f - (1f - u) * (1f - u) * (1f - u);
        float sway = u >= 1f ? MathF.Sin((_time - LeapTime) * 9f) * 4f : 0f;
        Transform.LocalPosition = _rest - new Vector3(0f, Depth * (1f - rise), 0f);
        Transform.LocalEulerAngles = _restEuler + new Vector3(sway, 0f, sway * 0.5f);
    }
}
