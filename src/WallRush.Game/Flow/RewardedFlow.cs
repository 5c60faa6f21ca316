namespace WallRush.Game.Flow;

/// <summary>The offers of play that ask for a rewarded video; an earned reward is paid to the one that asked.</summary>
public enum RewardedFlow
{
    /// <summary>The game over's keep-score button: the lost score comes back.</summary>
    KeepScore,

    /// <summary>The start screen's fever button: the stage starts in fever.</summary>
    StartFever,
}
