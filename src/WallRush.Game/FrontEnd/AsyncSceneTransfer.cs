using WallRush.Engine.Loop;
using WallRush.Engine.Scene;

namespace WallRush.Game.FrontEnd;

/// <summary>Starts loading the next scene on its first frame and holds its activation until <see cref="Transfer"/> lets it in.</summary>
public sealed class AsyncSceneTransfer : Component
{
    /// <summary>Name of the scene to load.</summary>
    public string sceneName = "";

    /// <summary>The running load; empty until the first frame.</summary>
    public SceneLoad? async;

    protected override void OnFirstFrame() => StartRoutine(nameof(loadSceneAsync), loadSceneAsync());

    /// <summary>Starts the load, replacing this scene when it activates, with activation held; the load goes on by itself.</summary>
    private IEnumerator<Wait> loadSceneAsync()
    {
        async = Runtime.Scenes.LoadAsync(sceneName);
        async.AllowSceneActivation = false;
        yield return Wait.NextFrame;
    }

    /// <summary>Lets the loaded scene in: at the next frame if it has loaded, else the moment it has.</summary>
    public void Transfer() => async!.AllowSceneActivation = true;
}
