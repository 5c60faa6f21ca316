namespace WallRush.Engine.Platform;

/// <summary>The debug log: plain text lines.</summary>
public interface IDebugLog
{
    void Log(string line);

    void Error(string line);
}
