using System.Numerics;
using WallRush.Engine.Loop;
using WallRush.Engine.Physics;
using WallRush.Engine.Platform;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Common;
using WallRush.Game.Flow;
using RgbaColor = WallRush.Engine.Rendering.Color;

namespace WallRush.Game.Walls;

/// <summary>A score target of the ending: the ball knocks its pieces apart for points and a moment of slow motion.</summary>
public sealed class Score : Component
{
    public List<Rigidbody> scorePieceList = new();
    public List<Vector3> PosList = new();
    public List<Vector3> RotList = new();
    public Text scoreEffectText = null!;

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < scorePieceList.Count; i++)
        {
            var t = scorePieceList[i].Transform;
            PosList.Add(t.LocalPosition);
            RotList.Add(t.LocalEulerAngles);
        }
        scoreEffectText = GameManager.Instance!.TargetScoreEffectText;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Tags.Ball) return;
        var gm = GameManager.Instance!;
        gm.ScoreSoundPlay();
        // The side-to-side drift stops where the target is.
        Runtime.Tweens.Kill(Transform);
        var ballPosition = other.Transform.Position;
        for (int i = 0; i < scorePieceList.Count; i++)
        {
            var p = scorePieceList[i];
            Slow();
            p.IsKinematic = false;
            p.AddExplosionForce(20f, ballPosition, 0f, 2f, ForceMode.VelocityChange);
            StartRoutine(Wait.RealSeconds(1f), PiecesBack);
            GameHaptics.Play(Runtime, HapticKind.HeavyImpact);
        }
        StartRoutine(gm.cameraControl.BallShake());

        // Switching the text off and on again replays its pop-up.
        var textObject = scoreEffectText.GameObject;
        textObject.SetActive(false);
        textObject.SetActive(true);
        scoreEffectText.Transform.LocalPosition = new Vector3(Runtime.Random.Range(-150, 150), 400f, 0f);

        if (!TryGetValue(GameObject.Tag, out int points, out string text, out RgbaColor color)) return;
        gm.targetScore += points;
        scoreEffectText.Color = color;
        scoreEffectText.Value = text;
    }

    // The value table of the five target tags; the text grows redder with the points.
    private static bool TryGetValue(string tag, out int points, out string text, out RgbaColor color)
    {
        switch (tag)
        {
            case Tags.Score100: points = 100; text = "+ 100"; color = new RgbaColor(1f, 1f, 0f); return true;
            case Tags.Score200: points = 200; text = "+ 200"; color = new RgbaColor(1f, 180f / 255f, 0f); return true;
            case Tags.Score300: points = 300; text = "+ 300"; color = new RgbaColor(1f, 150f / 255f, 0f); return true;
            case Tags.Score400: points = 400; text = "+ 400"; color = new RgbaColor(1f, 100f / 255f, 0f); return true;
            case Tags.Score500: points = 500; text = "+ 500"; color = new RgbaColor(1f, 50f / 255f, 0f); return true;
            default: points = 0; text = ""; color = default; return false;
        }
    }

    /// <summary>Shows every piece again.</summary>
    public void ScoreSetting()
    {
        for (int i = 0; i < scorePieceList.Count; i++) scorePieceList[i].GameObject.SetActive(true);
    }

    // Shared by every target, so a hit starts its timed Routines without allocating.
    private static readonly Action<Component> SlowEnded = c =>
    {
        var time = c.Runtime.Time;
        time.TimeScale = 1f;
        time.FixedDeltaTime = 0.02f;
    };
    private static readonly Action<Component> PiecesBack = c => ((Score)c).PieceReset();

    /// <summary>Starts slow motion for 0.2 s of real time; physics keeps stepping 50 times a real second.</summary>
    public void Slow()
    {
        if (!StartRoutine(Wait.RealSeconds(0.2f), SlowEnded).IsRunning) return;
        var time = Runtime.Time;
        time.TimeScale = 0.2f;
        time.FixedDeltaTime = 0.004f;
    }

    /// <summary>Hides the pieces and puts them back, at rest, in their recorded poses; runs a second of real time after a hit.</summary>
    public void PieceReset()
    {
        for (int i = 0; i < scorePieceList.Count; i++)
        {
            var p = scorePieceList[i];
            p.IsKinematic = true;
            p.GameObject.SetActive(false);
            p.Transform.LocalPosition = PosList[i];
            p.Transform.LocalEulerAngles = RotList[i];
        }
    }
}
