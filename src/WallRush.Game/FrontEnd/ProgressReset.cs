using WallRush.Engine.Scene;
using WallRush.Game.Flow;

namespace WallRush.Game.FrontEnd;

/// <summary>The settings panel's "reset progress" control: asks first, and only a confirmed reset deletes what is stored.</summary>
public sealed class ProgressReset : Component
{
    /// <summary>The question with its two answers; hidden until asked.</summary>
    public SceneObject confirmPanel = null!;

    /// <summary>The panel's switches, shown again as a fresh install has them once the store is empty.</summary>
    public Setting setting = null!;

    /// <summary>Shows the question.</summary>
    public void Ask() => confirmPanel.SetActive(true);

    /// <summary>The player said no: nothing changes.</summary>
    public void Cancel() => confirmPanel.SetActive(false);

    /// <summary>The player said yes: every stored key goes, and the start screen comes back as on a fresh install.</summary>
    public void Confirm()
    {
        confirmPanel.SetActive(false);
        var gm = GameManager.Instance!;
        gm.StageReset();
        // The store alone would show the change only at the next loss; the player expects stage 1 now.
        gm.Reset();
        setting.LoadSettings();
    }
}
