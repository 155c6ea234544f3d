using Velmora.Game.Audio;
using Velmora.Tools.SoundGen;

// Writes every sound under content/sounds. Re-run after changing a line, an effect or a tune:
//   dotnet run --project tools/SoundGen -- content
// Naming files after the folder writes only those (to listen to one tune while writing it):
//   dotnet run --project tools/SoundGen -- content music/english_bgm.ogg
// Needs espeak-ng and sox on the PATH: espeak-ng speaks the lines, sox colours them and encodes the music as Ogg Vorbis.
// Everything else is synthesised here.
var contentRoot = args.Length > 0 ? args[0] : "content";
var only = args.Skip(1).ToHashSet(StringComparer.Ordinal);
var soundsRoot = Path.Combine(contentRoot, "sounds");
var temp = Directory.CreateTempSubdirectory("velmora-soundgen-");

var sounds = new List<(string File, string What, Func<float[]> Make)>();
foreach (var line in Voices.Lines)
    sounds.Add((line.File, $"spoken{(line.PublicAddress ? " over the bus microphone" : "")} ({line.Voice}): \"{line.Text}\"{(line.Meaning is null ? "" : $" ({line.Meaning})")}",
        () => Speech.Render(line, temp.FullName)));
sounds.Add((SoundFiles.Horn1, "two-tone bus horn, a rising pair of honks", Effects.Horn1));
sounds.Add((SoundFiles.Horn2, "comic horn, a falling pair of wobbling honks", Effects.Horn2));
sounds.Add((SoundFiles.BusDoor, "pneumatic bus door: air hiss, then a soft clunk", Effects.BusDoor));
sounds.Add((SoundFiles.DoorEffect, "light door swing and latch", Effects.DoorEffect));
sounds.Add((SoundFiles.Click, "interface button click", Effects.Click));
sounds.Add((SoundFiles.Cheer, "parking celebration: small crowd, claps and a bell jingle", Effects.Cheer));
sounds.Add((SoundFiles.Next, "menu next: two quick rising mallet notes", InterfaceEffects.Next));
sounds.Add((SoundFiles.BusChange, "vehicle change: a swipe of air, a mechanical clack and a low thunk", InterfaceEffects.BusChange));
sounds.Add((SoundFiles.Celebration, "vehicle unlocked: brass chord, glittering run, sparkles and a cymbal", InterfaceEffects.Celebration));
sounds.Add((SoundFiles.LevelComplete, "level complete: rising brass call, held major chord, drums and cymbal", InterfaceEffects.LevelComplete));
sounds.Add((SoundFiles.Whoosh, "whoosh: air rushing past, rising then falling", InterfaceEffects.Whoosh));
sounds.Add((SoundFiles.Typing, "typing loop: keys at an uneven pace and the space bar, 2 s", InterfaceEffects.Typing));
sounds.Add((SoundFiles.Applause, "applause: a small hall of hands swelling in and dying away, 5 s", InterfaceEffects.Applause));
sounds.Add((SoundFiles.Swirl, "swirl: a whistling spiral that climbs and ends in a crackle of sparks", InterfaceEffects.Swirl));
sounds.Add((SoundFiles.CoinAddUp, "coin count-up loop: coins ticking in, ten a second, 1 s", InterfaceEffects.CoinAddUp));
sounds.Add((SoundFiles.Checkpoint, "checkpoint saved: a rising figure of bells and a shimmer of glints", HitEffects.Checkpoint));
sounds.Add((SoundFiles.ScaredCrowd, "scared crowd loop: shrieks and cries over an anxious murmur, 4 s", HitEffects.ScaredCrowd));
sounds.Add((SoundFiles.Blast, "blast: a crack, a deep sinking boom, rumble and falling debris", HitEffects.Blast));
sounds.Add((SoundFiles.CarEngine, "car engine loop: a small petrol engine ticking over, four even cylinders, 1 s", StreetEffects.CarEngine));
sounds.Add((SoundFiles.TruckEngine, "van and lorry engine loop: a diesel's harder knock with a rattle on each firing, 1 s", StreetEffects.TruckEngine));
sounds.Add((SoundFiles.TractorEngine, "tractor engine loop: a few big uneven thumps a second and a loose rattle, 1 s", StreetEffects.TractorEngine));
sounds.Add((SoundFiles.ScooterEngine, "scooter engine loop: a quick nasal two-stroke buzz, 1 s", StreetEffects.ScooterEngine));
sounds.Add((SoundFiles.CarHorn, "car horn: an impatient short and long beep", StreetEffects.CarHorn));
sounds.Add((SoundFiles.CarHornRegional, "car horn, regional pack: a bright pressure horn in three quick notes", StreetEffects.CarHornRegional));
sounds.Add((SoundFiles.CrossingBeep, "crossing beeper loop: a sharp tone twice a second while people may cross, 0.5 s", StreetEffects.CrossingBeep));
sounds.Add((SoundFiles.Footsteps, "footsteps loop: three people walking by on paving at their own paces, 2 s", StreetEffects.Footsteps));
sounds.Add((SoundFiles.Chatter, "chatter loop: people talking among themselves, no word made out, 4 s", StreetEffects.Chatter));
sounds.Add((SoundFiles.Radio(0), "radio loop: easy pop, 120 BPM, piano chords, bass, light drums", Music.Channel0));
sounds.Add((SoundFiles.Radio(1), "radio loop: upbeat electronic, 120 BPM, arpeggios, four on the floor", Music.Channel1));
sounds.Add((SoundFiles.Radio(2), "radio loop: regional melody, 90 BPM, drone, plucked line, hand drums (also the regional pack's music)", Music.Channel2));
sounds.Add((SoundFiles.Radio(3), "radio loop: calm lo-fi, 60 BPM, electric piano, soft swung kit, crackle", Music.Channel3));
sounds.Add((SoundFiles.EnglishBgm, "standard background music loop: bright band groove, 112 BPM in D major, 16 bars; strummed guitars, piano, picked bass, kit and claps, a soft lead doubled by glockenspiel", Soundtrack.EnglishBgm));
sounds.Add((SoundFiles.DesiBgm, "regional background music loop: 96 BPM, six eight-beat hand-drum cycles on a C drone, five-note major scale; drone strings, buzzing plucked lead, bamboo flute", Soundtrack.DesiBgm));
sounds.Add((SoundFiles.DesiMenu, "regional menu music loop: festive six-beat cycle on D, major with a flat seventh; harmonium chords and lead, hammered-string counter-line, barrel drum, hand cymbals, claps", Soundtrack.DesiMenu));
sounds.Add((SoundFiles.GamePlay, "level music loop: driving groove, 124 BPM in E minor, 16 bars; muted guitar, octave bass, kit, a picked riff then a lead", Soundtrack.GamePlay));
sounds.Add((SoundFiles.Pause, "pause music loop: calm, 76 BPM in F major, 8 bars; electric piano, pad, bass, shaker, a glockenspiel tune", Soundtrack.Pause));

var missing = SoundFiles.All.Except(sounds.Select(m => m.File)).ToList();
if (missing.Count > 0) throw new InvalidOperationException($"the game names sounds this tool does not make: {string.Join(", ", missing)}");
var unknown = only.Except(sounds.Select(m => m.File)).ToList();
if (unknown.Count > 0) throw new ArgumentException($"not a sound this tool makes: {string.Join(", ", unknown)}");

try
{
    long total = 0;
    foreach (var (file, _, make) in sounds)
    {
        if (only.Count > 0 && !only.Contains(file)) continue;
        var samples = make();
        var path = Path.Combine(soundsRoot, file);
        if (file.EndsWith(".ogg", StringComparison.Ordinal)) Ogg.Write(path, samples, temp.FullName);
        else Wav.Write(path, samples);
        long size = new FileInfo(path).Length;
        total += size;
        Console.WriteLine($"{file,-30} {samples.Length / (float)Wav.Rate,6:0.00} s {size / 1024.0,7:0.0} KiB");
    }
    Console.WriteLine($"{(only.Count > 0 ? only.Count : sounds.Count)} files, {total / 1024.0:0} KiB");
}
finally
{
    temp.Delete(recursive: true);
}

if (only.Count > 0) return;
var readme = new List<string>
{
    "# Sounds",
    "",
    "Every file here is written by `tools/SoundGen`; do not edit them by hand. Regenerate all of them with:",
    "",
    "    dotnet run --project tools/SoundGen -- content",
    "",
    "Spoken lines come from espeak-ng, trimmed and coloured by sox; effects and music are synthesised by the tool.",
    "Spoken lines, effects and radio loops are WAV, mono, 16-bit PCM, 22050 Hz; the music under music/ is Ogg Vorbis,",
    $"mono, 22050 Hz (encoded by sox at quality {Ogg.Quality}). All peak near -3 dBFS; the game reads them through `SoundBank`.",
    "Every loop (music, radio, typing, coin count-up, scared crowd, the street's engines, beeper, steps and chatter) is a whole number of bars, beats or firings and joins without a click.",
    "",
};
readme.AddRange(sounds.Select(m => $"- `{m.File}`: {m.What}"));
File.WriteAllText(Path.Combine(soundsRoot, "README.md"), string.Join('\n', readme) + "\n");
