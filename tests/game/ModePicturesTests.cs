using Velmora.Engine.Render;
using Velmora.Game.Frontend;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

/// <summary>The mode cards' pictures painted ahead on a worker are the ones painted on the spot, and are handed over once.</summary>
public sealed class ModePicturesTests
{
    [Fact]
    public void Pictures_painted_ahead_match_fresh_ones_and_the_world_lets_them_go_once_taken()
    {
        using var host = TestWorlds.Empty();
        var world = host.World;
        ModePictures.PaintAheadOf(world);
        var ahead = ModePictures.Take(world);
        var fresh = new[] { MenuArt.CountryValley(), MenuArt.Town() };
        Assert.Equal(2, ahead.Length);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal((fresh[i].Width, fresh[i].Height), (ahead[i].Width, ahead[i].Height));
            Assert.Equal(fresh[i].Pixels, ahead[i].Pixels);
        }
        // Taken: the next menu paints its own, so the world does not keep them past the menu.
        Assert.Null(world.Services.Get<ModePictures>());
        var again = ModePictures.Take(world);
        Assert.NotSame(ahead[0], again[0]);
        Assert.Equal(ahead[0].Pixels, again[0].Pixels);
    }
}
