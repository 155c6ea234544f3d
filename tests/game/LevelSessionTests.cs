/*
 * Plays whole levels of the gameplay scene in a headless host and checks how they open, run,
 * pause, end and hand over to the next scene. A test builds a Session, which stores the chosen
 * mode and level, loads the scene and takes its LevelManager. Unless the opening itself is under
 * test, StartDriving then clicks through to the driving. From there RunSeconds moves simulated
 * time on, and the tests read the state of the manager, the dialogs and the logs.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Game;
using Velmora.Game.Content;
using Velmora.Game.Data;
using Velmora.Game.Driving;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Game.Services;

namespace Velmora.Tests.Game;

/// <summary>The real driving scene, entered straight, with a player who acts through the screen's buttons.</summary>
public sealed class Session : IDisposable
{
    /// <summary>
    /// The launch must be in the services before the scene loads, because the level started there
    /// is the one it names. The step comes before LevelManager.Instance is read, so that the scene
    /// has set it by then.
    /// </summary>
    public Session(int mode, int level, int bus = 1)
    {
        Host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), Seed = 3 });
        Host.World.Services.Set(new GameLaunch { Mode = mode, Level = level, Bus = bus });
        Host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        Host.Step();
        Lm = LevelManager.Instance!;
    }

    public HeadlessHost Host { get; }
    /// <summary>
    /// Taken once in the constructor. After a button has loaded another scene this still refers to
    /// the former scene's manager, so such tests read LevelManager.Instance again.
    /// </summary>
    public LevelManager Lm { get; }
    public World World => Host.World;
    public Game_Dialogues Dialogs => Lm.Game_Elements;

    /// <summary>
    /// An object that does not exist gives false just as an inactive one does, and so does an
    /// active one under an inactive parent.
    /// </summary>
    public bool Visible(string name) => World.Find(name) is { ActiveInHierarchy: true };

    /// <summary>Skips the opening (or answers the phone first) and closes the instructions, as a player would.</summary>
    public void StartDriving()
    {
        // Both clicks are conditional since openings differ: a phone call has a button to answer,
        // others do not. The skip button is looked up after the answer, so the check sees the
        // state which that click left.
        if (Visible(Openings.CallPickButton)) Host.Click(Openings.CallPickButton);
        if (Visible("SkipCutscene")) Host.Click("SkipCutscene");
        Assert.True(Visible("InstructionOkBtn"), "the instructions are not showing");
        // Time stands still while the instructions show, and this click sets the time scale back
        // to 1. Game seconds run before it would not count down the level.
        Host.Click("InstructionOkBtn");
    }

    public void Dispose() => Host.Dispose();
}

public class LevelSessionTests
{
    [Fact]
    public void A_timed_level_left_alone_fails_when_its_time_runs_out()
    {
        using var s = new Session(2, 3);
        s.StartDriving();
        Assert.True(s.Lm.isTimerEnabled);
        Assert.Equal("02:49", s.Dialogs.Timer_txt.Content); // 170 s, one tick at once
        // The display starts at 169 and loses one a second, so it passes 15 after about 154 s. At
        // 155.5 s the red colour and the sound must both be on.
        s.Host.RunSeconds(170 - 15 + 0.5);
        Assert.Equal(LevelManager.TimerRed, s.Dialogs.Timer_txt.Color);
        Assert.True(s.Lm.SFX_Elements.CoundDownSFX.ActiveSelf, "the count-down sound did not start at 15 s");

        // This makes 170.5 s in all. The time runs out at about 169 to 170 s, so the loss is
        // already recorded but its 2 s delay is not yet over; the next 2.1 s carry the test past
        // it.
        s.Host.RunSeconds(15);
        Assert.Equal(LevelManager.Loose, GameManager.Instance.GameStatus);
        Assert.False(s.Visible("LevelFailed"), "the failed dialog came before its 2 s");
        s.Host.RunSeconds(2.1);
        Assert.True(s.Visible("LevelFailed"));
        Assert.True(s.Visible("Restart_Btn") && s.Visible("Menu_Btn") && !s.Visible("Next_Btn"));
        Assert.Equal("failed", s.Lm.Outcome);
        Assert.False(s.Lm.SFX_Elements.CoundDownSFX.ActiveSelf);
    }

    [Fact]
    public void An_untimed_level_hides_the_timer_and_never_fails_by_time()
    {
        using var s = new Session(2, 2);
        s.StartDriving();
        Assert.False(s.Lm.isTimerEnabled);
        Assert.False(s.Dialogs.Timer.ActiveSelf);
        // More than twice the 170 s of the timed level, so a hidden timer that still counted would
        // have failed the level by now.
        s.Host.RunSeconds(400);
        Assert.Equal("running", s.Lm.Outcome);
    }

    [Fact]
    public void Completing_shows_the_dialog_two_game_seconds_after_the_win_presentation()
    {
        using var s = new Session(2, 4);
        s.StartDriving();
        // Called directly instead of driving to the end bay, so the time of completion is known
        // exactly and the waits below count from here.
        s.Lm.LevelCompelete();
        s.Host.RunSeconds(0.6);
        Assert.True(s.Lm.PlayerMain!.GetComponent<Rigidbody>()!.IsKinematic, "the bus is not frozen");
        Assert.True(s.Lm.Mode2WinSystem!.ActiveSelf);
        // 0.6 + 3.5 = 4.1 s after completion the dialog must still be hidden, and 0.6 s later, at
        // 4.7 s, it must show. The two checks bracket the win presentation plus the two game
        // seconds.
        s.Host.RunSeconds(2.0 + 1.5);
        Assert.False(s.Visible("LevelComplete"));
        s.Host.RunSeconds(0.6);
        Assert.True(s.Visible("LevelComplete") && s.Visible("Next_Btn"));
        Assert.Equal(s.Dialogs.LevelComplete_Text, s.Dialogs.Dialouge_Text.Content);
        Assert.Contains("Mode_2_Level_LevelComplete_4", AnalyticsEvents.Of(s.World).Asked);
        Assert.Contains("Mode_2_Level_Started_4", AnalyticsEvents.Of(s.World).Asked);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_last_level_of_a_mode_shows_the_mode_complete_dialog_and_next_does_nothing(int mode)
    {
        using var s = new Session(mode, 20);
        s.StartDriving();
        s.Lm.LevelCompelete();
        // An ordinary completion dialog is up after 4.7 s, so 5 s is long enough for either dialog
        // to have appeared.
        s.Host.RunSeconds(5);
        Assert.True(s.Visible("GameComplete"));
        Assert.False(s.Visible("Next_Btn"));
        // The button is hidden, so the method is called directly to prove that it refuses by
        // itself. The 12 s that follow outlast the ten-second loading bar, which gives a wrongly
        // started level change time to show.
        s.Lm.NextLevel();
        s.Host.RunSeconds(12);
        Assert.Equal(20, GameManager.Instance.CurrentLevel);
        Assert.False(s.Dialogs.LoadingScreen.ActiveSelf);
        Assert.DoesNotContain($"Mode_{mode}_Level_LevelComplete_20", AnalyticsEvents.Of(s.World).Asked);
    }

    /// <summary>
    /// Counts seconds in game time and in real time side by side, so that a pause shows up as one
    /// count standing still while the other goes on.
    /// </summary>
    private sealed class Clock : Velmora.Engine.Component
    {
        public int GameTicks, RealTicks;

        protected override void Start()
        {
            StartSequence(Loop(() => GameTicks++, real: false));
            StartSequence(Loop(() => RealTicks++, real: true));
        }

        private System.Collections.IEnumerator Loop(Action tick, bool real)
        {
            while (true)
            {
                // The wait comes before the tick, so the first count falls one second after the
                // start and not at once.
                yield return real ? new Velmora.Engine.Sequences.WaitRealSeconds(1f) : new Velmora.Engine.Sequences.WaitSeconds(1f);
                tick();
            }
        }
    }

    [Fact]
    public void Pause_stops_the_timer_and_game_time_but_not_real_time_and_resume_goes_on()
    {
        using var s = new Session(2, 3);
        s.StartDriving();
        var clock = new GameObject(s.World, "Clock", null).AddComponent<Clock>();
        // Stops about 0.2 s after a tick. The pause then falls between two ticks, and the counts
        // read below are not on the edge of changing.
        s.Host.RunSeconds(3.2);
        s.Host.Click("PauseBtn");
        Assert.True(s.Visible("Pause") && s.Visible("Resume_Btn"));
        Assert.True(s.World.Audio.Paused);
        var time = s.Lm.LevelTime;
        var (game, real) = (clock.GameTicks, clock.RealTicks);
        s.Host.RunSeconds(5);
        Assert.Equal(time, s.Lm.LevelTime);
        Assert.Equal(game, clock.GameTicks);
        // Five real seconds should give five ticks; asking for four leaves room for where the
        // pause fell within a second.
        Assert.True(clock.RealTicks >= real + 4, "real-time sequences stopped during the pause");

        // Escape is used here in place of Resume_Btn, so the test also covers resuming by key.
        s.Host.Input.TapKey(Velmora.Engine.Input.Key.Escape);
        s.Host.Step(2);
        Assert.False(s.Dialogs.Dialogue.ActiveSelf);
        Assert.False(s.World.Audio.Paused);
        s.Host.RunSeconds(2.1);
        // The pause came about 0.2 s into a timer second. After resuming, ticks fall at about 0.8
        // s and 1.8 s and the next would come at 2.8 s, so 2.1 s takes off exactly 2.
        Assert.Equal(time - 2, s.Lm.LevelTime);
    }

    [Theory]
    [InlineData("Restart_Btn", "Gameplay", 3)]
    [InlineData("Next_Btn", "Gameplay", 4)]
    [InlineData("Menu_Btn", "MainMenu", 3)]
    public void Result_buttons_leave_through_the_ten_second_loading_bar(string button, string scene, int levelAfter)
    {
        using var s = new Session(2, 3);
        s.StartDriving();
        s.Lm.LevelCompelete();
        s.Host.RunSeconds(5);
        var start = s.World.Time.RealTime;
        // Keeps the scene object and not its name: Restart and Next load a scene that is again
        // called Gameplay, so a name could not tell the new one from the old.
        var before = s.World.Scenes.ActiveScene;
        s.Host.Click(button);
        Assert.True(s.Dialogs.LoadingScreen.ActiveInHierarchy);
        s.Host.RunSeconds(5);
        // Half of the ten seconds should fill about half the bar; the range allows 0.1 either way.
        Assert.InRange(s.Dialogs.FillBar.Value, 0.4f, 0.6f);
        Assert.Equal("Gameplay", s.World.Scenes.ActiveScene.Name);
        Assert.True(s.Host.RunUntil(() => s.World.Scenes.ActiveScene != before && !s.World.Scenes.IsLoading, 2000));
        Assert.Equal(scene, s.World.Scenes.ActiveScene.Name);
        Assert.True(s.World.Time.RealTime - start >= 10, "left before the bar was full");
        Assert.Equal(levelAfter, GameManager.Instance.CurrentLevel);
        if (scene == "Gameplay") Assert.Equal(levelAfter, LevelManager.Instance!.Current);
    }

    /// <summary>
    /// Rows hold mode, level and the expected kind of opening. The test compares the kind with the
    /// level catalog first, so a change in the level content shows up there. Inside this class the
    /// name hides the scene class Openings, which is why the test body writes that one out in full.
    /// </summary>
    public static TheoryData<int, int, string> Openings => new()
    {
        { 2, 1, "timed" },
        { 2, 4, "phoneCall" },
        { 1, 1, "waitForPlayer" },
        { 1, 3, "phoneCall" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Every_opening_plays_hides_the_bus_and_ends_with_the_bus_spawned_and_the_instructions(int mode, int level, string kind)
    {
        // StartDriving is not called, as it would skip the opening that is being tested.
        using var s = new Session(mode, level);
        Assert.Equal(kind, LevelCatalog.Of(s.World).Get(mode, level).File.Cutscene.Kind);
        Assert.False(s.Lm.PlayerMain!.ActiveSelf, "the bus shows during the opening");
        Assert.False(s.Lm.DrivingCamera!.ActiveSelf);
        Assert.True(s.Visible("SkipCutscene") && !s.Visible("SkipCutscenWithAd"));
        if (kind == "phoneCall")
        {
            // In mode 1 the phone rings until answered; elsewhere the ringing shot has its own time.
            s.Host.RunSeconds(mode == 1 ? 20 : 3);
            Assert.True(s.Visible(Velmora.Game.Scenes.Openings.CallPickButton), "the phone stopped ringing");
            s.Host.Click(Velmora.Game.Scenes.Openings.CallPickButton);
            Assert.True(s.Visible("CallCutscene"));
            Assert.False(s.Visible(Velmora.Game.Scenes.Openings.CallPickButton));
            s.Host.RunSeconds(5.2);
            Assert.True(s.Visible("InstructionOkBtn"), "the call's shot did not end after its own time");
        }
        else if (kind == "timed")
        {
            s.Host.RunSeconds(6.2);
            Assert.True(s.Visible("InstructionOkBtn"), "a timed opening did not end by itself");
        }
        else
        {
            s.Host.RunSeconds(30);
            Assert.False(s.Visible("InstructionOkBtn"), "a waiting opening ended by itself");
        }
        // Timed openings and answered calls have ended by themselves here; the waiting kind still
        // needs the skip. The checks below then hold for whichever way the opening ended.
        if (!s.Visible("InstructionOkBtn")) s.Host.Click("SkipCutscene");
        // Levels are numbered from 1 and the list from 0, so level 4 is at index 3.
        var spawn = s.Lm.Levels[level - 1].SpawnPoint.Position;
        Assert.True(s.Lm.PlayerMain.ActiveSelf);
        Assert.True(System.Numerics.Vector3.Distance(spawn, s.Lm.PlayerMain.Transform.Position) < 0.5f);
        Assert.True(s.Visible("InstructionOkBtn"));
        Assert.Equal(0, s.World.Time.TimeScale);
        Assert.Equal(LevelCatalog.Of(s.World).Get(mode, level).File.Instruction, s.Dialogs.Dialouge_Text.Content);
        // The log count proves a single spawn, which the bus's position alone could not show.
        Assert.Equal(1, s.World.Log.CountOf("LeveleManager_SpawnPlayer_Event_Called"));

        // A second skip only hides the skip button again: no second spawn.
        s.Lm.OnSkipCutScene();
        s.Host.Step(2);
        Assert.Equal(1, s.World.Log.CountOf("LeveleManager_SpawnPlayer_Event_Called"));
        Assert.False(s.Visible("SkipVideoButton"));
        s.Host.Click("InstructionOkBtn");
        Assert.Equal(1, s.World.Time.TimeScale);
        Assert.True(s.Lm.DrivingCanvas!.ActiveSelf);
    }
}
