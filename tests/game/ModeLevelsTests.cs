/*
 * Pins the slot of a mode's level: mode 2's levels 1 to 20 take slots 0 to 19, mode 1's take 20 to
 * 39.
 */
using Velmora.Game.Level;

namespace Velmora.Tests.Game;

public class ModeLevelsTests
{
    [Theory]
    [InlineData(2, 1, 0)]
    [InlineData(2, 20, 19)]
    [InlineData(1, 1, 20)]
    [InlineData(1, 7, 26)]
    [InlineData(1, 20, 39)]
    public void Mode_two_owns_the_first_slots_and_mode_one_the_ones_after(int mode, int level, int slot)
    {
        Assert.Equal(slot, ModeLevels.Slot(mode, level));
        Assert.InRange(slot, 0, ModeLevels.Slots - 1);
    }
}
