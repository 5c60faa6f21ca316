namespace WallRush.Engine.Loop;

/// <summary>Every <see cref="RunStatic{T}"/> of the process; a new <see cref="Runtime"/> puts them all back to their initial values.</summary>
public static class RunStatics
{
    private static readonly List<ISlot> _slots = new();

    /// <summary>Puts every slot back to its initial value; runs when a runtime is made, and tests may call it between runs.</summary>
    public static void Reset()
    {
        lock (_slots)
            for (int i = 0; i < _slots.Count; i++) _slots[i].Reset();
    }

    internal static void Enrol(ISlot slot)
    {
        lock (_slots) _slots.Add(slot);
    }

    /// <summary>A slot the reset reaches.</summary>
    internal interface ISlot
    {
        /// <summary>Puts the slot back to its initial value.</summary>
        void Reset();
    }
}
