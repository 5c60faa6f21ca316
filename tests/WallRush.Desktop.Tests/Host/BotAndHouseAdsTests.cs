using WallRush.Desktop.Audio;
using WallRush.Desktop.Host;
using WallRush.Desktop.Services;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Game.Flow;

namespace WallRush.Desktop.Tests.Host;

/// <summary>The scripted player in a window's local ad mode: house adverts come up between attempts and it has to close them.</summary>
public sealed class BotAndHouseAdsTests
{
    [Fact]
    public void TheBot_ClosesEachInterstitial_OnceItsCloseWorks_AndPlaysOn()
    {
        using var dir = new TempFolder();
        var clock = new ManualClock();
        using var audio = new SilentAudioOutput(clock);
        var services = DesktopServices.Create(new DesktopServiceOptions
        {
            DataDirectory = Path.Combine(dir.Path, "data"),
            Headless = true,
            Audio = audio,
            // An interstitial at every stage that starts a second or more after the last one closed.
            Settings = new DeploymentSettings { InterstitialInterval = 1f },
            Log = new RecordingLog(),
        });
        var rt = new Runtime(services, clock, 0) { Scenes = { WaitForLoads = true } };
        var house = new HouseAds(services.Resources);
        Assert.True(house.ShowOn(rt));
        HostBoot.Start(rt, new HostOptions { SkipSplash = true });
        Assert.True(BotSwitch.TrySet(rt, BotMode.On));

        var shownFor = new List<float>();
        float opened = 0f;
        var was = HouseAdKind.None;
        for (int frame = 0; frame < 150 * 60 && shownFor.Count < 3; frame++)
        {
            clock.Advance(1.0 / 60.0);
            rt.Loop.RunFrame();
            house.Advance(rt.Time.RealDeltaTime);
            float now = (float)rt.Time.RealTimeSinceStartup;
            if (was == HouseAdKind.None && house.Showing != HouseAdKind.None) opened = now;
            if (was != HouseAdKind.None && house.Showing == HouseAdKind.None) shownFor.Add(now - opened);
            was = house.Showing;
        }
        int stage = GameManager.Instance!.Stage;
        rt.Loop.Quit();

        Assert.Equal(3, shownFor.Count);
        // Closed as a player would: not before the close works, and soon after.
        Assert.All(shownFor, s => Assert.InRange(s, HouseAds.CloseDelay, HouseAds.CloseDelay + 0.5f));
        Assert.True(stage > 2, $"still on stage {stage}");
    }
}
