using WallRush.Engine.Scene;

namespace WallRush.Engine.Animation;

/// <summary>Named bool parameters and a small state machine whose transitions are checked once a frame; a pose driver reads its state.</summary>
public sealed class Animator : Component
{
    private readonly List<string> _states = new(8);
    private readonly List<AnimatorTransition> _transitions = new(8);
    private string[] _names = new string[8];
    private bool[] _values = new bool[8];
    private bool[] _defaults = new bool[8];
    private int _parameterCount;
    private int _defaultState = -1;
    private int _current = -1;

    /// <summary>Raised whenever the current state is entered, by a transition, <see cref="Play"/> or <see cref="Rebind"/>.</summary>
    public event Action<Animator>? StateChanged;

    /// <summary>Bumped whenever a parameter's value changes, so readers can skip frames where nothing did.</summary>
    public int ParameterVersion { get; private set; }

    /// <summary>Declared states.</summary>
    public int StateCount => _states.Count;

    /// <summary>Index of the current state, or -1 while no state is declared.</summary>
    public int CurrentStateIndex => _current;

    /// <summary>Name of the current state, or empty while no state is declared.</summary>
    public string CurrentState => _current < 0 ? "" : _states[_current];

    /// <summary>Seconds of scaled time since the current state was entered.</summary>
    public float StateTime { get; private set; }

    /// <summary>Bumped whenever a state is entered, so readers can notice a change without subscribing.</summary>
    public int StateVersion { get; private set; }

    /// <summary>Bumped by every <see cref="Rebind"/>, so a pose driver can tell a rebind (snap to rest) from an ordinary transition (blend).</summary>
    public int RebindCount { get; private set; }

    /// <summary>The state the animator starts in and returns to on <see cref="Rebind"/>; the first declared one unless set.</summary>
    public string DefaultState
    {
        get => _defaultState < 0 ? "" : _states[_defaultState];
        set => _defaultState = RequireState(value);
    }

    /// <summary>Declares a bool parameter with its default value and returns its index; an existing name just takes the new default.</summary>
    public int AddParameter(string name, bool defaultValue = false)
    {
        int index = ParameterIndex(name);
        if (index >= 0)
        {
            _defaults[index] = defaultValue;
            return index;
        }
        if (_parameterCount == _names.Length)
        {
            int size = _names.Length * 2;
            Array.Resize(ref _names, size);
            Array.Resize(ref _values, size);
            Array.Resize(ref _defaults, size);
        }
        index = _parameterCount++;
        _names[index] = name;
        _values[index] = defaultValue;
        _defaults[index] = defaultValue;
        return index;
    }

    /// <summary>Index of a declared parameter, or -1.</summary>
    public int ParameterIndex(string name)
    {
        for (int i = 0; i < _parameterCount; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Sets a bool parameter; a name not declared yet is declared with default false (the only case that allocates).</summary>
    public void SetBool(string name, bool value)
    {
        int index = ParameterIndex(name);
        if (index < 0) index = AddParameter(name);
        SetBool(index, value);
    }

    /// <summary>Sets a bool parameter by index.</summary>
    public void SetBool(int index, bool value)
    {
        CheckParameter(index);
        if (_values[index] == value) return;
        _values[index] = value;
        ParameterVersion++;
    }

    /// <summary>The value of a bool parameter; false for a name never declared.</summary>
    public bool GetBool(string name)
    {
        int index = ParameterIndex(name);
        return index >= 0 && _values[index];
    }

    /// <summary>The value of a bool parameter by index.</summary>
    public bool GetBool(int index) => _values[CheckParameter(index)];

    /// <summary>Declares a state and returns its index; the first one declared is the default and the current state.</summary>
    public int AddState(string name)
    {
        int existing = _states.IndexOf(name);
        if (existing >= 0) return existing;
        _states.Add(name);
        int index = _states.Count - 1;
        if (_defaultState < 0) _defaultState = index;
        if (_current < 0) _current = index;
        return index;
    }

    /// <summary>Index of a declared state, or -1.</summary>
    public int StateIndex(string name) => _states.IndexOf(name);

    /// <summary>Whether the current state has this name.</summary>
    public bool IsInState(string name) => _current >= 0 && string.Equals(_states[_current], name, StringComparison.Ordinal);

    /// <summary>Adds a transition between two declared states; conditions are added on the result. Transitions are tried in the order added.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var transition = new AnimatorTransition(this, RequireState(from), RequireState(to));
        _transitions.Add(transition);
        return transition;
    }

    /// <summary>Adds a transition taken from whichever state is current (except the target itself); these are tried before the current state's own.</summary>
    public AnimatorTransition AddTransitionFromAny(string to)
    {
        var transition = new AnimatorTransition(this, -1, RequireState(to));
        _transitions.Add(transition);
        return transition;
    }

    /// <summary>Enters a declared state at once, restarting its time.</summary>
    public void Play(string state) => Enter(RequireState(state));

    /// <summary>Puts every parameter back to its default and the state machine back in its default state.</summary>
    public void Rebind()
    {
        Array.Copy(_defaults, _values, _parameterCount);
        ParameterVersion++;
        RebindCount++;
        if (_defaultState >= 0) Enter(_defaultState);
        else StateTime = 0f;
    }

    protected internal override void OnFrame()
    {
        if (_current < 0) return;
        StateTime += Runtime.Time.FrameDeltaTime;
        var next = FindTransition();
        if (next is not null) Enter(next.To);
    }

    private AnimatorTransition? FindTransition()
    {
        // Transitions from any state go first, so that an interruption such as death wins over a state's own way out.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _transitions.Count; i++)
            {
                var tr = _transitions[i];
                bool fromAny = tr.From < 0;
                if (fromAny != (pass == 0)) continue;
                if (fromAny ? tr.To == _current : tr.From != _current) continue;
                if (tr.Holds(this)) return tr;
            }
        }
        return null;
    }

    private void Enter(int state)
    {
        _current = state;
        StateTime = 0f;
        StateVersion++;
        StateChanged?.Invoke(this);
    }

    private int RequireState(string name)
    {
        int index = _states.IndexOf(name);
        if (index < 0) throw new ArgumentException($"The animator on '{GameObject?.Name}' has no state named '{name}'.");
        return index;
    }

    private int CheckParameter(int index)
    {
        if ((uint)index >= (uint)_parameterCount) throw new ArgumentOutOfRangeException(nameof(index), $"No animator parameter number {index}.");
        return index;
    }
}
