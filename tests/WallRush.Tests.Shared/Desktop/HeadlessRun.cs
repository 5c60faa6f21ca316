using System.Text.Json;
using WallRush.Desktop.Host;
using WallRush.Engine.Loop;
using WallRush.Game.Players;

namespace WallRush.Tests.Shared.Desktop;

/// <summary>One in-process headless run of a script in a fresh data folder: its exit code, output lines and dumps; it starts in the game unless asked for the start-up scene.</summary>
public sealed class HeadlessRun : IDisposable
{
    private readonly TempFolder _dir = new();

    public HeadlessRun(string script, Action<Runtime>? boot = null, int? seed = null, bool splash = false, double loadDelay = 0, BotSkill? skill = null)
    {
        ScriptPath = _dir.Write("run.txt", script);
        DataDirectory = System.IO.Path.Combine(_dir.Path, "data");
        var options = new HostOptions
        {
            Headless = true,
            ScriptPath = ScriptPath,
            DataDirectory = DataDirectory,
            Seed = seed,
            EchoLog = false,
            SkipSplash = !splash,
            LoadDelay = loadDelay,
            Skill = skill,
        };
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        ExitCode = HeadlessHost.Run(options, stdout, stderr, boot);
        Stdout = stdout.ToString();
        Stderr = stderr.ToString();
    }

    public string ScriptPath { get; }
    public string DataDirectory { get; }
    public int ExitCode { get; }
    public string Stdout { get; }
    public string Stderr { get; }

    /// <summary>Every dump printed, in order.</summary>
    public IReadOnlyList<JsonElement> Dumps
    {
        get
        {
            var list = new List<JsonElement>();
            foreach (string line in Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                list.Add(JsonDocument.Parse(line).RootElement.Clone());
            return list;
        }
    }

    public void Dispose() => _dir.Dispose();
}
