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

    // The level's hits and cheers.
    public const string Checkpoint = "fx/checkpoint.wav";
    public const string ScaredCrowd = "fx/scared_crowd.wav";
    public const string Blast = "fx/blast.wav";

    // The street: the traffic's engines by sort of vehicle, a blocked car's horn (one per pack), a lit crossing's
    // beeper, and the people walking by.
    public const string CarEngine = "fx/engine_car.wav";
    public const string TruckEngine = "fx/engine_truck.wav";
    public const string TractorEngine = "fx/engine_tractor.wav";
    public const string ScooterEngine = "fx/engine_scooter.wav";
    public const string CarHorn = "fx/car_horn.wav";
    public const string CarHornRegional = "fx/car_horn_regional.wav";
    public const string CrossingBeep = "fx/crossing_beep.wav";
    public const string Footsteps = "fx/footsteps.wav";
    public const string Chatter = "fx/chatter.wav";

    public const int MicrophoneCount = 4;
    /// <summary>Spoken reactions per pack: three standard, four regional, as many as each pack's lists hold.</summary>
    public const int StandardReactions = 3;
    public const int RegionalReactions = 4;
    public const int PickUpCheers = 4;
    public const int RadioCount = 4;
    /// <summary>The guide's voice clips per pack: 0 repair tip, 1 welcome first part, 2 welcome second part, 3 seat-belt reminder.</summary>
    public const int GuideClipCount = 4;

    /// <summary>The guide's voice clip <paramref name="index"/> (0..3), standard or regional pack.</summary>
    public static string GuideVoice(bool regional, int index) => $"voice/guide_{(regional ? "regional" : "en")}_{index}.wav";

    public static IReadOnlyList<string> GuideVoices { get; } =
        [.. Enumerable.Range(0, GuideClipCount).Select(i => GuideVoice(false, i)), .. Enumerable.Range(0, GuideClipCount).Select(i => GuideVoice(true, i))];

    /// <summary>Driver announcement <paramref name="number"/> (1..4).</summary>
    public static string Microphone(int number) => $"voice/mic_{number}.wav";

    /// <summary>Radio channel <paramref name="index"/> (0..3); channel 2 is also the regional pack's music.</summary>
    public static string Radio(int index) => $"radio/channel_{index}.wav";

    /// <summary>Reaction <paramref name="number"/> (1-based) to a collision with a car or obstacle, standard or regional pack.</summary>
    public static string CarHitVoice(bool regional, int number) => $"voice/car_hit_{(regional ? "ur" : "en")}_{number}.wav";

    /// <summary>Reaction <paramref name="number"/> (1-based) to any other knock of the bus.</summary>
    public static string HitVoice(bool regional, int number) => $"voice/hit_{(regional ? "ur" : "en")}_{number}.wav";

    /// <summary>Pick-up cheer <paramref name="number"/> (1-based), in the order of the cheering texts.</summary>
    public static string PickUpVoice(bool regional, int number) => $"voice/pickup_{(regional ? "ur" : "en")}_{number}.wav";

    /// <summary>The short spoken exclamations: reactions and cheers, a word or two each.</summary>
    public static IReadOnlyList<string> Exclamations { get; } =
    [
        .. Enumerable.Range(1, StandardReactions).Select(n => CarHitVoice(false, n)),
        .. Enumerable.Range(1, RegionalReactions).Select(n => CarHitVoice(true, n)),
        .. Enumerable.Range(1, StandardReactions).Select(n => HitVoice(false, n)),
        .. Enumerable.Range(1, RegionalReactions).Select(n => HitVoice(true, n)),
        .. Enumerable.Range(1, PickUpCheers).Select(n => PickUpVoice(false, n)),
        .. Enumerable.Range(1, PickUpCheers).Select(n => PickUpVoice(true, n)),
    ];

    public static IReadOnlyList<string> Spoken { get; } =
        [DepartureEnglish, DepartureRegional, GoodJob, .. Enumerable.Range(1, MicrophoneCount).Select(Microphone), .. GuideVoices];

    public static IReadOnlyList<string> Effects { get; } =
        [Horn1, Horn2, BusDoor, DoorEffect, Click, Cheer, Next, BusChange, Celebration, LevelComplete, Whoosh, Typing, Applause, Swirl, CoinAddUp,
         Checkpoint, ScaredCrowd, Blast, CarEngine, TruckEngine, TractorEngine, ScooterEngine, CarHorn, CarHornRegional, CrossingBeep, Footsteps, Chatter];

    /// <summary>Effects that a source loops while they last (typing, the coin count-up, the scared crowd, the street's): they must join without a click.</summary>
    public static IReadOnlyList<string> LoopedEffects { get; } =
        [Typing, CoinAddUp, ScaredCrowd, CarEngine, TruckEngine, TractorEngine, ScooterEngine, CrossingBeep, Footsteps, Chatter];

    public static IReadOnlyList<string> RadioLoops { get; } = [.. Enumerable.Range(0, RadioCount).Select(Radio)];

    /// <summary>The music loops; each repeats seamlessly.</summary>
    public static IReadOnlyList<string> Music { get; } = [EnglishBgm, DesiBgm, DesiMenu, GamePlay, Pause];

    public static IReadOnlyList<string> All { get; } = [.. Spoken, .. Exclamations, .. Effects, .. RadioLoops, .. Music];
}
