using WallRush.Engine.Scene;

namespace WallRush.Engine.UI;

/// <summary>Calls its click handlers when a press and its release both land on the element of its object.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new(1);

    public bool Interactable { get; set; } = true;

    public void AddListener(Action onClick) => _onClick.Add(onClick);

    /// <summary>Runs the click handlers, as a tap on the button does.</summary>
    public void Click()
    {
        if (!Interactable) return;
        for (int i = 0; i < _onClick.Count; i++) _onClick[i]();
    }
}
