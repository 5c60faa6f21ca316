using WallRush.Engine.Scene;

namespace WallRush.Game.Flow;

/// <summary>Pool copies carried from one run of the game to the next in the same process: a run that is over hands back the copies it never laid, and the next run's pool files them instead of building its own.</summary>
/// <remarks>
/// For processes that start the game again and again (the whole-game tests): building and creating the pool's 140 copies
/// is most of a start. A copy is handed back only as the pool's fill left it (hidden under the pool's parent, no part of
/// it up since its creation), and the next run renews what its creation bound to the run (paint, game manager), so that
/// run cannot tell it from a copy it built. One run at a time: reclaim only from a run nobody plays any more.
/// </remarks>
public sealed class PatternStock
{
    private readonly List<SceneObject>[,] _kept = NewLists();
    private readonly List<SceneObject> _stay = new();

    /// <summary>Copies held for the next run.</summary>
    public int Count { get; private set; }

    /// <summary>Takes back, from a run that is over, every copy still in its pool as the fill left it, up to the pool's count a pattern; copies the run laid stay with it.</summary>
    public void Reclaim(OP pool)
    {
        for (int g = 0; g < OP.GroupCount; g++)
            for (int v = 0; v < OP.VariantCount; v++)
            {
                var queue = pool.QueueOf(g, v);
                var kept = _kept[g, v];
                _stay.Clear();
                while (queue.Count > 0)
                {
                    var copy = queue.Dequeue();
                    if (kept.Count < OP.CopiesPerPattern && copy.Parent == pool.OpParents && copy.IsAsCreated)
                    {
                        copy.Release();
                        kept.Add(copy);
                        Count++;
                    }
                    else _stay.Add(copy);
                }
                // The run that is over keeps what it used, in its order, without the copies it gave up.
                for (int i = 0; i < _stay.Count; i++) queue.Enqueue(_stay[i]);
            }
        _stay.Clear();
    }

    /// <summary>Gives a new run's template of group g, variant v the copies held for it, oldest first.</summary>
    internal void HandTo(Template template, int group, int variant)
    {
        var kept = _kept[group, variant];
        for (int i = 0; i < kept.Count; i++) template.Keep(kept[i]);
        Count -= kept.Count;
        kept.Clear();
    }

    private static List<SceneObject>[,] NewLists()
    {
        var lists = new List<SceneObject>[OP.GroupCount, OP.VariantCount];
        for (int g = 0; g < OP.GroupCount; g++)
            for (int v = 0; v < OP.VariantCount; v++)
                lists[g, v] = new List<SceneObject>(OP.CopiesPerPattern);
        return lists;
    }
}
