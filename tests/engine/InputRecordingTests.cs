/*
 * Records keyboard input from a headless host, turns it into a script and checks that replaying
 * the script gives the same key states. The main test plays 90 frames with a recorder attached,
 * then feeds the script to a second host and compares the two runs by frame. The other test parses
 * a script from JSON text and checks the events' keys and times.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;

namespace Velmora.Tests.Engine;

public class InputRecordingTests
{
    /// <summary>
    /// The order fixes each key's column in the frame strings; the count of W frames reads column
    /// 0.
    /// </summary>
    private static readonly Key[] Watched = [Key.W, Key.Enter, Key.Space];

    /// <summary>What the frames saw of the watched keys, one string per frame ("W.." = W down).</summary>
    private static List<string> Frames(HeadlessHost host, int count, Action<int> beforeFrame, Action? afterFrame = null)
    {
        var seen = new List<string>();
        for (int f = 0; f < count; f++)
        {
            // Input has to be changed before the frame runs, since the key states are read just
            // after it.
            beforeFrame(f);
            host.RunFrame();
            afterFrame?.Invoke();
            seen.Add(string.Concat(Watched.Select(k => host.World.Input.GetKey(k) ? k.ToString()[0] : '.')));
        }
        return seen;
    }

    [Fact]
    public void A_held_key_is_recorded_as_held_and_a_tap_as_a_tap_and_both_replay_frame_for_frame()
    {
        List<string> played;
        InputScript script;
        using (var host = new HeadlessHost(new WorldOptions()))
        {
            using var recorder = new InputRecorder(host.World);
            played = Frames(host, 90, f =>
            {
                if (f == 10) host.Input.HoldKey(Key.W);
                if (f == 40) host.Input.ReleaseKey(Key.W);
                if (f == 20) host.Input.TapKey(Key.Enter);
                if (f == 70) host.Input.HoldKey(Key.Space); // still down when the recording ends
                recorder.BeforeFrame();
            }, recorder.AfterFrame);
            script = recorder.ToScript();
        }

        var kinds = script.Events.Select(e => e.KeyDown != null ? $"keyDown {e.KeyDown}" : e.KeyUp != null ? $"keyUp {e.KeyUp}" : $"key {e.Key}");
        Assert.Equal(["keyDown W", "key Enter", "keyUp W", "keyDown Space"], kinds);
        // W goes down before frame 10 and up before frame 40, so frames 10 to 39 see it: 30
        // frames.
        Assert.Equal(30, played.Count(s => s[0] == 'W'));

        using var again = new HeadlessHost(new WorldOptions());
        var replay = new ReplayDriver(script, again.Input, again.World);
        Assert.Equal(played, Frames(again, 90, _ => replay.BeforeFrame()));
    }

    [Fact]
    public void A_script_with_held_keys_reads_back_as_written()
    {
        const string json = "[{\"t\": 3.0, \"keyDown\": \"W\"}, {\"t\": 5.0, \"key\": \"Enter\"}, {\"t\": 7.0, \"keyUp\": \"w\"}]";
        // Key names keep the case they were written in: the lower-case w comes back as w.
        var script = InputScript.Parse(System.Text.Encoding.UTF8.GetBytes(json), "held.json");
        Assert.Equal(("W", 3.0), (script.Events[0].KeyDown, script.Events[0].T));
        Assert.Equal("Enter", script.Events[1].Key);
        Assert.Equal(("w", 7.0), (script.Events[2].KeyUp, script.Events[2].T));
    }
}
