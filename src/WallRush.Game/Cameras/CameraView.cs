namespace WallRush.Game.Cameras;

/// <summary>The director's views, by their place in <see cref="CameraControl.CinemaCamList"/>.</summary>
/// <remarks>
/// A view rests at priority 10 × its place, so <see cref="Stand"/>, the last, is live after every reset. A new view goes
/// before <see cref="Stand"/>, which stays last, and gets its own object in the camera rig.
/// </remarks>
public enum CameraView
{
    /// <summary>The shark scene of the game over.</summary>
    Shark,

    /// <summary>The flight of the thrown ball.</summary>
    Ball,

    /// <summary>The runner at the end line.</summary>
    Throw,

    /// <summary>Fever, shaken as it starts.</summary>
    Fever,

    /// <summary>A view no selection raises.</summary>
    Spare,

    /// <summary>The runner running.</summary>
    Run,

    /// <summary>The runner standing: the start screen and every release outside fever.</summary>
    Stand,
}
