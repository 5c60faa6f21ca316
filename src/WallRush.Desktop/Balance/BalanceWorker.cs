using System.Globalization;

namespace WallRush.Desktop.Balance;

/// <summary>The worker side of a balance run: reads "STAGE SEED" lines and answers each with one stage run as a JSON line.</summary>
public static class BalanceWorker
{
    /// <summary>The hidden flag that starts a worker process.</summary>
    public const string Flag = "--balance-worker";

    /// <summary>Serves until its input ends; 0 then.</summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        string? line;
        while ((line = input.ReadLine()) is not null)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int stage)
                || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int reaction))
            {
                output.WriteLine("{\"error\":\"bad job line\"}");
                output.Flush();
                continue;
            }
            StageRun run;
            try
            {
                run = StageRunner.Run(stage, seed, reaction);
            }
            catch (Exception ex)
            {
                run = new StageRun { Stage = stage, Seed = seed, Problem = ex.GetType().Name + ": " + ex.Message };
            }
            output.WriteLine(StageRunJson.Write(run));
            output.Flush();
        }
        return 0;
    }
}
