namespace WallRush.Desktop.Window;

/// <summary>What a frame of input did on the pause overlay.</summary>
public enum PauseMenuAction
{
    None,
    Resume,
    Quit,
}
