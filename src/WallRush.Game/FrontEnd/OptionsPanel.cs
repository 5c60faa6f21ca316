using WallRush.Engine.Audio;
using WallRush.Engine.Loop;
using WallRush.Engine.Platform;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;

namespace WallRush.Game.FrontEnd;

/// <summary>
/// The options screen: master and effects volume, reduced flashing, reduced motion, colour vision, the run key,
/// fullscreen, text size and the frame rate. Opened from the start screen's OPTIONS control and from the pause overlay;
/// every change is kept in the player's options at once and shown, and a volume is heard at once.
/// </summary>
/// <remarks>
/// Each row is one control (a button, or a slider that Left and Right move), so the keys and the pad steer between them
/// as on every panel, and BACK is the panel's cancel. Nothing here touches the game's state of play, so the screen can
/// be worked over a game held still.
/// </remarks>
public sealed class OptionsPanel : Component
{
    private static readonly RunStatic<OptionsPanel?> _instance = new(null);

    /// <summary>The options screen of the game scene, once it is built.</summary>
    public static OptionsPanel? Instance => _instance.Value;

    /// <summary>The full-screen panel, hidden while closed.</summary>
    public SceneObject panel = null!;

    /// <summary>The settings panel, whose sound switch follows the volumes.</summary>
    public Setting setting = null!;

    /// <summary>The screen's controls from the top: the two sliders, the option rows, BACK.</summary>
    public List<SceneObject> rows = new();

    public Slider masterSlider = null!;
    public Slider effectsSlider = null!;
    public Text masterValue = null!;
    public Text effectsValue = null!;
    public Text flashingValue = null!;
    public Text motionValue = null!;
    public Text colourValue = null!;
    public Text runKeyValue = null!;
    public Text fullscreenValue = null!;
    public Text textSizeValue = null!;
    public Text frameRateValue = null!;

    /// <summary>Played at a changed volume, so the player hears it at once.</summary>
    public AudioClip previewClip = null!;

    private bool _badKey;

    /// <summary>Whether the screen is up.</summary>
    public bool IsOpen => panel.ActiveSelf;

    private GameOptions Options => Runtime.Platform.Options;

    protected override void OnCreate()
    {
        _instance.Value ??= this;
        masterSlider.AddListener(MasterChanged);
        effectsSlider.AddListener(EffectsChanged);
    }

    /// <summary>Shows the screen as the options stand.</summary>
    public void Open()
    {
        panel.SetActive(true);
        Options.AwaitingRunKey = false;
        _badKey = false;
        ShowAll();
    }

    /// <summary>Hides the screen; the options are already kept.</summary>
    public void Close()
    {
        Options.AwaitingRunKey = false;
        panel.SetActive(false);
    }

    public void ToggleFlashing()
    {
        Options.ReducedFlashing = !Options.ReducedFlashing;
        ShowAll();
    }

    public void ToggleMotion()
    {
        Options.ReducedMotion = !Options.ReducedMotion;
        ShowAll();
    }

    /// <summary>The next colour vision choice, round the list.</summary>
    public void NextColourVision()
    {
        int count = Enum.GetValues<ColourVision>().Length;
        Options.ColourVision = (ColourVision)(((int)Options.ColourVision + 1) % count);
        ShowAll();
    }

    /// <summary>Waits for the next key struck, which the window gives to <see cref="BindRunKey"/>.</summary>
    public void ListenForRunKey()
    {
        Options.AwaitingRunKey = true;
        _badKey = false;
        ShowAll();
    }

    /// <summary>
    /// The key struck while the screen waits for a new run key, by name: one the run can take becomes the run key,
    /// "Escape" keeps the old one, any other (an arrow, Enter) is refused and the wait goes on.
    /// </summary>
    public void BindRunKey(string key)
    {
        if (!Options.AwaitingRunKey) return;
        if (key == "Escape")
        {
            Options.AwaitingRunKey = false;
        }
        else if (GameOptions.IsRunKey(key))
        {
            Options.RunKey = key;
            Options.AwaitingRunKey = false;
            _badKey = false;
        }
        else
        {
            _badKey = true;
        }
        ShowAll();
    }

    public void ToggleFullscreen()
    {
        Options.Fullscreen = !Options.Fullscreen;
        ShowAll();
    }

    public void NextTextSize()
    {
        Options.TextSize = Options.TextSize == TextSize.Normal ? TextSize.Large : TextSize.Normal;
        ShowAll();
    }

    public void ToggleFrameRate()
    {
        Options.ShowFrameRate = !Options.ShowFrameRate;
        ShowAll();
    }

    private void MasterChanged(float value)
    {
        Options.MasterVolume = value;
        VolumeMoved();
    }

    private void EffectsChanged(float value)
    {
        Options.EffectsVolume = value;
        VolumeMoved();
    }

    private void VolumeMoved()
    {
        setting.VolumesChanged();
        ShowAll();
        // Heard at once, at the level just chosen.
        if (Options.EffectsLevel > 0f) setting.sound.PlayOneShot(previewClip);
    }

    private void ShowAll()
    {
        var o = Options;
        masterSlider.Value = o.MasterVolume;
        effectsSlider.Value = o.EffectsVolume;
        masterValue.Value = GameOptions.PercentText(o.MasterVolume);
        effectsValue.Value = GameOptions.PercentText(o.EffectsVolume);
        flashingValue.Value = o.ReducedFlashing ? "ON" : "OFF";
        motionValue.Value = o.ReducedMotion ? "ON" : "OFF";
        colourValue.Value = o.ColourVision switch
        {
            ColourVision.Deuteranopia => "DEUTERANOPIA",
            ColourVision.Protanopia => "PROTANOPIA",
            ColourVision.Tritanopia => "TRITANOPIA",
            _ => "OFF",
        };
        runKeyValue.Value = o.AwaitingRunKey ? (_badKey ? "NOT THAT KEY" : "PRESS A KEY") : KeyLabel(o.RunKey);
        fullscreenValue.Value = o.Fullscreen ? "ON" : "OFF";
        textSizeValue.Value = o.TextSize == TextSize.Large ? "LARGE" : "NORMAL";
        frameRateValue.Value = o.ShowFrameRate ? "SHOWN" : "HIDDEN";
    }

    /// <summary>A key's name as the screen shows it ("SPACE", "LEFT SHIFT", "R").</summary>
    public static string KeyLabel(string key) => key switch
    {
        "LeftShift" => "LEFT SHIFT",
        "RightShift" => "RIGHT SHIFT",
        "LeftControl" => "LEFT CTRL",
        "RightControl" => "RIGHT CTRL",
        _ => key.ToUpperInvariant(),
    };
}
