/*
 * Copies the real content folder to a temporary directory, damages chosen files there, then runs
 * the game over the copy. Damage has to be done before a world or process starts, because the
 * tests check what the game makes of the files as it reads them. In-process tests build a
 * HeadlessHost through Start or Drive, act on the menus or the level, and search the log lines
 * gathered in one shared list. Command line tests use Launch, which runs the built program as its
 * own process and returns its exit code and error lines.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game;
using Velmora.Game.Audio;
using Velmora.Game.Content;
using Velmora.Game.Data;
using Velmora.Game.Diagnostics;
using Velmora.Game.Frontend;
using Velmora.Game.Level;
using Velmora.Game.Scenes;

using Velmora.Tests.Support;

namespace Velmora.Tests.Game;

/// <summary>
/// The game over a damaged copy of its content folder: a broken level, vehicle entry or sound is unavailable (or
/// silent) on its own, named once in the log, and everything else plays; only a fleet with no usable bus stops the start.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case damages its own
    /// copy and no damage carries over to the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-broken-").FullName;
    /// <summary>
    /// Filled by the log handlers of the hosts, from the moment each handler is attached. Counts
    /// taken from it therefore cover everything since the start of the test, not just the last
    /// action.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// Runs before each case, so the damage helpers can overwrite or delete files without touching
    /// the folder that ContentLocator found.
    /// </summary>
    public BrokenContentTests() => CopyDirectory(ContentLocator.Find(), Content);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Content => Path.Combine(_dir, "content");
    /// <summary>
    /// Kept beside the content folder, not inside it, so deleting the whole content folder leaves
    /// the saves alone.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    // ---- damage ----

    private static string LevelShown(int mode, int level) => $"content/levels/mode{mode}/level{level:00}.json";

    /// <summary>
    /// "truncated" keeps the first third of the bytes, so 900 bytes become 300 and the JSON stops
    /// midway. Any other value leaves valid JSON but puts text where levelTime needs a number, so
    /// the reader gets past the syntax and fails on that one field.
    /// </summary>
    private void BreakLevel(string damage, int mode, int level)
    {
        var path = Path.Combine(Content, LevelLoader.RelativePath(mode, level));
        if (damage == "truncated")
        {
            var bytes = File.ReadAllBytes(path);
            File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
        }
        else
        {
            var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            json["levelTime"] = "soon";
            File.WriteAllText(path, json.ToJsonString());
        }
    }

    /// <summary>
    /// Changes the parsed tree and writes it back, so the file stays valid JSON and only the edited
    /// value is wrong. Array indexes count from 0 while vehicle numbers count from 1: buses[2] is
    /// bus 3.
    /// </summary>
    private void EditFleet(Action<JsonObject> edit)
    {
        var path = Path.Combine(Content, FleetLoader.RelativePath);
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        edit(json);
        File.WriteAllText(path, json.ToJsonString());
    }

    // ---- running the game ----

    /// <summary>A world over the damaged copy, every log line kept; <paramref name="scene"/> is loaded after the long-lived objects.</summary>
    private HeadlessHost Start(int scene, GameData? save = null, float frameDelta = 1f / 60f)
    {
        var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(NoAds.In(Data)), Seed = 7 },
            frameDelta: frameDelta);
        // Attached before the content folder is registered and any scene loads, so a problem found
        // during loading is not missed.
        host.World.Log.Written += l => _log.Add(l.Text);
        host.World.Services.Set(new ContentFolder(Content));
        // A start at the startup scene goes without this call; a start at any later scene needs
        // the long-lived objects made here first.
        if (scene != GameScenes.StartupIndex) GameBoot.CreateLongLivedObjects(host.World);
        // Written before the scene loads, so the menu comes up with these coins and unlocked
        // levels instead of an earlier state.
        if (save != null) SaveLoadManager.SaveDate(host.World, save);
        RewardTaken.Today(host.World);
        host.World.Scenes.LoadScene(scene);
        host.Step();
        return host;
    }

    /// <summary>
    /// Gives every chapter the same number of unlocked levels, so a test can use either mode
    /// without a separate save for each.
    /// </summary>
    private static GameData Save(int coins = 0, int levels = 1)
    {
        var data = DefaultGameData.Create();
        data.coins = coins;
        foreach (var chapter in data.chapters) chapter.unlockLevels = levels;
        return data;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_files_read_ahead_at_start_come_out_as_read_on_first_use_with_each_problem_logged_once_on_the_main_thread(bool readAhead)
    {
        // Both cases share the assertions below, which is how reading ahead is shown to give the
        // same catalogue and the same log as reading on first use.
        BreakLevel("truncated", 2, 4);
        using var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(NoAds.In(Data)), Seed = 7 });
        // Noted before any reading starts. Each log line's thread is compared with it, so a line
        // written straight from a background reader would fail the test.
        int mainThread = Environment.CurrentManagedThreadId;
        var loggedFrom = new List<int>();
        host.World.Log.Written += l =>
        {
            _log.Add(l.Text);
            loggedFrom.Add(Environment.CurrentManagedThreadId);
        };
        host.World.Services.Set(new ContentFolder(Content));
        if (readAhead) LevelCatalog.ReadAheadOf(host.World);
        var catalog = LevelCatalog.Of(host.World);
        Assert.Same(catalog, LevelCatalog.Of(host.World));
        Assert.False(catalog.IsAvailable(2, 4));
        Assert.True(catalog.IsAvailable(2, 3) && catalog.IsAvailable(1, 4));
        // The damaged level has been asked about by now, and with readAhead true it may also have
        // been met earlier; either way one line must name it.
        Assert.Single(_log, l => l.Contains(LevelShown(2, 4)));
        Assert.All(loggedFrom, id => Assert.Equal(mainThread, id));
        // Once there is a catalogue, a read ahead has nothing to do.
        LevelCatalog.ReadAheadOf(host.World);
        Assert.Same(catalog, LevelCatalog.Of(host.World));
    }

    /// <summary>Straight into a level with the autopilot driving, as <c>--scene 2 --autopilot</c> does.</summary>
    private HeadlessHost Drive(int mode, int level, int bus = 1)
    {
        // Steps of 1/30 s halve the number of frames a whole drive needs compared with the 1/60 s
        // default of Start. GameLaunch must be registered before the gameplay scene loads, since
        // it carries the mode, level, bus and autopilot choice.
        var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(NoAds.In(Data)), Seed = 7 },
            frameDelta: 1f / 30f);
        host.World.Log.Written += l => _log.Add(l.Text);
        host.World.Services.Set(new ContentFolder(Content));
        GameBoot.CreateLongLivedObjects(host.World);
        host.World.Services.Set(new GameLaunch { Mode = mode, Level = level, Bus = bus, Autopilot = true, UntilResult = true });
        host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        host.Step();
        return host;
    }

    /// <summary>The real program over the damaged copy, pointed at it the way a player would: the environment variable.</summary>
    private (int Code, string[] Err) Launch(params string[] args)
    {
        // The dotnet command line sets this variable to its own executable, so the child runs on
        // the same host as the tests. When it is unset or empty, dotnet is looked up on the path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "velmora.dll"));
        foreach (var a in new[] { "--headless", "--data-dir", Data }.Concat(args)) info.ArgumentList.Add(a);
        info.Environment[ContentLocator.Variable] = Content;
        using var p = Process.Start(info)!;
        // Both streams are read while the program runs. If they were read only after the wait, a
        // full pipe could block the program and the wait would run into its two-minute limit.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish within two minutes");
        }
        _ = output.Result;
        // Dropping empty entries keeps the final line break from counting as a line, which the
        // tests that expect exactly one error line rely on.
        return (p.ExitCode, err.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Counts log lines that contain the text, not occurrences, so a line that names a file twice
    /// still counts as one.
    /// </summary>
    private int Mentions(string text) => _log.Count(l => l.Contains(text, StringComparison.Ordinal));

    // ---- levels ----

    /// <summary>Damage, mode, level, the field the error must name, and what it must say was expected.</summary>
    public static TheoryData<string, int, int, string, string> BrokenLevels => new()
    {
        { "truncated", 2, 3, " $", "ends before" },
        { "mistyped", 1, 5, " $.levelTime", "expected a number" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_is_unavailable_on_its_card_and_every_other_level_of_both_modes_loads(string damage, int mode, int level, string field, string expected)
    {
        BreakLevel(damage, mode, level);
        // All 20 levels are unlocked, so a button that cannot be pressed is down to the damage and
        // not to missing progress.
        using var host = Start(GameScenes.MainMenuIndex, Save(levels: 20));

        var catalog = LevelCatalog.Of(host.World);
        // Loads all 40 levels of both modes. Only the damaged one may throw, and checking the
        // level number in each file shows that the others come from their own files.
        for (int m = 1; m <= 2; m++)
            for (int l = 1; l <= 20; l++)
            {
                if (m == mode && l == level) Assert.Throws<ContentException>(() => catalog.Get(m, l));
                else Assert.Equal(l, catalog.Get(m, l).File.Level);
            }

        var panels = AllSelectionHandler.Instance!;
        panels.HandelSelection(panels.mainMenu, panels.levelsSelection);
        host.Step(2);
        host.Click($"ModeSelection({mode})");
        host.Click("ModeSelectionNextBtnClicked");
        var h = host.World.FindObjectOfType<LevelsHandler>(includeInactive: true)!;
        // LevelButtons counts from 0, so level 3 sits at index 2 and index 3, read below, is its
        // neighbour level 4.
        var broken = h.LevelButtons[level - 1];
        var card = broken.GetComponent<LevelCard>()!;
        Assert.False(broken.Interactable, "a damaged level cannot be chosen, even when it is unlocked");
        Assert.Equal("Unavailable", card.Title.Content);
        Assert.Equal("This level's file is damaged", card.Note.Content);
        var neighbour = h.LevelButtons[level].GetComponent<LevelCard>()!;
        Assert.True(h.LevelButtons[level].Interactable);
        Assert.NotEqual("Unavailable", neighbour.Title.Content);
        Assert.NotEmpty(neighbour.Title.Content);

        // Neither its button's operation nor Play on it reaches the vehicle panel.
        h.OnLevelBtnClicked(level);
        // The handlers are called directly, past the disabled button, because the refusal must
        // hold in the operations too and not only in what can be clicked.
        h.OnLevelBtnClickedStart(level);
        Assert.False(h.playButton!.Interactable, "Play stays on for a damaged level");
        h.PlayLevel();
        // Waits one second longer than the loading time, so a delayed switch to the vehicle panel
        // would have happened before the check.
        host.RunSeconds(LevelsHandler.LoadingSeconds + 1);
        Assert.False(panels.vehicalSelection.ActiveSelf, "a damaged level went on to vehicle selection");

        // Another level of the same mode builds in the same world; the damage is named once, with file and field.
        var session = GameManager.Of(host.World);
        (session.currentMode, session.CurrentLevel, session.CurrentBike, session.SessionStatus) = (mode, level == 1 ? 2 : 1, 1, 1);
        host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        host.Step();
        Assert.NotNull(LevelManager.Instance);
        var shown = LevelShown(mode, level);
        // By now the damaged level has been met by the catalogue loop, its card and the handlers,
        // yet its file may be named in one line only.
        Assert.Equal(1, Mentions(shown));
        Assert.Contains(_log, l => l.Contains(shown + field, StringComparison.Ordinal) && l.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_level_asked_for_inside_the_game_is_not_built_and_the_menu_comes_back(bool inSteps)
    {
        BreakLevel("truncated", 2, 4);
        using var host = Start(GameScenes.MainMenuIndex, Save(levels: 4));
        // As the next-level button of level 3 would ask.
        var session = GameManager.Of(host.World);
        (session.currentMode, session.CurrentLevel, session.CurrentBike, session.SessionStatus) = (2, 4, 1, 1);
        // The next-level button loads in steps behind its bar; a direct start loads at once.
        if (inSteps) host.World.Scenes.LoadSceneAsync(GameScenes.GameplayIndex);
        else host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        // Thirty frames let the stepped load finish and the menu return; the direct load gets the
        // same wait so both cases can share the checks.
        host.Step(30);
        Assert.Equal(GameScenes.MainMenu, host.World.Scenes.ActiveScene.Name);
        Assert.Null(host.World.FindObjectOfType<LevelManager>(includeInactive: true));
        Assert.Contains(_log, l => l.StartsWith("Gameplay: " + LevelShown(2, 4) + " $", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void With_a_broken_level_the_autopilot_still_completes_another_level_of_its_mode(string damage, int mode, int level, string field, string expected)
    {
        // The data set is shared with tests that check the error text. These two values are not
        // needed here, and the discard marks that as intended.
        _ = (field, expected);
        BreakLevel(damage, mode, level);
        using var host = Drive(mode, level == 1 ? 2 : 1);
        var status = RunStatus.Of(host.World);
        // The limit is in frames: 30 per second for 60 seconds, 6 times, is 10,800 frames or six
        // minutes of game time.
        Assert.True(host.RunUntil(() => status.LevelEnded, 30 * 60 * 6), $"the level did not end; outcome {status.Level?.Outcome}");
        Assert.Equal("complete", status.Level!.Outcome);
    }

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void Starting_a_broken_level_from_the_command_line_gives_one_line_and_exit_code_2(string damage, int mode, int level, string field, string expected)
    {
        BreakLevel(damage, mode, level);
        var (code, err) = Launch("--frames", "30", "--scene", "2", "--mode", $"{mode}", "--level", $"{level}");
        Assert.Equal(2, code);
        // Single fails on a second line as well as on none, so a stack trace or a repeated message
        // would be caught.
        var line = Assert.Single(err);
        Assert.Contains(LevelShown(mode, level) + field, line);
        Assert.Contains(expected, line);
    }

    // ---- sounds ----

    [Fact]
    public void Broken_sounds_play_silence_with_one_log_line_each_through_start_up_menu_and_a_level()
    {
        var sounds = Path.Combine(Content, "sounds");
        // The four files are damaged in different ways: cut to 30 bytes, replaced by text,
        // emptied, and made too large. Each must end in silence through its own failure path.
        File.WriteAllBytes(Path.Combine(sounds, SoundFiles.Click), File.ReadAllBytes(Path.Combine(sounds, SoundFiles.Click))[..30]);
        File.WriteAllText(Path.Combine(sounds, SoundFiles.EnglishBgm), "not a song");
        File.WriteAllBytes(Path.Combine(sounds, SoundFiles.DepartureEnglish), []);
        // Bigger than any file can be read whole: the reader's own error, not a format problem.
        using (var huge = File.Create(Path.Combine(sounds, SoundFiles.Radio(1)))) huge.SetLength(3L << 30);
        string[] broken = [SoundFiles.Click, SoundFiles.EnglishBgm, SoundFiles.DepartureEnglish, SoundFiles.Radio(1)];

        using var host = Start(GameScenes.StartupIndex);
        host.Click("Yes");
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == GameScenes.MainMenu, 60 * 20), "start-up never reached the menu");
        // The first menu asks for a sound pack (a click, with the broken click sound); then on to the modes.
        host.Click("StandardSoundSelected");
        host.Click("PlayBtn");
        host.Step(30);
        Assert.True(AllSelectionHandler.Instance!.levelsSelection.ActiveSelf, "Play did not open the selection panel");

        var session = GameManager.Of(host.World);
        (session.currentMode, session.CurrentLevel, session.CurrentBike, session.SessionStatus) = (2, 1, 1, 1);
        // Start registers no launch options, so the autopilot is asked for here, before the
        // gameplay scene loads. The session values above choose the level, as a player's menu
        // choices would.
        host.World.Services.Set(new GameLaunch { Autopilot = true });
        host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        host.Step();
        var lm = LevelManager.Instance!;
        // Every radio channel in turn, the broken one included.
        for (int i = 0; i < 4; i++) lm.radioSource[i].Play();
        host.RunSeconds(30);
        Assert.Equal("running", lm.Outcome);
        Assert.True(RunStatus.Of(host.World).Level!.DistanceMeters > 20, "the bus did not move");

        // The count covers start-up, menu and level together, so a file that is loaded again in a
        // later scene must not be reported a second time.
        foreach (var file in broken)
        {
            var lines = _log.Where(l => l.Contains("content/sounds/" + file, StringComparison.Ordinal)).ToList();
            Assert.True(lines.Count == 1, $"{file}: expected one log line, got {lines.Count}:\n{string.Join('\n', lines)}");
            Assert.Contains("playing silence", lines[0]);
        }
    }

    // ---- vehicles ----

    [Fact]
    public void A_broken_bus_entry_is_unavailable_and_the_others_can_be_bought_and_driven()
    {
        // Index 2 is bus 3, which is why two steps to the right from bus 1 reach it below.
        EditFleet(j => j["buses"]![2]!["handling"]!["massKg"] = "heavy");
        using var host = Start(GameScenes.MainMenuIndex, Save(coins: 1_000_000, levels: 1));
        GameManager.Of(host.World).currentMode = 2;
        var panels = AllSelectionHandler.Instance!;
        panels.HandelSelection(panels.mainMenu, panels.vehicalSelection);
        host.Step();
        var h = BikeSelectionHandler.Instance!;
        var unavailable = h.unavailableMark;

        h.RightFun();
        h.RightFun();
        host.Step();
        Assert.Equal(3, BikeSelectionHandler.vehcileNumber);
        Assert.False(h.buyButton.ActiveSelf || h.watchVideoBtn.ActiveSelf || h.btnSelect.ActiveSelf, "a damaged vehicle offers buy, video or select");
        Assert.True(unavailable is { ActiveInHierarchy: true }, "the damaged vehicle is not marked unavailable");
        Assert.Contains("damaged", host.World.Find("BusSpec3")!.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Content).Aggregate((a, b) => a + " " + b));
        // Called directly although both buttons are hidden. A million coins rule out lack of money
        // as the reason for the refusal, and the save is read back to show that neither coins nor
        // ownership changed.
        h.BuyButton();
        h.SelectVehicle();
        host.Step(5);
        Assert.Equal(1_000_000, SaveLoadManager.LoadData(host.World)!.coins);
        Assert.False(SaveLoadManager.LoadData(host.World)!.rickshaw[2].isUnlock);
        Assert.False(h.Loading.ActiveSelf, "a damaged vehicle started loading the level");

        // One step back lands on bus 2, an intact entry, which shows that the unavailable mark and
        // the hidden buttons follow the current vehicle and do not stick.
        h.LeftFun();
        host.Step();
        Assert.Equal(2, BikeSelectionHandler.vehcileNumber);
        Assert.False(unavailable!.ActiveInHierarchy);
        Assert.True(h.buyButton.ActiveSelf);
        h.BuyButton();
        Assert.True(SaveLoadManager.LoadData(host.World)!.coins < 1_000_000, "vehicle 2 could not be bought");
        Assert.True(h.btnSelect.ActiveSelf);
        h.SelectVehicle();
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == GameScenes.Gameplay, 60 * 20), "the level never loaded");
        host.Step(2);
        // The name of the player's vehicle in the level proves that the bought bus was carried
        // over from the stand.
        Assert.Equal("Bus2", LevelManager.Instance!.PlayerMain!.Name);
        Assert.Equal(1, Mentions("content/vehicles/fleet.json $.buses[2].handling.massKg"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_broken_price_list_sells_nothing_for_coins_and_a_video_still_unlocks_the_number(int mode)
    {
        // Index 1 is the price of vehicle 2. One bad entry stops all coin sales, and both modes
        // run this test because they share the price list.
        EditFleet(j => j["prices"]![1] = -20000);
        using var host = Start(GameScenes.MainMenuIndex, Save(coins: 1_000_000));
        GameManager.Of(host.World).currentMode = mode;
        var panels = AllSelectionHandler.Instance!;
        panels.HandelSelection(panels.mainMenu, panels.vehicalSelection);
        host.Step();
        var h = BikeSelectionHandler.Instance!;
        h.RightFun();
        host.Step();
        Assert.Equal(2, BikeSelectionHandler.vehcileNumber);
        Assert.True(h.watchVideoBtn.ActiveSelf && !h.buyButton.ActiveSelf && !h.btnSelect.ActiveSelf);
        Assert.Equal("", h.price.Content);
        // The button is hidden, so the call goes straight to the handler: without a valid price,
        // it must neither take coins nor unlock anything.
        h.BuyButton();
        Assert.Equal(1_000_000, SaveLoadManager.LoadData(host.World)!.coins);
        Assert.False(SaveLoadManager.LoadData(host.World)!.rickshaw[1].isUnlock);

        // Calls the handler for a finished video directly, so no video has to play. The vehicle is
        // unlocked and the coins stay at 1,000,000.
        h.RewardedInterstatialComplete();
        Assert.True(SaveLoadManager.LoadData(host.World)!.rickshaw[1].isUnlock);
        Assert.Equal(1_000_000, SaveLoadManager.LoadData(host.World)!.coins);
        Assert.Equal(1, Mentions("content/vehicles/fleet.json $.prices[1]: expected 0 or more coins, got -20000"));
        Assert.Equal(1, Mentions("locked vehicles can be unlocked with a video only"));
    }

    [Fact]
    public void With_the_first_bus_broken_the_menu_still_stands_and_the_stand_opens_on_a_usable_bus()
    {
        EditFleet(j => j["buses"]![0]!["body"]!["wheelRadius"] = 3);
        using var host = Start(GameScenes.MainMenuIndex, Save(coins: 1_000_000));
        GameManager.Of(host.World).currentMode = 2;
        var panels = AllSelectionHandler.Instance!;
        panels.HandelSelection(panels.mainMenu, panels.vehicalSelection);
        host.Step();
        var h = BikeSelectionHandler.Instance!;
        // No step to the right has been made, so number 2 is where the stand opened by itself
        // after passing over the damaged bus 1.
        Assert.Equal(2, BikeSelectionHandler.vehcileNumber);
        Assert.True(h.buyButton.ActiveSelf, "bus 2 should be for sale");
        // Bus 1 can still be reached by stepping left; it is shown as unavailable rather than left
        // out of the row.
        h.LeftFun();
        host.Step();
        Assert.True(h.unavailableMark!.ActiveInHierarchy);
        Assert.False(h.btnSelect.ActiveSelf);
    }

    [Fact]
    public void Driving_a_broken_bus_from_the_command_line_gives_one_line_and_exit_code_2()
    {
        EditFleet(j => j["buses"]![2]!["handling"]!["massKg"] = "heavy");
        var (code, err) = Launch("--frames", "30", "--scene", "2", "--mode", "2", "--level", "1", "--bus", "3");
        Assert.Equal(2, code);
        var line = Assert.Single(err);
        Assert.Contains("content/vehicles/fleet.json $.buses[2].handling.massKg", line);
    }

    [Fact]
    public void A_mode_without_one_usable_vehicle_is_unavailable_and_the_other_mode_plays()
    {
        // Mode 1 drives the jeeps, so giving each of them an unknown body style leaves that mode
        // without a vehicle while the buses of mode 2 stay intact.
        EditFleet(j => { foreach (var jeep in j["jeeps"]!.AsArray()) jeep!["body"]!["style"] = "tram"; });
        // The host is disposed at the end of this block, before Launch starts a second program
        // over the same data folder.
        using (var host = Start(GameScenes.MainMenuIndex, Save(levels: 3)))
        {
            var panels = AllSelectionHandler.Instance!;
            panels.HandelSelection(panels.mainMenu, panels.levelsSelection);
            host.Step(2);
            var h = host.World.FindObjectOfType<LevelsHandler>(includeInactive: true)!;
            Assert.False(h.mode1Btn.Interactable, "mode 1 has no vehicle to drive but its card can be chosen");
            Assert.Contains(h.mode1Btn.GameObject.GetComponentsInChildren<Text>(includeInactive: true), t => t.Content.StartsWith("Unavailable", StringComparison.Ordinal));
            // The choice is refused: the session is still on mode 2 afterwards.
            h.ModeSelection(1);
            Assert.Equal(2, GameManager.Of(host.World).currentMode);
            // Even when something else puts the session on mode 1, Next does not open its levels.
            GameManager.Of(host.World).currentMode = 1;
            h.ModeSelectionNextBtnClicked();
            host.Step(2);
            Assert.False(h.levelSelection.ActiveSelf, "the level list of a mode without vehicles opened");

            host.Click("ModeSelection(2)");
            host.Click("ModeSelectionNextBtnClicked");
            Assert.True(h.levelSelection.ActiveInHierarchy);
            Assert.Equal(2, GameManager.Of(host.World).currentMode);
        }

        var (code, err) = Launch("--frames", "30", "--scene", "2", "--mode", "1", "--level", "1");
        Assert.Equal(2, code);
        Assert.Contains("content/vehicles/fleet.json $.jeeps[0].body.style", Assert.Single(err));
        // The same damaged folder starts normally when no mode is asked for, so losing the jeeps
        // stops only a direct start into mode 1.
        Assert.Equal(0, Launch("--frames", "30").Code);
    }

    /// <summary>Ways for the content folder to hold no bus that can be driven, and what the one line must say.</summary>
    public static TheoryData<string, string> NoBus => new()
    {
        { "truncated fleet file", "no usable bus" },
        { "every bus broken", "no usable bus" },
        { "no content folder", "content" },
    };

    [Theory]
    [MemberData(nameof(NoBus))]
    public void Without_a_usable_bus_the_start_stops_with_one_clear_line(string damage, string expected)
    {
        var fleet = Path.Combine(Content, FleetLoader.RelativePath);
        // Cutting the file to 200 bytes breaks its syntax, while the next case keeps valid JSON
        // with a negative mass in every bus. Any other damage name removes the whole content
        // folder, which Dispose tolerates because it deletes the parent.
        if (damage == "truncated fleet file") File.WriteAllBytes(fleet, File.ReadAllBytes(fleet)[..200]);
        else if (damage == "every bus broken") EditFleet(j => { foreach (var bus in j["buses"]!.AsArray()) bus!["handling"]!["massKg"] = -1; });
        else Directory.Delete(Content, recursive: true);

        var (code, err) = Launch("--frames", "30");
        // Only a non-zero code is required here, unlike the exact 2 expected when a named level or
        // bus is broken.
        Assert.NotEqual(0, code);
        var line = Assert.Single(err);
        Assert.StartsWith("velmora: ", line);
        Assert.Contains(expected, line);
    }

    private static void CopyDirectory(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones. The target itself is
        // created after the loop, which covers a source without subfolders.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
