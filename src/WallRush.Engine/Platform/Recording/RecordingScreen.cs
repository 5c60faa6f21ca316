namespace WallRush.Engine.Platform.Recording;

/// <summary>A screen whose size a test sets; 1080 x 1920 pixels unless told otherwise.</summary>
public sealed class RecordingScreen : IScreen
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;
}
