/*
 * Adds the game's figures to the dump by handing StateDump two callbacks, one for the state of
 * play and one for the view. Both look up GameManager.Instance afresh on each call and keep
 * nothing between dumps. They write members into an object the caller has already opened on the
 * writer, so whatever they open they must also close.
 */
using System.Text.Json;
using WallRush.Engine.Loop;
using WallRush.Game.Flow;

namespace WallRush.Desktop.Host;

/// <summary>The game's members of the dump: the state of play after "scene", the view after "fixedDeltaTime".</summary>
public static class GameDump
{
    /// <summary>Hooks the game's members into <see cref="StateDump"/>.</summary>
    public static void Register()
    {
        // Plain assignment, so calling Register again replaces the callbacks and does not write
        // the members twice.
        StateDump.GameMembers = WritePlay;
        StateDump.GameViewMembers = WriteView;
    }

    private static void WritePlay(Utf8JsonWriter w, Runtime rt)
    {
        var g = GameManager.Instance;
        // With no game in, the members are left out rather than written as null or zero, so a
        // reader of the dump must accept their absence.
        if (g is null) return;
        w.WriteNumber("stage", g.Stage);
        w.WriteNumber("stageType", g.stageType);
        w.WriteNumber("score", g.score);
        w.WriteNumber("targetScore", g.targetScore);
        w.WriteNumber("rouletteScore", g.rouletteScore);
        w.WriteBoolean("isStart", g.isStart);
        w.WriteBoolean("isStartFever", g.isStartFever);
        w.WriteBoolean("isShake", g.isShake);
        w.WriteBoolean("isFever", g.isFever);
        w.WriteBoolean("isThrow", g.isThrow);
        w.WriteBoolean("isBonus", g.isBonus);
        w.WriteNumber("wallCount", g.wallCount);
        w.WriteNumber("color", g.Color);
        var pc = g.playerControl;
        var runner = pc.Player.Transform;
        StateDump.WriteVector(w, "runner", runner.Position);
        // Only the X scale is written, as one number.
        StateDump.WriteNumber(w, "runnerScale", runner.LocalScale.X);
        StateDump.WriteNumber(w, "speed", pc.Speed);
        w.WriteBoolean("isRun", pc.isRun);
        StateDump.WriteNumber(w, "gauge", pc.feverGazeFill.FillAmount);
    }

    private static void WriteView(Utf8JsonWriter w, Runtime rt)
    {
        var g = GameManager.Instance;
        if (g is null) return;
        var live = rt.Cameras.LiveCamera;
        // -1 stands both for no live camera and for one that is not in the game's list.
        w.WriteNumber("liveCamera", live is null ? -1 : g.cameraControl.CinemaCamList.IndexOf(live));

        w.WriteStartArray("patterns");
        // Patterns keep the order of wallList; an empty list still gives an empty array.
        for (int i = 0; i < g.wallList.Count; i++)
        {
            var p = g.wallList[i];
            w.WriteStartObject();
            w.WriteString("name", p.Name);
            StateDump.WriteNumber(w, "z", p.Transform.Position.Z);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartObject("panels");
        w.WriteBoolean("settingPanel", g.settingPanel.ActiveSelf);
        w.WriteBoolean("gameoverPanel", g.gameoverPanel.ActiveSelf);
        w.WriteBoolean("changeBallPanel", g.changeBallPanel.ActiveSelf);
        w.WriteBoolean("feverRvBtn", g.feverRvBtn.ActiveSelf);
        w.WriteEndObject();
    }
}
