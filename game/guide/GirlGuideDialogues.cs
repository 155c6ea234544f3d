using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Sequences;
using Velmora.Engine.Ui;
using Velmora.Game.Data;

namespace Velmora.Game.Guide;

/// <summary>
/// The guide's speech: each time its text object is shown it plays the next of three tips (welcome, seat belt,
/// repair) line by line with its voice clip. The rotation lives in the preference store, so it carries across runs.
/// </summary>
public sealed class GirlGuideDialogues : Component
{
    public const string WelcomeLine1 = "Tip: Welcome to Velmora.";
    public const string WelcomeLine2 = "It Will Gives You a Real Life Bus Driving Experience.";
    public const string WelcomeLine3 = "Tip: Avoid for Collision! Otherwise Your Engine Will be Burn";
    public const string WelcomeLine4 = "and Your Points Will be Deducted.";
    public const string SeatBeltLine1 = "Tip: Pickup your Favourite Bus and Start You Journey.";
    public const string SeatBeltLine2 = "Don\uFFFDt Forget to Wear Seat Belt otherwise police will charge you a fine";
    public const string SeatBeltLine3 = "Enjoy the stunning Environment";
    public const string RepairLine1 = "Tip: In Case of Bus Issue! Repair the bus and get rewards from it";
    public const string RepairLine2 = "Tip: Lets visit washing shop and clean the bus";
    public const string RepairLine3 = "Tip: Wash it, Clean it & Be Safe!";

    public static readonly string dialogueNumber = PreferenceKeys.DialogueNumber;

    public Text? dialogueText;

    /// <summary>Voice clips: 0 repair tip, 1 welcome first part, 2 welcome second part, 3 seat-belt reminder.</summary>
    public AudioSource?[] Dialogues = new AudioSource?[4];

    protected override void OnEnable()
    {
        World.Audio.Paused = false;
        StopAllSequences();
        dialogueText = GetComponent<Text>();

        var prefs = World.Prefs;
        int stored = prefs.GetInt(dialogueNumber, PreferenceKeys.DefaultDialogueNumber);
        IEnumerator? dialogue = stored switch
        {
            1 => Welcome(),
            2 => SeatBelt(),
            0 => Repair(),
            _ => null,
        };
        int next = stored switch { 1 => 2, 2 => 0, 0 => 1, _ => stored };
        prefs.SetInt(dialogueNumber, next);
        // Flushed before the tip plays, so quitting mid-tip still moves the rotation on.
        prefs.Save();
        if (dialogue != null) StartSequence(dialogue);
    }

    protected override void OnDisable()
    {
        // Hidden mid-tip: the voice stops with the lines.
        foreach (var voice in Dialogues) voice?.Stop();
    }

    private IEnumerator Welcome()
    {
        Play(1);
        Show(WelcomeLine1);
        yield return new WaitSeconds(2f);
        Show(WelcomeLine2);
        yield return new WaitSeconds(4f);
        Clip(1)?.Stop();
        Play(2);
        Show(WelcomeLine3);
        yield return new WaitSeconds(3f);
        Show(WelcomeLine4);
    }

    private IEnumerator SeatBelt()
    {
        Play(3);
        Show(SeatBeltLine1);
        yield return new WaitSeconds(3f);
        Show(SeatBeltLine2);
        yield return new WaitSeconds(4f);
        Show(SeatBeltLine3);
    }

    private IEnumerator Repair()
    {
        Play(0);
        Show(RepairLine1);
        yield return new WaitSeconds(5f);
        Show(RepairLine2);
        yield return new WaitSeconds(3f);
        Show(RepairLine3);
    }

    private AudioSource? Clip(int index) => index < Dialogues.Length ? Dialogues[index] : null;

    private void Play(int index)
    {
        World.Audio.Paused = false;
        Clip(index)?.Play();
    }

    private void Show(string line)
    {
        if (dialogueText != null) dialogueText.Content = line;
    }
}
