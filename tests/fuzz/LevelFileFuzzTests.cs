/*
 * Feeds the level reader random bytes, random JSON pieces, damaged levels and the real ones, all
 * through Reads, which checks that a level comes back exactly when no error is listed. An
 * exception that escapes the reader fails the test. Sampling runs on several threads, so each call
 * keeps its own error list and the shared level bytes are only read.
 */
using CsCheck;
using Xunit.Abstractions;
using Velmora.Game.Content;
using Velmora.Game.Level;

namespace Velmora.Tests.Fuzz;

/// <summary>The level reader, fed noise and damaged copies of the real levels: it answers with errors naming the file, never with another exception.</summary>
public class LevelFileFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Only a label for error messages: the bytes may come from any level, yet errors must start
    /// with this name.
    /// </summary>
    private const string Shown = "content/levels/mode2/level03.json";

    /// <summary>
    /// Ordered by mode, then level, so an index converts back by division and remainder: index 0 is
    /// mode 1 level 1, and index PerMode is mode 2 level 1.
    /// </summary>
    private static readonly byte[][] Levels = [.. Enumerable.Range(0, LevelLoader.Modes * ModeLevels.PerMode)
        .Select(i => File.ReadAllBytes(Path.Combine(ContentLocator.Find(), LevelLoader.RelativePath(i / ModeLevels.PerMode + 1, i % ModeLevels.PerMode + 1))))];

    /// <summary>Either a level with no errors or no level with at least one; every error names the file.</summary>
    private static void Reads(byte[] bytes, (int Mode, int Level)? expected)
    {
        var errors = new List<string>();
        var def = LevelLoader.TryRead(bytes, Shown, errors, expected);
        // Groups as (def is null) == (errors.Count > 0), so a level with errors fails just as no
        // level without a reason does.
        Assert.True(def is null == errors.Count > 0, def is null ? "no level and no reason" : $"a level and errors: {string.Join("; ", errors)}");
        Assert.All(errors, e => Assert.StartsWith(Shown, e));
    }

    [Fact]
    public void Random_bytes_give_errors_only()
    {
        Gen.Byte.Array[0, 4096].Sample(bytes => Reads(bytes, null), time: FuzzBudget.Seconds, writeLine: output.WriteLine);
    }

    [Fact]
    public void Random_text_of_json_pieces_gives_errors_only()
    {
        // Tokens the reader knows get past the JSON syntax more often than raw bytes do.
        var piece = Gen.OneOf("{", "}", "[", "]", ",", ":", "\"mode\"", "\"roads\"", "\"nodes\"", "\"a1\"", "0", "-1", "1e39", "null", "true", "\"x\"", " ");
        piece.Array[0, 200].Select(p => System.Text.Encoding.UTF8.GetBytes(string.Concat(p)))
            .Sample(bytes => Reads(bytes, null), time: FuzzBudget.Seconds, writeLine: output.WriteLine);
    }

    [Fact]
    public void Damaged_real_levels_give_errors_only()
    {
        // File and donor are drawn separately and may be the same level. The mode and level
        // expected come from the damaged file, not the donor.
        Gen.Select(Gen.Int[0, Levels.Length - 1], Gen.Int[0, Levels.Length - 1], Gen.Int, Gen.Int[1, 6])
            .Sample((file, donor, seed, count) =>
                Reads(ContentMutator.Mutate(Levels[file], Levels[donor], seed, count), (file / ModeLevels.PerMode + 1, file % ModeLevels.PerMode + 1)),
                time: FuzzBudget.Seconds, writeLine: output.WriteLine);
    }

    [Fact]
    public void The_real_levels_read_cleanly_through_the_same_reader()
    {
        for (int i = 0; i < Levels.Length; i++) Reads(Levels[i], (i / ModeLevels.PerMode + 1, i % ModeLevels.PerMode + 1));
    }
}
