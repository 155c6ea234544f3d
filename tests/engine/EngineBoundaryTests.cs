/*
 * Guards the project layering by reflection: the engine must not reference the game or raylib, the
 * game must not reference raylib, and engine type names must not contain game words.
 */
using System.Reflection;
using Velmora.Engine;

namespace Velmora.Tests.Engine;

public class EngineBoundaryTests
{
    private static readonly Assembly EngineAssembly = typeof(World).Assembly;

    [Fact]
    public void The_engine_references_no_game_or_native_window_assembly()
    {
        var names = EngineAssembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.DoesNotContain(names, n => n.StartsWith("Velmora.Game", StringComparison.Ordinal));
        Assert.DoesNotContain(names, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("Bus")]
    [InlineData("Level")]
    [InlineData("Passenger")]
    [InlineData("Coin")]
    public void No_engine_type_is_named_after_a_game_idea(string word)
    {
        // The match ignores case and looks anywhere in the name, so a type called Robust would
        // fail the "Bus" row. GetTypes also returns nested and non-public types.
        var offenders = EngineAssembly.GetTypes()
            .Where(t => !t.Name.StartsWith('<') && t.Name.Contains(word, StringComparison.OrdinalIgnoreCase))
            .Select(t => t.FullName);
        Assert.Empty(offenders);
    }

    [Fact]
    public void Only_the_window_project_references_raylib()
    {
        // GetReferencedAssemblies lists direct references, not those reached through another
        // assembly.
        var game = typeof(Velmora.Game.GameLaunch).Assembly.GetReferencedAssemblies().Select(a => a.Name!);
        Assert.DoesNotContain(game, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }
}
