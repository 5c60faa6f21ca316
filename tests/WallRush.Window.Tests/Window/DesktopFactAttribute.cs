namespace WallRush.Window.Tests.Window;

/// <summary>A test on a desktop of its own (virtual display, window manager, xdotool): skipped with a reason where those are missing.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (DesktopSession.Missing() is { } missing) Skip = missing;
    }
}
