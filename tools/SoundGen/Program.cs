using Velmora.Game.Audio;
using Velmora.Tools.SoundGen;

// Writes every sound under content/sounds. Re-run after changing a line, an effect or a tune:
//   dotnet run --project tools/SoundGen -- content
// Needs espeak-ng and sox on the PATH for the spoken lines; the rest is synthesised here.
var contentRoot = args.Length > 0 ? args[0] : "content";
var soundsRoot = Path.Combine(contentRoot, "sounds");

var made = new List<(string File, string What, float[] Samples)>();
var temp = Directory.CreateTempSubdirectory("velmora-soundgen-");
try
{
    foreach (var line in Voices.Lines)
        made.Add((line.File, $"spoken{(line.PublicAddress ? " over the bus microphone" : "")} ({line.Voice}): \"{line.Text}\"{(line.Meaning is null ? "" : $" ({line.Meaning})")}", Speech.Render(line, temp.FullName)));
}
finally
{
    temp.Delete(recursive: true);
}

made.Add((SoundFiles.Horn1, "two-tone bus horn, a rising pair of honks", Effects.Horn1()));
made.Add((SoundFiles.Horn2, "comic horn, a falling pair of wobbling honks", Effects.Horn2()));
made.Add((SoundFiles.BusDoor, "pneumatic bus door: air hiss, then a soft clunk", Effects.BusDoor()));
made.Add((SoundFiles.DoorEffect, "light door swing and latch", Effects.DoorEffect()));
made.Add((SoundFiles.Click, "interface button click", Effects.Click()));
made.Add((SoundFiles.Cheer, "parking celebration: small crowd, claps and a bell jingle", Effects.Cheer()));
made.Add((SoundFiles.Radio(0), "radio loop: easy pop, 120 BPM, piano chords, bass, light drums", Music.Channel0()));
made.Add((SoundFiles.Radio(1), "radio loop: upbeat electronic, 120 BPM, arpeggios, four on the floor", Music.Channel1()));
made.Add((SoundFiles.Radio(2), "radio loop: regional melody, 90 BPM, drone, plucked line, hand drums (also the regional pack's music)", Music.Channel2()));
made.Add((SoundFiles.Radio(3), "radio loop: calm lo-fi, 60 BPM, electric piano, soft swung kit, crackle", Music.Channel3()));

var missing = SoundFiles.All.Except(made.Select(m => m.File)).ToList();
if (missing.Count > 0) throw new InvalidOperationException($"the game names sounds this tool does not make: {string.Join(", ", missing)}");

long total = 0;
foreach (var (file, _, samples) in made)
{
    var path = Path.Combine(soundsRoot, file);
    Wav.Write(path, samples);
    long size = new FileInfo(path).Length;
    total += size;
    Console.WriteLine($"{file,-30} {samples.Length / (float)Wav.Rate,6:0.00} s {size / 1024.0,7:0.0} KiB");
}
Console.WriteLine($"{made.Count} files, {total / 1024.0:0} KiB");

var readme = new List<string>
{
    "# Sounds",
    "",
    "Every file here is written by `tools/SoundGen`; do not edit them by hand. Regenerate all of them with:",
    "",
    "    dotnet run --project tools/SoundGen -- content",
    "",
    "Spoken lines come from espeak-ng, trimmed and coloured by sox; effects and music are synthesised by the tool.",
    "All files are WAV, mono, 16-bit PCM, 22050 Hz, peaking near -3 dBFS; the game reads them through `SoundBank`.",
    "",
};
readme.AddRange(made.Select(m => $"- `{m.File}`: {m.What}"));
File.WriteAllText(Path.Combine(soundsRoot, "README.md"), string.Join('\n', readme) + "\n");
