using WallRush.Desktop.Host;

namespace WallRush.Window.Tests;

/// <summary>A table of cases that each open a real window: skipped with a reason where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = "needs a display: set DISPLAY or run the tests under xvfb-run";
    }
}
