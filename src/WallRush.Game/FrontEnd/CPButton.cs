using WallRush.Engine.Platform;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;

namespace Tarvel;

/// <summary>The title screen's tile that plays a video of another of the publisher's games and opens its store page when tapped.</summary>
/// <remarks>
/// A new game is drawn each time the tile is shown and each time the app regains focus; games without a store page for
/// the running platform are skipped, and when none turns up the tile hides its pictures.
/// </remarks>
public sealed class CPButton : Component
{
    // Draws before giving up on finding a game with a store page for this platform.
    private const int Draws = 9;

    internal VideoPlayer? _vp;
    internal CPVideoList? _videoList;
    private RawImage[] _rawImages = [];
    private int _mediaIndex;
    private bool _isAndroid;

    protected override void OnCreate()
    {
        if (_videoList is null)
        {
            _videoList = Runtime.Platform.Resources.Load(CPVideoList.ResourceName) as CPVideoList;
            if (_videoList is null || _videoList.list.Length == 0)
                Runtime.Platform.Log.Log($"Cross-promotion: no games in \"{CPVideoList.ResourceName}\"; the tile stays empty.");
        }
        _vp ??= GetComponent<VideoPlayer>();
        GameObject.GetComponentInChildren<Button>()?.AddListener(linkToStore);
        var found = new List<RawImage>();
        GameObject.GetComponentsInChildren(found);
        _rawImages = found.ToArray();
        _isAndroid = Runtime.Platform.Device.Platform == PlatformKind.Android;
    }

    protected override void OnEnabled() => shuffleVideo();

    protected override void OnFocus(bool hasFocus)
    {
        if (hasFocus) shuffleVideo();
    }

    /// <summary>Draws a game with a store page for this platform and plays its video from the start; hides the tile's pictures when none turns up.</summary>
    public void shuffleVideo()
    {
        ShowImages(true);
        if (_videoList is null || _videoList.list.Length == 0)
        {
            ShowImages(false);
            return;
        }
        int count = _videoList.list.Length;
        for (int i = 0; i < Draws; i++)
        {
            _mediaIndex = Runtime.Random.Range(0, count);
            if (isEmptyUrl()) continue;
            PlayCurrent();
            return;
        }
        _mediaIndex = Runtime.Random.Range(0, count);
        ShowImages(false);
    }

    /// <summary>Whether the current game has no store page for this platform.</summary>
    public bool isEmptyUrl()
    {
        if (_videoList is null || _videoList.list.Length == 0) return true;
        var entry = _videoList.list[_mediaIndex];
        return string.IsNullOrEmpty(_isAndroid ? entry.androidUrl : entry.iosUrl);
    }

    /// <summary>Opens the store page of the game whose video is playing.</summary>
    public void linkToStore()
    {
        if (_videoList is null || _videoList.list.Length == 0) return;
        Runtime.Platform.Urls.OpenUrl(_videoList.getUrl(_mediaIndex, _isAndroid) ?? "");
    }

    private void PlayCurrent()
    {
        if (_vp is null) return;
        _vp.Clip = _videoList!.list[_mediaIndex].videoClip;
        // Stopping first makes the clip start over even when the same game comes up again.
        _vp.Stop();
        _vp.Play();
    }

    private void ShowImages(bool show)
    {
        for (int i = 0; i < _rawImages.Length; i++) _rawImages[i].Enabled = show;
    }
}
