using System.Globalization;
using System.Numerics;
using WallRush.Engine.Cameras;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Common;
using WallRush.Game.Flow;

namespace WallRush.Game.Feedback;

/// <summary>
/// The feel of play: watches the state of the game each frame and answers its moments with effects only: shards and a
/// flash at a break, a combo count, a hit-stop and the lost score at a death, sparks at a target, the fever banner and
/// grade, the throw prompt and the wheel's call-out.
/// </summary>
/// <remarks>
/// It only reads the game and writes to its own objects, particles and the screen effects, on real time, and draws
/// its random numbers from the effects' generator: the game plays, scores and dumps exactly as without it.
/// </remarks>
public sealed class PlayFeedback : Component
{
    /// <summary>Real seconds between two breaks that still count as one combo.</summary>
    public const float ComboWindow = 1.6f;

    /// <summary>Real seconds within which points belong to the same wall: every piece the runner touches scores.</summary>
    public const float SameWall = 0.2f;

    /// <summary>Real seconds the picture stands still when the runner dies.</summary>
    public const float DeathHitStop = 0.12f;

    /// <summary>A break's shake (a share of the picture's height) and punch (a share of the field of view); fever's are stronger.</summary>
    public const float BreakShake = 0.005f, BreakPunch = 0.025f, FeverBreakShake = 0.01f, FeverBreakPunch = 0.045f;

    private const int PopCount = 6;
    private const float PopLife = 0.7f;

    // The "+N" pops rise beside the runner, on either side of the lane in turn, below the fever banner.
    private const float PopSide = 300f;
    private const float PopLowest = -400f;
    private const float PopHighest = -240f;
    private const float PopRise = 150f;
    private const float PopInScale = 1.3f;

    /// <summary>Where the lost points start falling from, under the score, and how far they fall.</summary>
    public const float LostTop = 452f;
    private const float LostFall = 30f;
    private const float LostLife = 1.6f;
    private const float ScorePopTime = 0.18f;

    // The count starts a tenth of a second after the ball lands and adds for 60 steps: the call-out fades out as it ends.
    private const float CalloutLife = 1.3f;

    private static readonly string[] PlusTexts = Table("+");
    private static readonly string[] ComboTexts = Table("COMBO x");

    private static readonly Color FlashWhite = new(1f, 1f, 1f);
    private static readonly Color Spark = new(1f, 0.95f, 0.6f);
    private static readonly Color DeathSpark = new(1f, 0.25f, 0.15f);
    private static readonly Color Gold = new(1f, 0.82f, 0.15f);
    private static readonly Color Miss = new(0.8f, 0.85f, 0.95f);
    private static readonly Color FeverFlash = new(1f, 0.55f, 0.1f);
    private static readonly Color FeverGrade = new(1f, 0.45f, 0.05f);

    public GameManager game = null!;
    public ScreenEffects screen = null!;
    public Camera camera = null!;

    /// <summary>Coloured chips of a broken wall.</summary>
    public ParticleEmitter shards = null!;

    /// <summary>Bright sparks of any impact.</summary>
    public ParticleEmitter sparks = null!;

    /// <summary>The object the score text sits in; it is scaled for the score's pops and pulses.</summary>
    public Transform scorePop = null!;
    public Text comboText = null!;
    public Text lostText = null!;
    public Text feverBanner = null!;
    public Text throwPrompt = null!;
    public Text calloutText = null!;
    public Text calloutDetail = null!;

    /// <summary>Whole seconds left on the fever button's offer, in place of its ticking count.</summary>
    public Text feverSeconds = null!;
    public SceneObject guideLine = null!;
    public Transform ball = null!;
    public SceneObject crack1 = null!;
    public SceneObject crack2 = null!;

    /// <summary>The "+1" texts, used in turn.</summary>
    public List<Text> pops = new();

    /// <summary>The material a death piece shows once it has ended the run.</summary>
    public Material killerMaterial = null!;

    private readonly float[] _popAge = new float[PopCount];
    private readonly Vector2[] _popFrom = new Vector2[PopCount];
    private int _nextPop;
    private float _popSide = 1f;
    private int _wallPoints;
    private int _lastScore;
    private bool _wasDead;
    private bool _wasFever;
    private bool _bannerShown;
    private bool _wasArrived;
    private int _lastTargetScore;
    private int _combo;
    private float _sinceBreak = float.MaxValue;
    private float _scorePopAge = float.MaxValue;
    private float _comboAge = float.MaxValue;
    private float _lostAge = float.MaxValue;
    private float _bannerAge = float.MaxValue;
    private float _calloutAge = float.MaxValue;
    private int _calloutMultiplier;
    private int _calloutPoints;
    private float _feverAmount;
    private float _clock;
    private MeshRenderer? _killer;
    private Material? _killerWas;

    protected override void OnFirstFrame()
    {
        _lastScore = game.score;
        _lastTargetScore = game.targetScore;
        for (int i = 0; i < _popAge.Length; i++) _popAge[i] = float.MaxValue;
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.RealDeltaTime;
        _clock += dt;
        _sinceBreak += dt;
        var runner = game.playerControl.Player.Transform;

        var ani = game.playerControl.PlayerAni;
        bool dead = ani.GetBool(RunnerAnim.IsDeath);
        // From the end line on, the score only grows by the ending's count.
        bool ending = game.isThrow || ani.GetBool(RunnerAnim.IsThrow);
        int score = game.score;
        if (dead && !_wasDead) Died(runner, _lastScore);
        else if (score > _lastScore && !ending) Broke(runner, score - _lastScore);
        _wasDead = dead;
        _lastScore = score;
        if (!game.gameoverPanel.ActiveSelf && !dead) RestoreKiller();

        if (game.targetScore > _lastTargetScore) TargetHit();
        _lastTargetScore = game.targetScore;

        bool arrived = crack1.ActiveSelf || crack2.ActiveSelf;
        if (arrived && !_wasArrived) Arrived();
        else if (calloutText.GameObject.ActiveSelf && !ending) HideCallout();
        else if (calloutText.GameObject.ActiveSelf && (game.rouletteScore != _calloutMultiplier || game.targetScore != _calloutPoints)) WriteCallout();
        _wasArrived = arrived;

        if (game.isFever && !_wasFever)
        {
            screen.Pop(FeverFlash, 0.4f, 0.4f);
            _bannerShown = false;
        }
        _wasFever = game.isFever;
        // The banner waits for the runner to set off: a fever granted on the start screen begins standing.
        if (game.isFever && !_bannerShown && game.playerControl.isRun) ShowFeverBanner();

        Animate(dt, ending);
    }

    private void Broke(Transform runner, int points)
    {
        // Points a moment apart are the pieces of one wall: one pop counts them all, one combo step.
        bool sameWall = _sinceBreak <= SameWall;
        if (!sameWall) _combo = _sinceBreak <= ComboWindow ? _combo + 1 : 1;
        _sinceBreak = 0f;
        var scale = runner.LossyScale.Y;
        var front = runner.Position + new Vector3(0f, 0.15f * scale, 0.3f * scale);
        var color = game.ColorList[Math.Clamp(game.Color, 0, game.ColorList.Count - 1)].Color;
        shards.Transform.Position = front;
        shards.StartColor = color;
        shards.EndColor = color.WithAlpha(0f);
        shards.Emit(sameWall ? 3 : game.isFever ? 22 : 14);
        sparks.Transform.Position = front;
        sparks.StartColor = Spark;
        sparks.Emit(sameWall ? 2 : 8);
        // Each wall broken jolts the picture a little, harder in fever, where the grown runner smashes through.
        if (!sameWall)
        {
            if (game.isFever) screen.Kick(FeverBreakShake, FeverBreakPunch);
            else screen.Kick(BreakShake, BreakPunch);
        }
        // In fever walls break all the time and the picture already glows: no flash on top of it.
        if (!game.isFever) screen.Pop(FlashWhite, 0.14f, 0.12f);
        _scorePopAge = 0f;

        // A pop that would land on one still rising adds its points to the newest instead: pops never cover each other.
        var from = WorldToCanvas(front);
        from = new Vector2(from.X + _popSide * PopSide, Math.Clamp(from.Y + 120f, PopLowest, PopHighest));
        bool merge = sameWall || PopBlocked(from);
        int slot = merge ? (_nextPop + PopCount - 1) % PopCount : _nextPop;
        var pop = pops[slot];
        if (!merge)
        {
            _popFrom[slot] = from;
            _popAge[slot] = 0f;
            _nextPop = (_nextPop + 1) % PopCount;
            _popSide = -_popSide;
        }
        _wallPoints = merge ? _wallPoints + points : points;
        pop.Value = PlusTexts[Math.Min(_wallPoints, PlusTexts.Length - 1)];
        pop.GameObject.SetActive(true);

        if (_combo >= 2)
        {
            comboText.Value = ComboTexts[Math.Min(_combo, ComboTexts.Length - 1)];
            comboText.GameObject.SetActive(true);
            _comboAge = 0f;
        }
    }

    // Whether a pop starting at this point would overlap one of the pops on screen; they all rise at one pace, so
    // pops apart when one starts stay apart.
    private bool PopBlocked(Vector2 from)
    {
        var size = pops[0].Size;
        var half = size * (PopInScale * 0.5f);
        for (int i = 0; i < PopCount; i++)
        {
            if (_popAge[i] > PopLife) continue;
            float u = _popAge[i] / PopLife;
            var at = new Vector2(_popFrom[i].X, _popFrom[i].Y + PopRise * u);
            var other = size * (PopScale(u) * 0.5f);
            if (MathF.Abs(at.X - from.X) < half.X + other.X && MathF.Abs(at.Y - from.Y) < half.Y + other.Y) return true;
        }
        return false;
    }

    private static float PopScale(float u) => u < 0.15f ? PopInScale - (PopInScale - 1f) * u / 0.15f : 1f;

    private void Died(Transform runner, int lost)
    {
        _combo = 0;
        _comboAge = float.MaxValue;
        comboText.GameObject.SetActive(false);
        screen.Freeze(DeathHitStop);
        // With reduced flashing the death shows no white flash at all: the hit-stop and the red piece tell it.
        if (!Runtime.Platform.Options.ReducedFlashing) screen.Pop(FlashWhite, 0.7f, 0.35f);
        sparks.Transform.Position = runner.Position + new Vector3(0f, 0f, 0.4f * runner.LossyScale.Y);
        sparks.StartColor = DeathSpark;
        sparks.Emit(24);
        MarkKiller(runner.Position);
        if (lost > 0)
        {
            lostText.SetNumber("-", lost);
            lostText.GameObject.SetActive(true);
            _lostAge = 0f;
        }
    }

    private void TargetHit()
    {
        sparks.Transform.Position = ball.Position;
        sparks.StartColor = Gold;
        sparks.Emit(20);
        screen.Pop(Gold, 0.25f, 0.2f);
        _scorePopAge = 0f;
    }

    private void Arrived()
    {
        // The call-out takes the sky over the wheel: a hit target's points still floating there give way to it.
        var points = game.TargetScoreEffectText.GameObject;
        if (points.ActiveSelf) points.SetActive(false);
        WriteCallout();
        calloutText.GameObject.SetActive(true);
        calloutDetail.GameObject.SetActive(true);
        _calloutAge = 0f;
        screen.Pop(Gold, 0.35f, 0.3f);
    }

    // The call-out belongs to its stage's ending: the next stage's preparation zeroes the figures it shows, and it
    // leaves with the view of the wheel.
    private void HideCallout()
    {
        _calloutAge = float.MaxValue;
        calloutText.GameObject.SetActive(false);
        calloutDetail.GameObject.SetActive(false);
    }

    // The ball can settle into its zone a step after it arrives, and the wheel's zone can change while it slows:
    // the call-out follows the points and multiplier the count will use, and shows what the count will add.
    private void WriteCallout()
    {
        int multiplier = game.rouletteScore;
        int points = game.targetScore;
        _calloutMultiplier = multiplier;
        _calloutPoints = points;
        if (points <= 0)
        {
            calloutText.Value = "MISS!";
            calloutText.Color = Miss;
            calloutDetail.Value = "NO TARGET HIT";
        }
        else
        {
            // Composed on the stack: the call-out of every stage's end makes no string.
            Span<char> line = stackalloc char[64];
            int n = 0;
            Put(line, ref n, "x");
            Put(line, ref n, multiplier);
            Put(line, ref n, "!");
            calloutText.SetChars(line[..n]);
            calloutText.Color = Gold;
            n = 0;
            Put(line, ref n, points);
            Put(line, ref n, " x ");
            Put(line, ref n, multiplier);
            Put(line, ref n, " \u2192 +");
            Put(line, ref n, game.EndingPoints);
            calloutDetail.SetChars(line[..n]);
        }
    }

    private static void Put(Span<char> line, ref int n, string text)
    {
        text.AsSpan().CopyTo(line[n..]);
        n += text.Length;
    }

    private static void Put(Span<char> line, ref int n, int number)
    {
        number.TryFormat(line[n..], out int written, default, CultureInfo.InvariantCulture);
        n += written;
    }

    private void ShowFeverBanner()
    {
        _bannerShown = true;
        feverBanner.GameObject.SetActive(true);
        _bannerAge = 0f;
    }

    private void Animate(float dt, bool ending)
    {
        // Fever's grade, streaks and vignette fade in and out rather than snapping.
        float target = game.isFever ? 1f : 0f;
        _feverAmount += Math.Clamp(target - _feverAmount, -dt * 2.5f, dt * 4f);
        screen.Grade = FeverGrade.WithAlpha(0.13f * _feverAmount);
        // Reduced motion: no streaks rushing in from the edges.
        screen.SpeedLines = _feverAmount;
        screen.Vignette = 0.5f * _feverAmount;

        float s = 1f;
        if (_scorePopAge < ScorePopTime)
        {
            _scorePopAge += dt;
            float u = Math.Clamp(_scorePopAge / ScorePopTime, 0f, 1f);
            s = 1f + 0.35f * MathF.Sin(u * MathF.PI);
        }
        // The count at the end of a stage beats while the points pour in.
        if (ending && _calloutAge < CalloutLife) s *= 1f + 0.08f * MathF.Abs(MathF.Sin(_clock * 14f));
        scorePop.LocalScale = new Vector3(s, s, 1f);

        for (int i = 0; i < PopCount; i++)
        {
            if (_popAge[i] > PopLife) continue;
            _popAge[i] += dt;
            var t = pops[i];
            if (_popAge[i] > PopLife)
            {
                t.GameObject.SetActive(false);
                continue;
            }
            float u = _popAge[i] / PopLife;
            t.Transform.LocalPosition = new Vector3(_popFrom[i].X, _popFrom[i].Y + PopRise * u, 0f);
            float k = PopScale(u);
            t.Transform.LocalScale = new Vector3(k, k, 1f);
            t.Color = FlashWhite.WithAlpha(1f - u * u);
        }

        // The end line is the ending's own: the run's combo and fever banner leave it to the throw.
        if (ending && comboText.GameObject.ActiveSelf)
        {
            comboText.GameObject.SetActive(false);
            _comboAge = float.MaxValue;
        }
        if (ending && feverBanner.GameObject.ActiveSelf)
        {
            feverBanner.GameObject.SetActive(false);
            _bannerAge = float.MaxValue;
        }
        _comboAge = Fade(comboText, _comboAge, dt, ComboWindow, 0.25f, 1.5f);
        _lostAge = Fade(lostText, _lostAge, dt, LostLife, 0.2f, 1.2f);
        if (_lostAge <= LostLife) lostText.Transform.LocalPosition = new Vector3(0f, LostTop - LostFall * _lostAge / LostLife, 0f);
        _bannerAge = Fade(feverBanner, _bannerAge, dt, 1.3f, 0.25f, 1.2f);
        _calloutAge = Fade(calloutText, _calloutAge, dt, CalloutLife, 0.2f, 1.1f);
        calloutDetail.GameObject.SetActive(calloutText.GameObject.ActiveSelf);
        calloutDetail.Color = calloutDetail.Color.WithAlpha(calloutText.Color.A);

        int left = game.feverCount_s + (game.feverCount_ms > 0 ? 1 : 0);
        feverSeconds.Value = Numbers.Text(Math.Clamp(left, 0, 4));

        bool waiting = guideLine.ActiveSelf;
        throwPrompt.GameObject.SetActive(waiting);
        if (waiting)
        {
            float b = 1f + 0.07f * MathF.Sin(_clock * 7f);
            throwPrompt.Transform.LocalScale = new Vector3(b, b, 1f);
        }
    }

    // Pops a text in from a larger size, holds it, fades it; returns the new age.
    private static float Fade(Text text, float age, float dt, float life, float popTime, float popScale)
    {
        if (age > life) return age;
        age += dt;
        if (age > life)
        {
            text.GameObject.SetActive(false);
            return age;
        }
        float k = age < popTime ? popScale + (1f - popScale) * (age / popTime) : 1f;
        text.Transform.LocalScale = new Vector3(k, k, 1f);
        float fadeFrom = life * 0.75f;
        var c = text.Color;
        text.Color = c.WithAlpha(age < fadeFrom ? 1f : 1f - (age - fadeFrom) / (life - fadeFrom));
        return age;
    }

    // The death piece nearest the runner is the one that ended the run: it glows red until the stage is laid again.
    private void MarkKiller(Vector3 at)
    {
        RestoreKiller();
        float best = 64f;
        var walls = game.wallList;
        for (int p = 0; p < walls.Count; p++)
        {
            var pattern = walls[p];
            for (int w = 0; w < pattern.ChildCount; w++)
            {
                var wall = pattern.GetChild(w);
                if (!wall.ActiveSelf) continue;
                for (int k = 0; k < wall.ChildCount; k++)
                {
                    var piece = wall.GetChild(k);
                    if (piece.Tag != Tags.Death) continue;
                    float d = Vector3.DistanceSquared(piece.Transform.Position, at);
                    if (d >= best) continue;
                    best = d;
                    _killer = piece.GetComponent<MeshRenderer>();
                }
            }
        }
        if (_killer is null) return;
        _killerWas = _killer.Material;
        _killer.Material = killerMaterial;
    }

    private void RestoreKiller()
    {
        if (_killer is null) return;
        if (_killer.Material == killerMaterial) _killer.Material = _killerWas;
        _killer = null;
        _killerWas = null;
    }

    // A world point as a point on the canvas, through the live camera.
    private Vector2 WorldToCanvas(Vector3 world)
    {
        var t = camera.Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        if (local.Z < 0.1f) return Vector2.Zero;
        float f = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = Canvas.ReferenceWidth / Canvas.ReferenceHeight;
        return new Vector2(local.X / (local.Z * f * aspect) * Canvas.ReferenceWidth * 0.5f, local.Y / (local.Z * f) * Canvas.ReferenceHeight * 0.5f);
    }

    // Texts for 0 to 99 after a prefix, made once so a break allocates nothing.
    private static string[] Table(string prefix)
    {
        var a = new string[100];
        for (int i = 0; i < a.Length; i++) a[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
