using Jitter2.Collision;

namespace WallRush.Engine.Physics;

/// <summary>Lets the solver push only solid pairs with a simulated body, plus a thrown trigger body resting on solid static ground.</summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    // The world steps on one thread, so this only reads component flags.
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return true;
        var a = sa.Owner;
        var b = sb.Owner;
        var ea = a.Entry;
        var eb = b.Entry;
        if (ea is null || eb is null || ea == eb) return false;
        bool dynA = ea.IsDynamic;
        bool dynB = eb.IsDynamic;
        if (!dynA && !dynB) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        // Thrown wall pieces keep their trigger but must still land and tumble on the floor.
        if (a.IsTrigger && dynA && eb.IsStatic && !b.IsTrigger) return true;
        if (b.IsTrigger && dynB && ea.IsStatic && !a.IsTrigger) return true;
        return false;
    }
}
