using WallRush.Engine.Rendering;

namespace WallRush.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite (or a plain colour) with a fill amount that is clamped to 0..1 whenever it is set.</summary>
public sealed class Image : UIElement
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the fill amount cuts the image; otherwise it is drawn whole.</summary>
    public bool Filled { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in canvas units for a plain-colour image.</summary>
    public float CornerRadius { get; set; }
}
