namespace WallRush.Engine.Loop;

/// <summary>Runs one frame in the fixed order: input, physics steps, first-frame hooks, frame hooks, Routines, tweens, cameras.</summary>
public sealed class FrameLoop
{
    /// <summary>Physics steps one frame may run at most, so a huge time scale cannot stall the game.</summary>
    public const int MaxStepsPerFrame = 64;

    private readonly Runtime _rt;
    private double _lastClock;
    private double _accumulator;
    private bool _quit;

    internal FrameLoop(Runtime runtime)
    {
        _rt = runtime;
        _lastClock = runtime.Clock.Now;
    }

    /// <summary>Runs one frame with the real time that has passed on the clock since the last one.</summary>
    public void RunFrame()
    {
        _rt.Observer?.BeforeFrame(_rt.Time.FrameCount + 1);
        double now = _rt.Clock.Now;
        double delta = now - _lastClock;
        _lastClock = now;
        var time = _rt.Time;
        time.BeginFrame(delta);

        _rt.Scenes.Update();
        _rt.Platform.MainThread.Drain(_rt, static (rt, ex) => rt.ReportError(ex));
        _rt.UI.DispatchInput();

        _accumulator += time.FrameDeltaTime;
        int steps = 0;
        while (_accumulator >= time.FixedDeltaTime - 1e-9 && steps < MaxStepsPerFrame)
        {
            float step = time.FixedDeltaTime;
            _accumulator -= step;
            steps++;
            _rt.Lifecycle.RunPendingFirstFrames();
            time.InPhysicsPhase = true;
            _rt.Lifecycle.RunPhysicsHooks();
            _rt.Physics.Step(step);
            time.EndPhysicsStep(step);
            _rt.Routines.RunPhysicsStep();
            time.InPhysicsPhase = false;
        }
        if (steps == MaxStepsPerFrame) _accumulator = 0;

        _rt.Lifecycle.RunPendingFirstFrames();
        _rt.Lifecycle.RunFrameHooks();
        _rt.Routines.RunFrame();
        _rt.Tweens.Update(time.FrameDeltaTime);
        _rt.Cameras.PullScale = _rt.Platform.Options.MotionScale;
        _rt.Cameras.Update(time.FrameDeltaTime, time.RealDeltaTime);
        // Written in the background: the frame does not wait for the disk.
        _rt.Platform.Preferences.Save();
        _rt.Platform.Options.Flush();
        _rt.Observer?.AfterFrame(time.FrameCount);
    }

    /// <summary>Starts the next frame's delta from the clock's present reading, so work done before it (building the first scene) is not played as game time.</summary>
    public void SkipElapsed() => _lastClock = _rt.Clock.Now;

    /// <summary>Runs the quit hooks of every live component and saves the preference store, returning once it is on disk; later calls do nothing.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        _rt.Lifecycle.Broadcast(_rt.Scene, static c => c.OnQuit());
        _rt.Platform.Preferences.Flush();
        _rt.Platform.Options.Flush();
    }

    /// <summary>Tells every live component that the application gained or lost focus.</summary>
    public void Focus(bool hasFocus)
    {
        _rt.Observer?.WindowState(isPause: false, hasFocus);
        _rt.Lifecycle.Broadcast(_rt.Scene, c => c.OnFocus(hasFocus));
    }

    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void Pause(bool paused)
    {
        _rt.Observer?.WindowState(isPause: true, paused);
        _rt.Lifecycle.Broadcast(_rt.Scene, c => c.OnPause(paused));
    }
}
