using WallRush.Engine.Cameras;
using WallRush.Engine.Physics;
using WallRush.Engine.Platform;
using WallRush.Engine.Scene;
using WallRush.Engine.Tweening;
using WallRush.Engine.UI;

namespace WallRush.Engine.Loop;

/// <summary>Everything one run of the game shares: time, Routines, tweens, physics, cameras, UI, random numbers, host services and the loaded scene.</summary>
public sealed class Runtime
{
    private readonly List<Exception> _errors = new();

    /// <summary>Makes the run's services; every <see cref="RunStatic{T}"/> starts again from its initial value.</summary>
    public Runtime(PlatformServices platform, IClock clock, int seed = 0)
    {
        RunStatics.Reset();
        Platform = platform;
        Clock = clock;
        Seed = seed;
        Time = new GameTime();
        Random = new GameRandom(seed);
        EffectsRandom = new GameRandom(unchecked(seed * 31 + 17));
        Lifecycle = new Lifecycle(this);
        Routines = new Routines(Time, ReportError);
        Tweens = new TweenService(ReportError);
        Physics = new PhysicsWorld(this);
        Cameras = new CameraBrain();
        UI = new UISystem(this);
        Scenes = new SceneManager(this);
        Loop = new FrameLoop(this);
    }

    public PlatformServices Platform { get; }
    public IClock Clock { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }

    /// <summary>The seed the run was made with; random numbers kept apart from the game's own (a scripted player's) start from it.</summary>
    public int Seed { get; }

    /// <summary>Random numbers for visual effects only, so adding an effect never shifts the game's own draws.</summary>
    public GameRandom EffectsRandom { get; }
    public Lifecycle Lifecycle { get; }
    public Routines Routines { get; }
    public TweenService Tweens { get; }
    public PhysicsWorld Physics { get; }
    public CameraBrain Cameras { get; }
    public UISystem UI { get; }
    public SceneManager Scenes { get; }
    public FrameLoop Loop { get; }

    /// <summary>The active scene.</summary>
    public Scene.Scene Scene => Scenes.Active;

    /// <summary>Watches the run from outside (a replay recorder); null when nobody does.</summary>
    public IRunObserver? Observer { get; set; }

    /// <summary>When set, an exception inside a hook, Routine or tween callback is rethrown instead of logged (tests).</summary>
    public bool ThrowOnError { get; set; }

    /// <summary>Exceptions caught inside hooks, Routines and callbacks since start.</summary>
    public IReadOnlyList<Exception> Errors => _errors;

    /// <summary>Records an exception caught while running game code, so one faulty behaviour does not stop the game.</summary>
    public void ReportError(Exception ex)
    {
        _errors.Add(ex);
        Platform.Log.Error($"{ex.GetType().Name}: {ex.Message}");
        if (ThrowOnError) throw new InvalidOperationException("Game code failed: " + ex.Message, ex);
    }
}
