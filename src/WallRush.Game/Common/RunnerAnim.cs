namespace WallRush.Game.Common;

/// <summary>The runner animator's bool parameters, set by the runner, the walls and the camera director.</summary>
public static class RunnerAnim
{
    public const string IsRun = "isRun";
    public const string IsThrow = "isThrow";
    public const string IsDeath = "isDeath";
    public const string IsFever = "isFever";
    public const string IsFeverRun = "isFeverRun";
    public const string IsReady = "isReady";
}
