using System.Numerics;
using WallRush.Engine.Scene;

namespace WallRush.Engine.UI;

/// <summary>
/// Moves a highlight between the controls a tap could reach now, for the keys and a gamepad: every active button (or
/// adjustable control) whose own face takes a tap at its centre, so whatever a panel covers is out of reach as it is
/// for a finger. A full-screen panel over the play area (or a covering overlay) is modal: it has a highlight from the
/// moment it opens. On the play area's own layer (the start screen's menu) the highlight shows only once the player
/// steers, so the run key still runs until then.
/// </summary>
/// <remarks>Moving is done at once; what a control does when it is taken goes through the input queue, as a tap at its centre, in order with every other press.</remarks>
public sealed class UINavigation
{
    private readonly UISystem _ui;
    private readonly List<UIElement> _walk = new(256);
    private readonly List<UIElement> _controls = new(16);
    private readonly Vector2 _half = new(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2);
    private UIElement? _modalFocus;
    private UIElement? _baseFocus;
    private bool _modal;
    private bool _overlayControl;
    private Vector2 _overlayCentre;
    private Vector2 _overlaySize;

    internal UINavigation(UISystem ui) => _ui = ui;

    /// <summary>Whether there is anything to steer between now (a control, or a covering overlay's own).</summary>
    public bool HasControls
    {
        get
        {
            Refresh();
            return _overlayControl || _controls.Count > 0;
        }
    }

    /// <summary>Whether a full-screen panel or a covering overlay is up: its controls are the only ones, and one is always highlighted.</summary>
    public bool IsModal
    {
        get
        {
            Refresh();
            return _modal;
        }
    }

    /// <summary>The highlighted control, or null (none steered to yet on the play area's layer, or a covering overlay's control).</summary>
    public UIElement? Focused
    {
        get
        {
            Refresh();
            return _modal ? _modalFocus : _baseFocus;
        }
    }

    /// <summary>Whether something is highlighted, so the keys take it rather than press on the play area.</summary>
    public bool HasFocus
    {
        get
        {
            Refresh();
            return _overlayControl || (_modal ? _modalFocus : _baseFocus) is not null;
        }
    }

    /// <summary>The highlighted control's rectangle on the canvas (centre and size), when there is one.</summary>
    public bool TryGetFocusRect(out Vector2 centre, out Vector2 size)
    {
        Refresh();
        if (_overlayControl)
        {
            centre = _overlayCentre;
            size = _overlaySize;
            return true;
        }
        var f = _modal ? _modalFocus : _baseFocus;
        if (f is null)
        {
            centre = size = default;
            return false;
        }
        centre = f.CanvasPosition;
        size = f.CanvasSize;
        return true;
    }

    /// <summary>Moves the highlight to the nearest control that way; the first steer on the play area's layer only shows it.</summary>
    public void Move(NavDirection direction)
    {
        Refresh();
        if (_overlayControl || _controls.Count == 0) return;
        var current = _modal ? _modalFocus : _baseFocus;
        UIElement? next;
        if (current is null) next = direction is NavDirection.Up or NavDirection.Left ? _controls[^1] : _controls[0];
        else if (current.GameObject.GetComponent<IAdjustable>() is { } adjustable && direction is NavDirection.Left or NavDirection.Right)
        {
            _ui.PushAdjust(adjustable, direction == NavDirection.Right ? 1 : -1);
            return;
        }
        else next = Nearest(current, direction) ?? current;
        if (_modal) _modalFocus = next;
        else _baseFocus = next;
    }

    /// <summary>Takes the highlighted control, as a tap at its centre does (an adjustable one, a slider, steps up instead); false when nothing is highlighted.</summary>
    public bool Activate()
    {
        if (!TryGetFocusRect(out var centre, out _)) return false;
        // A tap in a slider's middle would set it to half: Enter moves it a step, as Right does.
        if ((_modal ? _modalFocus : _baseFocus)?.GameObject.GetComponent<IAdjustable>() is { } adjustable)
        {
            _ui.PushAdjust(adjustable, 1);
            return true;
        }
        _ui.PushPress(centre);
        _ui.PushRelease(centre);
        return true;
    }

    /// <summary>Whether backing out means something now: an overlay's close, a panel's cancel, or a highlight on the play area's layer to put away.</summary>
    public bool CanGoBack
    {
        get
        {
            Refresh();
            if (_overlayControl) return true;
            if (_modal) return Cancel() is not null;
            return _baseFocus is not null;
        }
    }

    /// <summary>Backs out: closes the covering overlay, takes the panel's cancel control, or puts the highlight away; false when there is nothing to back out of.</summary>
    public bool GoBack()
    {
        Refresh();
        if (_overlayControl) return Activate();
        if (_modal)
        {
            if (Cancel() is not { } cancel) return false;
            _modalFocus = cancel;
            return Activate();
        }
        if (_baseFocus is null) return false;
        _baseFocus = null;
        return true;
    }

    // Works out the controls within reach now. Cheap enough to run on every question: a walk of the canvases' elements.
    private void Refresh()
    {
        _controls.Clear();
        _overlayControl = false;
        _modal = false;
        if (_ui.Overlay is { IsCovering: true } overlay)
        {
            _modal = true;
            _overlayControl = overlay.TryGetControl(out _overlayCentre, out _overlaySize);
            _modalFocus = null;
            return;
        }

        bool found = false;
        var canvases = _ui.Canvases;
        for (int c = canvases.Count - 1; c >= 0 && !found; c--)
        {
            if (!canvases[c].IsActiveAndEnabled) continue;
            _walk.Clear();
            UISystem.CollectDrawOrder(canvases[c].GameObject, _walk);
            for (int i = _walk.Count - 1; i >= 0; i--)
            {
                var el = _walk[i];
                if (!el.RaycastTarget || !CoversCanvas(el)) continue;
                _modal = UISystem.HandlerObject(el.GameObject) is not { } handler || handler.GetComponent<IPointerHandler>() is null;
                found = true;
                break;
            }
        }

        for (int c = 0; c < canvases.Count; c++)
        {
            if (!canvases[c].IsActiveAndEnabled) continue;
            _walk.Clear();
            UISystem.CollectDrawOrder(canvases[c].GameObject, _walk);
            for (int i = 0; i < _walk.Count; i++)
            {
                var el = _walk[i];
                if (!IsControl(el) || _controls.Contains(el)) continue;
                var centre = el.CanvasPosition;
                var size = el.CanvasSize;
                if (MathF.Abs(centre.X) > _half.X || MathF.Abs(centre.Y) > _half.Y || size.X < 1f || size.Y < 1f) continue;
                // Within reach only where a tap at its centre would land on it.
                if (_ui.HitTest(centre) is not { } hit || (UISystem.HandlerObject(hit.GameObject) ?? hit.GameObject) != el.GameObject) continue;
                _controls.Add(el);
            }
        }
        // Reading order: top to bottom, then left to right; the first steer and a panel's opening start here.
        _controls.Sort(static (a, b) =>
        {
            var pa = a.CanvasPosition;
            var pb = b.CanvasPosition;
            if (MathF.Abs(pa.Y - pb.Y) > 40f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });

        if (_modal)
        {
            if (_modalFocus is null || !_controls.Contains(_modalFocus)) _modalFocus = Default();
        }
        else
        {
            _modalFocus = null;
            if (_baseFocus is not null && !_controls.Contains(_baseFocus)) _baseFocus = null;
        }
    }

    // The first control of an element's object that the highlight can take: a button that can be pressed, or an adjustable one.
    private static bool IsControl(UIElement el)
    {
        var o = el.GameObject;
        // Only the first element of an object stands for it.
        if (o.GetComponent<UIElement>() != el) return false;
        if (o.GetComponent<Button>() is { } b) return b.IsActiveAndEnabled && b.Interactable;
        return o.GetComponent<IAdjustable>() is Component { IsActiveAndEnabled: true };
    }

    private bool CoversCanvas(UIElement el) => el.Contains(-_half + Vector2.One) && el.Contains(_half - Vector2.One);

    private UIElement? Default()
    {
        for (int i = 0; i < _controls.Count; i++)
            if (_controls[i].GameObject.GetComponent<Button>() is { IsDefault: true }) return _controls[i];
        return _controls.Count > 0 ? _controls[0] : null;
    }

    private UIElement? Cancel()
    {
        for (int i = 0; i < _controls.Count; i++)
            if (_controls[i].GameObject.GetComponent<Button>() is { IsCancel: true }) return _controls[i];
        return null;
    }

    // The nearest control that way: distance along the way counts once, distance across it twice, so a control straight
    // ahead wins over a closer one off to the side; controls within 45 degrees of the way come before any other.
    private UIElement? Nearest(UIElement from, NavDirection direction)
    {
        var way = direction switch
        {
            NavDirection.Up => Vector2.UnitY,
            NavDirection.Down => -Vector2.UnitY,
            NavDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var across = new Vector2(way.Y, -way.X);
        var at = from.CanvasPosition;
        UIElement? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c == from) continue;
            var d = c.CanvasPosition - at;
            float along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            float off = MathF.Abs(Vector2.Dot(d, across));
            // Within 45 degrees of the way first; one further off only when there is none.
            float score = along + 2f * off + (off > along ? 100000f : 0f);
            if (score >= bestScore) continue;
            bestScore = score;
            best = c;
        }
        return best;
    }
}

/// <summary>A way the arrow keys and the d-pad steer.</summary>
public enum NavDirection : byte
{
    Up,
    Down,
    Left,
    Right,
}

/// <summary>A control that left and right change in steps while it is highlighted (a slider), instead of moving the highlight.</summary>
public interface IAdjustable
{
    /// <summary>Changes the value by whole steps, up (positive) or down (negative).</summary>
    void Adjust(int steps);
}
