using Velmora.Engine;
using Velmora.Game.Data;
using Velmora.Game.Frontend;

namespace Velmora.Tests.Support;

/// <summary>
/// Marks today's daily reward as already claimed, for menu runs whose subject is not the daily reward: its dialog
/// would otherwise open over the first menu and catch the clicks meant for the screens under it.
/// </summary>
public static class RewardTaken
{
    public static void Today(World world)
    {
        var now = GameClock.Of(world).Now;
        var p = world.Prefs;
        p.SetInt(PreferenceKeys.IsFirstTime, 1);
        p.SetInt(PreferenceKeys.OldDateYear, now.Year);
        p.SetInt(PreferenceKeys.OldDateMonth, now.Month);
        p.SetInt(PreferenceKeys.OldDateDay, now.Day);
        p.SetInt(PreferenceKeys.OldDateHour, now.Hour);
        p.SetInt(PreferenceKeys.OldDateMinute, now.Minute);
        p.SetInt(PreferenceKeys.OldDateSecond, now.Second);
    }
}
