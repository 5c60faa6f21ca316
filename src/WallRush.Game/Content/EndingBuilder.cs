using System.Numerics;
using WallRush.Engine.Physics;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Game.Common;
using WallRush.Game.Content.Art;
using WallRush.Game.Players;
using WallRush.Game.Walls;

namespace WallRush.Game.Content;

/// <summary>
/// Everything past the end line: the two ending areas with their score targets and multiplier wheels, the thrown ball,
/// the guide line and the ending's effects.
/// </summary>
internal sealed class EndingBuilder
{
    /// <summary>Top of the ending platforms; the score targets stand on it.</summary>
    public const float PlatformTop = -6f;

    public const float NormalLandingZ = 378.5f;
    public const float BonusLandingZ = 468.5f;

    /// <summary>Height the ball flies at.</summary>
    public const float BallY = 2f;

    /// <summary>Height of a target's stack of pieces, from the platform up past the ball's path.</summary>
    public const float TargetHeight = 10f;

    public const int TargetPieces = 5;

    /// <summary>The thrown ball's radius in the world.</summary>
    public const float BallRadius = 0.75f;

    /// <summary>Height of the wheels' hubs; the ball lands 4 above, so where it lands depends on the wheel's turn.</summary>
    public const float WheelCentreY = -2f;

    private static readonly int[] NormalValues = { 100, 200, 300, 400, 500 };
    private static readonly int[] BonusValues = { 100, 200, 300, 400, 500, 400, 300, 500 };
    private static readonly string[] NormalZones = { Tags.X2, Tags.X3, Tags.X2, Tags.X7, Tags.X2, Tags.X3, Tags.X2, Tags.X10 };
    private static readonly string[] BonusZones = { Tags.X2, Tags.X3, Tags.X7, Tags.X2, Tags.X10, Tags.X3, Tags.X2, Tags.X7, Tags.X3, Tags.X10 };

    private static readonly Color[] ZoneColors =
    {
        new(0.3f, 0.8f, 1f), new(0.45f, 0.9f, 0.3f), new(1f, 0.55f, 0.15f), new(1f, 0.25f, 0.4f),
    };

    // The wheel stands a little beyond the landing point so the ball touches its face; its zones reach back over the ball.
    private const float WheelBehindLanding = 1.7f;
    private const float WheelRadius = 7.5f;

    // The wheel is turned to face the runner, so its labels are read from the wheel's +z side.
    private static readonly Mesh ZoneLabelQuad = Parts.Quad("ZoneLabel", readableFromFront: false);
    private static readonly Mesh TargetLabelQuad = Parts.Quad("TargetLabel");

    private readonly GameArt _art;
    private readonly Dictionary<string, Material> _labels = new();

    public EndingBuilder(GameArt art)
    {
        _art = art;
        NormalRoot = Parts.Empty("nomalEnding", null, Vector3.Zero);
        BonusRoot = Parts.Empty("bonusEnding", null, Vector3.Zero);

        Platform(NormalRoot, 306f, NormalLandingZ - 4.5f);
        Platform(BonusRoot, 306f, BonusLandingZ - 4.5f);
        for (int i = 0; i < NormalValues.Length; i++)
            ScoreTargets.Add(Target(NormalRoot, "Target" + i, NormalValues[i], new Vector3(-6f, PlatformTop, 320f + 7f * i)));
        for (int i = 0; i < BonusValues.Length; i++)
            BonusTargets.Add(Target(BonusRoot, "BonusTarget" + i, BonusValues[i], new Vector3(-6f, PlatformTop, 320f + 5f * i)));
        Roulette = Wheel(NormalRoot, "Roulette", NormalLandingZ, NormalZones);
        BonusRoulette = Wheel(BonusRoot, "bonusRoulette", BonusLandingZ, BonusZones);
        BonusRoot.SetActive(false);

        BallRoot = Parts.Empty("BallParent", null, Vector3.Zero);
        Ball = Parts.Empty("Ball", BallRoot, Player.BallStart);
        Ball.Tag = Tags.Ball;
        Ball.Transform.LocalScale = new Vector3(2f * BallRadius);
        Parts.KinematicBody(Ball);
        Ball.AddComponent<SphereCollider>().IsTrigger = true;
        Ball.AddComponent<Ball>();
        Ball.AddComponent<BlobShadow>().Radius = 0.7f;
        for (int i = 0; i < art.BallSkins.Count; i++)
        {
            var skin = Parts.Sphere("EndingBall" + i, Ball, art.BallSkins[i], Vector3.Zero, Vector3.One);
            skin.SetActive(i == 0);
            EndingBalls.Add(skin);
        }
        BallSmoke = Effects.BallTrail(Ball);
        Ball.SetActive(false);

        Line = Parts.Empty("GuideLine", null, Vector3.Zero);
        for (float z = 306f; z < NormalLandingZ - 3f; z += 3.2f)
            Parts.Box("Dash", Line, art.GuideLine, new Vector3(0f, BallY, z), new Vector3(0.3f, 0.08f, 1.6f));
        Line.SetActive(false);

        Crack1 = Effects.Crack("ballCrackParticle_1", null, new Vector3(0f, BallY, NormalLandingZ - 0.6f));
        Crack2 = Effects.Crack("ballCrackParticle_2", null, new Vector3(0f, BallY, BonusLandingZ - 0.6f));
        Celebration = Effects.Confetti("celebrationParticle", null, new Vector3(-3f, 3f, 370f));
        StartCelebration = Effects.Confetti("startCelebrationParticle", null, Vector3.Zero);
    }

    public SceneObject NormalRoot { get; }
    public SceneObject BonusRoot { get; }
    public List<SceneObject> ScoreTargets { get; } = new();
    public List<SceneObject> BonusTargets { get; } = new();
    public SceneObject Roulette { get; }
    public SceneObject BonusRoulette { get; }
    public SceneObject BallRoot { get; }
    public SceneObject Ball { get; }
    public List<SceneObject> EndingBalls { get; } = new();
    public SceneObject BallSmoke { get; }
    public SceneObject Line { get; }
    public SceneObject Crack1 { get; }
    public SceneObject Crack2 { get; }
    public SceneObject Celebration { get; }
    public SceneObject StartCelebration { get; }

    private void Platform(SceneObject root, float fromZ, float toZ)
    {
        float length = toZ - fromZ;
        var floor = Parts.Box("Platform", root, _art.Platform, new Vector3(0f, PlatformTop - 0.5f, fromZ + length / 2f),
            new Vector3(20f, 1f, length));
        Parts.BoxCollider(floor, trigger: false);
        floor.AddComponent<ShadowFloor>();
        for (int side = -1; side <= 1; side += 2)
            Parts.Box("Kerb", root, _art.Rail, new Vector3(side * 10.2f, PlatformTop, fromZ + length / 2f), new Vector3(0.4f, 0.8f, length));
        Parts.Box("Pillar", root, _art.Pier, new Vector3(0f, (PlatformTop - 1f + LaneBuilder.WaterY) / 2f, fromZ + length / 2f),
            new Vector3(6f, PlatformTop - 1f - LaneBuilder.WaterY, length * 0.7f));
    }

    // A stack of blocks in the target's colour, the top one showing its points; the trigger reaches above the ball's path.
    private SceneObject Target(SceneObject root, string name, int points, Vector3 position)
    {
        var o = Parts.Empty(name, root, position);
        o.Tag = Tags.ScoreTarget(points);
        Parts.BoxCollider(o, trigger: true, size: new Vector3(3.2f, TargetHeight + 1f, 3f), center: new Vector3(0f, (TargetHeight + 1f) / 2f, 0f));
        var score = o.AddComponent<Score>();
        float h = TargetHeight / TargetPieces;
        for (int i = 0; i < TargetPieces; i++)
        {
            var piece = Parts.Box("Piece" + i, o, _art.TargetBlock(points), new Vector3(0f, h * (i + 0.5f), 0f), new Vector3(2.6f, h * 0.96f, 2.6f));
            score.scorePieceList.Add(Parts.KinematicBody(piece, mass: 2f));
            Parts.BoxCollider(piece, trigger: false);
            if (i != TargetPieces - 1) continue;
            // The points face the runner on the top block and fly off with it.
            var label = Parts.Empty("Points", piece, new Vector3(0f, 0f, -0.51f));
            label.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1f);
            var lr = label.AddComponent<MeshRenderer>();
            lr.Mesh = TargetLabelQuad;
            lr.Material = _art.TargetLabel(points);
        }
        return o;
    }

    private SceneObject Wheel(SceneObject root, string name, float landingZ, string[] zones)
    {
        var wheel = Parts.Empty(name, root, new Vector3(0f, WheelCentreY, landingZ + WheelBehindLanding));
        wheel.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        // The wheel's local +z faces the runner: the disc's face is at local z 1, the zones reach out over the ball.
        Parts.Cylinder("Rim", wheel, _art.WheelRim, new Vector3(0f, 0f, 0.4f), new Vector3(2f * WheelRadius + 0.8f, 0.8f, 2f * WheelRadius + 0.8f),
            new Vector3(90f, 0f, 0f));
        Parts.Cylinder("Disc", wheel, _art.Post, new Vector3(0f, 0f, 0.5f), new Vector3(2f * WheelRadius, 1f, 2f * WheelRadius),
            new Vector3(90f, 0f, 0f));
        Parts.Cylinder("Hub", wheel, _art.WheelHub, new Vector3(0f, 0f, 1.2f), new Vector3(2.4f, 0.5f, 2.4f), new Vector3(90f, 0f, 0f));

        float landingRadius = BallY - WheelCentreY;
        float sector = 360f / zones.Length;
        for (int j = 0; j < zones.Length; j++)
        {
            float from = j * sector, mid = from + sector / 2f;
            var color = ZoneColor(zones[j]);
            // Zones, labels and the disc's face stand well apart, so they never fight over depth at a distance.
            var wedge = Parts.Empty("Wedge" + j, wheel, new Vector3(0f, 0f, 1.12f));
            var r = wedge.AddComponent<MeshRenderer>();
            r.Mesh = Parts.Sector(name + "Wedge" + j, 1.3f, WheelRadius - 0.2f, from + 1f, from + sector - 1f);
            r.Material = new Material(name + "Zone" + j, color) { MainTexture = _art.Block };

            float a = mid * MathF.PI / 180f;
            var dir = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
            var label = Parts.Empty("Label" + j, wheel, dir * (WheelRadius - 2.1f) + new Vector3(0f, 0f, 1.24f));
            label.Transform.LocalEulerAngles = new Vector3(0f, 0f, mid);
            label.Transform.LocalScale = new Vector3(2.8f, 1.4f, 1f);
            var lr = label.AddComponent<MeshRenderer>();
            lr.Mesh = ZoneLabelQuad;
            lr.Material = ZoneLabelMaterial(zones[j]);

            var zone = Parts.Empty(zones[j], wheel, dir * (landingRadius + 0.5f) + new Vector3(0f, 0f, WheelBehindLanding));
            zone.Tag = zones[j];
            zone.Transform.LocalEulerAngles = new Vector3(0f, 0f, mid);
            Parts.BoxCollider(zone, trigger: true, size: new Vector3(2f * ZoneHalfWidth(sector), 5f, 3f));

            Parts.Sphere("Peg", wheel, _art.Post, new Vector3(-MathF.Sin(from * MathF.PI / 180f), MathF.Cos(from * MathF.PI / 180f), 0f)
                * (WheelRadius + 0.05f) + new Vector3(0f, 0f, 1.1f), new Vector3(0.6f));
        }

        Parts.Box(name + "Stand", root, _art.WheelRim, new Vector3(0f, (WheelCentreY + LaneBuilder.WaterY) / 2f, landingZ + WheelBehindLanding + 1.5f),
            new Vector3(1.6f, WheelCentreY - LaneBuilder.WaterY, 1.2f));
        return wheel;
    }

    /// <summary>
    /// Half the width of a zone's trigger across the wheel. A ball at the edge of a sector still reaches into its own
    /// zone, and reaches into the neighbour's only within a degree or two of the edge, so the zone that counts is the
    /// one drawn under the ball.
    /// </summary>
    public static float ZoneHalfWidth(float sectorDegrees)
    {
        float landingRadius = BallY - WheelCentreY;
        return landingRadius * MathF.Sin(sectorDegrees / 2f * MathF.PI / 180f) - BallRadius + 0.07f;
    }

    private Material ZoneLabelMaterial(string zone)
    {
        if (!_labels.TryGetValue(zone, out var m))
        {
            m = new Material("ZoneLabel" + zone, Palette.White) { MainTexture = SharedArt.Once(Textures.ZoneLabel, zone) };
            _labels[zone] = m;
        }
        return m;
    }

    private static Color ZoneColor(string zone) => zone switch
    {
        Tags.X2 => ZoneColors[0],
        Tags.X3 => ZoneColors[1],
        Tags.X7 => ZoneColors[2],
        _ => ZoneColors[3],
    };
}
