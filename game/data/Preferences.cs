using Velmora.Engine;
using EngineStore = Velmora.Engine.Storage.PreferenceStore;

namespace Velmora.Game.Data;

/// <summary>
/// Six integer preferences cached together. Read once when first used; every change writes all six from the cache
/// and flushes, so a key changed behind the record's back is overwritten at the next change.
/// </summary>
public sealed class Preferences
{
    private readonly EngineStore _store;
    private int _level = PreferenceKeys.DefaultLevel;
    private int _coins;
    private int _rateUs = PreferenceKeys.DefaultRateUs;
    private int _isRate;
    private int _score;
    private int _indiansounds;

    private Preferences(EngineStore store)
    {
        _store = store;
        Load();
    }

    /// <summary>The running world's record, made and loaded on first use.</summary>
    public static Preferences Instance => Of(World.Current);

    public static Preferences Of(World world) => world.Services.GetOrCreate(() => new Preferences(world.Prefs));

    public int Level { get => _level; set { _level = value; Save(); } }
    public int Coins { get => _coins; set { _coins = value; Save(); } }
    public int IndianSounds { get => _indiansounds; set { _indiansounds = value; Save(); } }
    public int RateUs { get => _rateUs; set { _rateUs = value; Save(); } }
    // Lower-case to match the key family it caches ("israte"); the other five are PascalCase.
    public int isRate { get => _isRate; set { _isRate = value; Save(); } }
    public int Score { get => _score; set { _score = value; Save(); } }

    private void Load()
    {
        _isRate = _store.GetInt(PreferenceKeys.IsRate, PreferenceKeys.DefaultIsRate);
        _level = _store.GetInt(PreferenceKeys.Level, PreferenceKeys.DefaultLevel);
        _coins = _store.GetInt(PreferenceKeys.Coins, PreferenceKeys.DefaultCoins);
        _rateUs = _store.GetInt(PreferenceKeys.RateUs, PreferenceKeys.DefaultRateUs);
        _score = _store.GetInt(PreferenceKeys.Score, PreferenceKeys.DefaultScore);
        _indiansounds = _store.GetInt(PreferenceKeys.IndianSounds, PreferenceKeys.DefaultIndianSounds);
    }

    private void Save()
    {
        _store.SetInt(PreferenceKeys.IsRate, _isRate);
        _store.SetInt(PreferenceKeys.Level, _level);
        _store.SetInt(PreferenceKeys.Coins, _coins);
        _store.SetInt(PreferenceKeys.RateUs, _rateUs);
        _store.SetInt(PreferenceKeys.Score, _score);
        _store.SetInt(PreferenceKeys.IndianSounds, _indiansounds);
        _store.Save();
    }
}
