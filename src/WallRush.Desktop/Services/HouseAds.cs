using System.Numerics;
using Tarvel;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Rendering;
using WallRush.Engine.UI;

namespace WallRush.Desktop.Services;

/// <summary>What the local ad mode shows in a window: house adverts for the publisher's own games, over the game.</summary>
/// <remarks>
/// An interstitial covers the game and can be closed once <see cref="CloseDelay"/> real seconds have passed; a rewarded
/// advert counts <see cref="RewardSeconds"/> down on screen before it grants its reward, and may be closed earlier
/// without one; the banner is a slim strip along the bottom of the play area, as a phone lays it over the game, and
/// lets presses through (the local banner has nothing to open). Times are real seconds, advanced by the window once a
/// frame; the game keeps running underneath and gets no presses while a full-screen advert covers it.
/// </remarks>
public sealed class HouseAds : IInputOverlay
{
    /// <summary>Real seconds before an interstitial's close control works.</summary>
    public const float CloseDelay = 3f;

    /// <summary>Real seconds a rewarded advert plays before it grants its reward.</summary>
    public const float RewardSeconds = 5f;

    /// <summary>The banner's height in canvas units: the strip the game's interface keeps clear.</summary>
    public const float BannerHeight = WallRush.Game.Ads.AdsManager.BannerHeight;

    /// <summary>The close control: centre and radius in canvas units.</summary>
    public static readonly Vector2 CloseCentre = new(430f, 840f);

    public const float CloseRadius = 70f;

    private readonly IResources _resources;
    private LocalAdMediation? _mediation;
    private CPVideoList? _games;
    private int _nextGame;
    private bool _pressedClose;
    private VideoClip? _clip;
    private float _clipTime;

    public HouseAds(IResources resources) => _resources = resources;

    /// <summary>The advert on screen now, if any.</summary>
    public HouseAdKind Showing { get; private set; }

    /// <summary>Real seconds the advert has been on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Whether the rewarded advert on screen has granted its reward.</summary>
    public bool RewardGranted { get; private set; }

    /// <summary>The game the advert on screen (or the banner) promotes; empty before the first.</summary>
    public string GameName { get; private set; } = "";

    /// <summary>The advertised game's video, painted while an advert shows.</summary>
    public Texture2D Video { get; } = new("HouseAdVideo", 160, 160);

    /// <summary>Whether the banner strip is up.</summary>
    public bool BannerVisible => _mediation is { IsBannerVisible: true } && Showing == HouseAdKind.None;

    public bool IsCovering => Showing != HouseAdKind.None;

    /// <summary>Whether the close control takes a tap now.</summary>
    public bool CanClose => Showing == HouseAdKind.Rewarded || (Showing == HouseAdKind.Interstitial && Elapsed >= CloseDelay);

    /// <summary>The close control once the advert's countdown has run out (an interstitial's close delay, a rewarded advert's reward); null before, and with no advert up.</summary>
    public Vector2? CloseWhenDone => CanClose && SecondsLeft == 0 ? CloseCentre : null;

    /// <summary>Whole seconds left on the countdown shown in the close control or the reward bar; 0 once it has run out.</summary>
    public int SecondsLeft => Showing switch
    {
        HouseAdKind.Interstitial => (int)MathF.Ceiling(MathF.Max(0f, CloseDelay - Elapsed)),
        HouseAdKind.Rewarded => (int)MathF.Ceiling(MathF.Max(0f, RewardSeconds - Elapsed)),
        _ => 0,
    };

    /// <summary>Shows the run's adverts here when its ad service is the local one, and takes the presses while one covers the screen; false otherwise.</summary>
    public bool ShowOn(Runtime runtime)
    {
        if (runtime.Platform.Ads is not LocalAdMediation local) return false;
        Attach(local);
        runtime.UI.Overlay = this;
        return true;
    }

    /// <summary>Lets the local ad service show its adverts here.</summary>
    public void Attach(LocalAdMediation mediation)
    {
        _mediation = mediation;
        mediation.Presenter = this;
    }


    /// <summary>Puts an advert on screen; the service is told of its close (and reward) later.</summary>
    internal void Open(HouseAdKind kind)
    {
        Showing = kind;
        Elapsed = 0f;
        RewardGranted = false;
        _pressedClose = false;
        PickGame();
        DrawVideo(0f);
    }

    /// <summary>Moves the advert on by real seconds: plays its video and, for a rewarded advert, grants the reward when the countdown ends.</summary>
    public void Advance(float seconds)
    {
        if (_games is null && BannerVisible) PickGame();
        if (Showing == HouseAdKind.None)
        {
            if (BannerVisible) DrawVideo(seconds);
            return;
        }
        Elapsed += seconds;
        DrawVideo(seconds);
        if (Showing == HouseAdKind.Rewarded && !RewardGranted && Elapsed >= RewardSeconds)
        {
            RewardGranted = true;
            _mediation?.HouseRewardEarned();
        }
    }

    public bool TryGetControl(out Vector2 centre, out Vector2 size)
    {
        centre = CloseCentre;
        size = new Vector2(2f * CloseRadius, 2f * CloseRadius);
        return CanClose;
    }

    public void OnPress(Vector2 canvasPoint) => _pressedClose = CanClose && OnClose(canvasPoint);

    public void OnRelease(Vector2 canvasPoint)
    {
        bool close = _pressedClose && CanClose && OnClose(canvasPoint);
        _pressedClose = false;
        if (close) Close();
    }

    /// <summary>Closes the advert on screen, as the close control does.</summary>
    public void Close()
    {
        var kind = Showing;
        if (kind == HouseAdKind.None) return;
        Showing = HouseAdKind.None;
        _mediation?.HouseAdClosed(kind == HouseAdKind.Interstitial);
    }

    private static bool OnClose(Vector2 p) => Vector2.DistanceSquared(p, CloseCentre) <= CloseRadius * CloseRadius * 1.44f;

    private void PickGame()
    {
        _games ??= _resources.Load(CPVideoList.ResourceName) as CPVideoList;
        if (_games is null || _games.list.Length == 0) return;
        var game = _games.list[_nextGame % _games.list.Length];
        _nextGame++;
        GameName = game.name.ToUpperInvariant();
        _clip = game.videoClip;
        _clipTime = 0f;
    }

    private void DrawVideo(float seconds)
    {
        if (_clip?.DrawFrame is not { } draw) return;
        _clipTime = _clip.Length > 0f ? (_clipTime + seconds) % _clip.Length : 0f;
        draw(Video, _clipTime);
        Video.Apply();
    }
}
