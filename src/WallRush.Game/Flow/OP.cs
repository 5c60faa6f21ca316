using WallRush.Engine.Scene;

namespace WallRush.Game.Flow;

/// <summary>The wall pattern pool: two hidden instances of each of the 70 pattern templates, each filed in the queue of its template.</summary>
public sealed class OP : Component
{
    public Template Pattern0_00 = null!;
    public Template Pattern0_01 = null!;
    public Template Pattern0_02 = null!;
    public Template Pattern0_03 = null!;
    public Template Pattern0_04 = null!;
    public Template Pattern0_05 = null!;
    public Template Pattern0_06 = null!;
    public Template Pattern0_07 = null!;
    public Template Pattern0_08 = null!;
    public Template Pattern0_09 = null!;
    public Template Pattern1_00 = null!;
    public Template Pattern1_01 = null!;
    public Template Pattern1_02 = null!;
    public Template Pattern1_03 = null!;
    public Template Pattern1_04 = null!;
    public Template Pattern1_05 = null!;
    public Template Pattern1_06 = null!;
    public Template Pattern1_07 = null!;
    public Template Pattern1_08 = null!;
    public Template Pattern1_09 = null!;
    public Template Pattern2_00 = null!;
    public Template Pattern2_01 = null!;
    public Template Pattern2_02 = null!;
    public Template Pattern2_03 = null!;
    public Template Pattern2_04 = null!;
    public Template Pattern2_05 = null!;
    public Template Pattern2_06 = null!;
    public Template Pattern2_07 = null!;
    public Template Pattern2_08 = null!;
    public Template Pattern2_09 = null!;
    public Template Pattern3_00 = null!;
    public Template Pattern3_01 = null!;
    public Template Pattern3_02 = null!;
    public Template Pattern3_03 = null!;
    public Template Pattern3_04 = null!;
    public Template Pattern3_05 = null!;
    public Template Pattern3_06 = null!;
    public Template Pattern3_07 = null!;
    public Template Pattern3_08 = null!;
    public Template Pattern3_09 = null!;
    public Template Pattern4_00 = null!;
    public Template Pattern4_01 = null!;
    public Template Pattern4_02 = null!;
    public Template Pattern4_03 = null!;
    public Template Pattern4_04 = null!;
    public Template Pattern4_05 = null!;
    public Template Pattern4_06 = null!;
    public Template Pattern4_07 = null!;
    public Template Pattern4_08 = null!;
    public Template Pattern4_09 = null!;
    public Template Pattern5_00 = null!;
    public Template Pattern5_01 = null!;
    public Template Pattern5_02 = null!;
    public Template Pattern5_03 = null!;
    public Template Pattern5_04 = null!;
    public Template Pattern5_05 = null!;
    public Template Pattern5_06 = null!;
    public Template Pattern5_07 = null!;
    public Template Pattern5_08 = null!;
    public Template Pattern5_09 = null!;
    public Template Pattern6_00 = null!;
    public Template Pattern6_01 = null!;
    public Template Pattern6_02 = null!;
    public Template Pattern6_03 = null!;
    public Template Pattern6_04 = null!;
    public Template Pattern6_05 = null!;
    public Template Pattern6_06 = null!;
    public Template Pattern6_07 = null!;
    public Template Pattern6_08 = null!;
    public Template Pattern6_09 = null!;

    public readonly Queue<SceneObject> Pattern0_00Queue = new();
    public readonly Queue<SceneObject> Pattern0_01Queue = new();
    public readonly Queue<SceneObject> Pattern0_02Queue = new();
    public readonly Queue<SceneObject> Pattern0_03Queue = new();
    public readonly Queue<SceneObject> Pattern0_04Queue = new();
    public readonly Queue<SceneObject> Pattern0_05Queue = new();
    public readonly Queue<SceneObject> Pattern0_06Queue = new();
    public readonly Queue<SceneObject> Pattern0_07Queue = new();
    public readonly Queue<SceneObject> Pattern0_08Queue = new();
    public readonly Queue<SceneObject> Pattern0_09Queue = new();
    public readonly Queue<SceneObject> Pattern1_00Queue = new();
    public readonly Queue<SceneObject> Pattern1_01Queue = new();
    public readonly Queue<SceneObject> Pattern1_02Queue = new();
    public readonly Queue<SceneObject> Pattern1_03Queue = new();
    public readonly Queue<SceneObject> Pattern1_04Queue = new();
    public readonly Queue<SceneObject> Pattern1_05Queue = new();
    public readonly Queue<SceneObject> Pattern1_06Queue = new();
    public readonly Queue<SceneObject> Pattern1_07Queue = new();
    public readonly Queue<SceneObject> Pattern1_08Queue = new();
    public readonly Queue<SceneObject> Pattern1_09Queue = new();
    public readonly Queue<SceneObject> Pattern2_00Queue = new();
    public readonly Queue<SceneObject> Pattern2_01Queue = new();
    public readonly Queue<SceneObject> Pattern2_02Queue = new();
    public readonly Queue<SceneObject> Pattern2_03Queue = new();
    public readonly Queue<SceneObject> Pattern2_04Queue = new();
    public readonly Queue<SceneObject> Pattern2_05Queue = new();
    public readonly Queue<SceneObject> Pattern2_06Queue = new();
    public readonly Queue<SceneObject> Pattern2_07Queue = new();
    public readonly Queue<SceneObject> Pattern2_08Queue = new();
    public readonly Queue<SceneObject> Pattern2_09Queue = new();
    public readonly Queue<SceneObject> Pattern3_00Queue = new();
    public readonly Queue<SceneObject> Pattern3_01Queue = new();
    public readonly Queue<SceneObject> Pattern3_02Queue = new();
    public readonly Queue<SceneObject> Pattern3_03Queue = new();
    public readonly Queue<SceneObject> Pattern3_04Queue = new();
    public readonly Queue<SceneObject> Pattern3_05Queue = new();
    public readonly Queue<SceneObject> Pattern3_06Queue = new();
    public readonly Queue<SceneObject> Pattern3_07Queue = new();
    public readonly Queue<SceneObject> Pattern3_08Queue = new();
    public readonly Queue<SceneObject> Pattern3_09Queue = new();
    public readonly Queue<SceneObject> Pattern4_00Queue = new();
    public readonly Queue<SceneObject> Pattern4_01Queue = new();
    public readonly Queue<SceneObject> Pattern4_02Queue = new();
    public readonly Queue<SceneObject> Pattern4_03Queue = new();
    public readonly Queue<SceneObject> Pattern4_04Queue = new();
    public readonly Queue<SceneObject> Pattern4_05Queue = new();
    public readonly Queue<SceneObject> Pattern4_06Queue = new();
    public readonly Queue<SceneObject> Pattern4_07Queue = new();
    public readonly Queue<SceneObject> Pattern4_08Queue = new();
    public readonly Queue<SceneObject> Pattern4_09Queue = new();
    public readonly Queue<SceneObject> Pattern5_00Queue = new();
    public readonly Queue<SceneObject> Pattern5_01Queue = new();
    public readonly Queue<SceneObject> Pattern5_02Queue = new();
    public readonly Queue<SceneObject> Pattern5_03Queue = new();
    public readonly Queue<SceneObject> Pattern5_04Queue = new();
    public readonly Queue<SceneObject> Pattern5_05Queue = new();
    public readonly Queue<SceneObject> Pattern5_06Queue = new();
    public readonly Queue<SceneObject> Pattern5_07Queue = new();
    public readonly Queue<SceneObject> Pattern5_08Queue = new();
    public readonly Queue<SceneObject> Pattern5_09Queue = new();
    public readonly Queue<SceneObject> Pattern6_00Queue = new();
    public readonly Queue<SceneObject> Pattern6_01Queue = new();
    public readonly Queue<SceneObject> Pattern6_02Queue = new();
    public readonly Queue<SceneObject> Pattern6_03Queue = new();
    public readonly Queue<SceneObject> Pattern6_04Queue = new();
    public readonly Queue<SceneObject> Pattern6_05Queue = new();
    public readonly Queue<SceneObject> Pattern6_06Queue = new();
    public readonly Queue<SceneObject> Pattern6_07Queue = new();
    public readonly Queue<SceneObject> Pattern6_08Queue = new();
    public readonly Queue<SceneObject> Pattern6_09Queue = new();

    public readonly List<Queue<SceneObject>> Pattern0QueueList = new();
    public readonly List<Queue<SceneObject>> Pattern1QueueList = new();
    public readonly List<Queue<SceneObject>> Pattern2QueueList = new();
    public readonly List<Queue<SceneObject>> Pattern3QueueList = new();
    public readonly List<Queue<SceneObject>> Pattern4QueueList = new();
    public readonly List<Queue<SceneObject>> Pattern5QueueList = new();
    public readonly List<Queue<SceneObject>> Pattern6QueueList = new();

    /// <summary>The 7 group lists in group order; element v of element g is the queue of group g, variant v.</summary>
    public readonly List<List<Queue<SceneObject>>> PatternParentsList = new();

    /// <summary>Parent of every hidden instance.</summary>
    public SceneObject OpParents = null!;

    /// <summary>Fills the pool: two passes over all 70 templates in group-major order, then the group lists.</summary>
    public void Initialized()
    {
        for (int pass = 0; pass < 2; pass++)
            for (int g = 0; g < GroupCount; g++)
                for (int v = 0; v < VariantCount; v++)
                    EnqueueObject(TemplateOf(g, v), QueueOf(g, v));

        for (int g = 0; g < GroupCount; g++)
        {
            var groupList = GroupListOf(g);
            for (int v = 0; v < VariantCount; v++) groupList.Add(QueueOf(g, v));
        }
        for (int g = 0; g < GroupCount; g++) PatternParentsList.Add(GroupListOf(g));
    }

    /// <summary>Makes one instance of a template and files it, hidden, under the pool's parent.</summary>
    public void EnqueueObject(Template template, Queue<SceneObject> queue)
    {
        var copy = GameObject.Scene!.Instantiate(template);
        queue.Enqueue(copy);
        copy.SetActive(false);
        copy.SetParent(OpParents, worldPositionStays: true);
    }

    public const int GroupCount = 7;
    public const int VariantCount = 10;

    /// <summary>The template field of group g, variant v.</summary>
    public Template TemplateOf(int group, int variant) => (group * 10 + variant) switch
    {
        0 => Pattern0_00,
        1 => Pattern0_01,
        2 => Pattern0_02,
        3 => Pattern0_03,
        4 => Pattern0_04,
        5 => Pattern0_05,
        6 => Pattern0_06,
        7 => Pattern0_07,
        8 => Pattern0_08,
        9 => Pattern0_09,
        10 => Pattern1_00,
        11 => Pattern1_01,
        12 => Pattern1_02,
        13 => Pattern1_03,
        14 => Pattern1_04,
        15 => Pattern1_05,
        16 => Pattern1_06,
        17 => Pattern1_07,
        18 => Pattern1_08,
        19 => Pattern1_09,
        20 => Pattern2_00,
        21 => Pattern2_01,
        22 => Pattern2_02,
        23 => Pattern2_03,
        24 => Pattern2_04,
        25 => Pattern2_05,
        26 => Pattern2_06,
        27 => Pattern2_07,
        28 => Pattern2_08,
        29 => Pattern2_09,
        30 => Pattern3_00,
        31 => Pattern3_01,
        32 => Pattern3_02,
        33 => Pattern3_03,
        34 => Pattern3_04,
        35 => Pattern3_05,
        36 => Pattern3_06,
        37 => Pattern3_07,
        38 => Pattern3_08,
        39 => Pattern3_09,
        40 => Pattern4_00,
        41 => Pattern4_01,
        42 => Pattern4_02,
        43 => Pattern4_03,
        44 => Pattern4_04,
        45 => Pattern4_05,
        46 => Pattern4_06,
        47 => Pattern4_07,
        48 => Pattern4_08,
        49 => Pattern4_09,
        50 => Pattern5_00,
        51 => Pattern5_01,
        52 => Pattern5_02,
        53 => Pattern5_03,
        54 => Pattern5_04,
        55 => Pattern5_05,
        56 => Pattern5_06,
        57 => Pattern5_07,
        58 => Pattern5_08,
        59 => Pattern5_09,
        60 => Pattern6_00,
        61 => Pattern6_01,
        62 => Pattern6_02,
        63 => Pattern6_03,
        64 => Pattern6_04,
        65 => Pattern6_05,
        66 => Pattern6_06,
        67 => Pattern6_07,
        68 => Pattern6_08,
        69 => Pattern6_09,
        _ => throw new ArgumentOutOfRangeException(nameof(variant)),
    };

    /// <summary>The queue field of group g, variant v.</summary>
    public Queue<SceneObject> QueueOf(int group, int variant) => (group * 10 + variant) switch
    {
        0 => Pattern0_00Queue,
        1 => Pattern0_01Queue,
        2 => Pattern0_02Queue,
        3 => Pattern0_03Queue,
        4 => Pattern0_04Queue,
        5 => Pattern0_05Queue,
        6 => Pattern0_06Queue,
        7 => Pattern0_07Queue,
        8 => Pattern0_08Queue,
        9 => Pattern0_09Queue,
        10 => Pattern1_00Queue,
        11 => Pattern1_01Queue,
        12 => Pattern1_02Queue,
        13 => Pattern1_03Queue,
        14 => Pattern1_04Queue,
        15 => Pattern1_05Queue,
        16 => Pattern1_06Queue,
        17 => Pattern1_07Queue,
        18 => Pattern1_08Queue,
        19 => Pattern1_09Queue,
        20 => Pattern2_00Queue,
        21 => Pattern2_01Queue,
        22 => Pattern2_02Queue,
        23 => Pattern2_03Queue,
        24 => Pattern2_04Queue,
        25 => Pattern2_05Queue,
        26 => Pattern2_06Queue,
        27 => Pattern2_07Queue,
        28 => Pattern2_08Queue,
        29 => Pattern2_09Queue,
        30 => Pattern3_00Queue,
        31 => Pattern3_01Queue,
        32 => Pattern3_02Queue,
        33 => Pattern3_03Queue,
        34 => Pattern3_04Queue,
        35 => Pattern3_05Queue,
        36 => Pattern3_06Queue,
        37 => Pattern3_07Queue,
        38 => Pattern3_08Queue,
        39 => Pattern3_09Queue,
        40 => Pattern4_00Queue,
        41 => Pattern4_01Queue,
        42 => Pattern4_02Queue,
        43 => Pattern4_03Queue,
        44 => Pattern4_04Queue,
        45 => Pattern4_05Queue,
        46 => Pattern4_06Queue,
        47 => Pattern4_07Queue,
        48 => Pattern4_08Queue,
        49 => Pattern4_09Queue,
        50 => Pattern5_00Queue,
        51 => Pattern5_01Queue,
        52 => Pattern5_02Queue,
        53 => Pattern5_03Queue,
        54 => Pattern5_04Queue,
        55 => Pattern5_05Queue,
        56 => Pattern5_06Queue,
        57 => Pattern5_07Queue,
        58 => Pattern5_08Queue,
        59 => Pattern5_09Queue,
        60 => Pattern6_00Queue,
        61 => Pattern6_01Queue,
        62 => Pattern6_02Queue,
        63 => Pattern6_03Queue,
        64 => Pattern6_04Queue,
        65 => Pattern6_05Queue,
        66 => Pattern6_06Queue,
        67 => Pattern6_07Queue,
        68 => Pattern6_08Queue,
        69 => Pattern6_09Queue,
        _ => throw new ArgumentOutOfRangeException(nameof(variant)),
    };

    /// <summary>Sets the template field of group g, variant v (scene content).</summary>
    public void SetTemplate(int group, int variant, Template template)
    {
        switch (group * 10 + variant)
        {
            case 0: Pattern0_00 = template; break;
            case 1: Pattern0_01 = template; break;
            case 2: Pattern0_02 = template; break;
            case 3: Pattern0_03 = template; break;
            case 4: Pattern0_04 = template; break;
            case 5: Pattern0_05 = template; break;
            case 6: Pattern0_06 = template; break;
            case 7: Pattern0_07 = template; break;
            case 8: Pattern0_08 = template; break;
            case 9: Pattern0_09 = template; break;
            case 10: Pattern1_00 = template; break;
            case 11: Pattern1_01 = template; break;
            case 12: Pattern1_02 = template; break;
            case 13: Pattern1_03 = template; break;
            case 14: Pattern1_04 = template; break;
            case 15: Pattern1_05 = template; break;
            case 16: Pattern1_06 = template; break;
            case 17: Pattern1_07 = template; break;
            case 18: Pattern1_08 = template; break;
            case 19: Pattern1_09 = template; break;
            case 20: Pattern2_00 = template; break;
            case 21: Pattern2_01 = template; break;
            case 22: Pattern2_02 = template; break;
            case 23: Pattern2_03 = template; break;
            case 24: Pattern2_04 = template; break;
            case 25: Pattern2_05 = template; break;
            case 26: Pattern2_06 = template; break;
            case 27: Pattern2_07 = template; break;
            case 28: Pattern2_08 = template; break;
            case 29: Pattern2_09 = template; break;
            case 30: Pattern3_00 = template; break;
            case 31: Pattern3_01 = template; break;
            case 32: Pattern3_02 = template; break;
            case 33: Pattern3_03 = template; break;
            case 34: Pattern3_04 = template; break;
            case 35: Pattern3_05 = template; break;
            case 36: Pattern3_06 = template; break;
            case 37: Pattern3_07 = template; break;
            case 38: Pattern3_08 = template; break;
            case 39: Pattern3_09 = template; break;
            case 40: Pattern4_00 = template; break;
            case 41: Pattern4_01 = template; break;
            case 42: Pattern4_02 = template; break;
            case 43: Pattern4_03 = template; break;
            case 44: Pattern4_04 = template; break;
            case 45: Pattern4_05 = template; break;
            case 46: Pattern4_06 = template; break;
            case 47: Pattern4_07 = template; break;
            case 48: Pattern4_08 = template; break;
            case 49: Pattern4_09 = template; break;
            case 50: Pattern5_00 = template; break;
            case 51: Pattern5_01 = template; break;
            case 52: Pattern5_02 = template; break;
            case 53: Pattern5_03 = template; break;
            case 54: Pattern5_04 = template; break;
            case 55: Pattern5_05 = template; break;
            case 56: Pattern5_06 = template; break;
            case 57: Pattern5_07 = template; break;
            case 58: Pattern5_08 = template; break;
            case 59: Pattern5_09 = template; break;
            case 60: Pattern6_00 = template; break;
            case 61: Pattern6_01 = template; break;
            case 62: Pattern6_02 = template; break;
            case 63: Pattern6_03 = template; break;
            case 64: Pattern6_04 = template; break;
            case 65: Pattern6_05 = template; break;
            case 66: Pattern6_06 = template; break;
            case 67: Pattern6_07 = template; break;
            case 68: Pattern6_08 = template; break;
            case 69: Pattern6_09 = template; break;
            default: throw new ArgumentOutOfRangeException(nameof(variant));
        }
    }

    private List<Queue<SceneObject>> GroupListOf(int group) => group switch
    {
        0 => Pattern0QueueList,
        1 => Pattern1QueueList,
        2 => Pattern2QueueList,
        3 => Pattern3QueueList,
        4 => Pattern4QueueList,
        5 => Pattern5QueueList,
        6 => Pattern6QueueList,
        _ => throw new ArgumentOutOfRangeException(nameof(group)),
    };
}
