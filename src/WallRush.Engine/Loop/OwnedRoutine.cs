namespace WallRush.Engine.Loop;

/// <summary>A pooled Routine iterator that runs on behalf of one owner (a component), handed to it when the run is rented.</summary>
/// <remarks>The owner is dropped when the run goes back to the pool; a subclass with more state overrides <see cref="Forget"/>.</remarks>
public abstract class OwnedRoutine<T, TOwner> : PooledRoutine<T>
    where T : OwnedRoutine<T, TOwner>, new()
    where TOwner : class
{
    /// <summary>The component the run works for.</summary>
    protected TOwner Owner { get; private set; } = null!;

    /// <summary>A fresh run for <paramref name="owner"/>, from the pool.</summary>
    public static T Start(TOwner owner)
    {
        var run = Rent();
        run.Owner = owner;
        return run;
    }

    protected sealed override void Clear()
    {
        Owner = null!;
        Forget();
    }

    /// <summary>Drops the subclass's own references before the run goes back to the pool.</summary>
    protected virtual void Forget()
    {
    }
}
