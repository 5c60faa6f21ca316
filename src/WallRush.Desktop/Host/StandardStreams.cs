using System.Text;

namespace WallRush.Desktop.Host;

/// <summary>Keeps the game playing when a launcher starts it with standard error closed, or pointed at a file whose disk fills.</summary>
/// <remarks>
/// The log and the window library's lines are worth nothing next to the game itself: a line that cannot be written is
/// dropped, and the game goes on.
/// </remarks>
internal static class StandardStreams
{
    /// <summary>Call first thing in <c>Main</c>, before anything writes to the console.</summary>
    public static void Guard() => Console.SetError(new DroppingWriter(Console.Error));
}

/// <summary>A writer that passes everything on to another and drops what that one cannot write (a closed stream, a full disk).</summary>
internal sealed class DroppingWriter : TextWriter
{
    private readonly TextWriter _inner;

    public DroppingWriter(TextWriter inner) => _inner = inner;

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value)
    {
        try { _inner.Write(value); }
        catch (Exception ex) when (IsWriteFailure(ex)) { }
    }

    public override void Write(string? value)
    {
        try { _inner.Write(value); }
        catch (Exception ex) when (IsWriteFailure(ex)) { }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        try { _inner.Write(buffer, index, count); }
        catch (Exception ex) when (IsWriteFailure(ex)) { }
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        try { _inner.Write(buffer); }
        catch (Exception ex) when (IsWriteFailure(ex)) { }
    }

    // A line goes on whole, so lines from two threads do not mix.
    public override void WriteLine(string? value)
    {
        try { _inner.WriteLine(value); }
        catch (Exception ex) when (IsWriteFailure(ex)) { }
    }

    public override void WriteLine(ReadOnlySpan<char> buffer)
    {
        try { _inner.WriteLine(buffer); }
        catch (Exception ex) when (IsWriteFailure(ex)) { }
    }

    public override void WriteLine()
    {
        try { _inner.WriteLine(); }
        catch (Exception ex) when (IsWriteFailure(ex)) { }
    }

    public override void Flush()
    {
        try { _inner.Flush(); }
        catch (Exception ex) when (IsWriteFailure(ex)) { }
    }

    // A closed stream fails as an access error on some systems, a full disk or a broken pipe as an I/O error.
    private static bool IsWriteFailure(Exception ex) => ex is IOException or UnauthorizedAccessException or ObjectDisposedException;
}
