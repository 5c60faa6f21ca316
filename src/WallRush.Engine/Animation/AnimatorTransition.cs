namespace WallRush.Engine.Animation;

/// <summary>A way from one animator state (or from any state) to another, taken when all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    private readonly Animator _owner;
    private readonly List<int> _parameters = new(2);
    private readonly List<bool> _values = new(2);

    internal AnimatorTransition(Animator owner, int from, int to)
    {
        _owner = owner;
        From = from;
        To = to;
    }

    /// <summary>Index of the state the transition leaves, or -1 when it leaves any state.</summary>
    public int From { get; }

    /// <summary>Index of the state the transition enters.</summary>
    public int To { get; }

    /// <summary>Seconds the current state must have run before the transition may be taken.</summary>
    public float MinStateTime { get; private set; }

    /// <summary>Adds the condition that a bool parameter has this value (the parameter is declared if new); returns this transition.</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        _parameters.Add(_owner.AddParameter(parameter));
        _values.Add(value);
        return this;
    }

    /// <summary>Holds the transition back until the current state has run this many seconds; returns this transition.</summary>
    public AnimatorTransition After(float seconds)
    {
        MinStateTime = seconds;
        return this;
    }

    internal bool Holds(Animator animator)
    {
        if (animator.StateTime < MinStateTime) return false;
        for (int i = 0; i < _parameters.Count; i++)
            if (animator.GetBool(_parameters[i]) != _values[i]) return false;
        return true;
    }
}
