using WallRush.Engine.Loop;

namespace WallRush.Engine.Tweening;

/// <summary>Runs tweens in scaled time.</summary>
public sealed class TweenService
{
    private readonly GameTime _time;
    private readonly Action<Exception> _onError;

    internal TweenService(GameTime time, Action<Exception> onError)
    {
        _time = time;
        _onError = onError;
    }

    internal void Update(float scaledDelta) { }

    /// <summary>Kills every running tween without completing it.</summary>
    public void KillAll() { }
}
