using WallRush.Desktop.Host;

namespace WallRush.Window.Tests;

/// <summary>A test that opens a real window: skipped with a reason where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = "needs a display: set DISPLAY or run the tests under xvfb-run";
    }
}
