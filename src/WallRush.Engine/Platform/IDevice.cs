namespace WallRush.Engine.Platform;

public enum PlatformKind { Other, Android, IPhone }

/// <summary>The device and platform the game runs on.</summary>
public interface IDevice
{
    PlatformKind Platform { get; }
}
