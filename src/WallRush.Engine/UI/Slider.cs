using System.Numerics;
using WallRush.Engine.Scene;

namespace WallRush.Engine.UI;

/// <summary>
/// A value from 0 to 1 along a track centred on the element of its object: a press on the track, and the release that
/// ends it, set the value at that point; a press beside the track (on its minus or plus) moves it a step; the keys and
/// the pad move it a step at a time (<see cref="IAdjustable"/>). Listeners hear every change.
/// </summary>
public sealed class Slider : Component, IPointerHandler, IAdjustable
{
    private readonly List<Action<float>> _onChanged = new(1);
    private float _value;
    private bool _dragging;

    /// <summary>How far one step moves the value.</summary>
    public float Step { get; set; } = 0.1f;

    /// <summary>The track's length in canvas units, centred on the element; 0 for the element's whole width.</summary>
    public float TrackWidth { get; set; }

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

    public void Adjust(int steps) => Nudge(steps);

    public void OnPointerDown(PointerEvent e)
    {
        float along = Along(e.Position, out float track);
        _dragging = MathF.Abs(along) <= track * 0.5f;
        if (_dragging) Change(along / track + 0.5f);
        else Nudge(along < 0f ? -1 : 1);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!_dragging) return;
        _dragging = false;
        // A press dragged along (or off) the track sets the value where it is let go.
        float along = Along(e.Position, out float track);
        Change(along / track + 0.5f);
    }

    // How far along the track from its middle a canvas point lies, and the track's length.
    private float Along(Vector2 canvasPoint, out float track)
    {
        var element = GetComponent<UIElement>();
        float scale = element is null ? 1f : MathF.Abs(Transform.LossyScale.X);
        track = MathF.Max(1f, (TrackWidth > 0f ? TrackWidth * scale : element?.CanvasSize.X ?? 1f));
        return canvasPoint.X - (element?.CanvasPosition.X ?? 0f);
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
        float track = TrackWidth > 0f ? TrackWidth : GetComponent<UIElement>()?.Size.X ?? 0f;
        var p = Handle.LocalPosition;
        Handle.LocalPosition = new Vector3((_value - 0.5f) * track, p.Y, p.Z);
    }
}
