using System.Numerics;
using WallRush.Engine.Scene;
using WallRush.Game.Content;
using WallRush.Game.Content.Art;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Game.Tests;

/// <summary>
/// The game's own runner, endings, lane, cameras, interface and sounds, built and wired by the content exactly as in
/// the game scene, in a small test scene: no services, no pattern pool, and a game manager whose start-up never runs.
/// </summary>
/// <remarks>The component rigs start from this and then set up only what their cases are about.</remarks>
public sealed class WiredGame
{
    public WiredGame(SceneFixture f)
    {
        var scene = f.Scene;
        var art = new GameArt();
        var gmObject = new SceneObject("GameManager");
        Game = gmObject.AddComponent<GameManager>();
        // Counted as created, so the manager never fills a pool, lays a course or starts adverts; its Routines still run.
        Game.Created = true;
        GameManager.Instance = Game;

        var lane = new LaneBuilder(art);
        var runner = new RunnerBuilder(art);
        var ending = new EndingBuilder(art);
        var shark = SharkBuilder.Build(art);
        var splash = SharkBuilder.WaterSplash();
        var cameras = new CameraRig(runner.Root, ending.Ball);
        var ui = new UiBuilder(art, Game);
        var audio = GameScene.BuildAudio(out var blockSound, out var scoreSound, out var feverSound);
        var wallParents = new SceneObject("WallParents");
        var pool = new SceneObject("OP").AddComponent<OP>();

        GameScene.WireRunner(runner, ending, ui, cameras, feverSound, art);
        GameScene.WireSettings(ui, blockSound, scoreSound, feverSound);
        GameScene.WireGame(Game, art, lane, runner, ending, shark, splash, cameras, ui, pool, wallParents, blockSound, scoreSound);

        scene.Add(audio);
        scene.Add(lane.Root);
        scene.Add(lane.StartFloor);
        scene.Add(wallParents);
        scene.Add(ending.NormalRoot);
        scene.Add(ending.BonusRoot);
        scene.Add(ending.BallRoot);
        scene.Add(ending.Line);
        scene.Add(ending.Crack1);
        scene.Add(ending.Crack2);
        scene.Add(ending.Celebration);
        scene.Add(ending.StartCelebration);
        scene.Add(shark);
        scene.Add(splash);
        scene.Add(runner.Root);
        scene.Add(cameras.MainCamera);
        scene.Add(cameras.Root);
        scene.Add(ui.Root);
        scene.Add(gmObject);
        Runner = runner.Root;
        Cameras = cameras;
    }

    public GameManager Game { get; }
    public PlayerControl Control => Game.playerControl;
    public Player Avatar => Game.player;
    public SceneObject Runner { get; }
    internal CameraRig Cameras { get; }

    /// <summary>Puts the runner somewhere along the lane.</summary>
    public void PlaceRunner(float z) => Runner.Transform.Position = new Vector3(0f, -0.3f, z);
}
