using System.Numerics;
using WallRush.Engine.Scene;

namespace WallRush.Engine.UI;

/// <summary>
/// A value from 0 to 1 along the element of its object (the track): a press on the track, and the release that ends it,
/// set the value at that point; <see cref="Nudge"/> moves it a step, as the arrow keys do. Listeners hear every change.
/// </summary>
public sealed class Slider : Component, IPointerHandler
{
    private readonly List<Action<float>> _onChanged = new(1);
    private float _value;

    /// <summary>How far one <see cref="Nudge"/> moves the value.</summary>
    public float Step { get; set; } = 0.1f;

    /// <summary>The image that shows the value as its fill amount, if any.</summary>
    public Image? Fill { get; set; }

    /// <summary>An object moved along the track to the value (the handle), if any; a child of the slider's object.</summary>
    public Transform? Handle { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>The value, 0 to 1; setting it moves the fill and the handle but tells no listener.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Show();
        }
    }

    public void AddListener(Action<float> onChanged) => _onChanged.Add(onChanged);

    /// <summary>Moves the value by whole steps (negative: down), kept on the steps' grid, and tells the listeners.</summary>
    public void Nudge(int steps)
    {
        float step = Step > 0f ? Step : 0.1f;
        Change(MathF.Round(_value / step + steps) * step);
    }

    public void OnPointerDown(PointerEvent e) => SetFrom(e.Position);

    public void OnPointerUp(PointerEvent e) => SetFrom(e.Position);

    private void SetFrom(Vector2 canvasPoint)
    {
        var track = GetComponent<UIElement>();
        if (track is null) return;
        float width = track.CanvasSize.X;
        if (width <= 0f) return;
        Change((canvasPoint.X - (track.CanvasPosition.X - width * 0.5f)) / width);
    }

    private void Change(float value)
    {
        if (!Interactable) return;
        float before = _value;
        Value = value;
        if (_value == before) return;
        for (int i = 0; i < _onChanged.Count; i++) _onChanged[i](_value);
    }

    private void Show()
    {
        if (Fill is not null) Fill.FillAmount = _value;
        if (Handle is null) return;
        var track = GetComponent<UIElement>();
        if (track is null) return;
        var p = Handle.LocalPosition;
        Handle.LocalPosition = new Vector3((_value - 0.5f) * track.Size.X, p.Y, p.Z);
    }
}
