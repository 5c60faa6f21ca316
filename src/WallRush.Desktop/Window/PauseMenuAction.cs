namespace WallRush.Desktop.Window;

/// <summary>What a frame of input did on the pause overlay.</summary>
public enum PauseMenuAction
{
    None,
    Resume,
    Quit,

    /// <summary>The player asked for the options screen, over the game held still.</summary>
    Options,
}
