namespace WallRush.Game.Players;

// How late the scripted player does what it decided: a fixed count of frames, or a reaction time drawn per decision.
public sealed partial class PlayerBot
{
    /// <summary>Frames between deciding to press or let go and doing it: 0 acts at once. A <see cref="Skill"/> that reacts late takes the place of this.</summary>
    public int reactionFrames;

    // A run's reaction draws start from its seed, apart from the game's own draws, which stay what they were.
    private const int ReactionSeedSalt = 0x5EED;

    // Presses and releases decided but not yet done, oldest first, when the bot reacts late: done in the first frame at
    // or after DueFrame whose real time has reached DueTime.
    private readonly (long DueFrame, double DueTime, bool Press)[] _pending = new (long, double, bool)[64];
    private int _pendingHead;
    private int _pendingCount;
    private BotSkill _skill = BotSkill.Perfect;
    private Random? _reactions;

    /// <summary>How quickly the bot acts; <see cref="BotSkill.Perfect"/> (at once) by default.</summary>
    public BotSkill Skill
    {
        get => _skill;
        set => _skill = value ?? BotSkill.Perfect;
    }

    // Physics steps a second of real time, in every mode of play.
    private const float StepsPerSecond = 50f;

    // A player who knows how late it reacts looks that much further ahead: as far as the runner goes in its mean reaction.
    private float AnticipatedDistance(PlayerControl control) =>
        _skill.IsInstant ? 0f : (float)(control.Speed * StepsPerSecond * _skill.ReactionMs / 1000.0);

    private void Act(bool press)
    {
        if (_pendingCount == _pending.Length || (reactionFrames <= 0 && _skill.IsInstant))
        {
            Push(press);
            return;
        }
        long frame = Runtime.Time.FrameCount;
        double due = double.NegativeInfinity;
        if (!_skill.IsInstant)
        {
            _reactions ??= new Random(unchecked(Runtime.Seed * 131 + ReactionSeedSalt));
            due = Runtime.Time.RealTimeSinceStartup + _skill.Draw(_reactions);
        }
        else frame += reactionFrames;
        _pending[(_pendingHead + _pendingCount) % _pending.Length] = (frame, due, press);
        _pendingCount++;
    }

    // A hair of tolerance, so a reaction of exactly twelve frames is not put off to a thirteenth by rounding.
    private const double DueTolerance = 1e-6;

    private void DoPending()
    {
        long frame = Runtime.Time.FrameCount;
        double now = Runtime.Time.RealTimeSinceStartup + DueTolerance;
        while (_pendingCount > 0 && _pending[_pendingHead].DueFrame <= frame && _pending[_pendingHead].DueTime <= now) PushHead();
    }

    private void DoAllPending()
    {
        while (_pendingCount > 0) PushHead();
    }

    private void PushHead()
    {
        Push(_pending[_pendingHead].Press);
        _pendingHead = (_pendingHead + 1) % _pending.Length;
        _pendingCount--;
    }
}
