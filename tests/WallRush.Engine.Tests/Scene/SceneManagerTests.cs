using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Scene;

public class SceneManagerTests
{
    [Fact]
    public void AHeldLoadWaitsForActivationAndPersistentObjectsSurviveTheSwap()
    {
        var t = new TestRuntime();
        var scenes = t.Runtime.Scenes;
        int built = 0;
        scenes.Register("Next", s =>
        {
            built++;
            s.Add(new SceneObject("NextRoot"));
        });
        var keep = t.Add("Keep");
        scenes.MarkPersistent(keep);
        t.Add("Drop");

        var load = scenes.LoadAsync("Next");
        load.AllowSceneActivation = false;
        t.Frames(10);
        Assert.True(load.IsLoaded);
        Assert.False(load.IsDone);
        Assert.Equal(0, built);
        Assert.Equal("Test", t.Runtime.Scene.Name);

        load.AllowSceneActivation = true;
        t.Frames(1);
        Assert.True(load.IsDone);
        Assert.Equal("Next", t.Runtime.Scene.Name);
        Assert.NotNull(t.Runtime.Scene.Find("NextRoot"));
        Assert.Same(keep, t.Runtime.Scene.Find("Keep"));
        Assert.Null(t.Runtime.Scene.Find("Drop"));
    }

    [Fact]
    public void LoadingAnUnknownSceneSaysWhich()
    {
        var t = new TestRuntime();
        var ex = Assert.Throws<ArgumentException>(() => t.Runtime.Scenes.LoadAsync("Nowhere"));
        Assert.Contains("Nowhere", ex.Message);
    }
}
