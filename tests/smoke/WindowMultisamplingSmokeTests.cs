using Velmora.App;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Storage;
using Velmora.Game.Scenes;
using Velmora.Game.Settings;

namespace Velmora.Tests.Smoke;

/// <summary>The app's window remembers what its multisampling check found and acts on it at the next start.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMultisamplingSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-msaa-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private DesktopHost Start()
    {
        var world = new WorldOptions { DataFolder = DataFolder.Open(_dir), BuildList = GameScenes.CreateBuildList() };
        var host = (DesktopHost)HostFactory.Create(new AppOptions { Width = 320, Height = 180 }, world, new ScriptedInput(), null);
        HostFactory.AfterSettingsRead(host, DisplayQuality.Start(host.World, null, canMeasure: false, deterministic: true));
        host.RunFrame();
        return host;
    }

    [DisplayFact]
    public void The_second_start_asks_for_multisampling_only_where_the_first_found_it_works()
    {
        bool smooths;
        string renderer;
        using (var first = Start())
        {
            Assert.True(first.Options.Msaa);
            smooths = first.MultisamplingSmooths!.Value;
            renderer = Velmora.Engine.Services.DeviceInfo.Of(first.World).GraphicsDeviceName;
        }
        Assert.Equal(new MultisamplingCheck(renderer, smooths), SettingsFile.Peek(DataFolder.Open(_dir)).Multisampling);

        using var second = Start();
        Assert.Equal(smooths, second.Options.Msaa);
        // Either way the edges come out smooth: by the window's samples, or by the post pass the preset asks for.
        Assert.Equal(!smooths, second.EdgesNeedSmoothing);
        Assert.Equal(!smooths, second.Renderer.SmoothEdges);
        if (!smooths) Assert.Null(second.MultisamplingSmooths);
    }
}
