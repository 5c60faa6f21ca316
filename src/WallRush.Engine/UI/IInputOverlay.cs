using System.Numerics;

namespace WallRush.Engine.UI;

/// <summary>Something the host lays over the whole game, such as a full-screen advert, that takes every press while it covers the game.</summary>
public interface IInputOverlay
{
    /// <summary>Whether the overlay covers the game now; while it does, presses go to it and not to the game.</summary>
    bool IsCovering { get; }

    /// <summary>Where a player taps to close the overlay now that any countdown on it has run out (canvas units); null while there is nothing to close, or not yet.</summary>
    Vector2? CloseWhenDone => null;

    /// <summary>A press at a canvas point that the overlay took.</summary>
    void OnPress(Vector2 canvasPoint);

    /// <summary>The release of a press the overlay took, wherever the overlay stands by then.</summary>
    void OnRelease(Vector2 canvasPoint);

    /// <summary>The overlay's one control that the keys and a gamepad take (a close control), centre and size on the canvas; false while it has none that works.</summary>
    bool TryGetControl(out Vector2 centre, out Vector2 size)
    {
        centre = size = default;
        return false;
    }
}
