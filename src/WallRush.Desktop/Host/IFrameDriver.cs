namespace WallRush.Desktop.Host;

/// <summary>How a script's frames are run: on a manual clock with no window, or in the real window at its own pace.</summary>
public interface IFrameDriver
{
    /// <summary>Runs one frame; false when the run has to stop (the window was closed).</summary>
    bool Frame();

    /// <summary>Runs frames until this many seconds have passed; false when the run has to stop.</summary>
    bool RunSeconds(double seconds);

    /// <summary>How long the recent frames took, for the dump.</summary>
    FrameTimes Times { get; }

    /// <summary>Saves a PNG of what is on screen now; false with a one-line reason when it cannot.</summary>
    bool TryScreenshot(string path, out string error);
}
