namespace WallRush.Window.Tests;

/// <summary>The tests that open the window in this test process: Raylib and the game hold one window and one set of services a process, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class OneWindowCollection
{
    public const string Name = "one window in this process";
}
