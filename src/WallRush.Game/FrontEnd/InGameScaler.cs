using WallRush.Engine.Loop;
using WallRush.Engine.Scene;

namespace WallRush.Game.FrontEnd;

/// <summary>Shrinks its user-interface object once, at creation, on screens taller than 2:1.</summary>
public sealed class InGameScaler : Component
{
    private static readonly RunStatic<float> _scale = new(1f);

    /// <summary>The scale used on tall screens, shared for other components.</summary>
    public static float scale
    {
        get => _scale.Value;
        set => _scale.Value = value;
    }

    public float iPhoneXScale = 0.9f;

    protected override void OnCreate()
    {
        var screen = Runtime.Platform.Screen;
        if (screen.Height <= 0) return;
        if ((float)screen.Width / screen.Height < 0.5f)
        {
            Transform.LocalScale = new System.Numerics.Vector3(iPhoneXScale, iPhoneXScale, 1f);
            scale = iPhoneXScale;
        }
    }
}
