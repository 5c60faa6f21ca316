/*
 * Holds the instances the game lays as walls, so they are made up front in one fill instead of
 * during play. Templates and the parent object have to be set first; Initialized then makes the
 * copies through EnqueueObject and links the queues into the group lists. The code here only
 * fills: other code takes instances straight from the queues, PatternRotation.Enqueue puts them
 * back, and PatternStock.Reclaim drains the queues through QueueOf once a run is over. The named
 * properties, the table methods and the group lists all lead to the same queue objects, so a
 * change made through one shows through the others.
 */
using WallRush.Engine.Scene;

namespace WallRush.Game.Flow;

/// <summary>The wall pattern pool: two hidden instances of each of the 70 pattern templates, each filed in the queue of its template.</summary>
/// <remarks>
/// The pool's shape, <see cref="GroupCount"/> groups of <see cref="VariantCount"/> variants, is the one count the course and the
/// content read. The named templates, queues and group lists are views of one slot each in the pool's tables.
/// </remarks>
public sealed class OP : Component
{
    /// <summary>
    /// Valid group indexes run from 0 to 6, and 7 groups of 10 variants at two copies each give 140
    /// instances. A larger count grows the tables and the loops here and in PatternStock, but the
    /// new groups get no named properties. A smaller count still compiles, and the named properties
    /// of the dropped groups then throw IndexOutOfRangeException when used.
    /// </summary>
    public const int GroupCount = 7;
    /// <summary>
    /// Valid variant indexes run from 0 to 9. As with any public constant, the value is compiled
    /// into the assemblies that read it, so they have to be rebuilt when it changes.
    /// </summary>
    public const int VariantCount = 10;

    /// <summary>Hidden instances the pool makes of each template.</summary>
    public const int CopiesPerPattern = 2;

    /// <summary>
    /// Indexed by group, then variant. Slots hold no template until SetTemplate or a named property
    /// fills them, and Initialized reads all 70, so each has to be set before the fill.
    /// </summary>
    private readonly Template[,] _templates = new Template[GroupCount, VariantCount];
    /// <summary>
    /// Each slot gets its queue when the component is constructed and keeps that same object
    /// afterwards. This matters because the group lists and PatternRotation.queue hold references
    /// to queues: swapping one here would leave them working on the old one.
    /// </summary>
    private readonly Queue<SceneObject>[,] _queues = NewQueues();
    /// <summary>
    /// The lists exist from construction but stay empty until Initialized adds the queues, so only
    /// the table and the named queue properties reach a queue before that.
    /// </summary>
    private readonly List<Queue<SceneObject>>[] _groupLists = NewGroupLists();

    /// <summary>
    /// The first digit of the name is the group and the last two are the variant: Pattern3_07 reads
    /// and writes _templates[3, 7], the same slot as SetTemplate(3, 7, template). Setting a
    /// template after Initialized leaves the instances already queued as they are, since the fill
    /// reads each slot only while it runs.
    /// </summary>
    public Template Pattern0_00 { get => _templates[0, 0]; set => _templates[0, 0] = value; }
    public Template Pattern0_01 { get => _templates[0, 1]; set => _templates[0, 1] = value; }
    public Template Pattern0_02 { get => _templates[0, 2]; set => _templates[0, 2] = value; }
    public Template Pattern0_03 { get => _templates[0, 3]; set => _templates[0, 3] = value; }
    public Template Pattern0_04 { get => _templates[0, 4]; set => _templates[0, 4] = value; }
    public Template Pattern0_05 { get => _templates[0, 5]; set => _templates[0, 5] = value; }
    public Template Pattern0_06 { get => _templates[0, 6]; set => _templates[0, 6] = value; }
    public Template Pattern0_07 { get => _templates[0, 7]; set => _templates[0, 7] = value; }
    public Template Pattern0_08 { get => _templates[0, 8]; set => _templates[0, 8] = value; }
    public Template Pattern0_09 { get => _templates[0, 9]; set => _templates[0, 9] = value; }
    public Template Pattern1_00 { get => _templates[1, 0]; set => _templates[1, 0] = value; }
    public Template Pattern1_01 { get => _templates[1, 1]; set => _templates[1, 1] = value; }
    public Template Pattern1_02 { get => _templates[1, 2]; set => _templates[1, 2] = value; }
    public Template Pattern1_03 { get => _templates[1, 3]; set => _templates[1, 3] = value; }
    public Template Pattern1_04 { get => _templates[1, 4]; set => _templates[1, 4] = value; }
    public Template Pattern1_05 { get => _templates[1, 5]; set => _templates[1, 5] = value; }
    public Template Pattern1_06 { get => _templates[1, 6]; set => _templates[1, 6] = value; }
    public Template Pattern1_07 { get => _templates[1, 7]; set => _templates[1, 7] = value; }
    public Template Pattern1_08 { get => _templates[1, 8]; set => _templates[1, 8] = value; }
    public Template Pattern1_09 { get => _templates[1, 9]; set => _templates[1, 9] = value; }
    public Template Pattern2_00 { get => _templates[2, 0]; set => _templates[2, 0] = value; }
    public Template Pattern2_01 { get => _templates[2, 1]; set => _templates[2, 1] = value; }
    public Template Pattern2_02 { get => _templates[2, 2]; set => _templates[2, 2] = value; }
    public Template Pattern2_03 { get => _templates[2, 3]; set => _templates[2, 3] = value; }
    public Template Pattern2_04 { get => _templates[2, 4]; set => _templates[2, 4] = value; }
    public Template Pattern2_05 { get => _templates[2, 5]; set => _templates[2, 5] = value; }
    public Template Pattern2_06 { get => _templates[2, 6]; set => _templates[2, 6] = value; }
    public Template Pattern2_07 { get => _templates[2, 7]; set => _templates[2, 7] = value; }
    public Template Pattern2_08 { get => _templates[2, 8]; set => _templates[2, 8] = value; }
    public Template Pattern2_09 { get => _templates[2, 9]; set => _templates[2, 9] = value; }
    public Template Pattern3_00 { get => _templates[3, 0]; set => _templates[3, 0] = value; }
    public Template Pattern3_01 { get => _templates[3, 1]; set => _templates[3, 1] = value; }
    public Template Pattern3_02 { get => _templates[3, 2]; set => _templates[3, 2] = value; }
    public Template Pattern3_03 { get => _templates[3, 3]; set => _templates[3, 3] = value; }
    public Template Pattern3_04 { get => _templates[3, 4]; set => _templates[3, 4] = value; }
    public Template Pattern3_05 { get => _templates[3, 5]; set => _templates[3, 5] = value; }
    public Template Pattern3_06 { get => _templates[3, 6]; set => _templates[3, 6] = value; }
    public Template Pattern3_07 { get => _templates[3, 7]; set => _templates[3, 7] = value; }
    public Template Pattern3_08 { get => _templates[3, 8]; set => _templates[3, 8] = value; }
    public Template Pattern3_09 { get => _templates[3, 9]; set => _templates[3, 9] = value; }
    public Template Pattern4_00 { get => _templates[4, 0]; set => _templates[4, 0] = value; }
    public Template Pattern4_01 { get => _templates[4, 1]; set => _templates[4, 1] = value; }
    public Template Pattern4_02 { get => _templates[4, 2]; set => _templates[4, 2] = value; }
    public Template Pattern4_03 { get => _templates[4, 3]; set => _templates[4, 3] = value; }
    public Template Pattern4_04 { get => _templates[4, 4]; set => _templates[4, 4] = value; }
    public Template Pattern4_05 { get => _templates[4, 5]; set => _templates[4, 5] = value; }
    public Template Pattern4_06 { get => _templates[4, 6]; set => _templates[4, 6] = value; }
    public Template Pattern4_07 { get => _templates[4, 7]; set => _templates[4, 7] = value; }
    public Template Pattern4_08 { get => _templates[4, 8]; set => _templates[4, 8] = value; }
    public Template Pattern4_09 { get => _templates[4, 9]; set => _templates[4, 9] = value; }
    public Template Pattern5_00 { get => _templates[5, 0]; set => _templates[5, 0] = value; }
    public Template Pattern5_01 { get => _templates[5, 1]; set => _templates[5, 1] = value; }
    public Template Pattern5_02 { get => _templates[5, 2]; set => _templates[5, 2] = value; }
    public Template Pattern5_03 { get => _templates[5, 3]; set => _templates[5, 3] = value; }
    public Template Pattern5_04 { get => _templates[5, 4]; set => _templates[5, 4] = value; }
    public Template Pattern5_05 { get => _templates[5, 5]; set => _templates[5, 5] = value; }
    public Template Pattern5_06 { get => _templates[5, 6]; set => _templates[5, 6] = value; }
    public Template Pattern5_07 { get => _templates[5, 7]; set => _templates[5, 7] = value; }
    public Template Pattern5_08 { get => _templates[5, 8]; set => _templates[5, 8] = value; }
    public Template Pattern5_09 { get => _templates[5, 9]; set => _templates[5, 9] = value; }
    public Template Pattern6_00 { get => _templates[6, 0]; set => _templates[6, 0] = value; }
    public Template Pattern6_01 { get => _templates[6, 1]; set => _templates[6, 1] = value; }
    public Template Pattern6_02 { get => _templates[6, 2]; set => _templates[6, 2] = value; }
    public Template Pattern6_03 { get => _templates[6, 3]; set => _templates[6, 3] = value; }
    public Template Pattern6_04 { get => _templates[6, 4]; set => _templates[6, 4] = value; }
    public Template Pattern6_05 { get => _templates[6, 5]; set => _templates[6, 5] = value; }
    public Template Pattern6_06 { get => _templates[6, 6]; set => _templates[6, 6] = value; }
    public Template Pattern6_07 { get => _templates[6, 7]; set => _templates[6, 7] = value; }
    public Template Pattern6_08 { get => _templates[6, 8]; set => _templates[6, 8] = value; }
    public Template Pattern6_09 { get => _templates[6, 9]; set => _templates[6, 9] = value; }

    /// <summary>
    /// Returns the live queue, not a copy, so an instance dequeued here is gone from QueueOf and
    /// the group lists too. There is no setter, which keeps the queue object fixed. The fill leaves
    /// two instances in each queue; once both are out, Dequeue throws InvalidOperationException, so
    /// check Count or use TryDequeue.
    /// </summary>
    public Queue<SceneObject> Pattern0_00Queue => _queues[0, 0];
    public Queue<SceneObject> Pattern0_01Queue => _queues[0, 1];
    public Queue<SceneObject> Pattern0_02Queue => _queues[0, 2];
    public Queue<SceneObject> Pattern0_03Queue => _queues[0, 3];
    public Queue<SceneObject> Pattern0_04Queue => _queues[0, 4];
    public Queue<SceneObject> Pattern0_05Queue => _queues[0, 5];
    public Queue<SceneObject> Pattern0_06Queue => _queues[0, 6];
    public Queue<SceneObject> Pattern0_07Queue => _queues[0, 7];
    public Queue<SceneObject> Pattern0_08Queue => _queues[0, 8];
    public Queue<SceneObject> Pattern0_09Queue => _queues[0, 9];
    public Queue<SceneObject> Pattern1_00Queue => _queues[1, 0];
    public Queue<SceneObject> Pattern1_01Queue => _queues[1, 1];
    public Queue<SceneObject> Pattern1_02Queue => _queues[1, 2];
    public Queue<SceneObject> Pattern1_03Queue => _queues[1, 3];
    public Queue<SceneObject> Pattern1_04Queue => _queues[1, 4];
    public Queue<SceneObject> Pattern1_05Queue => _queues[1, 5];
    public Queue<SceneObject> Pattern1_06Queue => _queues[1, 6];
    public Queue<SceneObject> Pattern1_07Queue => _queues[1, 7];
    public Queue<SceneObject> Pattern1_08Queue => _queues[1, 8];
    public Queue<SceneObject> Pattern1_09Queue => _queues[1, 9];
    public Queue<SceneObject> Pattern2_00Queue => _queues[2, 0];
    public Queue<SceneObject> Pattern2_01Queue => _queues[2, 1];
    public Queue<SceneObject> Pattern2_02Queue => _queues[2, 2];
    public Queue<SceneObject> Pattern2_03Queue => _queues[2, 3];
    public Queue<SceneObject> Pattern2_04Queue => _queues[2, 4];
    public Queue<SceneObject> Pattern2_05Queue => _queues[2, 5];
    public Queue<SceneObject> Pattern2_06Queue => _queues[2, 6];
    public Queue<SceneObject> Pattern2_07Queue => _queues[2, 7];
    public Queue<SceneObject> Pattern2_08Queue => _queues[2, 8];
    public Queue<SceneObject> Pattern2_09Queue => _queues[2, 9];
    public Queue<SceneObject> Pattern3_00Queue => _queues[3, 0];
    public Queue<SceneObject> Pattern3_01Queue => _queues[3, 1];
    public Queue<SceneObject> Pattern3_02Queue => _queues[3, 2];
    public Queue<SceneObject> Pattern3_03Queue => _queues[3, 3];
    public Queue<SceneObject> Pattern3_04Queue => _queues[3, 4];
    public Queue<SceneObject> Pattern3_05Queue => _queues[3, 5];
    public Queue<SceneObject> Pattern3_06Queue => _queues[3, 6];
    public Queue<SceneObject> Pattern3_07Queue => _queues[3, 7];
    public Queue<SceneObject> Pattern3_08Queue => _queues[3, 8];
    public Queue<SceneObject> Pattern3_09Queue => _queues[3, 9];
    public Queue<SceneObject> Pattern4_00Queue => _queues[4, 0];
    public Queue<SceneObject> Pattern4_01Queue => _queues[4, 1];
    public Queue<SceneObject> Pattern4_02Queue => _queues[4, 2];
    public Queue<SceneObject> Pattern4_03Queue => _queues[4, 3];
    public Queue<SceneObject> Pattern4_04Queue => _queues[4, 4];
    public Queue<SceneObject> Pattern4_05Queue => _queues[4, 5];
    public Queue<SceneObject> Pattern4_06Queue => _queues[4, 6];
    public Queue<SceneObject> Pattern4_07Queue => _queues[4, 7];
    public Queue<SceneObject> Pattern4_08Queue => _queues[4, 8];
    public Queue<SceneObject> Pattern4_09Queue => _queues[4, 9];
    public Queue<SceneObject> Pattern5_00Queue => _queues[5, 0];
    public Queue<SceneObject> Pattern5_01Queue => _queues[5, 1];
    public Queue<SceneObject> Pattern5_02Queue => _queues[5, 2];
    public Queue<SceneObject> Pattern5_03Queue => _queues[5, 3];
    public Queue<SceneObject> Pattern5_04Queue => _queues[5, 4];
    public Queue<SceneObject> Pattern5_05Queue => _queues[5, 5];
    public Queue<SceneObject> Pattern5_06Queue => _queues[5, 6];
    public Queue<SceneObject> Pattern5_07Queue => _queues[5, 7];
    public Queue<SceneObject> Pattern5_08Queue => _queues[5, 8];
    public Queue<SceneObject> Pattern5_09Queue => _queues[5, 9];
    public Queue<SceneObject> Pattern6_00Queue => _queues[6, 0];
    public Queue<SceneObject> Pattern6_01Queue => _queues[6, 1];
    public Queue<SceneObject> Pattern6_02Queue => _queues[6, 2];
    public Queue<SceneObject> Pattern6_03Queue => _queues[6, 3];
    public Queue<SceneObject> Pattern6_04Queue => _queues[6, 4];
    public Queue<SceneObject> Pattern6_05Queue => _queues[6, 5];
    public Queue<SceneObject> Pattern6_06Queue => _queues[6, 6];
    public Queue<SceneObject> Pattern6_07Queue => _queues[6, 7];
    public Queue<SceneObject> Pattern6_08Queue => _queues[6, 8];
    public Queue<SceneObject> Pattern6_09Queue => _queues[6, 9];

    /// <summary>
    /// Empty before Initialized. After it, element v is the queue of variant v, and the list is the
    /// very object that PatternParentsList holds at the group's index.
    /// </summary>
    public List<Queue<SceneObject>> Pattern0QueueList => _groupLists[0];
    public List<Queue<SceneObject>> Pattern1QueueList => _groupLists[1];
    public List<Queue<SceneObject>> Pattern2QueueList => _groupLists[2];
    public List<Queue<SceneObject>> Pattern3QueueList => _groupLists[3];
    public List<Queue<SceneObject>> Pattern4QueueList => _groupLists[4];
    public List<Queue<SceneObject>> Pattern5QueueList => _groupLists[5];
    public List<Queue<SceneObject>> Pattern6QueueList => _groupLists[6];

    /// <summary>The group lists in group order; element v of element g is the queue of group g, variant v.</summary>
    public readonly List<List<Queue<SceneObject>>> PatternParentsList = new();

    /// <summary>Parent of every hidden instance.</summary>
    public SceneObject OpParents = null!;

    /// <summary>Fills the pool: two passes over all templates in group-major order, then the group lists.</summary>
    public void Initialized()
    {
        // The pass is the outer loop, so each template gets its first copy before any gets its
        // second. Counting from zero, group 2, variant 3 is filled as number 2 * 10 + 3 = 23 and
        // again as 70 + 23 = 93. Run this once per pool: a second call would put two more copies
        // in each queue and append every queue and list again, giving 20 entries a group and 14
        // groups.
        for (int pass = 0; pass < CopiesPerPattern; pass++)
            for (int g = 0; g < GroupCount; g++)
                for (int v = 0; v < VariantCount; v++)
                    EnqueueObject(_templates[g, v], _queues[g, v]);

        // Adds references in rising variant order, which is what makes the list index equal the
        // variant. Since the lists share the queue objects, instances taken or returned later show
        // up here without any update.
        for (int g = 0; g < GroupCount; g++)
            for (int v = 0; v < VariantCount; v++)
                _groupLists[g].Add(_queues[g, v]);
        // Rising group order makes PatternParentsList[4][6] the same queue as QueueOf(4, 6).
        for (int g = 0; g < GroupCount; g++) PatternParentsList.Add(_groupLists[g]);
    }

    /// <summary>Makes one instance of a template and files it, hidden, under the pool's parent.</summary>
    public void EnqueueObject(Template template, Queue<SceneObject> queue)
    {
        // The component's object must already be in a scene: the null-forgiving mark only quiets
        // the compiler and checks nothing at run time. Copies that PatternStock.HandTo gives to a
        // template have to reach it before this call to be of use to the fill.
        var copy = GameObject.Scene!.Instantiate(template);
        // Joins at the back, so instances come out in the order they went in. With A and B queued,
        // taking A and returning it through PatternRotation.Enqueue leaves B next, then A.
        queue.Enqueue(copy);
        // Hidden before it is moved, in the same order as PatternRotation.Enqueue, so new and
        // returned instances both rest inactive under the pool's parent.
        copy.SetActive(false);
        // OpParents must be set before the fill. PatternStock.Reclaim keeps a copy only if its
        // parent equals OpParents, so a copy placed elsewhere would stay with the finished run.
        // The flag asks for the world position to be kept through the change of parent.
        copy.SetParent(OpParents, worldPositionStays: true);
    }

    /// <summary>The template of group g, variant v.</summary>
    public Template TemplateOf(int group, int variant) => _templates[group, variant];

    /// <summary>The queue of group g, variant v.</summary>
    public Queue<SceneObject> QueueOf(int group, int variant) => _queues[group, variant];

    /// <summary>Sets the template of group g, variant v (scene content).</summary>
    public void SetTemplate(int group, int variant, Template template) => _templates[group, variant] = template;

    /// <summary>
    /// Static because a field initializer calls it, and C# does not let those use instance members.
    /// </summary>
    private static Queue<SceneObject>[,] NewQueues()
    {
        // A new array of a reference type holds only nulls, so the loops below must fill every
        // slot; EnqueueObject calls Enqueue on the queue it is given without a null check.
        var queues = new Queue<SceneObject>[GroupCount, VariantCount];
        for (int g = 0; g < GroupCount; g++)
            for (int v = 0; v < VariantCount; v++)
                queues[g, v] = new Queue<SceneObject>();
        return queues;
    }

    private static List<Queue<SceneObject>>[] NewGroupLists()
    {
        var lists = new List<Queue<SceneObject>>[GroupCount];
        // VariantCount is the capacity here, not the length: Count is still 0, so Initialized has
        // to use Add, and indexing a list before then throws. The ten adds of the fill fit without
        // the list growing.
        for (int g = 0; g < GroupCount; g++) lists[g] = new List<Queue<SceneObject>>(VariantCount);
        return lists;
    }
}
