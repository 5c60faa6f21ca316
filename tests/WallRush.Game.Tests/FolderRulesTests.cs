/*
 * Reads the game's C# sources as text and fails when a folder names another folder that its row in
 * a table does not permit. GameSources pairs each source file with the top-level folder it lies
 * under, Reached turns the file's text into the set of folders it names, and the main test holds
 * that set against the row. A theory feeds Reached small snippets to pin how a reference is
 * recognised. Another test demands a row for each folder, because the main test looks rows up by
 * folder name.
 */
using System.Text.RegularExpressions;

namespace WallRush.Game.Tests;

/// <summary>The game's folders depend on each other only as docs/architecture.md draws them.</summary>
public partial class FolderRulesTests
{
    // Each folder and the folders its code may name: the house map's arrows, one row a folder. Content builds the scene
    // out of everything, so it may reach every folder; the root holds the start-up order and the game's clock.
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Common"] = [],
        ["Analytics"] = ["Common"],
        ["Cameras"] = ["Common", "Flow"],
        ["Players"] = ["Common", "Flow", "Cameras", "Analytics"],
        ["Walls"] = ["Common", "Flow", "Players"],
        ["Ads"] = ["Common", "Flow", "Analytics"],
        ["Flow"] = ["Common", "Players", "Walls", "Cameras", "Ads", "Analytics"],
        ["FrontEnd"] = ["Common", "Flow"],
        ["Feedback"] = ["Common", "Flow", "Walls"],
        ["Content"] = ["Common", "Analytics", "Cameras", "Players", "Walls", "Ads", "Flow", "FrontEnd", "Feedback", "(root)"],
    };

    // The publisher's classes keep their own namespace, so a reference to one is told by the class's name.
    private static readonly Dictionary<string, string> PublisherClasses = new()
    {
        ["CPButton"] = "FrontEnd",
        ["CPVideoList"] = "FrontEnd",
        ["VideoAndUrl"] = "FrontEnd",
        ["Pingrove"] = "Analytics",
        ["Network"] = "Analytics",
        ["Accessor"] = "Analytics",
        ["Referrer"] = "Analytics",
        ["Identifier"] = "Analytics",
    };

    /// <summary>
    /// These names carry no folder segment, so they are matched as bare words and reported as
    /// "(root)", which only the Content row lists.
    /// </summary>
    private static readonly string[] RootTypes = ["GameBoot", "GameDates"];

    [Fact]
    public void EveryFolderReachesOnlyTheFoldersTheMapAllows()
    {
        // Violations are gathered rather than asserted one by one, so a single failure lists them
        // all.
        var wrong = new List<string>();
        foreach (var (file, folder) in GameSources())
        {
            foreach (string reached in Reached(File.ReadAllText(file)))
            {
                // A folder may name itself without listing itself. The row lookup throws for a
                // folder missing from the table, so a new folder needs its row first.
                if (reached == folder || Allowed[folder].Contains(reached)) continue;
                wrong.Add($"{Path.GetRelativePath(GameFolder(), file)} reaches {reached}");
            }
        }
        Assert.True(wrong.Count == 0, "dependencies the house map does not allow:\n" + string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("using WallRush.Game.Flow;\nclass A { }", "Flow")]
    [InlineData("class A { WallRush.Game.Walls.Wall w; }", "Walls")]
    [InlineData("using Tarvel;\nclass A { CPButton b; }", "FrontEnd")]
    [InlineData("class A { void F() => Tarvel.Pingrove.Init(); }", "Analytics")]
    [InlineData("class A { string s = GameBoot.GameSceneName; }", "(root)")]
    [InlineData("// see WallRush.Game.Flow.GameManager\nclass A { }", null)]
    public void AReferenceIsFoundByItsUsingItsFullNameOrItsPublisherClass(string source, string? folder)
    {
        // A null folder means the snippet must reach nothing at all, as with a name that stands
        // only in a comment.
        var reached = Reached(source);
        if (folder is null) Assert.Empty(reached);
        else Assert.Contains(folder, reached);
    }

    [Fact]
    public void EveryFolderOfTheGameHasItsRow()
    {
        // Looks at direct subfolders only, as GameSources does; bin and obj hold build output, not
        // game code.
        foreach (string dir in Directory.GetDirectories(GameFolder()))
        {
            string name = Path.GetFileName(dir);
            if (name is "bin" or "obj") continue;
            Assert.True(Allowed.ContainsKey(name), $"the folder {name} has no row in the map's rules");
        }
    }

    private static HashSet<string> Reached(string source)
    {
        var reached = new HashSet<string>();
        foreach (string raw in source.Split('\n'))
        {
            string line = raw.Trim();
            // Skips whole-line comments, doc comments included. A comment that follows code on the
            // same line is still scanned.
            if (line.StartsWith("//", StringComparison.Ordinal)) continue;
            // Group 1 is the first segment after WallRush.Game, so WallRush.Game.Walls.Wall yields
            // "Walls".
            foreach (Match m in GameNamespace().Matches(line)) reached.Add(m.Groups[1].Value);
            foreach (Match m in Word().Matches(line))
            {
                string word = m.Value;
                if (Array.IndexOf(RootTypes, word) >= 0) reached.Add("(root)");
                else if (PublisherClasses.TryGetValue(word, out var owner) && (line.Contains("Tarvel." + word, StringComparison.Ordinal) || source.Contains("using Tarvel;", StringComparison.Ordinal) || source.Contains("namespace Tarvel;", StringComparison.Ordinal)))
                    reached.Add(owner);
            }
        }
        return reached;
    }

    /// <summary>
    /// Files nested deeper belong to the top-level folder above them. Files lying directly in the
    /// game's folder are not yielded, so the map does not restrain them.
    /// </summary>
    private static IEnumerable<(string File, string Folder)> GameSources()
    {
        string root = GameFolder();
        foreach (string dir in Directory.GetDirectories(root))
        {
            string folder = Path.GetFileName(dir);
            if (folder is "bin" or "obj") continue;
            foreach (string file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)) yield return (file, folder);
        }
    }

    private static string GameFolder()
    {
        // Climbs from the test binaries towards the drive's root and takes the first ancestor that
        // holds the sources, so the depth of the build output folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string game = Path.Combine(dir.FullName, "src", "WallRush.Game");
            if (Directory.Exists(game)) return game;
        }
        throw new DirectoryNotFoundException("src/WallRush.Game is not above the test's folder");
    }

    [GeneratedRegex(@"\bWallRush\.Game\.([A-Z][A-Za-z]*)\b")]
    private static partial Regex GameNamespace();

    [GeneratedRegex(@"\b[A-Z][A-Za-z]*\b")]
    private static partial Regex Word();
}
