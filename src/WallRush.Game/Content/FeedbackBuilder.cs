using System.Numerics;
using WallRush.Engine.Cameras;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Cameras;
using WallRush.Game.Content.Art;
using WallRush.Game.Feedback;
using WallRush.Game.Flow;

namespace WallRush.Game.Content;

/// <summary>The feel of play: screen effects, impact particles, the pop-up texts of breaks, deaths, fever and the ending, the hazard's beat and the fever view's pull-back.</summary>
internal static class FeedbackBuilder
{
    private static readonly Color Prompt = new(1f, 1f, 1f);
    private static readonly Color Combo = new(1f, 0.85f, 0.2f);
    private static readonly Color Lost = new(1f, 0.3f, 0.25f);
    private static readonly Color Fever = new(1f, 0.6f, 0.1f);

    /// <summary>Builds the feedback root (to add to the scene) and its texts under the in-game display.</summary>
    public static SceneObject Build(GameManager gm, GameArt art, UiBuilder ui, CameraRig cameras, EndingBuilder ending, SceneObject runner)
    {
        var root = Parts.Empty("Feedback", null, Vector3.Zero);
        var screen = root.AddComponent<ScreenEffects>();
        var fb = root.AddComponent<PlayFeedback>();
        root.AddComponent<FeverClearance>().game = gm;
        fb.game = gm;
        fb.screen = screen;
        fb.camera = cameras.MainCamera.GetComponent<Camera>()!;
        fb.shards = Shards(root);
        fb.sparks = Sparks(root);
        fb.scorePop = ui.ScorePop.Transform;
        fb.guideLine = ending.Line;
        fb.ball = ending.Ball.Transform;
        fb.crack1 = ending.Crack1;
        fb.crack2 = ending.Crack2;
        fb.killerMaterial = new Material("DeathHit", new Color(1f, 0.55f, 0.5f))
        {
            MainTexture = art.DeathColor.MainTexture,
            EmissionColor = new Color(0.7f, 0.05f, 0.02f),
            OutlineColor = new Color(1f, 0.15f, 0.1f),
        };

        // Above the in-game display, so nothing it shows hides them. Each has its own place, and each is fitted to its
        // box: the lane ahead, from the runner up to the horizon, stays clear of the texts that come and go while running.
        var layer = Parts.Empty("FeedbackTexts", ui.Hud, Vector3.Zero);
        // Under the runner, over the stretch of lane already run.
        fb.comboText = Label("comboText", layer, new Vector3(0f, -720f, 0f), "COMBO x2", 80f, Combo, 700f);
        // Falls from under the score, in the band above the game-over title.
        fb.lostText = Label("lostText", layer, new Vector3(0f, PlayFeedback.LostTop, 0f), "-0", 80f, Lost, 700f);
        fb.feverBanner = Label("feverBanner", layer, new Vector3(0f, 140f, 0f), "FEVER!", 160f, Fever, 700f);
        fb.throwPrompt = Label("throwPrompt", layer, new Vector3(0f, -560f, 0f), "TAP TO THROW!", 96f, Prompt, 1000f);
        var throwWords = fb.throwPrompt.GameObject.AddComponent<DevicePrompt>();
        throwWords.label = fb.throwPrompt;
        throwWords.pointerText = "TAP TO THROW!";
        throwWords.keyText = "{0} TO THROW!";
        throwWords.padText = "A TO THROW!";
        // In the sky above the wheel, clear of its zones' labels.
        fb.calloutText = Label("calloutText", layer, new Vector3(0f, 405f, 0f), "x2!", 150f, Combo, 900f);
        fb.calloutDetail = Label("calloutDetail", layer, new Vector3(0f, 250f, 0f), "0", 60f, Prompt, 1000f);
        for (int i = 0; i < 6; i++) fb.pops.Add(Label("pop" + i, layer, Vector3.Zero, "+1", 92f, Prompt, 200f));

        // The button's own count ticks sixty times a unit, which reads like minutes and seconds: a plain
        // number of seconds stands in its place, big in a badge under the button.
        ui.FeverCount.Color = ui.FeverCount.Color.WithAlpha(0f);
        var badge = Parts.Empty("feverSecondsBadge", ui.FeverRvBtn, new Vector3(0f, -150f, 0f));
        var face = badge.AddComponent<Image>();
        face.Size = new Vector2(96f, 96f);
        face.CornerRadius = 48f;
        face.Color = new Color(0.12f, 0.14f, 0.24f, 0.85f);
        face.RaycastTarget = false;
        fb.feverSeconds = Label("feverSeconds", badge, Vector3.Zero, "3", 70f, Prompt, 90f);
        fb.feverSeconds.GameObject.SetActive(true);

        ui.GameOverPanel.AddComponent<ComeBackFade>().screen = screen;

        var pulse = root.AddComponent<MaterialPulse>();
        pulse.material = art.DeathColor;
        pulse.low = new Color(0.62f, 0.6f, 0.6f);
        pulse.high = Color.White;
        pulse.rate = 1.6f;

        var fever = cameras.Views[(int)CameraView.Fever];
        var growth = fever.GameObject.AddComponent<ViewGrowth>();
        growth.view = fever;
        growth.runner = runner.Transform;
        return root;
    }

    // Coloured chips of a broken wall: thrown forward and up, tumbling down; the break sets their colour.
    private static ParticleEmitter Shards(SceneObject root)
    {
        var e = Parts.Empty("Shards", root, Vector3.Zero).AddComponent<ParticleEmitter>();
        Burst(e, 96);
        e.Look = ParticleLook.Square;
        (e.MinLifetime, e.MaxLifetime) = (0.45f, 0.85f);
        (e.MinSpeed, e.MaxSpeed) = (7f, 16f);
        e.Direction = new Vector3(0f, 0.7f, 1f);
        e.ConeAngle = 65f;
        e.GravityFactor = 2.2f;
        e.Shape = EmitterShape.Sphere;
        e.ShapeExtents = new Vector3(1.2f, 1f, 0.4f);
        (e.StartSize, e.EndSize) = (0.75f, 0.35f);
        return e;
    }

    // Bright sparks flying every way from an impact.
    private static ParticleEmitter Sparks(SceneObject root)
    {
        var e = Parts.Empty("Sparks", root, Vector3.Zero).AddComponent<ParticleEmitter>();
        Burst(e, 96);
        (e.MinLifetime, e.MaxLifetime) = (0.18f, 0.4f);
        (e.MinSpeed, e.MaxSpeed) = (9f, 20f);
        e.ConeAngle = 180f;
        e.GravityFactor = 0.6f;
        (e.StartSize, e.EndSize) = (0.7f, 0.05f);
        e.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        return e;
    }

    // An emitter that only gives births when told to, each one a burst.
    private static void Burst(ParticleEmitter e, int max)
    {
        e.MaxParticles = max;
        e.Looping = false;
        e.PlayOnEnable = false;
        e.EmissionRate = 0f;
    }

    private static Text Label(string name, SceneObject parent, Vector3 position, string value, float size, Color color, float width)
    {
        var o = Parts.Empty(name, parent, position);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Size = new Vector2(width, size * 1.3f);
        t.Fit = true;
        t.Color = color;
        t.Outline = true;
        o.SetActive(false);
        return t;
    }
}
