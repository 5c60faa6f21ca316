using System.Numerics;
using WallRush.Engine.Loop;
using WallRush.Engine.Physics;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Game.Players;

/// <summary>
/// A scripted player that plays as a careful person would: holds to run, lets go before a death piece would be touched,
/// holds again once the way is clear, throws at the end line and taps through the ball-change panel; it waits out the
/// game over. It can also lose one attempt on purpose by running into the next death piece.
/// </summary>
/// <remarks>
/// It sees only what is on the lane now (where the pieces stand and what the game's flags say), never a random draw
/// still to come. Its touches go through the same input queue as a person's, decided at the end of a frame and
/// dispatched at the start of the next. It sits idle on the game manager's object until it is switched on.
/// </remarks>
public sealed partial class PlayerBot : Component
{
    /// <summary>How far ahead of the runner's front, along the lane, a death piece across its path counts as danger.</summary>
    public const float LookAhead = 2.5f;

    /// <summary>When losing on purpose: how near a death piece off the path must be for the runner to wait for it to swing in.</summary>
    public const float LoseWaitDistance = 6f;

    /// <summary>When losing on purpose: seconds of real time the runner waits for a death piece before it runs on anyway; longer than the slowest pattern's turn, so a piece that can swing across the path has done so.</summary>
    public const float LoseWaitLimit = 7.5f;

    /// <summary>Above this gauge value a fever lasts long enough that the runner can run through death pieces.</summary>
    public const float FeverSafeGauge = 0.2f;

    /// <summary>The ball-change panel's control that resumes play.</summary>
    public UIElement changeBallNext = null!;

    // Asked for by a host before the game scene was there (during the publisher's logo): 1 plays, 2 loses one attempt.
    private static readonly RunStatic<int> StartRequest = new(0);

    private bool _playing;
    private bool _pressed;
    private bool _lose;
    private bool _tappedPanel;
    private float _waited;
    private float _runOnUntil = float.MinValue;

    /// <summary>Whether the bot is playing.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Whether the current (or next) attempt is to be lost on purpose.</summary>
    public bool IsLosing => _lose;

    /// <summary>The bot in the running game, or null when the scene has none.</summary>
    public static PlayerBot? Of(GameManager? game) => game?.GetComponent<PlayerBot>();

    /// <summary>Starts playing carefully from the next frame.</summary>
    public void Play()
    {
        _lose = false;
        _playing = true;
    }

    /// <summary>Plays one attempt that runs into the next death piece, then goes on playing carefully.</summary>
    public void Lose()
    {
        _lose = true;
        _waited = 0f;
        _runOnUntil = float.MinValue;
        _playing = true;
    }

    /// <summary>Stops playing; a held press is let go first.</summary>
    public void Stop()
    {
        if (_pressed) Release();
        // What was decided is done now, so no press outlives the bot.
        DoAllPending();
        _lose = false;
        _playing = false;
    }

    /// <summary>Has the bot of the game scene still to come play (or lose one attempt) from its first frame.</summary>
    public static void RequestAtStart(bool lose) => StartRequest.Value = lose ? 2 : 1;

    /// <summary>Drops a request made before the game scene was there.</summary>
    public static void CancelRequestAtStart() => StartRequest.Value = 0;

    protected override void OnFrame()
    {
        DoPending();
        if (!_playing)
        {
            int request = StartRequest.Value;
            if (request == 0) return;
            StartRequest.Value = 0;
            if (request == 2) Lose();
            else Play();
        }
        if (CoveredByAdvert()) return;
        var gm = GameManager.Instance;
        if (gm is null) return;
        var control = gm.playerControl;
        var ani = control.PlayerAni;

        if (gm.changeBallPanel.ActiveSelf)
        {
            if (_pressed) Release();
            else if (!_tappedPanel)
            {
                Tap(changeBallNext.CanvasPosition);
                _tappedPanel = true;
            }
            return;
        }
        _tappedPanel = false;

        if (gm.gameoverPanel.ActiveSelf || ani.GetBool(RunnerAnim.IsDeath) || !control.Player.ActiveSelf)
        {
            // The loss has happened: the next attempt is a careful one again.
            _lose = false;
            if (_pressed) Release();
            return;
        }

        // The ball is on its way or the stage is being counted: nothing to do until the next stage is prepared.
        if (ani.GetBool(RunnerAnim.IsThrow)) return;

        if (gm.isThrow)
        {
            _runOnUntil = float.MinValue;
            if (_pressed) Release();
            else Tap(Vector2.Zero);
            return;
        }

        var runner = control.Player.Transform;
        var box = control.Player.GetComponent<BoxCollider>()!;
        bool danger = Danger(gm, runner, box, LookAhead + AnticipatedDistance(control), out float nearestAhead);
        // In fever death pieces break like the others, until the gauge is nearly empty.
        if (gm.isFever && control.feverGazeFill.FillAmount > FeverSafeGauge) danger = false;
        if (_lose)
        {
            LoseStep(gm, control, runner, box, nearestAhead);
            return;
        }

        // A death piece already stopped the runner: letting go inside its grace turns the loss into a bounce.
        bool stopped = _pressed && !control.isRun && !control.isBackMove && gm.isStart;
        if ((danger || stopped) && _pressed) Release();
        else if (!danger && !_pressed && !control.isBackMove) Press();
    }

    // One frame of an attempt lost on purpose: wait before the next death piece until it swings across the path, run
    // into it, and hold on through the death wall's grace so the touch ends the run rather than bouncing the runner back.
    private void LoseStep(GameManager gm, PlayerControl control, Transform runner, BoxCollider box, float nearestAhead)
    {
        bool stopped = _pressed && !control.isRun && !control.isBackMove && gm.isStart;
        if (stopped) return;
        float z = runner.Position.Z;
        // Standing before a death piece, run as soon as it lies across the path anywhere up to it.
        bool inPath = Danger(gm, runner, box, LoseWaitDistance, out _);
        bool wait = !inPath && nearestAhead <= LoseWaitDistance && z >= _runOnUntil;
        if (wait)
        {
            _waited += Runtime.Time.RealDeltaTime;
            // This piece never swings into the path: run on past it and wait for the next one.
            if (_waited >= LoseWaitLimit)
            {
                _runOnUntil = z + nearestAhead + LoseWaitDistance;
                wait = false;
            }
        }
        if (!wait) _waited = 0f;
        if (wait && _pressed) Release();
        else if (!wait && !_pressed) Press();
    }

    // Adverts. A full-screen advert over the game takes every press; a player lets go, waits out its countdown and taps
    // its close, and so does the bot. A tap that did not close it is tried again a little later.

    /// <summary>Frames between two taps on the close of an advert that stays up.</summary>
    public const int AdvertRetryFrames = 30;

    private long? _advertTappedAt;

    // Whether an advert covers the game this frame (the bot then does nothing else).
    private bool CoveredByAdvert()
    {
        if (Runtime.UI.Overlay is not { IsCovering: true } advert)
        {
            _advertTappedAt = null;
            return false;
        }
        long now = Runtime.Time.FrameCount;
        if (_pressed) Release();
        else if (advert.CloseWhenDone is { } close && (_advertTappedAt is not { } tapped || now - tapped >= AdvertRetryFrames))
        {
            Tap(close);
            _advertTappedAt = now;
        }
        return true;
    }

    protected override void OnDisabled()
    {
        _pressed = false;
        _playing = false;
    }

    private void Press()
    {
        _pressed = true;
        Act(press: true);
    }

    private void Release()
    {
        _pressed = false;
        Act(press: false);
    }

    private void Push(bool press)
    {
        if (press) Runtime.UI.PushPress(Vector2.Zero);
        else Runtime.UI.PushRelease(Vector2.Zero);
    }

    private void Tap(Vector2 at)
    {
        var ui = Runtime.UI;
        ui.PushPress(at);
        ui.PushRelease(at);
    }

    // Whether a standing death piece lies across the runner's box, from its back to lookAhead beyond its front; also the
    // distance from the runner's front to the nearest standing death piece ahead, on the path or not.
    private static bool Danger(GameManager gm, Transform runner, BoxCollider box, float lookAhead, out float nearestAhead)
    {
        var scale = runner.LossyScale;
        var half = box.Size * scale * 0.5f;
        var centre = runner.Position + box.Center * scale;
        float back = centre.Z - half.Z;
        float front = centre.Z + half.Z;
        nearestAhead = float.MaxValue;
        bool danger = false;
        var patterns = gm.wallList;
        for (int i = 0; i < patterns.Count; i++)
        {
            var pattern = patterns[i];
            if (!pattern.ActiveInHierarchy) continue;
            // Child 0 is the pattern's pivot; the walls follow.
            for (int w = 1; w < pattern.ChildCount; w++)
            {
                var wall = pattern.GetChild(w);
                if (!wall.ActiveSelf) continue;
                for (int p = 0; p < wall.ChildCount; p++)
                {
                    var piece = wall.GetChild(p);
                    if (piece.Tag != Tags.Death || !piece.ActiveSelf) continue;
                    // A thrown piece is debris of a broken wall and harmless.
                    var body = piece.GetComponent<Rigidbody>();
                    if (body is not null && !body.IsKinematic) continue;
                    var t = piece.Transform;
                    var at = t.Position;
                    var s = t.LossyScale;
                    float depth = 0.5f * s.Z;
                    if (at.Z + depth < back) continue;
                    float ahead = at.Z - depth - front;
                    if (ahead < nearestAhead) nearestAhead = ahead;
                    if (ahead > lookAhead) continue;
                    // A turned square piece reaches at most half its diagonal from its centre.
                    float r = 0.5f * MathF.Sqrt(s.X * s.X + s.Y * s.Y);
                    if (MathF.Abs(at.X - centre.X) < half.X + r && MathF.Abs(at.Y - centre.Y) < half.Y + r) danger = true;
                }
            }
        }
        return danger;
    }
}
