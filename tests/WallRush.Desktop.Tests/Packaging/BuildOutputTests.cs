namespace WallRush.Desktop.Tests.Packaging;

/// <summary>What the game's build carries beside its own code (the published build is checked the same way by .ci/published-smoke).</summary>
public sealed class BuildOutputTests
{
    [Fact]
    public void GameBuild_CarriesNoMonoUnix_NorItsNativeLibrary()
    {
        string dir = AppContext.BaseDirectory;
        var found = Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f).Contains("Mono.Unix", StringComparison.OrdinalIgnoreCase))
            .ToList();

        Assert.Empty(found);
        Assert.DoesNotContain("Mono.Unix", File.ReadAllText(Path.Combine(dir, "WallRush.deps.json")), StringComparison.Ordinal);
    }
}
