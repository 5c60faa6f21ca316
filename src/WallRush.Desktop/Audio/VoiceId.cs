namespace WallRush.Desktop.Audio;

/// <summary>Voice numbers made of a channel slot and that slot's generation, so a number kept after its voice ended never reaches the next voice in the slot.</summary>
internal static class VoiceId
{
    private const int SlotBits = 12;
    private const int SlotMask = (1 << SlotBits) - 1;

    /// <summary>Channels an output can have at once.</summary>
    public const int MaxSlots = 1 << SlotBits;

    public static int Make(int slot, int generation) => ((generation & 0x7FFFF) << SlotBits) | slot;

    public static int Slot(int voice) => voice & SlotMask;

    /// <summary>Whether the number was handed out for this generation of its slot.</summary>
    public static bool Matches(int voice, int generation) => voice >= 0 && ((voice >> SlotBits) & 0x7FFFF) == (generation & 0x7FFFF);
}
