namespace Velmora.Tools.SoundGen;

/// <summary>Every spoken line: espeak-ng's male voices, a brighter pitch for the praise, the mic lines sent through the PA colour.</summary>
public static class Voices
{
    public static IReadOnlyList<SpokenLine> Lines { get; } =
    [
        new("voice/departure_en.wav", "All aboard. Next stop, the end of the line.", "en-gb-x-rp", 150, 38, false),
        new("voice/departure_regional.wav", "सब लोग बैठ जाइए। अगला स्टॉप, लाइन का आख़िरी स्टॉप।", "hi", 150, 40, false,
            "Hindi for: everyone, take your seats; next stop, the last stop of the line"),
        new("voice/good_job.wav", "Good job! You are wearing your seat belt.", "en-us", 155, 55, false),
        new("voice/mic_1.wav", "Please keep your seat belts fastened.", "en-gb-x-rp", 155, 45, true),
        new("voice/mic_2.wav", "Next stop coming up, please get ready.", "en-gb-x-rp", 155, 45, true),
        new("voice/mic_3.wav", "Please stand clear of the doors.", "en-gb-x-rp", 150, 45, true),
        new("voice/mic_4.wav", "Thank you for travelling with Velmora Bus.", "en-gb-x-rp", 150, 45, true),
    ];
}
