using System.Numerics;

namespace WallRush.Engine.Loop;

/// <summary>Watches a run from outside: what the host fed it and when each frame ran (a replay is recorded through it).</summary>
/// <remarks>Called on the frame-loop thread; an observer must not change the game.</remarks>
public interface IRunObserver
{
    /// <summary>A frame is about to run, before it reads the clock; <paramref name="frame"/> is the number it will have.</summary>
    void BeforeFrame(long frame);

    /// <summary>The frame has run, its tweens, cameras and store writes included.</summary>
    void AfterFrame(long frame);

    /// <summary>A press, release or key was queued for the next frame (<paramref name="key"/> is null for a press or release).</summary>
    void Input(InputKind kind, Vector2 canvasPoint, string? key);

    /// <summary>The host told the game that it gained or lost focus, or was paused or resumed.</summary>
    void WindowState(bool isPause, bool value);
}

/// <summary>The kinds of input the host queues on the UI.</summary>
public enum InputKind : byte
{
    Press,
    Release,
    Key,
}
