using System.Numerics;
using WallRush.Engine.Scene;
using WallRush.Game.Content.Art;
using WallRush.Game.Feedback;

namespace WallRush.Game.Content;

/// <summary>The game-over scene: a shark leaping out of the sea with its jaws open, and the splash it makes.</summary>
internal static class SharkBuilder
{
    /// <summary>The shark scene's root; the game over places it just under the runner, with the sea's surface about 4 below.</summary>
    public static SceneObject Build(GameArt art)
    {
        var root = Parts.Empty("SharkParents", null, new Vector3(0f, -5f, 200f));
        // The shark leaps from the sea beside the lane, leaning in with its belly and open jaws towards the runner,
        // which the game over leaves level with the root; its own frame runs nose up (+y), belly forward (+z).
        var shark = Parts.Empty("Shark", root, new Vector3(-6f, 1.2f, 0f));
        shark.Transform.LocalEulerAngles = new Vector3(25f, 90f, 0f);

        Parts.Sphere("Body", shark, art.SharkSkin, Vector3.Zero, new Vector3(3.4f, 11f, 3.4f));
        Parts.Sphere("Belly", shark, art.SharkBelly, new Vector3(0f, 0.3f, 0.8f), new Vector3(2.6f, 9.4f, 2.2f));
        Parts.Sphere("Mouth", shark, art.SharkMouth, new Vector3(0f, 4.55f, 0.45f), new Vector3(2.6f, 1.3f, 2.4f));
        Parts.Sphere("Snout", shark, art.SharkSkin, new Vector3(0f, 5.35f, -0.75f), new Vector3(2.6f, 1.2f, 2.7f), new Vector3(-35f, 0f, 0f));
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.PI * 2f;
            var at = new Vector3(MathF.Cos(a) * 1.18f, 4.85f, 0.45f + MathF.Sin(a) * 1.08f);
            Parts.Box("Tooth", shark, art.Teeth, at, new Vector3(0.3f, 0.55f, 0.3f), new Vector3(0f, -a * 180f / MathF.PI, 45f));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            Parts.Sphere(side < 0 ? "EyeL" : "EyeR", shark, art.Eye, new Vector3(side * 1.45f, 3.4f, 0.3f), new Vector3(0.5f));
            Parts.Box(side < 0 ? "FinL" : "FinR", shark, art.SharkFin, new Vector3(side * 1.9f, -0.5f, 0.4f), new Vector3(2.4f, 0.35f, 1.3f),
                new Vector3(0f, 0f, side * -35f));
        }
        Parts.Box("Fin", shark, art.SharkFin, new Vector3(0f, 0.8f, -2f), new Vector3(0.35f, 2.6f, 2.6f), new Vector3(-40f, 0f, 0f));
        Parts.Box("TailUp", shark, art.SharkFin, new Vector3(0f, -5.6f, -0.7f), new Vector3(0.35f, 2.8f, 1.2f), new Vector3(-35f, 0f, 0f));
        Parts.Box("TailDown", shark, art.SharkFin, new Vector3(0f, -5.6f, 0.7f), new Vector3(0.35f, 2.8f, 1.2f), new Vector3(35f, 0f, 0f));
        shark.AddComponent<SharkLeap>();

        var ring = Effects.Splash("SharkSplash", root, new Vector3(-7.5f, LaneBuilder.WaterY + 5f, 0f));
        ring.SetActive(true);
        root.SetActive(false);
        return root;
    }

    /// <summary>The splash of the game over, placed by the game flow.</summary>
    public static SceneObject WaterSplash() => Effects.Splash("WaterParticle", null, new Vector3(-5f, -8.8f, 200f));
}
