namespace WallRush.Engine.Scene;

/// <summary>A scene being prepared in the background; it activates only once it is prepared and <see cref="AllowSceneActivation"/> is on.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, double startedAt, Task<Action<Scene>> work)
    {
        SceneName = name;
        StartedAt = startedAt;
        Work = work;
    }

    public string SceneName { get; }

    /// <summary>Off: the load stops short of activation and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Whether the scene is prepared (seen at the start of a frame); it may still wait for activation.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Whether the scene has been handed over and is the active one.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The runtime clock's time when the load started.</summary>
    internal double StartedAt { get; }

    /// <summary>The preparation on the worker thread; its result is the hand-over.</summary>
    internal Task<Action<Scene>> Work { get; }

    internal void MarkLoaded() => IsLoaded = true;

    internal void MarkDone() => IsDone = true;
}
