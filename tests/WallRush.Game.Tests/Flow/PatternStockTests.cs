using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using WallRush.Engine.Scene;
using WallRush.Game.Common;
using WallRush.Game.Flow;
using WallRush.Game.Players;

namespace WallRush.Game.Tests.Flow;

/// <summary>
/// Pool copies carried from a finished run to the next: only copies the run never laid go, and the next run cannot tell
/// them from copies it built, neither field by field nor in play.
/// </summary>
public class PatternStockTests
{
    // Stage 1 lays its fixed patterns, walls break, and the bot loses once: the reset lays the stage again from the pool.
    private static GameFixture PlayedToALoss(GameShelf shelf)
    {
        var f = new GameFixture(shelf, seed: 21);
        PlayerBot.Of(f.Game)!.Lose();
        Assert.True(f.RunUntil(() => f.Game.gameoverPanel.ActiveSelf, 60), $"no loss (runner at z {f.Runner.Z})");
        Assert.True(f.RunUntil(() => !f.Game.gameoverPanel.ActiveSelf, 3), "the stage was not laid again");
        return f;
    }

    private static List<SceneObject> PoolCopies(OP pool)
    {
        var copies = new List<SceneObject>();
        for (int g = 0; g < OP.GroupCount; g++)
            for (int v = 0; v < OP.VariantCount; v++)
                copies.AddRange(pool.QueueOf(g, v));
        return copies;
    }

    [Fact]
    public void AFinishedRunHandsBackOnlyTheCopiesItNeverLaid_AndTheNextRunFilesThemInItsPool()
    {
        var shelf = new GameShelf();
        var first = PlayedToALoss(shelf);
        var pool = first.Game.oP;
        var before = PoolCopies(pool);
        var unused = before.FindAll(c => c.IsAsCreated);
        var laid = new HashSet<SceneObject>(first.Game.wallList);
        Assert.InRange(unused.Count, 1, OP.GroupCount * OP.VariantCount * OP.CopiesPerPattern - laid.Count - 1);

        shelf.TestEnded();

        Assert.Equal(unused.Count, shelf.Patterns.Count);
        // What the run used stays with it, in its pool's order; what it gave up left its scene.
        var after = PoolCopies(pool);
        Assert.Equal(before.FindAll(c => !unused.Contains(c)), after);
        Assert.All(unused, c => Assert.False(c.IsLive));
        Assert.All(first.Game.wallList, p => Assert.True(p.IsLive));
        // A second look at the same run finds nothing more to take.
        shelf.Started(first.Runtime);
        shelf.TestEnded();
        Assert.Equal(unused.Count, shelf.Patterns.Count);

        var next = new GameFixture(shelf, seed: 21);
        Assert.Equal(0, shelf.Patterns.Count);
        var nextPool = next.Game.oP;
        var filed = PoolCopies(nextPool);
        filed.AddRange(next.Game.wallList);
        Assert.Equal(OP.GroupCount * OP.VariantCount * OP.CopiesPerPattern, filed.Count);
        Assert.All(unused, c => Assert.Contains(c, filed));
        Assert.All(filed, c => Assert.Same(next.Runtime.Scene, c.Scene));
    }

    [Fact]
    public void AKeptCopyIsLikeACopyTheNewRunBuilt_InEveryFieldAndEveryReferenceOutsideIt()
    {
        var shelf = new GameShelf();
        var first = PlayedToALoss(shelf);
        // One copy of every pattern the run left whole is switched on and off again, as laying does: it stays behind.
        var pool0 = first.Game.oP;
        for (int g = 0; g < OP.GroupCount; g++)
            for (int v = 0; v < OP.VariantCount; v++)
                if (pool0.QueueOf(g, v).Count(c => c.IsAsCreated) == OP.CopiesPerPattern)
                {
                    var used = pool0.QueueOf(g, v).Peek();
                    used.SetActive(true);
                    used.SetActive(false);
                }
        var kept = new HashSet<SceneObject>(PoolCopies(pool0).FindAll(c => c.IsAsCreated));
        shelf.TestEnded();

        // Templates with one copy kept have a built one beside it in the next run's pool.
        var next = new GameFixture(shelf, seed: 22, prepare: p => p.SetInt(PrefKeys.Stage, 9));
        // Past the first frame, which every copy built at the start still waits for.
        next.Frames(1);
        int compared = 0;
        var pool = next.Game.oP;
        for (int g = 0; g < OP.GroupCount; g++)
            for (int v = 0; v < OP.VariantCount; v++)
            {
                var queue = pool.QueueOf(g, v).ToList();
                var old = queue.Find(kept.Contains);
                var built = queue.Find(c => !kept.Contains(c));
                if (old is null || built is null) continue;
                Assert.Equal(CopyPrint.Of(built), CopyPrint.Of(old));
                compared++;
            }
        Assert.True(compared >= 40, $"only {compared} templates had a kept and a built copy side by side");
    }

    [Theory]
    [InlineData(1, 31)]
    [InlineData(9, 32)]
    public void AGameBootedWithKeptCopiesPlaysFrameForFrameLikeOneBuiltAfresh(int stage, int seed)
    {
        var shelf = new GameShelf();
        PlayedToALoss(shelf);
        shelf.TestEnded();
        Assert.True(shelf.Patterns.Count > 0);

        var withKept = Trace(new GameFixture(shelf, seed, p => p.SetInt(PrefKeys.Stage, stage)));
        var afresh = Trace(new GameFixture(seed, p => p.SetInt(PrefKeys.Stage, stage)));

        Assert.Equal(afresh.Count, withKept.Count);
        for (int i = 0; i < afresh.Count; i++) Assert.Equal(afresh[i], withKept[i]);
    }

    // Broken walls, a loss and the stage laid again, sampled every ten frames: where everything is, exactly.
    private static List<string> Trace(GameFixture f)
    {
        var g = f.Game;
        var lines = new List<string>();
        PlayerBot.Of(g)!.Lose();
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            f.Frames(1);
            if (frame % 10 != 0) continue;
            var s = new StringBuilder();
            s.Append(CultureInfo.InvariantCulture, $"{f.Runtime.Time.FrameCount} {f.Runner:R} stage {g.Stage} score {g.score} fever {g.isFever} ");
            s.Append(CultureInfo.InvariantCulture, $"bodies {f.Runtime.Physics.BodyCount}/{f.Runtime.Physics.SimulatedBodyCount}/{f.Runtime.Physics.ActiveColliderCount} ");
            s.Append(CultureInfo.InvariantCulture, $"events {f.Social.Events.Total} log {f.Log.Lines.Total} haptics {f.Haptics.Played.Total} |");
            foreach (var pattern in g.wallList)
            {
                s.Append(' ').Append(pattern.Name);
                for (int w = 1; w < pattern.ChildCount; w++)
                {
                    var wall = pattern.GetChild(w);
                    s.Append(wall.ActiveSelf ? '+' : '-');
                    for (int p = 0; p < wall.ChildCount; p++)
                        s.Append(CultureInfo.InvariantCulture, $"{wall.GetChild(p).Transform.Position:R}");
                }
            }
            lines.Add(s.ToString());
        }
        return lines;
    }

    /// <summary>Every object, transform and component field of a pattern copy as text: references inside the copy by path, references outside it by identity within the run.</summary>
    private sealed class CopyPrint
    {
        private readonly SceneObject _root;
        private readonly StringBuilder _text = new();

        private CopyPrint(SceneObject root) => _root = root;

        public static string Of(SceneObject copy)
        {
            var print = new CopyPrint(copy);
            print.Object(copy, "");
            return print._text.ToString();
        }

        private void Object(SceneObject o, string path)
        {
            var t = o.Transform;
            _text.Append(CultureInfo.InvariantCulture,
                $"{path}/{o.Name} tag {o.Tag} active {o.ActiveSelf} at {t.LocalPosition:R} {t.LocalEulerAngles:R} {t.LocalScale:R}\n");
            for (int i = 0; i < o.ComponentCount; i++)
            {
                var c = o.GetComponentAt(i);
                _text.Append("  ").Append(c.GetType().Name).Append('\n');
                Fields(c, depth: 0);
            }
            for (int i = 0; i < o.ChildCount; i++) Object(o.GetChild(i), path + "/" + o.Name);
        }

        private void Fields(object value, int depth)
        {
            for (var type = value.GetType(); type is not null && type != typeof(object); type = type.BaseType)
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    _text.Append(' ', 4 + 2 * depth).Append(type.Name).Append('.').Append(field.Name).Append(" = ");
                    Value(field.GetValue(value), depth);
                    _text.Append('\n');
                }
        }

        private void Value(object? value, int depth)
        {
            switch (value)
            {
                case null:
                    _text.Append("null");
                    return;
                case string or bool or int or long or float or double or Enum:
                    _text.Append(CultureInfo.InvariantCulture, $"{value}");
                    return;
                case SceneObject o:
                    _text.Append(Place(o));
                    return;
                case Component c:
                    _text.Append(c.GetType().Name).Append(" on ").Append(Place(c.GameObject));
                    return;
                case Delegate d:
                    _text.Append("delegate ").Append(d.Method.Name);
                    return;
                case Transform t:
                    _text.Append("transform of ").Append(Place(t.Owner));
                    return;
            }
            var type = value.GetType();
            if (type.IsValueType)
            {
                _text.Append(CultureInfo.InvariantCulture, $"{value}");
                return;
            }
            // The solver's shapes are numbered process-wide; that a collider has one is what the run sees.
            if (type.Assembly == typeof(Jitter2.World).Assembly || type.BaseType?.Assembly == typeof(Jitter2.World).Assembly)
            {
                _text.Append("solver ").Append(type.Name);
                return;
            }
            if (value is IEnumerable items)
            {
                _text.Append('[');
                foreach (var item in items)
                {
                    Value(item, depth);
                    _text.Append(", ");
                }
                _text.Append(']');
                return;
            }
            if (type.Namespace?.StartsWith("WallRush.Engine.Rendering", StringComparison.Ordinal) == true || type.Namespace?.StartsWith("WallRush.Engine.Audio", StringComparison.Ordinal) == true)
            {
                // Paint and sound are the run's own: the same object as the built copy's, or not.
                _text.Append(type.Name).Append(" #").Append(Identity(value));
                return;
            }
            if (depth > 3) throw new InvalidOperationException($"field of type {type} nests too deep to print");
            _text.Append(type.Name).Append(" {\n");
            Fields(value, depth + 1);
            _text.Append(' ', 4 + 2 * depth).Append('}');
        }

        // The same for the same object, so two prints from one run agree on what they share.
        private static int Identity(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

        // Inside the copy by path; outside it, by identity within this run.
        private string Place(SceneObject o)
        {
            var path = new StringBuilder();
            for (var p = o; p is not null; p = p.Parent)
            {
                if (p == _root) return "copy" + path;
                path.Insert(0, "/" + p.Name);
            }
            return "run object " + o.Name + " #" + Identity(o);
        }
    }
}
