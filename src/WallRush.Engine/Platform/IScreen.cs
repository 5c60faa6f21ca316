namespace WallRush.Engine.Platform;

/// <summary>The size of the screen (or window) the game is drawn on.</summary>
public interface IScreen
{
    /// <summary>Width in pixels.</summary>
    int Width { get; }

    /// <summary>Height in pixels.</summary>
    int Height { get; }
}
