using System.Globalization;
using System.Numerics;
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;
using WallRush.Game.Ads;

namespace WallRush.Game.Flow;

// The fever button's countdown, the rewarded fever, and the game's sound cues.
public sealed partial class GameManager
{
    private static readonly string[] FeverCountTexts = BuildFeverCountTexts();

    /// <summary>The fever button: asks for a rewarded advert that starts the stage in fever.</summary>
    public void StartFeverBtn()
    {
        isStartFever = true;
        AdsManager.instance?.ShowRewardedVideo();
    }

    /// <summary>Starts the rewarded fever: a larger runner that runs fast and does not drain; during the game over, on the attempt it ends in.</summary>
    public void StartFeverReward()
    {
        if (_isGameOver)
        {
            _feverRewardPending = true;
            return;
        }
        playerControl.Fever(true);
        settingPanel.SetActive(false);
        playerControl.Speed = 1.5f;
    }

    // The tick after the wait; one delegate for the whole game, so the countdown allocates nothing.
    private static readonly Action<Component> FeverCountTick = c => ((GameManager)c).RVFeverCountTick();

    /// <summary>Starts one tick of the fever button's countdown from "3 : 00"; each tick is a fresh Routine started by name.</summary>
    public void RVFeverCount()
    {
        if (feverCount_ms <= 0)
        {
            if (feverCount_s <= 0)
            {
                Runtime.Tweens.Scale(feverRvBtn.Transform, Vector3.Zero, 0.5f);
                return;
            }
            feverCount_s -= 1;
            feverCount_ms = 60;
        }
        StartRoutine(nameof(RVFeverCount), Wait.RealSeconds(0.01f), FeverCountTick);
    }

    private void RVFeverCountTick()
    {
        feverCount_ms -= 1;
        feverRVGaze.FillAmount -= 0.0055f;
        feverCount.Value = FeverCountText(feverCount_s, feverCount_ms);
        RVFeverCount();
    }

    /// <summary>The wall-break sound: every second break outside fever, every fourth in fever, rising in pitch.</summary>
    public void BlockSoundPlay()
    {
        soundCount += 1;
        if ((isFever && soundCount >= 4) || (!isFever && soundCount >= 2))
        {
            blockSound.PlayOneShot(blockClip);
            soundCount = 0;
        }
        if (blockSound.Pitch <= 1.5f) blockSound.Pitch += 0.004f;
    }

    /// <summary>The stage-clear sound.</summary>
    public void SuccessSoundPlay()
    {
        blockSound.Pitch = 1f;
        blockSound.PlayOneShot(successClip);
    }

    /// <summary>The score-target sound; a new hit cuts the previous one.</summary>
    public void ScoreSoundPlay()
    {
        scoreSound.Stop();
        scoreSound.Play();
    }

    /// <summary>"s : ms" without leading zeros, from a table so the per-frame tick allocates nothing.</summary>
    internal static string FeverCountText(int s, int ms) =>
        s >= 0 && s <= 3 && ms >= 0 && ms <= 60
            ? FeverCountTexts[s * 61 + ms]
            : s.ToString(CultureInfo.InvariantCulture) + " : " + ms.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildFeverCountTexts()
    {
        var a = new string[4 * 61];
        for (int s = 0; s <= 3; s++)
            for (int ms = 0; ms <= 60; ms++)
                a[s * 61 + ms] = s.ToString(CultureInfo.InvariantCulture) + " : " + ms.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
