/*
 * Checks the sound switch at both ends: the volume of the scene's audio sources, and the volume of
 * the voices that reached the recording output. Both tests boot with sound stored as off. Collect
 * and Walk gather components of a given type from the whole object tree, for the sources as well
 * as for the one Setting.
 */
using WallRush.Engine.Audio;
using WallRush.Engine.Platform.Recording;
using WallRush.Game.Common;
using WallRush.Game.FrontEnd;

namespace WallRush.Game.Tests.FrontEnd;

public sealed class SoundSwitchTests(GameShelf shelf) : WholeGameTests(shelf)
{
    [Fact]
    public void WithSoundOff_EverySourceOfTheScene_AndEveryVoiceOfAPlayedStage_IsSilent()
    {
        var fx = Boot(prepare: p => p.SetInt(PrefKeys.Sound, 0));
        fx.Frames(5);
        var audio = (RecordingAudioOutput)fx.Platform.Audio;

        var sources = new List<AudioSource>();
        Collect(fx.Runtime.Scene, sources);
        Assert.NotEmpty(sources);
        foreach (var s in sources) Assert.True(s.Volume == 0f, $"{s.GameObject.Name} plays at volume {s.Volume} with sound off");

        // Run into walls until the stage ends one way or the other: breaks, fever and death all sound.
        fx.Press();
        // Ends at the game-over panel or the throw, or after 20 s, which is 1200 frames.
        fx.RunUntil(() => fx.Game.gameoverPanel.ActiveSelf || fx.Game.isThrow, 20);
        fx.Release();
        // Two more seconds, so that sounds started after the stage's end are recorded too.
        fx.Frames(120);
        // Without a recorded voice the loop below would pass without checking anything.
        Assert.NotEmpty(audio.Voices);
        foreach (var v in audio.Voices) Assert.True(v.Volume == 0f, $"{v.Clip.Name} played at volume {v.Volume} with sound off");
    }

    [Fact]
    public void TurningSoundOn_GivesEverySourceItsVolumeBack()
    {
        var fx = Boot(prepare: p => p.SetInt(PrefKeys.Sound, 0));
        fx.Frames(5);
        FindSetting(fx).SoundBtn();
        var sources = new List<AudioSource>();
        Collect(fx.Runtime.Scene, sources);
        foreach (var s in sources) Assert.Equal(1f, s.Volume);
    }

    private static Setting FindSetting(GameFixture fx)
    {
        var list = new List<Setting>();
        Collect(fx.Runtime.Scene, list);
        // Fails unless the scene holds exactly one Setting.
        return Assert.Single(list);
    }

    private static void Collect<T>(WallRush.Engine.Scene.Scene scene, List<T> into) where T : WallRush.Engine.Scene.Component
    {
        for (int i = 0; i < scene.RootCount; i++) Walk(scene.GetRoot(i), into);
    }

    /// <summary>
    /// Depth first, an object before its children, with no test of active state, so components on
    /// switched-off objects that the tree lists are collected as well.
    /// </summary>
    private static void Walk<T>(WallRush.Engine.Scene.SceneObject o, List<T> into) where T : WallRush.Engine.Scene.Component
    {
        for (int i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is T t) into.Add(t);
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), into);
    }
}
