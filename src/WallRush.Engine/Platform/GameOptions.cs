using System.Globalization;
using System.Text;
using System.Text.Json;

namespace WallRush.Engine.Platform;

/// <summary>Which colour vision the stage colours and the hazard are drawn for.</summary>
public enum ColourVision
{
    Off,
    Deuteranopia,
    Protanopia,
    Tritanopia,
}

/// <summary>How large the interface's text is drawn.</summary>
public enum TextSize
{
    Normal,
    Large,
}

/// <summary>
/// The player's options: volumes, calmer effects, colour vision, the run key, text size and the frame-rate display. Kept in
/// a file of their own in the data folder, never in the preference store, and written like it: whole, through a
/// temporary file renamed over the old one.
/// </summary>
/// <remarks>
/// Effects read the single factors (<see cref="FlashCap"/>, <see cref="ShakeScale"/>, <see cref="MotionScale"/>,
/// <see cref="TextScale"/>) rather than the switches, so every effect calms down the same way. A damaged file gives one
/// line and the defaults; it is written over at the next change. Fullscreen is not kept here: the window remembers it
/// with its place.
/// </remarks>
public sealed class GameOptions
{
    /// <summary>The options file in the data folder.</summary>
    public const string FileName = "options.json";

    /// <summary>The file format version written and read.</summary>
    public const int FormatVersion = 1;

    /// <summary>The strongest full-screen flash (its alpha) with reduced flashing: even white over black changes the picture's luminance by less than 0.1.</summary>
    public const float ReducedFlashCap = 0.08f;

    /// <summary>How much of a camera's pull is left with reduced motion.</summary>
    public const float ReducedMotionScale = 0.4f;

    /// <summary>How much larger text is drawn at <see cref="TextSize.Large"/>.</summary>
    public const float LargeTextScale = 1.25f;

    /// <summary>The run key of a fresh install.</summary>
    public const string DefaultRunKey = "Space";

    /// <summary>The step a volume moves by on the options screen.</summary>
    public const float VolumeStep = 0.1f;

    // An options file is a few hundred bytes; anything far larger is not one.
    private const int MaxFileBytes = 64 * 1024;

    private readonly IDebugLog? _log;
    private float _masterVolume = 1f;
    private float _effectsVolume = 1f;
    private bool _reducedFlashing;
    private bool _reducedMotion;
    private ColourVision _colourVision;
    private string _runKey = DefaultRunKey;
    private TextSize _textSize;
    private bool _showFrameRate;
    private bool _fullscreen;
    private bool _dirty;
    private bool _lastWriteFailed;
    private bool _keepsToMemory;

    /// <summary>Options kept in memory only, at their defaults.</summary>
    public GameOptions()
    {
    }

    /// <summary>Options backed by a file, loaded here; a null path keeps them in memory only.</summary>
    public GameOptions(string? filePath, IDebugLog log)
    {
        _log = log;
        FilePath = string.IsNullOrEmpty(filePath) ? null : Path.GetFullPath(filePath);
        if (FilePath is not null) Load(FilePath);
    }

    /// <summary>The file the options are saved to, or null when they live in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Bumped at every change, so whoever shows or applies an option can tell that it moved.</summary>
    public int Version { get; private set; }

    /// <summary>Whether some change has not reached the file yet.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>The level of everything the game plays, 0 to 1 in steps of a hundredth.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => Set(ref _masterVolume, Level(value));
    }

    /// <summary>The level of the game's sound effects, 0 to 1 in steps of a hundredth.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => Set(ref _effectsVolume, Level(value));
    }

    /// <summary>No white flash on death, and every other full-screen flash kept faint.</summary>
    public bool ReducedFlashing
    {
        get => _reducedFlashing;
        set => Set(ref _reducedFlashing, value);
    }

    /// <summary>No shake, no fever streaks, gentler camera pulls.</summary>
    public bool ReducedMotion
    {
        get => _reducedMotion;
        set => Set(ref _reducedMotion, value);
    }

    /// <summary>The colour vision the stage colours are chosen for; <see cref="ColourVision.Off"/> keeps the game's own palette.</summary>
    public ColourVision ColourVision
    {
        get => _colourVision;
        set => Set(ref _colourVision, Enum.IsDefined(value) ? value : ColourVision.Off);
    }

    /// <summary>The keyboard key that runs, by name (<see cref="RunKeys"/>).</summary>
    public string RunKey
    {
        get => _runKey;
        set
        {
            if (!IsRunKey(value)) throw new ArgumentException($"{value} cannot be the run key", nameof(value));
            Set(ref _runKey, value);
        }
    }

    public TextSize TextSize
    {
        get => _textSize;
        set => Set(ref _textSize, Enum.IsDefined(value) ? value : TextSize.Normal);
    }

    /// <summary>Whether the window shows the frame rate in a corner.</summary>
    public bool ShowFrameRate
    {
        get => _showFrameRate;
        set => Set(ref _showFrameRate, value);
    }

    /// <summary>Whether the game fills the screen; the window follows it, and sets it when fullscreen is switched by key. Not saved here.</summary>
    public bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            if (_fullscreen == value) return;
            _fullscreen = value;
            Version++;
        }
    }

    /// <summary>Whether the options screen waits for the key that is to run; the host gives it the next key pressed.</summary>
    public bool AwaitingRunKey { get; set; }

    /// <summary>The strongest alpha a full-screen flash may have: 1, or <see cref="ReducedFlashCap"/> with reduced flashing.</summary>
    public float FlashCap => _reducedFlashing ? ReducedFlashCap : 1f;

    /// <summary>How much of a camera shake is played: 1, or none with reduced motion.</summary>
    public float ShakeScale => _reducedMotion ? 0f : 1f;

    /// <summary>How much of a camera pull or punch is played, and how much of the fever streaks: 1, or less with reduced motion.</summary>
    public float MotionScale => _reducedMotion ? ReducedMotionScale : 1f;

    /// <summary>How large text is drawn against its set size.</summary>
    public float TextScale => _textSize == TextSize.Large ? LargeTextScale : 1f;

    /// <summary>The level of an effect as heard, before the sound switch: master times effects.</summary>
    public float EffectsLevel => _masterVolume * _effectsVolume;

    /// <summary>The keys the run can be bound to: Space, letters, digits, Tab and the shift and control keys. Arrows, Enter, Escape and F11 keep their own jobs.</summary>
    public static IReadOnlyList<string> RunKeys { get; } = MakeRunKeys();

    /// <summary>Whether a key name can be the run key.</summary>
    public static bool IsRunKey(string? name)
    {
        if (name is null) return false;
        var keys = RunKeys;
        for (int i = 0; i < keys.Count; i++)
            if (string.Equals(keys[i], name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Puts every saved option back to its default.</summary>
    public void ResetToDefaults()
    {
        MasterVolume = 1f;
        EffectsVolume = 1f;
        ReducedFlashing = false;
        ReducedMotion = false;
        ColourVision = ColourVision.Off;
        RunKey = DefaultRunKey;
        TextSize = TextSize.Normal;
        ShowFrameRate = false;
    }

    /// <summary>Writes the file when something changed since the last flush; a failed write is tried again at the next.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        if (FilePath is null || _keepsToMemory)
        {
            _dirty = false;
            return;
        }
        // The store's own way: stray temporary files and links cleared, the first free temporary name, then the rename.
        string? temp = SaveTemp.Prepare(FilePath);
        string? why = null;
        if (temp is null) why = "folders with things in them take every temporary name beside it";
        else
        {
            try
            {
                SmallFile.ReplaceWhole(FilePath, temp, Serialize());
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                why = IoReason.Of(ex);
            }
        }
        if (why is not null)
        {
            if (!_lastWriteFailed) _log?.Error($"Options: could not save {FilePath} ({why}); keeping them for this run and retrying.");
            _lastWriteFailed = true;
            return;
        }
        if (_lastWriteFailed) _log?.Log($"Options: saved {FilePath} again.");
        _lastWriteFailed = false;
        _dirty = false;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
        Version++;
    }

    // Levels are kept in hundredths, so what the screen shows as a percentage is what is saved and read back.
    private static float Level(float value) =>
        float.IsNaN(value) ? 0f : MathF.Round(Math.Clamp(value, 0f, 1f) * 100f) / 100f;

    private static string[] MakeRunKeys()
    {
        var keys = new List<string> { "Space", "Tab", "LeftShift", "RightShift", "LeftControl", "RightControl" };
        for (char c = 'B'; c <= 'Z'; c++) keys.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) keys.Add(c.ToString());
        return keys.ToArray();
    }

    private byte[] Serialize()
    {
        var buffer = new MemoryStream(512);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteNumber("masterVolume", _masterVolume);
            w.WriteNumber("effectsVolume", _effectsVolume);
            w.WriteBoolean("reducedFlashing", _reducedFlashing);
            w.WriteBoolean("reducedMotion", _reducedMotion);
            w.WriteString("colourVision", Name(_colourVision));
            w.WriteString("runKey", _runKey);
            w.WriteString("textSize", Name(_textSize));
            w.WriteBoolean("showFrameRate", _showFrameRate);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static string Name<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    private void Load(string path)
    {
        switch (SmallFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string reason))
        {
            case SmallFileStatus.Missing:
                return;
            case SmallFileStatus.Unreadable:
                // Not the contents' fault: the file is kept for when the cause is mended.
                _keepsToMemory = true;
                _log?.Error($"Options: could not read {path} ({reason}); using the defaults and saving nothing this run.");
                return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or ArgumentException or InvalidOperationException)
        {
            ResetToDefaults();
            _log?.Error($"Options: {path} is damaged ({(ex is DecoderFallbackException ? "a text is not valid UTF-8" : ex.Message)}); using the defaults.");
        }
        // What was read is what the file holds: nothing to write back.
        _dirty = false;
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(SmallFile.WithoutByteOrderMark(bytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it is not an object");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != FormatVersion)
            throw new FormatException("no supported format version");
        // Options this version does not know (from a later one) are passed over; a known one with a bad value damages the file.
        foreach (var member in root.EnumerateObject())
        {
            var value = member.Value;
            switch (member.Name)
            {
                case "version": break;
                case "masterVolume": MasterVolume = Fraction(member); break;
                case "effectsVolume": EffectsVolume = Fraction(member); break;
                case "reducedFlashing": ReducedFlashing = value.GetBoolean(); break;
                case "reducedMotion": ReducedMotion = value.GetBoolean(); break;
                case "colourVision": ColourVision = Choice<ColourVision>(member); break;
                case "runKey":
                    string key = Text(member);
                    if (!IsRunKey(key)) throw new FormatException($"runKey {LogText.Quote(key)} is not a key the run can take");
                    RunKey = key;
                    break;
                case "textSize": TextSize = Choice<TextSize>(member); break;
                case "showFrameRate": ShowFrameRate = value.GetBoolean(); break;
            }
        }
    }

    private static string Text(JsonProperty member) => member.Value.ValueKind == JsonValueKind.String
        ? member.Value.GetString()!
        : throw new FormatException($"{member.Name} is not a text");

    private static float Fraction(JsonProperty member)
    {
        double d = member.Value.GetDouble();
        if (!(d >= 0 && d <= 1)) throw new FormatException($"{member.Name} is not between 0 and 1");
        return (float)d;
    }

    private static T Choice<T>(JsonProperty member) where T : struct, Enum
    {
        string text = Text(member);
        foreach (var value in Enum.GetValues<T>())
            if (Name(value) == text) return value;
        throw new FormatException($"{member.Name} {LogText.Quote(text)} is not one of its choices");
    }

    /// <summary>The percentage a level shows, 0 to 100.</summary>
    public static int Percent(float level) => (int)MathF.Round(level * 100f, MidpointRounding.AwayFromZero);

    /// <summary>A level's percentage as text, for the options screen.</summary>
    public static string PercentText(float level) => Percent(level).ToString(CultureInfo.InvariantCulture) + "%";
}
