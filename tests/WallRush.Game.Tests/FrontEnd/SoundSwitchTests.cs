/*
 * Checks that the menu's sound switch, its stored preference and the two volume options always
 * agree with what is heard. The tests boot the whole game, gather its audio sources by walking the
 * scene tree, and either play a stage or work the switch and the volumes directly. The central
 * theory runs short step sequences and checks the same rules after every step, so a state that is
 * wrong only in passing is caught as well.
 */
using WallRush.Engine.Audio;
using WallRush.Engine.Platform.Recording;
using WallRush.Game.Common;
using WallRush.Game.FrontEnd;

namespace WallRush.Game.Tests.FrontEnd;

public sealed class SoundSwitchTests : WholeGameTests
{
    [Fact]
    public void WithSoundOff_EverySourceOfTheScene_AndEveryVoiceOfAPlayedStage_IsSilent()
    {
        var fx = Boot(prepare: p => p.SetInt(PrefKeys.Sound, 0));
        fx.Frames(5);
        var audio = (RecordingAudioOutput)fx.Platform.Audio;

        var sources = new List<AudioSource>();
        Collect(fx.Runtime.Scene, sources);
        // Without this an empty scene would pass the loop below unseen.
        Assert.NotEmpty(sources);
        foreach (var s in sources) Assert.True(s.Volume == 0f, $"{s.GameObject.Name} plays at volume {s.Volume} with sound off");

        // Run into walls until the stage ends one way or the other: breaks, fever and death all sound.
        fx.Press();
        // Ends on either outcome, the game-over panel or isThrow, with a limit so that a stage
        // that never ends cannot hang the test.
        fx.RunUntil(() => fx.Game.gameoverPanel.ActiveSelf || fx.Game.isThrow, 20);
        fx.Release();
        // Runs on past the end of the stage, so sounds that start late are recorded too.
        fx.Frames(120);
        Assert.NotEmpty(audio.Voices);
        foreach (var v in audio.Voices) Assert.True(v.Volume == 0f, $"{v.Clip.Name} played at volume {v.Volume} with sound off");
    }

    [Fact]
    public void TurningSoundOn_GivesEverySourceItsVolumeBack()
    {
        var fx = Boot(prepare: p => p.SetInt(PrefKeys.Sound, 0));
        fx.Frames(5);
        // One press from the stored off state. Both levels are still full, so each source must
        // come back at 1.
        FindSetting(fx).SoundBtn();
        var sources = new List<AudioSource>();
        Collect(fx.Runtime.Scene, sources);
        foreach (var s in sources) Assert.Equal(1f, s.Volume);
    }

    // One step of the rule between the menu's sound switch and the options' volumes.
    public enum Step { SoundButton, MasterTo0, MasterToHalf, EffectsTo0, EffectsToQuarter, MasterToFull }

    /// <summary>
    /// Each row runs on a fresh boot with sound on and full levels. In the second row, for example,
    /// 0.5 is heard after the first step, nothing after the second and 0.5 again after the third.
    /// </summary>
    public static TheoryData<Step[]> Sequences => new()
    {
        new[] { Step.SoundButton, Step.SoundButton },
        new[] { Step.MasterToHalf, Step.SoundButton, Step.SoundButton },
        new[] { Step.MasterTo0, Step.SoundButton },
        new[] { Step.MasterTo0, Step.EffectsTo0, Step.SoundButton },
        new[] { Step.SoundButton, Step.MasterToHalf },
        new[] { Step.SoundButton, Step.MasterTo0, Step.MasterToHalf },
        new[] { Step.EffectsTo0, Step.MasterToHalf, Step.EffectsToQuarter },
        new[] { Step.MasterTo0, Step.SoundButton, Step.SoundButton, Step.MasterToFull },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void TheSoundSwitchAndTheVolumes_NeverFight_TheSwitchShowsOnExactlyWhenSomethingIsHeard(Step[] steps)
    {
        var fx = Boot();
        fx.Frames(5);
        var setting = FindSetting(fx);
        var options = fx.Platform.Options;
        foreach (var step in steps)
        {
            // Kept from before the step, so a press of the switch can be checked for leaving the
            // levels alone.
            float masterBefore = options.MasterVolume, effectsBefore = options.EffectsVolume;
            switch (step)
            {
                case Step.SoundButton: setting.SoundBtn(); break;
                // The level is written before VolumesChanged is called, so the setting reads the
                // new value.
                case Step.MasterTo0: options.MasterVolume = 0f; setting.VolumesChanged(); break;
                case Step.MasterToHalf: options.MasterVolume = 0.5f; setting.VolumesChanged(); break;
                case Step.MasterToFull: options.MasterVolume = 1f; setting.VolumesChanged(); break;
                case Step.EffectsTo0: options.EffectsVolume = 0f; setting.VolumesChanged(); break;
                case Step.EffectsToQuarter: options.EffectsVolume = 0.25f; setting.VolumesChanged(); break;
            }
            float heard = setting.sound.Volume;
            // Holds both ways: no sound with the switch off, and no switch left on while a zero
            // level keeps the game silent.
            Assert.Equal(heard > 0f, setting.isSound == 1);
            // The default of 1 stands for sound on when nothing has been stored yet.
            Assert.Equal(setting.isSound, fx.Prefs.GetInt(PrefKeys.Sound, 1));
            // isSound doubles as the index of the picture: 0 for off, 1 for on.
            Assert.Same(setting.soundImageList[setting.isSound], setting.soundImg.Sprite);
            Assert.Equal(setting.isSound == 1 ? options.MasterVolume * options.EffectsVolume : 0f, heard, 1e-6f);
            // Turning sound off keeps the levels, so turning it on again brings back the ones the player chose.
            if (step == Step.SoundButton && setting.isSound == 0) Assert.Equal((masterBefore, effectsBefore), (options.MasterVolume, options.EffectsVolume));
            // A master level of 0 is left out because turning sound on must then raise it, or
            // nothing would be heard.
            if (step == Step.SoundButton && setting.isSound == 1 && masterBefore > 0f) Assert.Equal(masterBefore, options.MasterVolume);
        }
    }

    [Fact]
    public void AVolumeLeftAt0_ShowsTheSwitchOffAtStart_EvenWithSoundStoredOn()
    {
        var platform = RecordingPlatform.Create();
        // Set before the boot, so the switch has to work this out as it starts, not from a later
        // change.
        platform.Options.EffectsVolume = 0f;
        var fx = Boot(platform: platform);
        fx.Frames(5);
        var setting = FindSetting(fx);

        Assert.Equal(0, setting.isSound);
        setting.SoundBtn();
        // One press is enough: the level that silenced the game goes from 0 to full, since there
        // is no earlier level to return to.
        Assert.Equal(1f, platform.Options.EffectsVolume);
        Assert.Equal(1f, setting.sound.Volume);
    }

    /// <summary>
    /// Assert.Single fails on none as well as on several, so the tests never work the wrong switch.
    /// </summary>
    private static Setting FindSetting(GameFixture fx)
    {
        var list = new List<Setting>();
        Collect(fx.Runtime.Scene, list);
        return Assert.Single(list);
    }

    private static void Collect<T>(WallRush.Engine.Scene.Scene scene, List<T> into) where T : WallRush.Engine.Scene.Component
    {
        for (int i = 0; i < scene.RootCount; i++) Walk(scene.GetRoot(i), into);
    }

    /// <summary>
    /// Goes depth first through components and children without asking whether an object is active,
    /// so sources on hidden panels are checked as well. The type test also accepts subclasses of T.
    /// </summary>
    private static void Walk<T>(WallRush.Engine.Scene.SceneObject o, List<T> into) where T : WallRush.Engine.Scene.Component
    {
        for (int i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is T t) into.Add(t);
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), into);
    }
}
