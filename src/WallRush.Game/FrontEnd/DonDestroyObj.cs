using WallRush.Engine.Scene;

namespace WallRush.Game.FrontEnd;

/// <summary>Keeps its object, with its children, alive across scene loads.</summary>
public sealed class DonDestroyObj : Component
{
    protected override void OnCreate() => Runtime.Scenes.MarkPersistent(GameObject);
}
