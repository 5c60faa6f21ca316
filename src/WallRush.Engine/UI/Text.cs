using WallRush.Engine.Rendering;

namespace WallRush.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line of text; the renderer caches its bytes until the text changes.</summary>
public sealed class Text : UIElement
{
    private string _value = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value;
        set
        {
            if (_value == value) return;
            _value = value ?? "";
            Version++;
        }
    }

    /// <summary>Bumped whenever <see cref="Value"/> changes.</summary>
    public int Version { get; private set; }

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 60f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draw a dark outline around the letters so they read on any background.</summary>
    public bool Outline { get; set; } = true;
}
