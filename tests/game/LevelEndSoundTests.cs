/*
 * Plays two levels in one world to check that ending the first stops the sound board's music
 * without leaving the board mute. The board is persistent, so the same instance must survive the
 * restart while the LevelManager is replaced. Each channel is therefore tested again after the
 * scene change, through the buttons that use it.
 */
using Velmora.Engine.Audio;
using Velmora.Game.Audio;
using Velmora.Game.Level;

namespace Velmora.Tests.Game;

/// <summary>What the end of a level silences, and what it must leave working for the next one.</summary>
public class LevelEndSoundTests
{
    [Fact]
    public void The_level_end_silences_the_sound_board_and_the_next_level_still_hears_its_door_and_clicks()
    {
        using var s = new Session(2, 3);
        var board = SoundManager_Script.CreatePersistent(s.World);
        s.StartDriving();
        board.GamePlayMusicSound();
        var levelMusic = board.Channel(SoundManager_Script.LevelMusicChannel)!;
        Assert.True(levelMusic.IsPlaying);

        // A lost level, so no bonus offer comes up over the next one.
        s.Lm.CloseRewardVideoPannel();
        s.Host.RunSeconds(3);
        Assert.False(levelMusic.IsPlaying, "the level end left the board's music playing");

        var before = s.World.Scenes.ActiveScene;
        s.Host.Click("Restart_Btn");
        // Waiting for both a different scene and the end of loading matters, because
        // LevelManager.Instance is read next and must be the new level's.
        Assert.True(s.Host.RunUntil(() => s.World.Scenes.ActiveScene != before && !s.World.Scenes.IsLoading, 2000));
        var next = LevelManager.Instance!;
        Assert.NotSame(s.Lm, next);
        Assert.Same(board, SoundManager_Script.instance);
        s.Host.Step();
        s.StartDriving();
        s.Host.Step(2);

        AudioSource door = board.Channel(SoundManager_Script.DoorChannel)!, click = board.Channel(SoundManager_Script.ClickChannel)!;
        s.Host.Click("DoorButton");
        s.Host.Step();
        Assert.True(door.IsPlaying, "the door is silent in the second level");
        s.Host.Click("LeftMirrorButton");
        s.Host.Step();
        Assert.True(click.IsPlaying, "the cabin clicks are silent in the second level");
        // A channel left disabled would log this warning when played, so the log catches a failure
        // the two checks above might miss.
        Assert.False(s.World.Log.Contains("on a disabled or inactive audio source does nothing"));
    }
}
