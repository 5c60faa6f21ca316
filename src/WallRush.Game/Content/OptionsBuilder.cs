using System.Numerics;
using WallRush.Engine.Audio;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Content.Art;
using WallRush.Game.FrontEnd;

namespace WallRush.Game.Content;

/// <summary>
/// The options screen in the look of the game's other panels: a deep blue shade, a gold title, rows as the menu's blue
/// pills with the option's name on the left and its state in gold on the right, and a big green BACK. Each row is one
/// control, so the keys and the pad steer between them as on every panel.
/// </summary>
internal static class OptionsBuilder
{
    private const float RowWidth = 940f;
    private const float RowHeight = 104f;
    private const float SliderRowHeight = 170f;
    private const float Gap = 16f;
    private const float NameSize = 44f;
    private const float TrackWidth = 600f;
    private const float StepAt = 395f;

    private static readonly Color Shade = new(0.06f, 0.08f, 0.22f, 0.96f);
    private static readonly Color RowFace = new(0.22f, 0.3f, 0.55f, 0.9f);
    private static readonly Color Track = new(0.1f, 0.15f, 0.35f, 0.9f);

    /// <summary>Builds the screen on the canvas (hidden) and the component that works it, on the canvas itself.</summary>
    public static OptionsPanel Build(SceneObject canvas, Setting setting, AudioClip preview)
    {
        var options = canvas.AddComponent<OptionsPanel>();
        options.setting = setting;
        options.previewClip = preview;

        var panel = Parts.Empty("optionsPanel", canvas, Vector3.Zero);
        options.panel = panel;
        var shade = panel.AddComponent<Image>();
        shade.Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        shade.Color = Shade;
        shade.RaycastTarget = true;
        Label("OptionsTitle", panel, new Vector3(0f, 800f, 0f), "OPTIONS", 110f, Palette.Gold, 1000f, TextAlign.Center);

        float top = 705f;
        (options.masterSlider, options.masterValue) = SliderRow(options, panel, ref top, "masterVolume", "MASTER VOLUME");
        (options.effectsSlider, options.effectsValue) = SliderRow(options, panel, ref top, "effectsVolume", "EFFECTS VOLUME");
        options.flashingValue = ButtonRow(options, panel, ref top, "reducedFlashing", "REDUCED FLASHING", options.ToggleFlashing);
        options.motionValue = ButtonRow(options, panel, ref top, "reducedMotion", "REDUCED MOTION", options.ToggleMotion);
        options.colourValue = ButtonRow(options, panel, ref top, "colourVision", "COLOUR VISION", options.NextColourVision);
        options.runKeyValue = ButtonRow(options, panel, ref top, "runKey", "RUN KEY", options.ListenForRunKey);
        options.fullscreenValue = ButtonRow(options, panel, ref top, "fullscreen", "FULLSCREEN", options.ToggleFullscreen);
        options.textSizeValue = ButtonRow(options, panel, ref top, "textSize", "TEXT SIZE", options.NextTextSize);
        options.frameRateValue = ButtonRow(options, panel, ref top, "frameRate", "FRAME RATE", options.ToggleFrameRate);

        var back = Row(panel, "backBtn", new Vector3(0f, -590f, 0f), new Vector2(480f, 150f), Palette.Green);
        var backClick = back.AddComponent<Button>();
        backClick.AddListener(options.Close);
        // Escape and the pad's B take it.
        backClick.IsCancel = true;
        options.rows.Add(back);
        Label("BackLabel", back, Vector3.Zero, "BACK", 72f, Palette.White, 440f, TextAlign.Center);

        panel.SetActive(false);
        return options;
    }

    // A row with the option's name at the left and its state in gold at the right; the whole row is its button.
    private static Text ButtonRow(OptionsPanel options, SceneObject panel, ref float top, string name, string title, Action onClick)
    {
        var row = Row(panel, name, new Vector3(0f, top - RowHeight * 0.5f, 0f), new Vector2(RowWidth, RowHeight), RowFace);
        top -= RowHeight + Gap;
        row.AddComponent<Button>().AddListener(onClick);
        options.rows.Add(row);
        Label(name + "Name", row, new Vector3(-RowWidth * 0.25f + 10f, 0f, 0f), title, NameSize, Palette.White, RowWidth * 0.5f - 40f, TextAlign.Left);
        return Label(name + "Value", row, new Vector3(RowWidth * 0.25f - 10f, 0f, 0f), "", NameSize, Palette.Gold, RowWidth * 0.5f - 40f, TextAlign.Right);
    }

    // A row with the name and the percentage above a slider: a track between a minus and a plus, all one control, so the
    // highlight takes the whole strip and Left and Right move it.
    private static (Slider Slider, Text Value) SliderRow(OptionsPanel options, SceneObject panel, ref float top, string name, string title)
    {
        var row = Row(panel, name, new Vector3(0f, top - SliderRowHeight * 0.5f, 0f), new Vector2(RowWidth, SliderRowHeight), RowFace);
        top -= SliderRowHeight + Gap;
        Label(name + "Name", row, new Vector3(-RowWidth * 0.25f + 10f, 50f, 0f), title, NameSize, Palette.White, RowWidth * 0.5f - 40f, TextAlign.Left);
        var value = Label(name + "Value", row, new Vector3(RowWidth * 0.25f - 10f, 50f, 0f), "", NameSize, Palette.Gold, RowWidth * 0.5f - 40f, TextAlign.Right);

        // Low enough in the row that the highlight's ring round the strip clears the name above it.
        var strip = Parts.Empty(name + "Slider", row, new Vector3(0f, -40f, 0f));
        var hit = strip.AddComponent<Image>();
        hit.Size = new Vector2(RowWidth - 40f, 80f);
        hit.Color = Color.Clear;
        var track = Picture(name + "Track", strip, Vector3.Zero, new Vector2(TrackWidth, 40f), Track);
        track.CornerRadius = 20f;
        var fill = Picture(name + "Fill", strip, Vector3.Zero, new Vector2(TrackWidth, 40f), Palette.Gold);
        fill.CornerRadius = 20f;
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        var handle = Picture(name + "Handle", strip, Vector3.Zero, new Vector2(60f, 60f), Palette.White);
        handle.CornerRadius = 30f;
        StepSign(name + "Down", strip, new Vector3(-StepAt, 0f, 0f), "-");
        StepSign(name + "Up", strip, new Vector3(StepAt, 0f, 0f), "+");
        var slider = strip.AddComponent<Slider>();
        slider.Step = WallRush.Engine.Platform.GameOptions.VolumeStep;
        slider.TrackWidth = TrackWidth;
        slider.Fill = fill;
        slider.Handle = handle.Transform;
        options.rows.Add(strip);
        return (slider, value);
    }

    // The minus or plus beside a track: a picture on the slider, whose press beside the track steps it.
    private static void StepSign(string name, SceneObject strip, Vector3 at, string label)
    {
        var face = Picture(name, strip, at, new Vector2(80f, 80f), Palette.Orange);
        face.CornerRadius = 40f;
        Label(name + "Label", face.GameObject, new Vector3(0f, 4f, 0f), label, 64f, Palette.White, 80f, TextAlign.Center);
    }

    private static SceneObject Row(SceneObject panel, string name, Vector3 at, Vector2 size, Color face)
    {
        var row = Parts.Empty(name, panel, at);
        var image = row.AddComponent<Image>();
        image.Size = size;
        image.CornerRadius = MathF.Min(size.Y * 0.5f, 60f);
        image.Color = face;
        return row;
    }

    private static Image Picture(string name, SceneObject parent, Vector3 at, Vector2 size, Color color)
    {
        var img = Parts.Empty(name, parent, at).AddComponent<Image>();
        img.Size = size;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    private static Text Label(string name, SceneObject parent, Vector3 at, string value, float size, Color color, float width, TextAlign align)
    {
        var t = Parts.Empty(name, parent, at).AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Size = new Vector2(width, size * 1.3f);
        t.Color = color;
        t.Align = align;
        t.Outline = true;
        return t;
    }
}
