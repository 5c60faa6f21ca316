using System.Numerics;
using WallRush.Engine.Loop;
using WallRush.Engine.Physics;
using WallRush.Engine.Platform;
using WallRush.Engine.Scene;
using WallRush.Engine.Tweening;
using WallRush.Game.Common;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Game.Walls;

/// <summary>A piece in the death colour: outside fever it ends the run, or bounces the runner back once the finger is up.</summary>
public sealed class DeathWall : WallBase
{
    public Sequence jump;

    private SceneObject? _runner;
    private Action? _jumpDone;
    private Rigidbody? _body;
    private RunnerPoses? _poses;

    protected override void OnTriggerEnter(Collider other)
    {
        var gm = GameManager.Instance!;
        if (other.GameObject.Tag == Tags.Player && !isPass && gm.isFever)
        {
            PassReset();
            wallParent.BreakWall();
        }
        // Debris of a wall the runner has already broken is harmless: a thrown piece no longer stands on the lane.
        // A runner that has already lost touches nothing more: one loss is one game over.
        if (other.GameObject.Tag == Tags.Player && !gm.isFever && !isPass && !IsThrown && !gm.IsGameOver)
        {
            gm.playerControl.isRun = false;
            ShowRunnerAtFace(other);
            // The first step of Handicap runs here: when the runner is already being pushed back, Death comes before the pulse.
            StartRoutine(Handicap(other.GameObject));
            wallParent.HandcapEffect();
            PassReset();
        }
    }

    // The contact comes a step after the runner first overlaps the piece, so its body would be drawn part-way inside:
    // the model is shown knocked back from the piece's face, with the piece whole in front of it.
    private void ShowRunnerAtFace(Collider other)
    {
        if (other is not BoxCollider box) return;
        var runner = other.Transform;
        float front = runner.Position.Z + (box.Center.Z + box.Size.Z * 0.5f) * runner.LossyScale.Z;
        float face = Transform.Position.Z - Transform.LossyScale.Z * 0.5f;
        (_poses ??= other.GameObject.GetComponentInChildren<RunnerPoses>())?.KnockBack(front - face);
    }

    /// <summary>Whether this piece is flying from its wall, broken in an earlier physics step (its body is simulated until the wall is restored).</summary>
    /// <remarks>
    /// A break in the current step does not count: contacts of one step come in no particular order, and a death piece
    /// that stood on the lane when the step began must give the same outcome whether the runner's contact with another
    /// piece of its wall is dispatched before or after its own.
    /// </remarks>
    public bool IsThrown =>
        (_body ??= GetComponent<Rigidbody>()) is { IsKinematic: false } && wallParent.BrokenAtStep != Runtime.Time.PhysicsStepCount;

    /// <summary>Gives the player a tenth of a second of real time, unless the runner is already being pushed back, then runs <see cref="Death"/>.</summary>
    public IEnumerator<Wait> Handicap(SceneObject other)
    {
        if (!GameManager.Instance!.playerControl.isBackMove) yield return Wait.RealSeconds(0.1f);
        Death(other);
    }

    /// <summary>Bounces the runner back while the grace holds; otherwise ends the run with the shark view, the game over and a jump back.</summary>
    public void Death(SceneObject other)
    {
        var gm = GameManager.Instance!;
        // Another piece touched in the same moment (side by side, or within the grace) may have ended the run already:
        // a second game over would set aside the zero the first one left and lose the run's score.
        if (gm.IsGameOver) return;
        var control = gm.playerControl;
        if (control.isHandicap)
        {
            control.HandicapMove();
            return;
        }
        gm.cameraControl.SharkCam();
        // The game over reads the run's score in its first step, so it must start before the score is set aside.
        gm.StartRoutine(gm.ActiveShark());
        gm.ScoreSetting(false);
        gm.defaultSmoke.SetActive(false);

        var tweens = Runtime.Tweens;
        jump = tweens.Sequence();
        _runner = other;
        control.isRun = false;
        control.PlayerAni.SetBool(RunnerAnim.IsDeath, true);
        var target = other.Transform.Position - new Vector3(0f, -0.3f, 5f);
        jump.Append(tweens.Jump(other.Transform, target, 2f, 1, 0.7f));
        jump.AppendCallback(_jumpDone ??= JumpDone);
        GameHaptics.Play(Runtime, HapticKind.Failure);
    }

    // The runner lands back on the lane's centre line, at ground height.
    private void JumpDone()
    {
        var ani = GameManager.Instance!.playerControl.PlayerAni;
        ani.SetBool(RunnerAnim.IsDeath, false);
        ani.SetBool(RunnerAnim.IsRun, false);
        var t = _runner!.Transform;
        t.Position = new Vector3(0f, 0f, t.Position.Z);
    }
}
