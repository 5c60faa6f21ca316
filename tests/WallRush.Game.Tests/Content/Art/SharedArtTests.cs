/*
 * Checks that SharedArt.Once keeps one picture per painter and arguments, and that scenes built
 * one after the other share such pictures but not materials or the video surface.
 */
using WallRush.Engine.Rendering;
using WallRush.Game.Content.Art;

namespace WallRush.Game.Tests.Content.Art;

public class SharedArtTests
{
    [Fact]
    public void APictureIsPaintedOnceAndToldApartByItsArguments()
    {
        var one = SharedArt.Once(Sprites.Digit, 1);
        Assert.Same(one, SharedArt.Once(Sprites.Digit, 1));
        Assert.NotSame(one, SharedArt.Once(Sprites.Digit, 2));
        Assert.Same(SharedArt.Once(Sprites.Circle), SharedArt.Once(Sprites.Circle));
        Assert.NotSame(SharedArt.Once(Sprites.Circle), SharedArt.Once(Sprites.Ring));
    }

    [Fact]
    public void TwoScenesSharePicturesButNotMaterialsOrTheVideoSurface()
    {
        var a = new ContentScene();
        // The first scene's objects are picked up before the second is built: Game reads the
        // static GameManager.Instance, so afterwards a.Game and b.Game are the same manager and
        // the comparison would prove nothing.
        var digit = a.Game.keepScoreCountList[1];
        var stageColour = a.Game.ColorList[0];
        var surface = Surface(a);
        var b = new ContentScene();

        Assert.Same(digit, b.Game.keepScoreCountList[1]);
        Assert.Same(stageColour.MainTexture, b.Game.ColorList[0].MainTexture);
        Assert.NotSame(stageColour, b.Game.ColorList[0]);
        Assert.NotSame(surface, Surface(b));
    }

    // The cross-promotion tile's picture, which its videos draw into.
    private static Texture2D Surface(ContentScene s) =>
        s.Runtime.Scenes.Active.FindIncludingInactive("cpVideo")!.GetComponent<Engine.UI.RawImage>()!.Texture!;
}
