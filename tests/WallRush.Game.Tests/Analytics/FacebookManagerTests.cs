/*
 * Checks how the game reacts to its social service, driven by hand through the recording one: the
 * service covering the game stops the game clock, and a start-up that ends late activates the app
 * only on success.
 */
using WallRush.Engine.Platform.Recording;

namespace WallRush.Game.Tests.Analytics;

public class FacebookManagerTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void TheServiceCoveringTheGame_StopsItsClock_AndUncoveringItStartsItAgain(bool shown, float timeScale)
    {
        var f = new GameFixture();

        // Puts the game in the opposite state first, so the call under test is a real change in
        // both cases.
        f.Social.SetGameShown(!shown);
        f.Social.SetGameShown(shown);

        Assert.Equal(timeScale, f.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, true)]
    public void AnInitialisationThatEndsLater_ActivatesTheAppOnlyWhenTheServiceIsUp(bool succeeds, int activations, bool failureLogged)
    {
        var platform = RecordingPlatform.Create();
        var social = (RecordingSocial)platform.Social;
        // Must be set before the fixture is built, because building it starts the game and with it
        // the initialisation.
        social.HoldInit = true;
        social.InitSucceeds = succeeds;
        var f = new GameFixture(platform: platform);
        Assert.True(social.IsInitPending);
        Assert.Equal(0, social.Activations);

        social.CompleteInit();

        Assert.False(social.IsInitPending);
        Assert.Equal(activations, social.Activations);
        Assert.Equal(failureLogged, f.Log.Lines.Contains("Failed to Initialize the Facebook SDK"));
    }
}
