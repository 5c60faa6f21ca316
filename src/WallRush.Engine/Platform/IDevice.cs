namespace WallRush.Engine.Platform;

/// <summary>The kind of platform the game runs on.</summary>
public enum PlatformKind
{
    Other,
    Android,
    IPhone,
}

/// <summary>The answer to an advertising-identifier request: the identifier as the platform reports it (may be empty), whether the user allows tracking, and an error text.</summary>
public delegate void AdvertisingIdCallback(string advertisingId, bool trackingEnabled, string errorMessage);

/// <summary>The device and platform the game runs on.</summary>
public interface IDevice
{
    /// <summary>The running platform.</summary>
    PlatformKind Platform { get; }

    /// <summary>The application's identifier (its package name).</summary>
    string ApplicationId { get; }

    /// <summary>The platform's identifier of this device for this publisher; stable across launches.</summary>
    string DeviceId { get; }

    /// <summary>The two-letter region (country) code of the device's locale.</summary>
    string RegionCode { get; }

    /// <summary>Asks for the advertising identifier; false when the platform refuses at once, else the answer arrives later, once, on the frame-loop thread.</summary>
    bool RequestAdvertisingId(AdvertisingIdCallback onAnswer);
}
