using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Services;
using Velmora.Game.Diagnostics;

namespace Velmora.Tests.Game;

public class FramerateCounterTests
{
    private static (HeadlessHost Host, EasyFramerateCounter Counter) Run(float frameTime)
    {
        var host = new HeadlessHost(new WorldOptions(), frameDelta: frameTime);
        var counter = EasyFramerateCounter.CreatePersistent(host.World);
        return (host, counter);
    }

    [Theory]
    [InlineData(60, "<color=#00ff00ff>60</color>")]
    [InlineData(30, "<color=#ffff00ff>30</color>")]
    [InlineData(20, "<color=#ff0000ff>20</color>")]
    public void A_steady_rate_settles_on_its_figure_coloured_against_the_target_of_30(int rate, string shown)
    {
        var (host, counter) = Run(1f / rate);
        using var _ = host;
        host.Step(1);
        Assert.True(EasyFramerateCounter.Fps(counter.deltaTime) > 5 * rate, "the first frames show a high figure while the smoothing starts from 0");
        host.Step(400);
        Assert.EndsWith("FPS: " + shown, counter.FramerateCounterText!.Content);
    }

    [Fact]
    public void F3_clears_the_overlay_on_release_and_brings_it_back_with_the_machine_details()
    {
        var (host, counter) = Run(1f / 60);
        using var _ = host;
        host.Step(3);
        Assert.True(counter.visible, "the overlay starts on");
        Assert.StartsWith("CPU: ", counter.FramerateCounterText!.Content);
        Assert.Contains("GPU: none VRAM :0\n\nQuality Settings: None\nDisplay: 1280 x 720\n3D scale: 100 %\n\nFPS: ", counter.FramerateCounterText.Content);

        host.Input.TapKey(Key.F3);
        host.Step(2);
        Assert.False(counter.visible);
        Assert.Equal("", counter.FramerateCounterText.Content);
        Assert.False(counter.Backing!.GameObject.ActiveSelf);

        DeviceInfo.Of(host.World).GraphicsDeviceName = "Test GPU";
        host.Input.TapKey(Key.F3);
        host.Step(2);
        Assert.True(counter.visible);
        Assert.Contains("GPU: Test GPU VRAM :0", counter.FramerateCounterText.Content);
        Assert.True(counter.Backing.GameObject.ActiveSelf);
    }

    [Fact]
    public void Processor_and_memory_are_read_from_the_system_files()
    {
        const string cpu = "processor\t: 0\nvendor_id\t: Acme\nmodel name\t: Acme Turbo 9000 @ 3.2GHz\n\nprocessor\t: 1\nmodel name\t: Acme Turbo 9000 @ 3.2GHz\n";
        Assert.Equal("Acme Turbo 9000 @ 3.2GHz", DeviceInfo.ProcessorFrom(cpu));
        Assert.Equal("BoardCo SoC", DeviceInfo.ProcessorFrom("processor\t: 0\nHardware\t: BoardCo SoC\n"));
        Assert.Equal(15872, DeviceInfo.MemoryMbFrom("MemTotal:       16252928 kB\nMemFree:         100 kB\n"));
        Assert.Equal(0, DeviceInfo.MemoryMbFrom("garbage"));
    }
}
