using System.Globalization;

namespace Velmora.Game.Data;

/// <summary>Every key the game keeps in the preference store, spelled exactly as stored, with the defaults readers use.</summary>
public static class PreferenceKeys
{
    /// <summary>Sound pack: 1 is the regional pack, anything else the standard one.</summary>
    public const string IndianSounds = "indiansounds";
    public const string Level = "level";
    /// <summary>The second coin balance (video bonus in, item store out); the main balance is in the save file.</summary>
    public const string Coins = "coins";
    public const string RateUs = "rateUs";
    public const string IsRate = "israte";
    public const string Score = "score";
    public const string FirstTimeShowSoundPanel = "FirstTimeShowSoundPanel";
    public const string SavedVolume = "savedVolume";
    public const string SavedMusicVolume = "savedMusicVolume";
    public const string LastBike = "lastBike";
    public const string LastCar = "lastCar";
    public const string SetName = "SetName";
    public const string Name = "Name";
    /// <summary>Followed directly by the index: 0 gold, 1 silver, 2 bronze.</summary>
    public const string BadgePrefix = "Badge";
    public const string DialogueNumber = "DialogueNumber";
    public const string IsFirstTime = "isFirstTime";
    public const string OldDateYear = "olddateyear";
    public const string OldDateMonth = "olddatemonth";
    public const string OldDateDay = "olddateday";
    public const string OldDateHour = "olddatehour";
    public const string OldDateMinute = "olddateminit";
    public const string OldDateSecond = "olddatesec";
    public const string ContinuesDaysPlaying = "continuesDaysPlaying";
    public const string ConsentAccepted = "ConsentAccepted";

    public const int GoldBadge = 0;
    public const int SilverBadge = 1;
    public const int BronzeBadge = 2;

    public const int DefaultIndianSounds = 0;
    public const int DefaultLevel = 1;
    public const int DefaultCoins = 0;
    public const int DefaultRateUs = 1;
    public const int DefaultIsRate = 0;
    public const int DefaultScore = 0;
    public const int DefaultLastVehicle = 1;
    public const string DefaultName = "Rockey";
    /// <summary>1 welcome, 2 seat belt, 0 repair.</summary>
    public const int DefaultDialogueNumber = 1;

    /// <summary>A per-index key: the prefix followed by the decimal digits of the index, no separator.</summary>
    public static string Indexed(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);

    public static string Badge(int index) => Indexed(BadgePrefix, index);
}
