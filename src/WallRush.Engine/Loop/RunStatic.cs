namespace WallRush.Engine.Loop;

/// <summary>A static value that lives for one run: it is back at its initial value whenever a new <see cref="Runtime"/> starts.</summary>
/// <remarks>
/// Singletons and other static state of the game are declared as one of these, so a second run in the same process
/// (a test, a benchmark) never sees the first run's objects, and no list of statics to reset has to be kept by hand.
/// </remarks>
public sealed class RunStatic<T> : RunStatics.ISlot
{
    private readonly T _initial;

    /// <summary>Makes the slot and enrols it for the reset at the start of every run.</summary>
    public RunStatic(T initial)
    {
        _initial = initial;
        Value = initial;
        RunStatics.Enrol(this);
    }

    /// <summary>The current value.</summary>
    public T Value { get; set; }

    void RunStatics.ISlot.Reset() => Value = _initial;
}
