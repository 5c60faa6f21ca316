using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace WallRush.Desktop.Host;

/// <summary>Sends the window library's own log lines to standard error, so standard output carries only dump lines.</summary>
public static unsafe class RaylibLog
{
    /// <summary>Routes every later library log line to standard error, prefixed "raylib: "; call before the window opens.</summary>
    public static void ToStandardError() => Raylib.SetTraceLogCallback(&Write);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        // An exception must not cross back into native code: a line that cannot be formatted is dropped.
        try
        {
            string text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            Console.Error.WriteLine($"raylib: {LevelName((TraceLogLevel)level)}: {text}");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
        }
    }

    private static string LevelName(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
