/*
 * Guards the isolation of one game run from the next: reflection over the game assembly looks for
 * static fields that could be reassigned and so carry state over, and two boots in a row show that
 * the later one has its own manager, living in its own scene.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using WallRush.Game.Flow;

namespace WallRush.Game.Tests;

public class GameBootTests : WholeGameTests
{
    [Fact]
    public void EveryStaticTheGameChangesIsARunStatic()
    {
        // A plain static field would outlive its run and leak into the next test; a RunStatic is reset with each runtime.
        var plain = new List<string>();
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants and readonly fields cannot be reassigned, so they pass; what a
                // readonly field refers to is not examined.
                if (field.IsLiteral || field.IsInitOnly || field.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                plain.Add(type.FullName + "." + field.Name);
            }
        }
        Assert.Empty(plain);
    }

    [Fact]
    public void ASecondRunStartsWithoutTheFirstRunsSingletons()
    {
        var first = Boot();
        var firstManager = first.Game;

        var second = Boot();

        Assert.NotSame(firstManager, second.Game);
        Assert.Same(second.Runtime.Scene, second.Game.GameObject.Scene);
    }
}
