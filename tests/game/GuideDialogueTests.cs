/*
 * Runs the main menu without a window and checks which tip the guide shows, which voice clip goes
 * with it and how both follow time and saved settings. Each call to Menu opens a new game on the
 * same temporary folder, so what one run stores is what the next one reads. xUnit builds a new
 * instance for each test, so every test starts with an empty folder.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Guide;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

public class GuideDialogueTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-guide-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private FrontDoorGame Menu() => new(_dir, GameScenes.MainMenuIndex);

    private static string Line(FrontDoorGame game) => game.Get<GirlGuideDialogues>().dialogueText!.Content;

    [Fact]
    public void The_tips_rotate_across_restarts_and_each_run_stores_the_next_before_it_speaks()
    {
        (string First, int Clip, int Next)[] expected =
        [
            (GirlGuideDialogues.WelcomeLine1, 1, 2),
            (GirlGuideDialogues.SeatBeltLine1, 3, 0),
            (GirlGuideDialogues.RepairLine1, 0, 1),
            (GirlGuideDialogues.WelcomeLine1, 1, 2),
        ];
        // The stored number leads from run to run: the first run stores 2 and the second speaks
        // the seat belt tip, which stores 0 for the repair tip, which stores 1 for the welcome
        // again.
        foreach (var (first, clip, next) in expected)
        {
            using var game = Menu();
            Assert.Equal(first, Line(game));
            Assert.Equal(next, game.World.Prefs.GetInt(PreferenceKeys.DialogueNumber));
            Assert.False(game.World.Prefs.IsDirty, "the rotation must be on disk before the tip plays");
            var voice = game.Get<GirlGuideDialogues>().Dialogues[clip]!;
            Assert.True(voice.IsPlaying);
            // Only the end of the clip's name is compared, so a folder in front of it does not
            // matter.
            Assert.EndsWith(Path.GetFileNameWithoutExtension(SoundFiles.GuideVoice(false, clip)), voice.Clip!.Name);
        }
    }

    [Fact]
    public void Hiding_three_seconds_in_keeps_the_second_line_and_the_next_showing_starts_the_seat_belt_tip()
    {
        using var game = Menu();
        var panel = game.World.Find("GuidePanel")!;
        // The second welcome line is up by now. Hiding the panel must stop the sequence there, or
        // six more seconds would move the text on.
        game.Host.RunSeconds(3);
        panel.SetActive(false);
        game.Host.RunSeconds(6);
        Assert.Equal(GirlGuideDialogues.WelcomeLine2, Line(game));

        panel.SetActive(true);
        game.Host.Step();
        Assert.Equal(GirlGuideDialogues.SeatBeltLine1, Line(game));
        game.Host.RunSeconds(3.1);
        // The text is compared exactly, and it holds U+FFFD where an apostrophe would stand.
        Assert.Equal("Don\uFFFDt Forget to Wear Seat Belt otherwise police will charge you a fine", Line(game));
        game.Host.RunSeconds(4);
        Assert.Equal(GirlGuideDialogues.SeatBeltLine3, Line(game));
        // The last line stays up; the tip neither loops nor goes on to the next one.
        game.Host.RunSeconds(20);
        Assert.Equal(GirlGuideDialogues.SeatBeltLine3, Line(game));
    }

    [Fact]
    public void A_stopped_clock_halts_the_lines_but_not_her_picture()
    {
        using var game = Menu();
        var picture = game.Get<GirlGuideAnimation>();
        var frames = new HashSet<string>();
        game.World.Time.TimeScale = 0f;
        // Thirty runs of 0.3 seconds make 9 seconds with game time stopped, enough for the picture
        // to show its four frames and finish one cycle.
        for (int i = 0; i < 30; i++)
        {
            game.Host.RunSeconds(0.3);
            frames.Add(picture.animationImage!.Texture!.Name);
        }
        Assert.Equal(GirlGuideDialogues.WelcomeLine1, Line(game));
        Assert.Equal(4, frames.Count);
        Assert.Equal(1, picture.CycleCount);
    }

    [Fact]
    public void The_regional_pack_gives_her_the_regional_voice()
    {
        // The first game is disposed before the second opens, so the choice can only arrive
        // through the folder. The second run is also the one that speaks clip 3.
        using (var first = Menu()) first.Host.Click("IndianSoundSelected");
        using var game = Menu();
        var voice = game.Get<GirlGuideDialogues>().Dialogues[3]!;
        Assert.True(voice.IsPlaying);
        Assert.EndsWith(Path.GetFileNameWithoutExtension(SoundFiles.GuideVoice(true, 3)), voice.Clip!.Name);
    }
}
