/*
 * Gathers the recorded reactions through the world's SoundBank. The first call to Of reads every
 * file and stores the set in the world's services, and later calls return it. A missing or damaged
 * file becomes a second of silence with a logged error, so the arrays keep their full length.
 */
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;

namespace Velmora.Game.Audio;

/// <summary>
/// The level's reactions, read once per world: the spoken reactions to hits in both packs, the pick-up cheers, the
/// checkpoint chime, the scared crowd and the blast.
/// </summary>
public sealed class ReactionSounds
{
    private ReactionSounds(SoundBank bank, EngineLog log)
    {
        AudioClip Load(string file) => bank.LoadOrSilence(file, log);
        // Files count from 1 but the array from 0: with count 3, index 0 holds the clip for n = 1
        // and index 2 the one for n = 3.
        AudioClip[] List(Func<bool, int, string> name, bool regional, int count) =>
            [.. Enumerable.Range(1, count).Select(n => Load(name(regional, n)))];
        CarHit = List(SoundFiles.CarHitVoice, false, SoundFiles.StandardReactions);
        CarHitRegional = List(SoundFiles.CarHitVoice, true, SoundFiles.RegionalReactions);
        Hit = List(SoundFiles.HitVoice, false, SoundFiles.StandardReactions);
        HitRegional = List(SoundFiles.HitVoice, true, SoundFiles.RegionalReactions);
        // Both packs share one count here, so an index into either cheer array fits the other; the
        // hit arrays take a separate count per pack.
        PickUp = List(SoundFiles.PickUpVoice, false, SoundFiles.PickUpCheers);
        PickUpRegional = List(SoundFiles.PickUpVoice, true, SoundFiles.PickUpCheers);
        Checkpoint = Load(SoundFiles.Checkpoint);
        ScaredCrowd = Load(SoundFiles.ScaredCrowd);
        Blast = Load(SoundFiles.Blast);
    }

    public AudioClip[] CarHit { get; }
    public AudioClip[] CarHitRegional { get; }
    public AudioClip[] Hit { get; }
    public AudioClip[] HitRegional { get; }
    public AudioClip[] PickUp { get; }
    public AudioClip[] PickUpRegional { get; }
    public AudioClip Checkpoint { get; }
    public AudioClip ScaredCrowd { get; }
    public AudioClip Blast { get; }

    public static ReactionSounds Of(World world) => world.Services.GetOrCreate(() => new ReactionSounds(SoundBank.Of(world), world.Log));
}
