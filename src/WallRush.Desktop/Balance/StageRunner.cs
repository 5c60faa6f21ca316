using WallRush.Desktop.Audio;
using WallRush.Desktop.Host;
using WallRush.Desktop.Replay;
using WallRush.Desktop.Services;
using WallRush.Engine.Loop;
using WallRush.Game.Common;
using WallRush.Game.Flow;
using WallRush.Game.Players;
using WallRush.Game.Walls;

namespace WallRush.Desktop.Balance;

/// <summary>Plays one stage with the scripted player on a fresh runtime in this process, watching what happens.</summary>
public static class StageRunner
{
    /// <summary>Attempts after which a stage counts as not cleared.</summary>
    public const int MaxAttempts = 12;

    /// <summary>Game seconds after which a stage counts as not cleared (a player stuck somewhere).</summary>
    public const double MaxSeconds = 900;

    private const double FrameSeconds = 1.0 / HeadlessHost.FramesPerSecond;

    /// <summary>The stored stage type a player reaches stage <paramref name="stage"/> with, playing from a fresh install: 1, 2, 3, 4, 2, 3, 4, ...</summary>
    public static int StageTypeOf(int stage) => stage <= 1 ? 1 : 2 + (stage - 2) % 3;

    /// <summary>The seed of the game's random numbers for a stage and seed of a balance run.</summary>
    /// <remarks>Mixed with the stage, since the same seed on two random stages would otherwise draw the same course.</remarks>
    public static int RuntimeSeed(int stage, int seed) => unchecked(seed * 7919 + stage * 104729);

    /// <summary>Runs the stage; the game's statics belong to this run until it returns, so one process runs one stage at a time.</summary>
    /// <param name="skill">How quickly the scripted player acts; at once by default.</param>
    /// <param name="replayPath">Where to write the run's replay, or null for none.</param>
    public static StageRun Run(int stage, int seed, BotSkill? skill = null, Action<Runtime>? boot = null, string? replayPath = null)
    {
        skill ??= BotSkill.Perfect;
        if (replayPath is null) return Play(stage, seed, skill, boot, null, null);
        // A replay plays back in a scratch data folder, so a recorded run keeps its store in one too: the two then log alike.
        // It is the playback's own kind of folder, so one a killed worker leaves is swept by the next.
        using var scratch = ReplayScratch.Create();
        return Play(stage, seed, skill, boot, replayPath, scratch.Path);
    }

    private static StageRun Play(int stage, int seed, BotSkill skill, Action<Runtime>? boot, string? replayPath, string? data)
    {
        var clock = new ManualClock();
        using var audio = new SilentAudioOutput(clock);
        var services = DesktopServices.Create(new DesktopServiceOptions
        {
            DataDirectory = data,
            Headless = true,
            Audio = audio,
            RecordServices = true,
            EchoRecordedLog = false,
        });
        services.Preferences.SetInt(PrefKeys.Stage, stage);
        services.Preferences.SetInt(PrefKeys.StageType, StageTypeOf(stage));
        // Nothing is drawn: the load neither compiles the renderer ahead nor paints pictures.
        var rt = new Runtime(services, clock, RuntimeSeed(stage, seed)) { Scenes = { DrawsFrames = false } };
        // A balance run is about the stage: it starts in the game, without the publisher's logo.
        var host = new HostOptions { Headless = true, SkipSplash = true, Seed = RuntimeSeed(stage, seed) };
        // The scripted player's touches are recorded as a person's would be, so the replay plays them back without it.
        // A replay the disk stops taking is not reported as written.
        bool replayLost = false;
        using var recording = replayPath is null ? null : ReplayRecording.Start(ReplayWriter.Create(replayPath, _ => replayLost = true), rt, host.EffectiveSeed, recordedServices: true, windowClock: null, web: null, host);
        if (boot is not null) boot(rt);
        else HostBoot.Start(rt, host);

        var watch = new Watch();
        int frames = 0;
        int maxFrames = (int)(MaxSeconds * HeadlessHost.FramesPerSecond);
        bool botOn = false;
        string problem = "";
        while (frames < maxFrames)
        {
            clock.Advance(FrameSeconds);
            rt.Loop.RunFrame();
            frames++;
            var g = GameManager.Instance;
            // The game scene may come after a start-up scene: the player starts with it.
            if (g is null) continue;
            if (!botOn && (botOn = BotSwitch.TrySet(rt, BotMode.On))) PlayerBot.Of(g)!.Skill = skill;
            if (watch.See(g, stage)) break;
            if (watch.Attempts > MaxAttempts) { problem = $"not cleared in {MaxAttempts} attempts"; break; }
        }
        if (frames >= maxFrames) problem = $"not cleared in {MaxSeconds:0} s of play";
        if (rt.Errors.Count > 0) problem = rt.Errors[0].GetType().Name + ": " + rt.Errors[0].Message;
        recording?.Recorder.Finish();
        rt.Loop.Quit();

        return new StageRun
        {
            Stage = stage,
            Seed = seed,
            Player = skill.Name,
            ReactionMs = skill.ReactionMs,
            SpreadMs = skill.SpreadMs,
            DeathZ = watch.DeathZ.ToArray(),
            Replay = replayLost ? "" : replayPath ?? "",
            Cleared = watch.Cleared,
            Attempts = Math.Min(watch.Attempts, MaxAttempts),
            DeathsByFamily = watch.Deaths,
            WallsBroken = watch.Walls,
            PlayFrames = watch.PlayFrames,
            FeverFrames = watch.FeverFrames,
            WallPoints = watch.WallPoints,
            EndingPoints = watch.EndingPoints,
            Seconds = frames * FrameSeconds,
            Problem = watch.Cleared ? "" : problem,
        };
    }

    /// <summary>Reads the game's state once a frame: starts, deaths and where, walls going down, fever, and the clear.</summary>
    private sealed class Watch
    {
        private readonly HashSet<WallParents> _broken = new();
        private readonly List<WallParents> _walls = new();
        private bool _started;
        private bool _over;
        private bool _dying;
        private int _startScore;

        public int Attempts { get; private set; }
        public int[] Deaths { get; } = new int[StageRun.Families];
        public List<float> DeathZ { get; } = new();
        public int Walls { get; private set; }
        public int PlayFrames { get; private set; }
        public int FeverFrames { get; private set; }
        public int WallPoints { get; private set; }
        public int EndingPoints { get; private set; }
        public bool Cleared { get; private set; }

        /// <summary>True once the stage is cleared.</summary>
        public bool See(GameManager g, int stage)
        {
            if (g.Stage > stage)
            {
                // The wheel has stopped and the stage number risen; the count adds targets times multiplier from here.
                Cleared = true;
                WallPoints = g.score - _startScore;
                EndingPoints = g.targetScore * g.rouletteScore;
                if (Attempts == 0) Attempts = 1;
                return true;
            }
            if (g.isStart && !_started)
            {
                _started = true;
                _startScore = g.score;
                Attempts++;
            }
            if (!g.isStart && !g.isThrow) _started = false;
            if (_started)
            {
                PlayFrames++;
                if (g.isFever) FeverFrames++;
            }
            bool over = g.gameoverPanel.ActiveSelf;
            if (over && !_over) Deaths[FamilyAt(g)]++;
            // Where the runner touched the piece, before the death jump throws it back.
            bool dying = g.playerControl.PlayerAni.GetBool(RunnerAnim.IsDeath);
            if (dying && !_dying) DeathZ.Add(g.playerControl.Player.Transform.Position.Z);
            _dying = dying;
            _over = over;
            CountBroken(g);
            return false;
        }

        // The family of the laid pattern nearest the runner along the lane: the one whose piece it died on.
        private static int FamilyAt(GameManager g)
        {
            float z = g.playerControl.Player.Transform.Position.Z;
            string name = "";
            float best = float.MaxValue;
            foreach (var p in g.wallList)
            {
                float d = MathF.Abs(p.Transform.Position.Z - z);
                if (d < best) { best = d; name = p.Name; }
            }
            // Template names read "Pattern<family>_<variant>".
            int at = "Pattern".Length;
            return name.Length > at && char.IsDigit(name[at]) ? Math.Min(name[at] - '0', StageRun.Families - 1) : 0;
        }

        private void CountBroken(GameManager g)
        {
            foreach (var p in g.wallList)
            {
                _walls.Clear();
                for (int i = 0; i < p.ChildCount; i++)
                {
                    var wall = p.GetChild(i).GetComponent<WallParents>();
                    if (wall is not null) _walls.Add(wall);
                }
                foreach (var wall in _walls)
                {
                    bool down = wall.WallRigList.Count > 0 && !wall.WallRigList[0].IsKinematic;
                    if (down && _broken.Add(wall)) Walls++;
                    else if (!down && wall.WallRigList.Count > 0) _broken.Remove(wall);
                }
            }
        }
    }
}
