/*
 * Feeds the save reader random bytes and edited copies of real saves, for as long as
 * FuzzBudget.Seconds allows, and checks that whatever loads is sound. RealSaves makes the seeds by
 * saving through a running host; Mutations draws the edits and Mutation.Apply carries them out on
 * a copy of a seed. The second test works on real files in _folder, so Reset must put save and
 * backup back before each load.
 */
using CsCheck;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game.Data;
using Velmora.Tests.Game;
using Xunit.Abstractions;

namespace Velmora.Tests.Fuzz;

/// <summary>
/// The save reader fed noise and damaged real saves: it answers a record or no record, never throws, and a record
/// that loads always makes sense.
/// </summary>
public class SaveFileFuzzTests(ITestOutputHelper output) : IDisposable
{
    private readonly SaveFileFixture _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A real save as the game writes it, and the same record as a version before the checksum wrote it.</summary>
    private byte[][] RealSaves()
    {
        using (var host = _folder.Launch())
        {
            var data = DefaultGameData.Create();
            data.coins = 50500;
            data.chapters[1].unlockLevels = 2;
            data.rickshaw[3].isUnlock = true;
            Assert.True(SaveLoadManager.SaveDate(host.World, data));
        }
        var real = File.ReadAllBytes(_folder.SavePath);
        // The order matters: the closing report reads count 0 as saves with a checksum and count 1
        // as saves without one.
        return [real, SaveFileFixture.WithoutFields(real, nameof(GameData.levelScores), GameDataCbor.ChecksumField)];
    }

    [Fact]
    public void Random_bytes_decode_to_no_record_or_a_record_that_can_be_mended()
    {
        Gen.Byte.Array[0, 4096].Sample(bytes =>
        {
            var data = GameDataCbor.Decode(bytes);
            if (data is null) return;
            // Mend works on the record in place. Noise that happens to decode may hold senseless
            // values, so soundness is asked only after it.
            GameDataRules.Mend(data);
            Assert.True(GameDataRules.IsSound(data));
        }, time: FuzzBudget.Seconds, writeLine: output.WriteLine);
    }

    [Fact]
    public void Damaged_real_saves_load_as_a_sound_record_or_none_and_recovery_always_gives_one()
    {
        var seeds = RealSaves();
        using var host = _folder.Bare();
        var world = host.World;
        var backup = File.ReadAllBytes(_folder.BackupPath);
        int refused = 0;
        var loaded = new int[seeds.Length];

        // One thread, because the rounds share the same files, the same world and the plain
        // counters above.
        Gen.Select(Gen.Int[0, seeds.Length - 1], Mutations).Sample((seed, mutation) =>
        {
            var bytes = mutation.Apply(seeds[seed]);
            Reset(bytes, backup);
            var data = SaveLoadManager.LoadData(world);
            if (data is null) refused++;
            else
            {
                loaded[seed]++;
                Assert.True(GameDataRules.IsSound(data), "a record that loads makes sense");
            }
            // The first load may have changed the folder, so recovery gets the same damaged bytes
            // and the good backup afresh.
            Reset(bytes, backup);
            var recovered = SaveLoadManager.LoadOrRecover(world, DefaultGameData.Create());
            Assert.True(GameDataRules.IsSound(recovered));
            Assert.True(SafeFile.KindOf(_folder.SavePath) == FileKind.Regular);
        }, time: FuzzBudget.Seconds, threads: 1, writeLine: output.WriteLine);
        output.WriteLine($"damaged saves loaded (each one sound): {loaded[0]} with a checksum, {loaded[1]} from before it; {refused} refused");
    }

    /// <summary>Puts the damaged bytes in place and the good backup beside them, and clears what earlier rounds set aside.</summary>
    private void Reset(byte[] save, byte[] backup)
    {
        foreach (var f in Directory.GetFiles(_folder.SaveFolder))
            if (Path.GetFileName(f) is not ("GameData" or "GameData.bak")) File.Delete(f);
        File.WriteAllBytes(_folder.SavePath, save);
        File.WriteAllBytes(_folder.BackupPath, backup);
    }

    /// <summary>One to five edits: flip a bit, set a byte, cut the end, insert, delete, or repeat a stretch elsewhere.</summary>
    internal static readonly Gen<Mutation> Mutations =
        Gen.Select(Gen.Int[0, 5].Array[1, 5], Gen.Int[0, int.MaxValue].Array[10], Gen.Byte.Array[5], (ops, at, values) => new Mutation(ops, at, values));

    /// <summary>
    /// At holds ten numbers for at most five edits: edit i takes its position from At[i] and its
    /// second position from At[i + 5].
    /// </summary>
    internal sealed record Mutation(int[] Ops, int[] At, byte[] Values)
    {
        public byte[] Apply(byte[] seed)
        {
            var b = new List<byte>(seed);
            for (int i = 0; i < Ops.Length; i++)
            {
                // A cut or a delete can empty the list, and the remainder by a count of 0 below
                // would throw, so one byte is put back.
                if (b.Count == 0) b.Add(Values[i]);
                int p = At[i] % b.Count, q = At[i + 5] % b.Count;
                switch (Ops[i])
                {
                    case 0: b[p] ^= (byte)(1 << (Values[i] & 7)); break;
                    case 1: b[p] = Values[i]; break;
                    case 2: b.RemoveRange(p, b.Count - p); break;
                    case 3: b.Insert(p, Values[i]); break;
                    case 4: b.RemoveAt(p); break;
                    default:
                        // A length from 1 to 24, cut short at the end of the list: a value of 50
                        // gives 1 + 2 = 3, but only 1 when p is the last byte.
                        int len = Math.Min(1 + Values[i] % 24, b.Count - p);
                        b.InsertRange(q, b.GetRange(p, len));
                        break;
                }
            }
            return b.ToArray();
        }

        /// <summary>
        /// Spells out the arrays, which a record's own ToString would show only as type names, so
        /// that a failing sample can be read.
        /// </summary>
        public override string ToString() => $"ops [{string.Join(",", Ops)}] at [{string.Join(",", At)}] values [{string.Join(",", Values)}]";
    }
}
