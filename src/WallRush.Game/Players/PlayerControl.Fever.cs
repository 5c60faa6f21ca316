using System.Numerics;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Game.Players;

// The fever gauge: warm-up, fill and drain while running and standing, and fever itself.
public sealed partial class PlayerControl
{
    private RoutineHandle _feverRun;

    /// <summary>The warm-up counter must pass this before the gauge shows.</summary>
    public const float GazeWarmUp = 3f;

    /// <summary>Warm-up gained per second of the gauge Routine.</summary>
    public const float GazeWarmUpRate = 6f;

    /// <summary>Gauge gained per second of running.</summary>
    public const float GazeFillRate = 0.6f;

    /// <summary>Gauge lost per second of standing.</summary>
    public const float GazeDrainRate = 0.2f;

    /// <summary>Gauge lost per second of a fever from the gauge.</summary>
    public const float FeverDrainRate = 0.3f;

    /// <summary>Below this gauge value the warning that fever is ending shows.</summary>
    public const float FeverWarningLevel = 0.3f;

    /// <summary>The runner's size outside fever.</summary>
    public const float NormalScale = 4f;

    /// <summary>The runner's size in a fever from the gauge.</summary>
    public const float FeverScale = 9f;

    /// <summary>The runner's size in a fever granted by a rewarded advert.</summary>
    public const float RewardFeverScale = 15f;

    /// <summary>The gauge Routine, one step a physics step: warms up, then fills the gauge while running and drains it while standing; starts fever when full.</summary>
    public IEnumerator<Wait> ActiveGaze()
    {
        var gm = GameManager.Instance!;
        while (true)
        {
            // The frame's time when a touch starts this, one physics step for every later step.
            float dt = Runtime.Time.DeltaTime;
            if (gm.isThrow)
            {
                HideGauge();
                yield break;
            }

            gazeActiveTime += GazeWarmUpRate * dt;
            if (gazeActiveTime > GazeWarmUp || isGaze)
            {
                isGaze = true;
                feverGaze.GameObject.SetActive(true);
                feverGazeFill.FillAmount += dt * (isRun ? GazeFillRate : -GazeDrainRate);
                if (feverGazeFill.FillAmount >= 1f)
                {
                    Fever(false);
                    yield break;
                }
                if (feverGazeFill.FillAmount <= 0f)
                {
                    HideGauge();
                    gm.blockSound.Pitch = BaseBlockPitch;
                    yield break;
                }
            }
            yield return Wait.PhysicsStep;
        }
    }

    /// <summary>Starts the gauge Routine under its name (stopping the name stops it).</summary>
    public void StartGaze() => StartRoutine(nameof(ActiveGaze), ActiveGaze());

    /// <summary>Fever begins (from the gauge, or granted by a rewarded advert when <paramref name="isRV"/>).</summary>
    public void Fever(bool isRV)
    {
        var gm = GameManager.Instance!;
        feverGazeFill.FillAmount = 1f;
        gm.isFever = true;
        gm.defaultSmoke.SetActive(false);
        float s = isRV ? RewardFeverScale : FeverScale;
        Runtime.Tweens.Scale(Player.Transform, new Vector3(s, s, s), 0.2f);
        cameraControl.Fever();
        _feverRun = StartRoutine(FeverGaze(isRV));
        feverSound.Play();
        GameHaptics.Play(Runtime, HapticKind.Success);
    }

    /// <summary>Ends a fever and the gauge at once, without the fever's wind-down: nothing of them carries into a stage prepared afresh.</summary>
    public void ClearFever()
    {
        var gm = GameManager.Instance!;
        _feverRun.Stop();
        StopRoutines(nameof(ActiveGaze));
        feverGazeFill.FillAmount = 0f;
        HideFeverGauge(gm);
        var t = Player.Transform;
        Runtime.Tweens.Kill(t);
        t.LocalScale = new Vector3(NormalScale, NormalScale, NormalScale);
        Runtime.Time.TimeScale = 1f;
        Runtime.Time.FixedDeltaTime = 0.02f;
    }

    /// <summary>Fever runs while the gauge empties (a rewarded fever holds it full) and ends when it is empty.</summary>
    public IEnumerator<Wait> FeverGaze(bool isRv)
    {
        var gm = GameManager.Instance!;
        feverGazeFill.Sprite = defaultFeverImage;
        for (bool first = true; FeverDrain(isRv, first); first = false) yield return Wait.PhysicsStep;
        FeverEnd(gm);
    }

    // One physics step of a fever: false once the gauge is empty.
    private bool FeverDrain(bool isRv, bool first)
    {
        float dt = Runtime.Time.DeltaTime;
        if (!first && feverGazeFill.FillAmount < FeverWarningLevel) warningImage.SetActive(true);
        if (feverGazeFill.FillAmount > 0f)
        {
            if (!isRv) feverGazeFill.FillAmount -= FeverDrainRate * dt;
            return true;
        }
        return false;
    }

    // What every end of a fever puts back, whether it winds down or is cut short: the gauge hidden, its effects off.
    private void HideFeverGauge(GameManager gm)
    {
        feverGazeFill.Sprite = defaultGazeImage;
        gm.SmokeParticle.SetActive(false);
        gm.FlameParticle.SetActive(false);
        gm.feverWindParticle.SetActive(false);
        HideGauge();
    }

    // The gauge off and its warm-up forgotten, as when it empties or the end line is reached.
    private void HideGauge()
    {
        feverGaze.GameObject.SetActive(false);
        warningImage.SetActive(false);
        gazeActiveTime = 0f;
        isGaze = false;
    }

    private void FeverEnd(GameManager gm)
    {
        HideFeverGauge(gm);
        Runtime.Tweens.Scale(Player.Transform, new Vector3(NormalScale, NormalScale, NormalScale), 0.5f);
        PlayerAni.SetBool(RunnerAnim.IsFeverRun, false);
        gm.isFever = false;
        Runtime.Time.TimeScale = 1f;
        Runtime.Time.FixedDeltaTime = 0.02f;
        if (gm.isThrow)
        {
            Speed = 0f;
        }
        else
        {
            // A fever that ends before the end line runs on, even with the finger up.
            Speed = 0.5f;
            cameraControl.RunCam();
            gm.defaultSmoke.SetActive(true);
        }
        if (isRun) StartGaze();
    }
}
