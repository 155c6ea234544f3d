/*
 * Drives InputScript.Parse with random bytes, with valid scripts and with valid scripts damaged by
 * Mutate. Both damage tests pass their bytes to one check, which accepts an InputScriptException
 * that names the file, or else examines every event of the parsed script. Any other exception
 * escapes the check and fails the sample. The accepted and refused counts are only printed, so
 * that a run shows how much of its input got past the parser.
 */
using System.Text;
using CsCheck;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Xunit.Abstractions;

namespace Velmora.Tests.Fuzz;

/// <summary>The replay reader takes anything a file can hold and answers with a script or an <see cref="InputScriptException"/>.</summary>
public class ReplayScriptFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Sample runs its cases on several threads, so both counters are raised with Interlocked.
    /// xUnit builds a new instance for each test, so the counts belong to one test.
    /// </summary>
    private int _accepted;
    private int _refused;

    private static readonly string[] Keys = ["Enter", "Escape", "Space", "A", "F12", "enter"];

    /// <summary>
    /// Gives one action per event, because the check below demands exactly one of click, press,
    /// release and key. Keys holds both "Enter" and "enter", so the reader must accept either case.
    /// </summary>
    private static readonly Gen<string> Event = Gen.OneOf(
        Gen.OneOf<string>("SkipBtn", "PlayBtn", "ModeSelection(2)", "Next_Btn").Select(n => $"\"click\": \"{n}\""),
        Gen.OneOf<string>(InputScript.Controls.ToArray()).Select(c => $"\"press\": \"{c}\""),
        Gen.OneOf<string>(InputScript.Controls.ToArray()).Select(c => $"\"release\": \"{c}\""),
        Gen.OneOf<string>(Keys).Select(k => $"\"key\": \"{k}\""));

    /// <summary>A script the reader accepts as it is.</summary>
    private static readonly Gen<string> ValidScript =
        Gen.Select(Gen.Double[0, 600], Event).Select((t, e) => $"{{\"t\": {t:R}, {e}}}").Array[0, 12]
            .Select(events => "[" + string.Join(", ", events) + "]");

    /// <summary>Values that are wrong in type or size for any field.</summary>
    private static readonly string[] OddValues =
    [
        "null", "true", "false", "\"\"", "\"x\"", "0", "-1", "-0", "1e400", "-1e400", "1e308", "4.9e-324", "99999999999999999999",
        "NaN", "\"NaN\"", "\"Infinity\"", "[]", "{}", "[null]", "{\"t\": 1}", "\"\\u0000\"", "\"\\ud800\"", "\"500\"", "\"-3\"",
        "\"Enter, Escape\"", "\"Count\"", "\"None\"", "\"Accelerate\"", new string('[', 300) + new string(']', 300),
    ];

    /// <summary>
    /// Covers a repeated "t", a second action, unknown names, another case and an empty name. The
    /// last entry puts a raw NUL character inside the quotes, not a JSON escape.
    /// </summary>
    private static readonly string[] OddKeys = ["t", "click", "press", "release", "key", "zz", "T", "", "t\u0000"];

    /// <summary>
    /// Makes one edit chosen by kind. The numbers at, pick and depth are reduced by remainder or
    /// used as lengths, so any generated combination is usable and the same arguments give the same
    /// bytes.
    /// </summary>
    private static byte[] Mutate(string script, int kind, int at, int pick, int depth)
    {
        var bytes = Encoding.UTF8.GetBytes(script);
        int pos = bytes.Length == 0 ? 0 : at % bytes.Length;
        switch (kind)
        {
            case 0: // flip a byte
                // The mask runs from 1 to 255 and is never 0, so the byte always changes: pick 254
                // gives 255 and pick 255 gives 1.
                if (bytes.Length > 0) bytes[pos] ^= (byte)(1 + pick % 255);
                return bytes;
            case 1: // cut short
                return bytes[..pos];
            case 2: // a copy of one part pasted elsewhere
            {
                int from = bytes.Length == 0 ? 0 : pick % bytes.Length;
                // Limits the copy to what is left after from; an empty script gives a length of 0
                // and an empty span.
                int len = Math.Min(bytes.Length - from, 1 + depth);
                return [.. bytes[..pos], .. bytes.AsSpan(from, len), .. bytes[pos..]];
            }
            case 3: // a value of the wrong type or size in place of one that was there
            {
                var text = script;
                // pos counts bytes while the text counts characters, so a position past the end of
                // the text starts again at 0.
                int colon = text.IndexOf(':', pos < text.Length ? pos : 0);
                if (colon < 0) return Encoding.UTF8.GetBytes("[{\"t\": " + OddValues[pick % OddValues.Length] + ", \"key\": \"Enter\"}]");
                // The old value ends at the next comma or brace. With pick 0, [{"t": 1.5, "key":
                // "A"}] cut at its first colon becomes [{"t": null, "key": "A"}].
                int end = text.IndexOfAny([',', '}'], colon);
                if (end < 0) end = text.Length;
                return Encoding.UTF8.GetBytes(text[..(colon + 1)] + " " + OddValues[pick % OddValues.Length] + text[end..]);
            }
            case 4: // a field name it does not know, a second action or a repeated time
            {
                int brace = script.IndexOf('{', pos < script.Length ? pos : 0);
                // Goes in right after a brace, ahead of the existing fields. Pick 0 and depth 5
                // give "t": 0, so the event then carries two times.
                var field = $"\"{OddKeys[pick % OddKeys.Length]}\": {OddValues[depth % OddValues.Length]}, ";
                return brace < 0
                    ? Encoding.UTF8.GetBytes("[{" + field + "\"t\": 1, \"key\": \"Enter\"}]")
                    : Encoding.UTF8.GetBytes(script[..(brace + 1)] + field + script[(brace + 1)..]);
            }
            case 5: // deep nesting around the whole script
                return Encoding.UTF8.GetBytes(new string('[', depth) + script + new string(']', depth));
            default: // an event list that is something else entirely
                return Encoding.UTF8.GetBytes(OddValues[pick % OddValues.Length]);
        }
    }

    /// <summary>Either a script whose every event a replay can carry out, or the reader's own error; nothing else.</summary>
    private void ReadOnlyAnswersWithAScriptOrItsOwnError(byte[] bytes)
    {
        InputScript script;
        try
        {
            script = InputScript.Parse(bytes, "fuzz.json");
        }
        catch (InputScriptException ex)
        {
            Assert.StartsWith("fuzz.json", ex.Message);
            Interlocked.Increment(ref _refused);
            return;
        }
        Interlocked.Increment(ref _accepted);
        foreach (var e in script.Events)
        {
            Assert.True(double.IsFinite(e.T) && e.T >= 0, $"time {e.T}");
            // Counts the actions that are set; a script that parsed with none or with two in one
            // event fails here.
            Assert.Equal(1, new[] { e.Click, e.Press, e.Release, e.Key }.Count(a => a != null));
            if ((e.Press ?? e.Release) is { } control) Assert.Contains(control, InputScript.Controls);
            if (e.Key is { } key)
            {
                Assert.True(InputScript.TryParseKey(key, out var k), key);
                // InRange includes both ends, so the bounds leave out None and Count, which are
                // names in the enum but not keys to press.
                Assert.InRange((int)k, (int)Key.None + 1, (int)Key.Count - 1);
            }
        }
    }

    [Fact]
    public void Random_bytes_give_a_script_or_an_input_script_error()
    {
        Gen.Byte.Array[0, 4096].Sample(ReadOnlyAnswersWithAScriptOrItsOwnError, time: FuzzBudget.Seconds);
        output.WriteLine($"{_accepted} accepted, {_refused} refused in {FuzzBudget.Seconds} s");
    }

    [Fact]
    public void Mutated_scripts_give_a_script_or_an_input_script_error()
    {
        // Kind 6 reaches the default branch of Mutate. Depth stays between 1 and 300, which bounds
        // both the nesting and the pasted part.
        Gen.Select(ValidScript, Gen.Int[0, 6], Gen.Int[0, 100_000], Gen.Int[0, 10_000], Gen.Int[1, 300])
            .Sample((script, kind, at, pick, depth) => ReadOnlyAnswersWithAScriptOrItsOwnError(Mutate(script, kind, at, pick, depth)),
                time: FuzzBudget.Seconds);
        output.WriteLine($"{_accepted} accepted, {_refused} refused in {FuzzBudget.Seconds} s");
    }

    [Fact]
    public void Valid_scripts_read_back_as_written()
    {
        ValidScript.Sample(text =>
        {
            var script = InputScript.Parse(Encoding.UTF8.GetBytes(text), "valid.json");
            // Each written event holds the text "t" in quotes once, so the number of splits is the
            // number of events; an empty list gives one part and therefore 0.
            Assert.Equal(text.Split("\"t\"").Length - 1, script.Events.Count);
        }, time: FuzzBudget.Seconds);
    }
}
