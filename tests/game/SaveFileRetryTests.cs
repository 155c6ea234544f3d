/*
 * Makes the disk refuse a write by putting a directory where a file belongs, then follows the
 * refused record and the notice the player sees. Block and Unblock switch the fault on and off
 * while the game runs, so a test can fail a save and later let one through. The record has to
 * survive reloads, scene changes and the exit, and the notice has to appear, leave by itself and
 * stay out of the way of touches.
 */
using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Data;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

/// <summary>Saves the disk refused: kept, tried again, and the player told.</summary>
public class SaveFileRetryTests
{
    private const string NoticeName = "SaveProblemNotice";

    private static void Block(SaveFileFixture folder)
    {
        // The file must go first, since a directory cannot be created under a name a file already
        // has.
        File.Delete(folder.SavePath);
        Directory.CreateDirectory(folder.SavePath); // a folder where the file should go
    }

    /// <summary>
    /// Deletes without the recursive option, so it throws if anything was written into the blocking
    /// directory.
    /// </summary>
    private static void Unblock(SaveFileFixture folder) => Directory.Delete(folder.SavePath);

    [Fact]
    public void A_save_that_failed_is_what_the_screens_reload_and_goes_out_with_the_next_change()
    {
        using var folder = new SaveFileFixture();
        using var host = folder.Launch();
        Block(folder);
        var data = DataHandler.Instance.Data;
        data.coins = 9876;
        Assert.False(SaveLoadManager.SaveDate(data));

        // The screens reload before they read: they must get the record that could not be written, not an older one.
        DataHandler.Instance.Data = SaveLoadManager.LoadData();
        Assert.Equal(9876, DataHandler.Instance.Data.coins);
        host.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.Step(10);
        Assert.Equal(9876, DataHandler.Instance.Data.coins);

        Unblock(folder);
        // The path is free again but nothing has been written yet, so this load must still hand
        // back the kept record with 9876 coins.
        DataHandler.Instance.Data = SaveLoadManager.LoadData();
        DataHandler.Instance.Data.rickshaw[2].isUnlock = true;
        Assert.True(SaveLoadManager.SaveDate(DataHandler.Instance.Data));
        // Decodes the file directly, because a load could be answered from the record kept in
        // memory. Both the earlier coins and the new vehicle must be there.
        var onDisk = GameDataCbor.Decode(File.ReadAllBytes(folder.SavePath))!;
        Assert.Equal(9876, onDisk.coins);
        Assert.True(onDisk.rickshaw[2].isUnlock);
    }

    [Fact]
    public void A_save_that_failed_is_written_at_exit_when_the_disk_takes_it_again()
    {
        using var folder = new SaveFileFixture();
        // The end of this block disposes the host, which is the exit under test. The path is
        // unblocked just before it, and no further save is asked for in between.
        using (var host = folder.Launch())
        {
            Block(folder);
            var data = DataHandler.Instance.Data;
            data.coins = 9876;
            data.chapters[1].unlockLevels = 4;
            Assert.False(SaveLoadManager.SaveDate(data));
            host.Step(5);
            Unblock(folder);
        }
        using var again = folder.Bare();
        var saved = SaveLoadManager.LoadData()!;
        Assert.Equal(9876, saved.coins);
        Assert.Equal(4, saved.chapters[1].unlockLevels);
    }

    [Fact]
    public void The_player_is_told_once_when_progress_could_not_be_saved_and_plays_on()
    {
        using var folder = new SaveFileFixture();
        using var host = folder.Launch();
        host.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.Step(5);
        // The notice may not exist yet or may exist hidden; both count as not shown.
        Assert.False(host.World.Find(NoticeName)?.ActiveInHierarchy ?? false);

        Block(folder);
        var data = DataHandler.Instance.Data;
        data.coins += 10;
        SaveLoadManager.SaveDate(data);
        host.Step(2);

        var notice = host.World.Find(NoticeName);
        Assert.NotNull(notice);
        Assert.True(notice.ActiveInHierarchy, "the notice is shown");
        var text = MessageOf(notice);
        Assert.StartsWith("Progress could not be saved: ", text);
        Assert.EndsWith(". The game will keep trying.", text);
        AssertDoesNotCatchTouches(host.World, notice);

        // It outlives a scene change, then goes away by itself.
        host.World.Scenes.LoadScene(GameScenes.StartupIndex);
        host.Step(2);
        Assert.True(notice.ActiveInHierarchy);
        // Long enough for the notice to time out after the scene change; it is then hidden, and
        // the same object is checked again below.
        host.RunSeconds(10);
        Assert.False(notice.ActiveInHierarchy);

        // Once per run: later failures do not bring it back.
        SaveLoadManager.SaveDate(data);
        host.Step(2);
        Assert.False(notice.ActiveInHierarchy);
    }

    [Fact]
    public void A_preference_write_that_fails_tells_the_player_too()
    {
        using var folder = new SaveFileFixture();
        using var host = folder.Launch();
        host.Step(2);
        // Preferences live in a file of their own, so it is blocked by hand here while the save
        // file stays writable.
        var prefs = host.World.Data!.PreferencesPath;
        File.Delete(prefs);
        Directory.CreateDirectory(prefs);

        Preferences.Instance.Coins += 5;
        host.Step(2);
        var notice = host.World.Find(NoticeName);
        Assert.NotNull(notice);
        Assert.True(notice.ActiveInHierarchy);
        Assert.StartsWith("Progress could not be saved: ", MessageOf(notice));
    }

    /// <summary>
    /// Single throws unless exactly one text has this name, so a renamed or doubled label fails the
    /// test at once.
    /// </summary>
    private static string MessageOf(GameObject notice) => notice.GetComponentsInChildren<Text>().Single(t => t.Name == "SaveProblemText").Content;

    private static void AssertDoesNotCatchTouches(World world, GameObject notice)
    {
        var items = new List<UiDrawItem>();
        world.Ui.BuildDrawList(items);
        var own = items.Where(i => IsUnder(i.Element.Transform, notice.Transform)).ToList();
        // Without this check, a notice that drew nothing would pass the loop below without being
        // tested.
        Assert.NotEmpty(own);
        foreach (var item in own)
        {
            // Probes the centre of each drawn item. A hit on nothing, or on something belonging to
            // the screen beneath, is fine; a hit on the notice or its children is not.
            var hit = world.Ui.HitTest(item.ScreenRect.PointAt(new System.Numerics.Vector2(0.5f, 0.5f)));
            Assert.False(hit != null && IsUnder(hit.Transform, notice.Transform), $"the notice's {item.Element.Name} catches touches");
        }
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        // The walk starts at the transform itself, so the root counts as being under itself.
        for (var at = t; at != null; at = at.Parent)
            if (at == root) return true;
        return false;
    }
}
