namespace WallRush.Game.Flow;

// Which offer a rewarded video was asked for, and what its reward gives.
public sealed partial class GameManager
{
    /// <summary>The offer the next earned reward is paid to; the keep-score offer unless another one asked.</summary>
    public RewardedFlow rewardedFlow;

    /// <summary>True while a rewarded video asked for by the fever button is pending.</summary>
    public bool isStartFever
    {
        get => rewardedFlow == RewardedFlow.StartFever;
        set => rewardedFlow = value ? RewardedFlow.StartFever : RewardedFlow.KeepScore;
    }

    /// <summary>Pays an earned reward to the offer that asked for it, then forgets the request.</summary>
    public void RewardEarned()
    {
        if (rewardedFlow == RewardedFlow.KeepScore) KeepScore();
        // Every reward starts the rewarded fever, a kept score too.
        StartFeverReward();
        rewardedFlow = RewardedFlow.KeepScore;
    }
}
