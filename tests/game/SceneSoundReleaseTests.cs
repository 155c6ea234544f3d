using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Game;
using Velmora.Game.Audio;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

/// <summary>Decoded sounds go with the scene that played them; what the next scene plays stays.</summary>
public sealed class SceneSoundReleaseTests
{
    [Fact]
    public void The_menus_guide_voices_are_let_go_in_the_level_and_its_own_sounds_kept()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 7, BuildList = GameScenes.CreateBuildList() });
        GameBoot.CreateLongLivedObjects(host.World);
        host.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.Step(30);
        var bank = SoundBank.Of(host.World);
        var guide = SoundFiles.GuideVoices;
        Assert.All(guide, f => Assert.True(bank.Holds(f), $"the menu did not read {f}"));

        host.World.Services.Set(new GameLaunch { Mode = 2, Level = 1, Bus = 1 });
        host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        host.Step(30);
        Collect();
        Assert.All(guide, f => Assert.False(bank.Holds(f), $"{f} is still held in the level"));
        // The stop's announcement belongs to the level, and stays read while it runs.
        var departure = StopSounds.Of(host.World).Departure;
        Collect();
        Assert.True(bank.Holds(SoundFiles.DepartureEnglish));
        Assert.Same(departure, bank.Load(SoundFiles.DepartureEnglish));

        // Back in the menu, the guide reads its voices again.
        host.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.Step(30);
        Assert.All(guide, f => Assert.True(bank.Holds(f)));
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
