using System.Numerics;
using WallRush.Engine.Animation;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Game.Common;
using WallRush.Game.Content.Art;
using WallRush.Game.Players;

namespace WallRush.Game.Content;

/// <summary>The runner: a blocky little athlete with a ball in its right hand, its collider, animator, pose driver and effects.</summary>
internal sealed class RunnerBuilder
{
    /// <summary>The runner's normal size; the model is one unit tall, centred on the runner's position.</summary>
    public const float Scale = 4f;

    /// <summary>The runner's collider in model units: a compact box about the chest and head, narrower than the body.</summary>
    /// <remarks>
    /// Every piece the runner touches breaks its wall again and throws the pieces once more, so a box the size of the
    /// whole body met four pieces at once (the seams of an upright wall cross at its chest) and its pieces flew off at
    /// several times the speed of one break. This box meets one or two pieces, clear of the row seam when a wall
    /// stands upright, and still reaches the inner pieces at every turn of a wall, so no wall lets the runner through.
    /// Its bottom sits just above the model's centre, so a runner grown in fever still meets the walls' upper pieces.
    /// </remarks>
    public static readonly Vector3 ColliderSize = new(0.2f, 0.3f, 0.35f);

    /// <summary>Centre of the runner's collider in model units, above the model's centre.</summary>
    public static readonly Vector3 ColliderCenter = new(0f, 0.21f, 0f);

    public RunnerBuilder(GameArt art)
    {
        Root = new SceneObject("Player") { Tag = Tags.Player };
        Root.Transform.LocalPosition = new Vector3(0f, -0.3f, 210f);
        Root.Transform.LocalScale = new Vector3(Scale);
        Parts.KinematicBody(Root, mass: 60f);
        Parts.BoxCollider(Root, trigger: false, size: ColliderSize, center: ColliderCenter);
        Player = Root.AddComponent<Player>();
        var shadow = Root.AddComponent<BlobShadow>();
        shadow.Radius = 0.32f;
        shadow.Opacity = 0.5f;
        shadow.FadeHeight = 30f;
        Animator = Root.AddComponent<Animator>();
        RunnerPoses.ConfigureStates(Animator);

        Model = Parts.Empty("Model", Root, Vector3.Zero);
        BuildModel(art);
        Model.AddComponent<RunnerPoses>().animator = Animator;

        DefaultSmoke = Effects.RunSmoke(Root, new Vector3(0f, -0.48f, -0.12f));
        SmokeParticle = Effects.FeverSmoke(Root, new Vector3(0f, -0.45f, -0.2f));
        FlameParticle = Effects.Flame(Root, new Vector3(0f, 0f, -0.05f));
        GainParticle = Effects.Gain(Root, new Vector3(0f, 0.1f, 0f));
        WindParticle = Effects.Wind(Root, new Vector3(0f, 0.1f, 2.2f));
    }

    public SceneObject Root { get; }
    public Player Player { get; }
    public Animator Animator { get; }
    public SceneObject Model { get; }

    /// <summary>The six ball skins held in the runner's hand, in skin order.</summary>
    public List<SceneObject> HandBalls { get; } = new();

    public SceneObject Hand { get; private set; } = null!;
    public SceneObject DefaultSmoke { get; }
    public SceneObject SmokeParticle { get; }
    public SceneObject FlameParticle { get; }
    public SceneObject GainParticle { get; }
    public SceneObject WindParticle { get; }

    // Limb origins sit at the joints, so the pose driver turns each limb about its hip, shoulder or neck.
    private void BuildModel(GameArt art)
    {
        var cloth = art.Runner;
        var body = Parts.Empty("Body", Model, new Vector3(0f, -0.1f, 0f));
        Parts.Box("Torso", body, cloth, new Vector3(0f, 0.17f, 0f), new Vector3(0.34f, 0.34f, 0.2f));
        Parts.Box("Belt", body, art.Hair, new Vector3(0f, 0.015f, 0f), new Vector3(0.345f, 0.035f, 0.205f));

        var head = Parts.Empty("Head", body, new Vector3(0f, 0.34f, 0f));
        Parts.Sphere("Face", head, art.Skin, new Vector3(0f, 0.13f, 0f), new Vector3(0.27f));
        Parts.Sphere("Hair", head, art.Hair, new Vector3(0f, 0.19f, -0.02f), new Vector3(0.28f, 0.17f, 0.27f));
        Parts.Box("EyeL", head, art.Eye, new Vector3(-0.055f, 0.14f, 0.128f), new Vector3(0.035f, 0.05f, 0.02f));
        Parts.Box("EyeR", head, art.Eye, new Vector3(0.055f, 0.14f, 0.128f), new Vector3(0.035f, 0.05f, 0.02f));

        var armL = Parts.Empty("ArmL", body, new Vector3(-0.22f, 0.31f, 0f));
        Parts.Box("Sleeve", armL, cloth, new Vector3(0f, -0.15f, 0f), new Vector3(0.1f, 0.3f, 0.11f));
        Parts.Sphere("Fist", armL, art.Skin, new Vector3(0f, -0.32f, 0f), new Vector3(0.1f));

        var armR = Parts.Empty("ArmR", body, new Vector3(0.22f, 0.31f, 0f));
        Parts.Box("Sleeve", armR, cloth, new Vector3(0f, -0.15f, 0f), new Vector3(0.1f, 0.3f, 0.11f));
        Parts.Sphere("Fist", armR, art.Skin, new Vector3(0f, -0.32f, 0f), new Vector3(0.1f));
        Hand = Parts.Empty("HandBall", armR, new Vector3(0f, -0.37f, 0.06f));
        for (int i = 0; i < art.BallSkins.Count; i++)
            HandBalls.Add(Parts.Sphere("Ball" + i, Hand, art.BallSkins[i], Vector3.Zero, new Vector3(0.17f)));

        for (int side = -1; side <= 1; side += 2)
        {
            var leg = Parts.Empty(side < 0 ? "LegL" : "LegR", Model, new Vector3(0.085f * side, -0.1f, 0f));
            Parts.Box("Thigh", leg, cloth, new Vector3(0f, -0.17f, 0f), new Vector3(0.13f, 0.34f, 0.14f));
            Parts.Box("Shoe", leg, art.Eye, new Vector3(0f, -0.37f, 0.03f), new Vector3(0.14f, 0.06f, 0.2f));
        }
    }
}
