namespace WallRush.Engine.Platform;

/// <summary>HTTP requests of the game.</summary>
public interface IWebRequests
{
    /// <summary>Posts the form, as it is now, as an application/x-www-form-urlencoded body; <paramref name="onComplete"/> runs once, later, on the frame-loop thread.</summary>
    void PostForm(string url, WebForm form, Action<WebResult> onComplete);
}
