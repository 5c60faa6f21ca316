using System.Globalization;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Services;

/// <summary>The desktop as a device: the platform kind the host was told to act as, a device id made once and kept in the data folder, the region of the current culture, and no advertising id.</summary>
public sealed class DesktopDevice : IDevice
{
    /// <summary>The file in the data folder that keeps the device id.</summary>
    public const string DeviceIdFileName = "device-id";

    /// <summary>The region code when the culture names no region (the Unicode code for an unknown region).</summary>
    public const string UnknownRegion = "ZZ";

    public DesktopDevice(PlatformKind platform, string applicationId, string? dataDirectory, IDebugLog log, CultureInfo? culture = null)
    {
        Platform = platform;
        ApplicationId = applicationId;
        RegionCode = RegionOf(culture ?? CultureInfo.CurrentCulture);
        DeviceId = LoadOrMakeDeviceId(dataDirectory, log);
    }

    public PlatformKind Platform { get; }

    public string ApplicationId { get; }

    public string DeviceId { get; }

    public string RegionCode { get; }

    /// <summary>Refused at once: a desktop has no advertising id, so the caller goes on without one (and without tracking).</summary>
    public bool RequestAdvertisingId(AdvertisingIdCallback onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        return false;
    }

    private static string RegionOf(CultureInfo culture)
    {
        if (culture.Name.Length == 0) return UnknownRegion;
        try
        {
            string code = new RegionInfo(culture.Name).TwoLetterISORegionName;
            return code.Length == 2 && code != "IV" ? code : UnknownRegion;
        }
        catch (ArgumentException)
        {
            // A culture without a region ("en") has no region code.
            return UnknownRegion;
        }
    }

    private static string LoadOrMakeDeviceId(string? dataDirectory, IDebugLog log)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return NewId();
        string path = Path.Combine(dataDirectory, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                if (Guid.TryParse(File.ReadAllText(path).Trim(), out var stored)) return stored.ToString("D");
                log.Error($"Device: {path} does not hold a device id; making a new one.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Device: could not read {path} ({ex.Message}); making a new device id.");
        }

        string id = NewId();
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(id);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Device: could not save {path} ({ex.Message}); the device id lasts for this run only.");
        }
        return id;
    }

    private static string NewId() => Guid.NewGuid().ToString("D");
}
