using System.Numerics;
using WallRush.Engine.Loop;
using WallRush.Engine.Scene;

namespace WallRush.Engine.UI;

/// <summary>Canvases, the input queue of the host, top-most-first hit tests and the keys pressed this frame.</summary>
public sealed class UISystem
{
    private enum InputKind : byte { Down, Up, Key, Adjust }

    private readonly record struct InputEvent(InputKind Kind, Vector2 Position, string? Key, IAdjustable? Target = null, int Steps = 0);

    private readonly Runtime _rt;
    private readonly List<Canvas> _canvases = new();
    private readonly List<InputEvent> _queue = new(8);
    private readonly List<InputEvent> _dispatching = new(8);
    private readonly HashSet<string> _keysDown = new();
    private readonly List<UIElement> _walk = new(256);
    private SceneObject? _pressed;
    private bool _overlayPressed;

    internal UISystem(Runtime runtime)
    {
        _rt = runtime;
        Navigation = new UINavigation(this);
    }

    /// <summary>The highlight that the keys and a gamepad move between the controls within reach.</summary>
    public UINavigation Navigation { get; }

    /// <summary>What the player used last: prompts and the highlight follow it. The host sets it as input comes.</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>The run key's name as its key cap shows it ("SPACE"), for prompts; the host sets it from its key bindings.</summary>
    public string RunKeyName { get; set; } = "SPACE";

    /// <summary>Live canvases, lowest sort order first (the draw order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Queues a press at a canvas point; it is dispatched at the start of the next frame.</summary>
    public void PushPress(Vector2 canvasPoint)
    {
        _queue.Add(new InputEvent(InputKind.Down, canvasPoint, null));
        _rt.Observer?.Input(Loop.InputKind.Press, canvasPoint, null);
    }

    /// <summary>Queues a release at a canvas point.</summary>
    public void PushRelease(Vector2 canvasPoint)
    {
        _queue.Add(new InputEvent(InputKind.Up, canvasPoint, null));
        _rt.Observer?.Input(Loop.InputKind.Release, canvasPoint, null);
    }

    /// <summary>Queues a key that went down (names such as "A", "Space").</summary>
    public void PushKey(string key)
    {
        _queue.Add(new InputEvent(InputKind.Key, default, key));
        _rt.Observer?.Input(Loop.InputKind.Key, default, key);
    }

    /// <summary>
    /// Dispatches the queued input at once, outside any frame: for a screen worked over a game that is held still (the
    /// options over the pause overlay), whose controls change nothing of the game's state.
    /// </summary>
    public void DispatchNow() => DispatchInput();

    /// <summary>Queues a change of an adjustable control by steps, in order with the presses.</summary>
    internal void PushAdjust(IAdjustable target, int steps) => _queue.Add(new InputEvent(InputKind.Adjust, default, null, target, steps));

    /// <summary>Whether the key went down in this frame.</summary>
    public bool GetKeyDown(string key) => _keysDown.Contains(key);

    /// <summary>The host's overlay over the game, if any; presses that begin while it covers the game go to it.</summary>
    public IInputOverlay? Overlay { get; set; }

    /// <summary>Whether a press is being held on some element.</summary>
    public bool IsPressing => _pressed is not null;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        // Stable sort keeps the registration order among equal sort orders.
        var sorted = _canvases.OrderBy(x => x.SortOrder).ToList();
        _canvases.Clear();
        _canvases.AddRange(sorted);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Forgets a press held on an object of an unloaded scene; its release then goes nowhere.</summary>
    internal void ForgetUnloaded()
    {
        if (_pressed is { IsLive: false }) _pressed = null;
        _walk.Clear();
    }

    internal void DispatchInput()
    {
        _keysDown.Clear();
        if (_queue.Count == 0) return;
        _dispatching.Clear();
        _dispatching.AddRange(_queue);
        _queue.Clear();
        for (int i = 0; i < _dispatching.Count; i++)
        {
            var e = _dispatching[i];
            try
            {
                switch (e.Kind)
                {
                    case InputKind.Key: _keysDown.Add(e.Key!); break;
                    case InputKind.Down: Down(e.Position); break;
                    case InputKind.Up: Up(e.Position); break;
                    case InputKind.Adjust:
                        if (e.Target is Component { IsActiveAndEnabled: true }) e.Target.Adjust(e.Steps);
                        break;
                }
            }
            catch (Exception ex)
            {
                _rt.ReportError(ex);
            }
        }
    }

    /// <summary>The top-most active element that takes touches at a canvas point, or null.</summary>
    public UIElement? HitTest(Vector2 point)
    {
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            _walk.Clear();
            CollectDrawOrder(canvas.GameObject, _walk);
            for (int i = _walk.Count - 1; i >= 0; i--)
            {
                var el = _walk[i];
                if (el.RaycastTarget && el.Enabled && el.Contains(point)) return el;
            }
        }
        return null;
    }

    /// <summary>Appends the active elements under an object in draw order (parents before children, earlier siblings first).</summary>
    public static void CollectDrawOrder(SceneObject o, List<UIElement> into)
    {
        if (!o.ActiveSelf) return;
        for (int i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is UIElement el && el.Enabled) into.Add(el);
        for (int i = 0; i < o.ChildCount; i++) CollectDrawOrder(o.GetChild(i), into);
    }

    private void Down(Vector2 point)
    {
        if (Overlay is { IsCovering: true } overlay)
        {
            _overlayPressed = true;
            overlay.OnPress(point);
            return;
        }
        var hit = HitTest(point);
        _pressed = hit is null ? null : HandlerObject(hit.GameObject);
        if (_pressed is null) return;
        var ev = new PointerEvent(point, 0);
        for (int i = 0; i < _pressed.ComponentCount; i++)
            if (_pressed.GetComponentAt(i) is IPointerHandler h && _pressed.GetComponentAt(i).IsActiveAndEnabled) h.OnPointerDown(ev);
    }

    private void Up(Vector2 point)
    {
        // A release belongs to whoever took its press, so a press held on the game when an overlay opens still ends there.
        if (_overlayPressed)
        {
            _overlayPressed = false;
            Overlay?.OnRelease(point);
            return;
        }
        var target = _pressed;
        _pressed = null;
        if (target is null) return;
        var ev = new PointerEvent(point, 0);
        for (int i = 0; i < target.ComponentCount; i++)
            if (target.GetComponentAt(i) is IPointerHandler h && target.GetComponentAt(i).IsActiveAndEnabled) h.OnPointerUp(ev);
        var button = target.GetComponent<Button>();
        if (button is not null && button.IsActiveAndEnabled)
        {
            var hit = HitTest(point);
            if (hit is not null && HandlerObject(hit.GameObject) == target) button.Click();
        }
    }

    // The press goes to the nearest object, from the hit one up, that has a button or a pointer handler.
    internal static SceneObject? HandlerObject(SceneObject o)
    {
        for (var cur = o; cur is not null; cur = cur.Parent)
        {
            for (int i = 0; i < cur.ComponentCount; i++)
                if (cur.GetComponentAt(i) is IPointerHandler or Button) return cur;
        }
        return null;
    }
}
