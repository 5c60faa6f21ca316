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
/// Its rows are worked by pointer (each is a button or a slider), and by keys through <see cref="HandleKey"/>: Up and
/// Down move the highlight, Left and Right change the highlighted row, Enter or Space works it, Escape goes back.
/// Nothing here touches the game's state of play, so the screen can be worked over a game held still.
/// </remarks>
public sealed class OptionsPanel : Component
{
    /// <summary>The key names <see cref="HandleKey"/> takes besides the run keys.</summary>
    public static readonly string[] NavigationKeys = ["Up", "Down", "Left", "Right", "Enter", "Space", "Escape"];

    private static readonly RunStatic<OptionsPanel?> _instance = new(null);

    /// <summary>The options screen of the game scene, once it is built.</summary>
    public static OptionsPanel? Instance => _instance.Value;

    /// <summary>The full-screen panel, hidden while closed.</summary>
    public SceneObject panel = null!;

    /// <summary>The settings panel, whose sound switch follows the volumes.</summary>
    public Setting setting = null!;

    /// <summary>The rows in the order the highlight moves through them; each holds a button or a slider.</summary>
    public List<SceneObject> rows = new();

    /// <summary>One highlight frame per row, shown on the highlighted one.</summary>
    public List<SceneObject> focusFrames = new();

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

    /// <summary>The row of the colour vision choice, which Left and Right step through both ways.</summary>
    public SceneObject colourRow = null!;

    /// <summary>Played at a changed volume, so the player hears it at once.</summary>
    public AudioClip previewClip = null!;

    private int _focus;
    private bool _badKey;

    /// <summary>Whether the screen is up.</summary>
    public bool IsOpen => panel.ActiveSelf;

    /// <summary>Which row is highlighted, in <see cref="rows"/> order.</summary>
    public int Focus => _focus;

    private GameOptions Options => Runtime.Platform.Options;

    protected override void OnCreate()
    {
        _instance.Value ??= this;
        masterSlider.AddListener(MasterChanged);
        effectsSlider.AddListener(EffectsChanged);
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        var ui = Runtime.UI;
        var keys = NavigationKeys;
        if (Options.AwaitingRunKey)
        {
            // One key answers the wait: Escape first, then a key the run can take, then any other the screen knows.
            if (ui.GetKeyDown("Escape"))
            {
                HandleKey("Escape");
                return;
            }
            var runKeys = GameOptions.RunKeys;
            for (int i = 0; i < runKeys.Count; i++)
            {
                if (!ui.GetKeyDown(runKeys[i])) continue;
                HandleKey(runKeys[i]);
                return;
            }
        }
        for (int i = 0; i < keys.Length; i++)
            if (ui.GetKeyDown(keys[i])) HandleKey(keys[i]);
    }

    /// <summary>Shows the screen with the highlight on its first row.</summary>
    public void Open()
    {
        panel.SetActive(true);
        Options.AwaitingRunKey = false;
        _badKey = false;
        _focus = 0;
        ShowAll();
    }

    /// <summary>Hides the screen; the options are already kept.</summary>
    public void Close()
    {
        Options.AwaitingRunKey = false;
        panel.SetActive(false);
    }

    /// <summary>A key pressed while the screen is up, by name ("Up", "Enter", "R"...).</summary>
    public void HandleKey(string key)
    {
        if (!IsOpen) return;
        if (Options.AwaitingRunKey)
        {
            BindRunKey(key);
            return;
        }
        switch (key)
        {
            case "Escape": Close(); return;
            case "Up": MoveFocus(-1); return;
            case "Down": MoveFocus(1); return;
            case "Left": Change(-1); return;
            case "Right": Change(1); return;
            case "Enter":
            case "Space":
                var row = rows[_focus];
                if (SliderOf(row) is { } slider) slider.Nudge(1);
                else row.GetComponent<Button>()?.Click();
                return;
        }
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

    /// <summary>The next colour vision choice (or the one before), round the list.</summary>
    public void StepColourVision(int direction)
    {
        int count = Enum.GetValues<ColourVision>().Length;
        Options.ColourVision = (ColourVision)(((int)Options.ColourVision + direction % count + count) % count);
        ShowAll();
    }

    public void NextColourVision() => StepColourVision(1);

    /// <summary>Waits for the next key pressed, which becomes the run key (Escape keeps the old one).</summary>
    public void ListenForRunKey()
    {
        Options.AwaitingRunKey = true;
        _badKey = false;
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

    private void BindRunKey(string key)
    {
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
            // Arrows, Enter and the rest keep their own jobs: the screen says so and goes on waiting.
            _badKey = true;
        }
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

    private void MoveFocus(int by)
    {
        _focus = (_focus + by + rows.Count) % rows.Count;
        ShowAll();
    }

    private void Change(int direction)
    {
        var row = rows[_focus];
        if (SliderOf(row) is { } slider) slider.Nudge(direction);
        else if (row == colourRow) StepColourVision(direction);
        else row.GetComponent<Button>()?.Click();
    }

    // The slider a row holds, if it is a volume's row.
    private Slider? SliderOf(SceneObject row) =>
        masterSlider.GameObject.Parent == row ? masterSlider : effectsSlider.GameObject.Parent == row ? effectsSlider : null;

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
        for (int i = 0; i < focusFrames.Count; i++) focusFrames[i].SetActive(i == _focus);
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
