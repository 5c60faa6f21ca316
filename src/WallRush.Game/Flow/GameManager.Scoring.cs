using System.Numerics;
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;
using WallRush.Engine.Platform;
using WallRush.Engine.Tweening;
using WallRush.Engine.UI;
using WallRush.Game.Ads;
using WallRush.Game.Common;
using RgbaColor = WallRush.Engine.Rendering.Color;

namespace WallRush.Game.Flow;

// Scoring, the progress bar, the end-of-stage count, keep-score and the game over.
public sealed partial class GameManager
{
    /// <summary>Scores above this are offered back for a rewarded advert after a loss.</summary>
    public const int KeepScoreThreshold = 50000;

    /// <summary>Physics steps of the end-of-stage count, each adding the same whole number of points.</summary>
    public const int CountSteps = 60;

    private bool _isGameOver;

    /// <summary>Whether a game over is running: from the death until the stage is prepared again.</summary>
    public bool IsGameOver => _isGameOver;
    private bool _keepScorePending;
    private bool _feverRewardPending;

    /// <summary>Adds a point for a broken wall, or at a loss sets the score aside under "keepscore" and starts again from 0.</summary>
    public void ScoreSetting(bool isCombo)
    {
        if (isCombo)
        {
            score += 1;
        }
        else
        {
            Prefs.SetInt(PrefKeys.KeepScore, score);
            score = 0;
        }
        scoreText.SetNumber(score);
        Prefs.SetInt(PrefKeys.Score, score);
        CurrentProgress();
    }

    /// <summary>Moves the progress bar to the runner's share of the course.</summary>
    public void CurrentProgress() =>
        progressBar.FillAmount = (playerControl.Player.Transform.Position.Z - startPos) / currentProgressPoint;

    /// <summary>What the end-of-stage count adds for the ending's target points and multiplier.</summary>
    /// <remarks>It adds the same whole number in each of its steps, so the part of the product below a whole step is dropped: 700 x 2 adds 1380.</remarks>
    public int EndingPoints => StepPoints * CountSteps;

    // What each step of the count adds: the product less the part below a whole step.
    private int StepPoints => targetScore * rouletteScore / CountSteps;

    /// <summary>The end-of-stage count: adds target points times the multiplier over 60 physics steps, then moves on.</summary>
    public IEnumerator<Wait> ScoreSetting()
    {
        var tweens = Runtime.Tweens;
        tweens.KillAll();
        int scoreTemp = StepPoints;
        tweens.Scale(scoreText.Transform, new Vector3(1.2f, 1.2f, 1.2f), 0.2f);
        for (int count = 0; count < CountSteps; count++)
        {
            score += scoreTemp;
            scoreText.SetNumber(score);
            yield return Wait.PhysicsStep;
        }
        tweens.Scale(scoreText.Transform, Vector3.One, 0.2f);
        currentScoreText.SetNumber(score);
        Prefs.SetInt(PrefKeys.KeepScore, score);
        if (Prefs.GetInt(PrefKeys.BestScore, 0) < score) Prefs.SetInt(PrefKeys.BestScore, score);
        bestScoreText.SetNumber("BEST : ", Prefs.GetInt(PrefKeys.BestScore, 0));
        scoreText.SetNumber(score);
        Prefs.SetInt(PrefKeys.Score, score);
        NextStageBtn();
    }

    /// <summary>Stops the current ending's score targets where they are.</summary>
    public void ScoreMoveKill()
    {
        var list = isBonus ? bonusScorePiecekList : ScorePiecekList;
        for (int i = 0; i < list.Count; i++) Runtime.Tweens.Kill(list[i].Transform);
    }

    /// <summary>The keep-score offer: asks for a rewarded advert (the fever flag stays off).</summary>
    public void KeepScoreBtn() => AdsManager.instance?.ShowRewardedVideo();

    /// <summary>Gives the score lost at the last game over back, in memory and on screen; during the game over, on the attempt it ends in.</summary>
    public void KeepScore()
    {
        if (_isGameOver)
        {
            _keepScorePending = true;
            return;
        }
        score = Prefs.GetInt(PrefKeys.KeepScore, 0);
        scoreText.SetNumber(score);
    }

    private static readonly Action<Component> KeepScoreCountTick = c =>
    {
        var gm = (GameManager)c;
        gm.keepScoreCount -= 1;
        gm.KeepScoreCount();
    };

    /// <summary>The keep-score countdown: shows 2, 1, 0 a digit at a time, each step a fresh Routine started by name.</summary>
    public void KeepScoreCount()
    {
        if (keepScoreCount >= 0)
        {
            keepScoreCountImage.Sprite = keepScoreCountList[keepScoreCount];
            Runtime.Tweens.Scale(keepGuardImg.Transform, new Vector3(1.2f, 1.2f, 1.2f), 0.15f)
                .SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear);
            StartRoutine(nameof(KeepScoreCount), Wait.Seconds(0.35f), KeepScoreCountTick);
        }
        else
        {
            keepScoreCount = 2;
        }
    }

    /// <summary>The game over: splash, shark, the panel fading to black, then the same stage again.</summary>
    public IEnumerator<Wait> ActiveShark()
    {
        var runner = playerControl.Player;
        _isGameOver = true;
        KeepScoreParent.SetActive(score > KeepScoreThreshold);
        playerControl.feverGazeFill.FillAmount = 0f;
        WaterParticle.SetActive(true);
        WaterParticle.Transform.Position = runner.Transform.Position + new Vector3(-5f, -8.5f, -8f);
        yield return Wait.Seconds(0.3f);

        SharkParents.SetActive(true);
        SharkParents.Transform.Position = new Vector3(0, -5, runner.Transform.Position.Z - 2);
        StartRoutine(cameraControl.DeathShake());
        gameoverPanel.SetActive(true);
        keepScoreText.SetNumber("score : ", Prefs.GetInt(PrefKeys.KeepScore, 0));
        KeepScoreCount();
        GameHaptics.Play(Runtime, HapticKind.Failure);
        yield return Wait.Seconds(0.1f);

        runner.SetActive(false);
        var panelImage = gameoverPanel.GetComponent<Image>()!;
        Runtime.Tweens.Color(panelImage, new RgbaColor(0, 0, 0, 1), 1f).OnComplete(GameOverFaded);
    }

    private void GameOverFaded()
    {
        gameoverPanel.GetComponent<Image>()!.Color = new RgbaColor(0, 0, 0, 100f / 255f);
        gameoverPanel.SetActive(false);
        keepScoreCountImage.Sprite = keepScoreCountList[keepScoreCount];
        Runtime.Tweens.KillAll();
        _isGameOver = false;
        Reset();
    }

    // A reward earned while the game over runs (the keep-score offer is on its panel) belongs to the attempt the game
    // over ends in: applied once Reset has prepared it, so the preparation neither reads the kept score away nor
    // sweeps up a fever that started on the lost run.
    private void GrantPendingRewards()
    {
        bool keep = _keepScorePending, fever = _feverRewardPending;
        _keepScorePending = false;
        _feverRewardPending = false;
        if (keep) KeepScore();
        if (fever) StartFeverReward();
    }
}
