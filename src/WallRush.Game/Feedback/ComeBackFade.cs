using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;

namespace WallRush.Game.Feedback;

/// <summary>Sits on the game-over panel: when the panel closes on its black, the stage prepared again comes up out of that black.</summary>
/// <remarks>
/// The panel fades to opaque black and closes in the same frame as the stage is prepared, so that frame would show the
/// start screen at full light. Closing the panel is what starts the fade, drawn over everything in that very frame.
/// </remarks>
public sealed class ComeBackFade : Component
{
    /// <summary>Real seconds the picture takes to come up from black.</summary>
    public const float Seconds = 0.5f;

    public ScreenEffects screen = null!;

    protected override void OnDisabled() => screen.FadeFrom(Color.Black, Seconds);
}
