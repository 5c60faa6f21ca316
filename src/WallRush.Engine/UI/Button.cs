using WallRush.Engine.Scene;

namespace WallRush.Engine.UI;

/// <summary>Calls its click handlers when a press and its release both land on the element of its object.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new(1);

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the highlight starts here when the button's panel opens (a safe answer, say); else on the first in reading order.</summary>
    public bool IsDefault { get; set; }

    /// <summary>Whether backing out of the button's panel (Escape, a pad's B) takes this button.</summary>
    public bool IsCancel { get; set; }

    public void AddListener(Action onClick) => _onClick.Add(onClick);

    /// <summary>Runs the click handlers, as a tap on the button does.</summary>
    public void Click()
    {
        if (!Interactable) return;
        for (int i = 0; i < _onClick.Count; i++) _onClick[i]();
    }
}
