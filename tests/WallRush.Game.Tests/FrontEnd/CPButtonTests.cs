/*
 * Drives CPButton, which plays a promoted game's clip on a tile and opens that game's store page
 * on a tap, against a platform that records what was played, opened and logged. Most tests build a
 * Tile, whose first draw happens as soon as its object joins the scene, then call shuffleVideo,
 * click or change focus and compare the records. An entry may be shown only if it has a page for
 * the platform: the Android page on Android, the iOS page elsewhere. The last test boots the whole
 * game and taps the tile on the title screen.
 */
using System.Numerics;
using Tarvel;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;

namespace WallRush.Game.Tests.FrontEnd;

public sealed class CPButtonTests : WholeGameTests
{
    /// <summary>
    /// A fixed seed makes the draws repeatable and lets a test replay them with a second
    /// GameRandom.
    /// </summary>
    private const int Seed = 5;

    /// <summary>A tile like the title screen's: a button and a video player on the object, the video surface on a child.</summary>
    private sealed class Tile
    {
        /// <summary>
        /// The list arrives in one of two ways: registered as the "VideoList" resource for the
        /// button to load, or set on the button directly. A null list is never registered.
        /// </summary>
        public Tile(PlatformKind platform, CPVideoList? list, bool registerAsResource = false)
        {
            // The fixture comes first because the device and the resources belong to its platform.
            Fx = new SceneFixture(Seed);
            ((RecordingDevice)Fx.Platform.Device).Platform = platform;
            if (registerAsResource && list is not null) Fx.Platform.Resources.Add("VideoList", () => list);

            var root = new SceneObject("cp");
            Button = root.AddComponent<Button>();
            var player = root.AddComponent<VideoPlayer>();
            player.TargetTexture = Surface;
            Player = player;
            var cp = root.AddComponent<CPButton>();
            if (!registerAsResource) cp._videoList = list;
            Cp = cp;
            var video = new SceneObject("cpVideo");
            video.SetParent(root);
            // The image shows the texture the player renders into; its Enabled flag is what the
            // tests read as shown or hidden.
            Raw = video.AddComponent<RawImage>();
            Raw.Texture = Surface;
            // Joining the scene sets off the first draw, so the platform, the list and both
            // objects must be complete by now.
            Root = Fx.Scene.Add(root);
        }

        public SceneFixture Fx { get; }
        /// <summary>
        /// Property initialisers run before the constructor's body, so the surface exists when the
        /// player and the image take it.
        /// </summary>
        public Texture2D Surface { get; } = new("surface", 8, 8);
        public SceneObject Root { get; }
        public Button Button { get; }
        public VideoPlayer Player { get; }
        public CPButton Cp { get; }
        public RawImage Raw { get; }
        public RecordingVideoPlayback Video => (RecordingVideoPlayback)Fx.Platform.Video;
        public RecordingUrlOpener Urls => (RecordingUrlOpener)Fx.Platform.Urls;
        public VideoClip? Playing => Video.Current(Surface);
    }

    /// <summary>
    /// A null and an empty address both stand for a missing page. Each entry has a clip of its own,
    /// so a test can tell by reference which entry is playing.
    /// </summary>
    private static VideoAndUrl Entry(string name, string? android, string? ios) => new()
    {
        name = name,
        androidUrl = android,
        iosUrl = ios,
        videoClip = new VideoClip(name, 1f),
    };

    private static CPVideoList List(params VideoAndUrl[] entries) => new() { list = entries };

    [Fact]
    public void OnAndroid_OnlyTheEntryWithAnAndroidPageIsEverPromoted()
    {
        // Three of the four entries lack an Android page, by null as well as by an empty string,
        // and each of those has an iOS page that must not count here.
        var list = List(
            Entry("a", "", "https://example.com/ios/a"),
            Entry("b", null, "https://example.com/ios/b"),
            Entry("c", "https://example.com/android/c", ""),
            Entry("d", "", "https://example.com/ios/d"));
        var tile = new Tile(PlatformKind.Android, list, registerAsResource: true);
        int promoted = 0, hidden = 0;
        for (int i = 0; i < 200; i++)
        {
            int plays = tile.Video.Plays.Count;
            tile.Cp.shuffleVideo();
            // A successful draw starts exactly one play and a failed one starts none, so the
            // change in the count tells which happened, and the surface must agree.
            bool played = tile.Video.Plays.Count == plays + 1;
            Assert.Equal(played, tile.Raw.Enabled);
            if (!played)
            {
                hidden++;
                continue;
            }
            promoted++;
            // Index 2 is entry "c", the one with an Android page.
            Assert.Same(list.list[2].videoClip, tile.Playing);
            tile.Button.Click();
            Assert.Equal("https://example.com/android/c", tile.Urls.Opened[^1]);
        }
        // One entry in four has a page: nine draws miss it about one time in thirteen, so both outcomes turn up.
        Assert.True(promoted > 100, $"promoted {promoted} times");
        // 0.75 to the ninth power is about 0.075, so some 15 of the 200 shuffles should end hidden
        // and some 185 promoted, well clear of both bounds.
        Assert.True(hidden > 0, "never hidden");
    }

    /// <summary>
    /// PlatformKind.Other is given only an iOS page, as the iPhone is: Android alone reads the
    /// Android address.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, "https://example.com/android/solo", "")]
    [InlineData(PlatformKind.IPhone, "", "https://example.com/ios/solo")]
    [InlineData(PlatformKind.Other, "", "https://example.com/ios/solo")]
    public void ASingleEntryWithAPageForThePlatform_IsAlwaysPromotedAndRestarted(PlatformKind platform, string android, string ios)
    {
        var list = List(Entry("solo", android, ios));
        var tile = new Tile(platform, list);
        for (int i = 0; i < 20; i++)
        {
            // The counts are taken afresh on each pass because the tile already played once when
            // it joined the scene.
            int plays = tile.Video.Plays.Count, stops = tile.Video.Stops;
            tile.Cp.shuffleVideo();
            Assert.True(tile.Raw.Enabled);
            Assert.Same(list.list[0].videoClip, tile.Playing);
            // The same clip drawn again still starts over: stopped, then played.
            Assert.Equal(stops + 1, tile.Video.Stops);
            Assert.Equal(plays + 1, tile.Video.Plays.Count);
        }
    }

    [Fact]
    public void NoEntryWithAPageForThePlatform_HidesTheSurfaceAfterTenDrawsAndLeavesTheVideoAlone()
    {
        var list = List(Entry("a", "", "https://example.com/ios/a"), Entry("b", null, "https://example.com/ios/b"), Entry("c", "", null));
        var tile = new Tile(PlatformKind.Android, list);

        // No shuffle is called here: the draw made on joining the scene is the one under test.
        Assert.False(tile.Raw.Enabled);
        Assert.Empty(tile.Video.Plays);
        Assert.Equal(0, tile.Video.Stops);
        Assert.Null(tile.Player.Clip);
        // Nine checked draws and one more unchecked: the game's random numbers moved on by exactly ten.
        var expected = new GameRandom(Seed);
        // Range(0, 3) repeats a draw from three entries. After ten of them both generators must
        // give the same next number; a tile that drew nine or eleven times would be out of step.
        for (int i = 0; i < 10; i++) expected.Range(0, 3);
        Assert.Equal(expected.Range(0, 1000), tile.Fx.Runtime.Random.Range(0, 1000));
    }

    [Fact]
    public void AHiddenSurface_KeepsTheVideoThatWasPlaying()
    {
        var withPage = Entry("page", "https://example.com/android/page", "");
        var list = List(withPage);
        var tile = new Tile(PlatformKind.Android, list);
        // Swaps the entries inside the list the tile already holds, so its next draw finds no
        // Android page.
        list.list = [Entry("none", "", "https://example.com/ios/none")];

        tile.Cp.shuffleVideo();

        Assert.False(tile.Raw.Enabled);
        // The one play dates from when the tile joined the scene; the failed draw neither stopped
        // it nor replaced its clip.
        Assert.Single(tile.Video.Plays);
        Assert.Same(withPage.videoClip, tile.Player.Clip);
        Assert.Same(withPage.videoClip, tile.Playing);
    }

    [Theory]
    [InlineData(PlatformKind.Android)]
    [InlineData(PlatformKind.IPhone)]
    public void ATap_OpensTheStorePageOfTheGameOnScreen(PlatformKind platform)
    {
        var list = List(
            Entry("a", "https://example.com/android/a", "https://example.com/ios/a"),
            Entry("b", "https://example.com/android/b", "https://example.com/ios/b"),
            Entry("c", "https://example.com/android/c", "https://example.com/ios/c"));
        var tile = new Tile(platform, list);
        bool android = platform == PlatformKind.Android;
        var seen = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            tile.Cp.shuffleVideo();
            // Finds the entry on screen by its clip, independently of the index the button keeps
            // for itself.
            int shown = Array.FindIndex(list.list, e => ReferenceEquals(e.videoClip, tile.Playing));
            tile.Button.Click();
            string expected = list.getUrl(shown, android)!;
            // getUrl is checked against the entry's own field first, so a mistake in it cannot
            // hide behind the same mistake in the button.
            Assert.Equal(android ? list.list[shown].androidUrl : list.list[shown].iosUrl, expected);
            Assert.Equal(expected, tile.Urls.Opened[^1]);
            seen.Add(expected);
        }
        // Thirty draws from three entries leave one out with a chance of about 3 × (2/3)^30, or
        // 0.002 percent, so all three pages should turn up.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void ShowingTheTileAndRegainingFocus_DrawAgain_LosingFocusDoesNot()
    {
        var list = List(Entry("a", "", "https://example.com/ios/a"), Entry("b", "", "https://example.com/ios/b"));
        var tile = new Tile(PlatformKind.Other, list);
        // This play comes from joining the scene, which counts as showing the tile.
        Assert.Single(tile.Video.Plays);

        tile.Fx.Runtime.Loop.Focus(false);
        Assert.Single(tile.Video.Plays);

        tile.Fx.Runtime.Loop.Focus(true);
        Assert.Equal(2, tile.Video.Plays.Count);

        tile.Root.SetActive(false);
        // Deactivating the tile stops its video; activating it draws again, which makes the third
        // play.
        Assert.False(tile.Video.IsPlaying(tile.Surface));
        tile.Root.SetActive(true);
        Assert.Equal(3, tile.Video.Plays.Count);
        Assert.True(tile.Video.IsPlaying(tile.Surface));
    }

    [Fact]
    public void WithoutAVideoList_TheTileStaysEmptyAndSaysSoOnce()
    {
        var tile = new Tile(PlatformKind.Android, null);
        // Regaining focus asks for another draw and the click asks for a page, so both paths meet
        // the missing list.
        tile.Fx.Runtime.Loop.Focus(true);
        tile.Button.Click();

        Assert.False(tile.Raw.Enabled);
        Assert.Empty(tile.Video.Plays);
        Assert.Empty(tile.Urls.Opened);
        var log = (RecordingLog)tile.Fx.Platform.Log;
        // One line in all, although the tile has been shown, refocused and tapped by now.
        Assert.Single(log.Lines, l => l.Contains("VideoList", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PlatformKind.Other)]
    [InlineData(PlatformKind.Android)]
    public void TheTitleScreenTile_PlaysAShippedGameWithAPageForThePlatform(PlatformKind platform)
    {
        var services = RecordingPlatform.Create();
        ((RecordingDevice)services.Device).Platform = platform;
        // The platform is set before the boot, so the title screen's first draw already sees it.
        var fx = Boot(platform: services);
        fx.Frames(2);

        var shipped = (CPVideoList)services.Resources.Load("VideoList")!;
        var surface = fx.Game.cp.GetComponent<VideoPlayer>()!.TargetTexture!;
        var video = (RecordingVideoPlayback)services.Video;
        // FindIndex gives -1 when no shipped clip is on the surface, which the next assertion
        // turns into a readable failure.
        int shown = Array.FindIndex(shipped.list, e => ReferenceEquals(e.videoClip, video.Current(surface)));
        Assert.True(shown >= 0, "the tile plays none of the shipped clips");
        string url = shipped.getUrl(shown, platform == PlatformKind.Android)!;
        Assert.StartsWith("https://example.com/", url, StringComparison.Ordinal);

        // The point is in canvas coordinates and must lie on the tile, so moving the tile on the
        // title screen means changing it here. Press and release fall in separate frames.
        fx.Runtime.UI.PushPress(new Vector2(-330f, 400f));
        fx.Frames(1);
        fx.Runtime.UI.PushRelease(new Vector2(-330f, 400f));
        fx.Frames(1);
        // Compares the whole list, so a tap that opened the page twice would fail.
        Assert.Equal([url], ((RecordingUrlOpener)services.Urls).Opened);
    }
}
