namespace Velmora.Game.Audio;

/// <summary>The sound files under content/sounds, by path relative to that folder. tools/SoundGen writes exactly these.</summary>
public static class SoundFiles
{
    public const string DepartureEnglish = "voice/departure_en.wav";
    public const string DepartureRegional = "voice/departure_regional.wav";
    public const string GoodJob = "voice/good_job.wav";
    public const string Horn1 = "fx/horn_1.wav";
    public const string Horn2 = "fx/horn_2.wav";
    public const string BusDoor = "fx/bus_door.wav";
    public const string DoorEffect = "fx/door_effect.wav";
    public const string Click = "fx/click.wav";
    public const string Cheer = "fx/cheer.wav";

    // Interface and level effects of the two sound objects.
    public const string Next = "fx/next.wav";
    public const string BusChange = "fx/bus_change.wav";
    public const string Celebration = "fx/celebration.wav";
    public const string LevelComplete = "fx/level_complete.wav";
    public const string Whoosh = "fx/whoosh.wav";
    public const string Typing = "fx/typing.wav";
    public const string Applause = "fx/applause.wav";
    public const string Swirl = "fx/swirl.wav";
    public const string CoinAddUp = "fx/coin_add_up.wav";

    // Music: long loops, kept small as Ogg Vorbis.
    public const string EnglishBgm = "music/english_bgm.ogg";
    public const string DesiBgm = "music/desi_bgm.ogg";
    public const string DesiMenu = "music/desi_menu.ogg";
    public const string GamePlay = "music/gameplay.ogg";
    public const string Pause = "music/pause.ogg";

    public const int MicrophoneCount = 4;
    public const int RadioCount = 4;

    /// <summary>Driver announcement <paramref name="number"/> (1..4).</summary>
    public static string Microphone(int number) => $"voice/mic_{number}.wav";

    /// <summary>Radio channel <paramref name="index"/> (0..3); channel 2 is also the regional pack's music.</summary>
    public static string Radio(int index) => $"radio/channel_{index}.wav";

    public static IReadOnlyList<string> Spoken { get; } =
        [DepartureEnglish, DepartureRegional, GoodJob, .. Enumerable.Range(1, MicrophoneCount).Select(Microphone)];

    public static IReadOnlyList<string> Effects { get; } =
        [Horn1, Horn2, BusDoor, DoorEffect, Click, Cheer, Next, BusChange, Celebration, LevelComplete, Whoosh, Typing, Applause, Swirl, CoinAddUp];

    /// <summary>Effects that a source loops while they last (typing, the coin count-up): they must join without a click.</summary>
    public static IReadOnlyList<string> LoopedEffects { get; } = [Typing, CoinAddUp];

    public static IReadOnlyList<string> RadioLoops { get; } = [.. Enumerable.Range(0, RadioCount).Select(Radio)];

    /// <summary>The music loops; each repeats seamlessly.</summary>
    public static IReadOnlyList<string> Music { get; } = [EnglishBgm, DesiBgm, DesiMenu, GamePlay, Pause];

    public static IReadOnlyList<string> All { get; } = [.. Spoken, .. Effects, .. RadioLoops, .. Music];
}
