namespace WallRush.Engine.Platform;

/// <summary>How a web request ended: a network error (no answer), an HTTP error (status 400 or above), the status code (0 without an answer) and an error text.</summary>
public readonly record struct WebResult(bool IsNetworkError, bool IsHttpError, int StatusCode, string Error)
{
    /// <summary>Neither a network nor an HTTP error.</summary>
    public bool Succeeded => !IsNetworkError && !IsHttpError;

    /// <summary>The result of an answer with this status code.</summary>
    public static WebResult FromStatus(int statusCode) =>
        statusCode >= 400
            ? new WebResult(false, true, statusCode, "HTTP " + statusCode.ToString(System.Globalization.CultureInfo.InvariantCulture))
            : new WebResult(false, false, statusCode, "");

    /// <summary>A request that got no answer.</summary>
    public static WebResult NetworkFailure(string error) => new(true, false, 0, error);
}
