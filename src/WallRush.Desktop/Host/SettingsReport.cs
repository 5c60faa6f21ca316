using WallRush.Desktop.Services;
using WallRush.Engine.Platform;
using WallRush.Engine.Platform.Recording;

namespace WallRush.Desktop.Host;

/// <summary>What <c>--print-settings</c> prints: the settings file, each deployment setting with where its value came from, and the data folder; no secret value is ever shown.</summary>
public static class SettingsReport
{
    /// <summary>Reads the settings as a run would and writes the listing; 0.</summary>
    public static int Print(HostOptions options, TextWriter stdout, string? settingsFile = null, Func<string, string?>? environment = null)
    {
        string file = settingsFile ?? DesktopServices.SettingsFilePath;
        var log = new RecordingLog();
        var settings = DeploymentSettings.Load(file, environment ?? Environment.GetEnvironmentVariable, log);
        stdout.WriteLine($"settings file: {file}{(File.Exists(file) ? "" : " (not there: defaults and the environment)")}");
        int name = settings.Origins.Max(o => o.Name.Length), variable = settings.Origins.Max(o => o.EnvironmentVariable.Length);
        foreach (var o in settings.Origins)
        {
            string source = o.Source switch
            {
                SettingSource.File => "file",
                SettingSource.Environment => "environment",
                _ => "default",
            };
            // Keys, ad units, hosts and addresses are the deployment's secrets: only whether they are set is said.
            string value = o.ShownValue ?? (o.IsSet ? "set (hidden)" : "not set");
            stdout.WriteLine($"  {o.Name.PadRight(name)}  {o.EnvironmentVariable.PadRight(variable)}  {source,-11}  {value}");
        }
        // The reader's own notes (a value ignored, a file that does not parse) never carry a value either.
        foreach (string line in log.Lines) stdout.WriteLine("  note: " + line);
        string data = options.DataDirectory ?? DesktopServices.DefaultDataDirectory();
        string from = options.DataDirectory is not null ? "--data-dir" : "default";
        stdout.WriteLine($"data folder: {(data.Length == 0 ? "none (progress kept in memory)" : data)} ({from})");
        stdout.Flush();
        return 0;
    }
}
