using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Game.Data;
using Velmora.Game.Scenes;
using Velmora.Tests.Support;

namespace Velmora.Tests.Game;

/// <summary>
/// The real game from its start-up scene (or the menu) in a headless host, on a data folder a test keeps across starts.
/// The ad network fills nothing unless the folder says otherwise, so no ad holds the game up.
/// </summary>
public sealed class FrontDoorGame : IDisposable
{
    /// <param name="beforeStart">Runs before the first scene loads; without it today's daily reward counts as claimed.</param>
    /// <param name="audio">Where the mixed sound goes (nowhere unless given).</param>
    public FrontDoorGame(string dataFolder, int scene = GameScenes.StartupIndex, Action<World>? beforeStart = null, IAudioOutput? audio = null)
    {
        Host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(NoAds.In(dataFolder)) },
            audioOutput: audio);
        if (scene != GameScenes.StartupIndex) GameBoot.CreateLongLivedObjects(World);
        (beforeStart ?? RewardTaken.Today)(World);
        World.Scenes.LoadScene(scene);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public string Scene => World.Scenes.ActiveScene.Name;
    public double Seconds => World.Time.Time;

    /// <summary>Whether an object of that name is shown now.</summary>
    public bool IsShown(string name) => World.Find(name) is { ActiveInHierarchy: true };

    public T Get<T>() where T : class => World.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    /// <summary>The save file as it is on disk now.</summary>
    public GameData SavedRecord => SaveLoadManager.LoadData(World) ?? throw new InvalidOperationException("no save file");

    public void Key(Key key)
    {
        Host.Input.TapKey(key);
        Host.Step(2);
    }

    public bool RunUntilScene(string name, double seconds) => Host.RunUntil(() => Scene == name, (int)(seconds * 60));

    public void Dispose() => Host.Dispose();
}
