using System.Globalization;
using System.Text;
using WallRush.Engine.Platform;

namespace WallRush.Desktop.Services;

/// <summary>The desktop as a device: the platform kind the host was told to act as, a device id made once and kept in the data folder, the region of the current culture, and no advertising id.</summary>
public sealed class DesktopDevice : IDevice
{
    /// <summary>The file in the data folder that keeps the device id.</summary>
    public const string DeviceIdFileName = "device-id";

    /// <summary>The region code when the culture names no region (the Unicode code for an unknown region).</summary>
    public const string UnknownRegion = "ZZ";

    // A device id is 36 characters; anything much longer is not one.
    private const int MaxIdFileBytes = 4096;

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
        switch (SmallFile.TryRead(path, MaxIdFileBytes, out byte[] bytes, out string reason))
        {
            case SmallFileStatus.Read:
                if (Guid.TryParse(Encoding.UTF8.GetString(bytes).Trim(), out var stored)) return stored.ToString("D");
                log.Error($"Device: {path} does not hold a device id; making a new one.");
                break;
            case SmallFileStatus.Unreadable:
                log.Error($"Device: could not read {path} ({reason}); making a new device id.");
                break;
        }

        string id = NewId();
        string temp = SaveTemp.Prepare(path) ?? SaveTemp.FirstName(path);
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
            // A full disk leaves a part-written temporary file behind; the id it held lasts for this run only.
            TryDelete(temp);
            log.Error($"Device: could not save {path} ({ex.Message}); the device id lasts for this run only.");
        }
        return id;
    }

    private static string NewId() => Guid.NewGuid().ToString("D");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing reads the temporary file: the next start writes over it.
        }
    }
}
