/*
 * Holds the script for the spoken clips as one table of SpokenLine records, each pairing an output
 * name with the words and the settings to speak them. Speech.Render takes one record at a time:
 * voice, rate, pitch and text become espeak-ng arguments, and the PublicAddress flag chooses
 * between the two sox colourings. Some output names are literals under voice/, while the rest come
 * from SoundFiles in the game's own audio namespace, so generator and game code can share one
 * naming rule. In those calls true goes with the Urdu or Hindi rows and false with the English
 * ones. The table does no synthesis itself.
 */
using Velmora.Game.Audio;

namespace Velmora.Tools.SoundGen;

/// <summary>Every spoken line: espeak-ng's male voices, a brighter pitch for the praise, the mic lines sent through the PA colour.</summary>
public static class Voices
{
    /// <summary>
    /// Built once, when the class is initialised; later reads return the same list. The arguments
    /// are positional: file, text, voice, words per minute, pitch, PublicAddress, then an optional
    /// Meaning. For voice/mic_1.wav, Render passes -s 155 and -p 45, and the final true selects the
    /// overdrive and 300-3400 Hz branch. Rate and pitch are neighbouring ints, so swapping them
    /// still compiles. Meaning is a gloss for readers that Render does not use, so editing it
    /// leaves the sound unchanged. Guide clips count from 0, the other numbered calls from 1, and
    /// the English collision sets have three lines against four in Urdu.
    /// </summary>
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

        // A passenger's startled shout when the bus runs into something: quick and high.
        new(SoundFiles.CarHitVoice(false, 1), "Oh no! Watch the road!", "en-us", 175, 70, false),
        new(SoundFiles.CarHitVoice(false, 2), "Hey! Be careful, driver!", "en-gb-x-rp", 175, 68, false),
        new(SoundFiles.CarHitVoice(false, 3), "Whoa! That was a crash!", "en-us", 170, 72, false),
        new(SoundFiles.CarHitVoice(true, 1), "ارے! دھیان سے!", "ur", 165, 70, false, "Urdu for: hey, careful!"),
        new(SoundFiles.CarHitVoice(true, 2), "اوہ نہیں! گاڑی سنبھالو!", "ur", 165, 68, false, "Urdu for: oh no, control the vehicle!"),
        new(SoundFiles.CarHitVoice(true, 3), "بچ کے! سامنے دیکھو!", "ur", 165, 72, false, "Urdu for: watch out, look ahead!"),
        new(SoundFiles.CarHitVoice(true, 4), "یہ کیا کر دیا بھائی!", "ur", 160, 70, false, "Urdu for: what have you done, brother!"),
        new(SoundFiles.HitVoice(false, 1), "Ouch! Mind the bus!", "en-us", 170, 66, false),
        new(SoundFiles.HitVoice(false, 2), "Whoa! Slow down!", "en-gb-x-rp", 170, 64, false),
        new(SoundFiles.HitVoice(false, 3), "Oops! Easy there!", "en-us", 170, 68, false),
        new(SoundFiles.HitVoice(true, 1), "اُف! آہستہ چلاؤ!", "ur", 165, 66, false, "Urdu for: ugh, drive slowly!"),
        new(SoundFiles.HitVoice(true, 2), "ارے ارے! سنبھل کے!", "ur", 165, 64, false, "Urdu for: hey hey, steady!"),
        new(SoundFiles.HitVoice(true, 3), "اوہو! بس کو بچاؤ!", "ur", 165, 68, false, "Urdu for: oh dear, look after the bus!"),
        new(SoundFiles.HitVoice(true, 4), "ذرا دھیان سے چلاؤ!", "ur", 160, 66, false, "Urdu for: drive a little more carefully!"),

        // The pick-up cheers, in the order of the cheering texts: good job, oh yeah, yahoo, woohoo.
        new(SoundFiles.PickUpVoice(false, 1), "Good job!", "en-us", 160, 75, false),
        new(SoundFiles.PickUpVoice(false, 2), "Oh yeah!", "en-us", 150, 78, false),
        new(SoundFiles.PickUpVoice(false, 3), "Yahoo!", "en-gb-x-rp", 150, 85, false),
        new(SoundFiles.PickUpVoice(false, 4), "Woo hoo!", "en-us", 145, 85, false),
        new(SoundFiles.PickUpVoice(true, 1), "شاباش!", "ur", 150, 75, false, "Urdu for: well done!"),
        new(SoundFiles.PickUpVoice(true, 2), "واہ جی واہ!", "ur", 150, 78, false, "Urdu for: wow, oh wow!"),
        new(SoundFiles.PickUpVoice(true, 3), "یاہو!", "ur", 150, 85, false, "Urdu for: yahoo!"),
        new(SoundFiles.PickUpVoice(true, 4), "زبردست!", "ur", 150, 85, false, "Urdu for: brilliant!"),

        // The guide on the menu: a woman's voice, unhurried, one clip per tip (the welcome in two halves).
        new(SoundFiles.GuideVoice(false, 0), "In case of a bus issue, repair the bus and get rewards from it. Let's visit the washing shop and clean the bus. Wash it, clean it, and be safe!", "en-gb-x-rp+f3", 160, 58, false),
        new(SoundFiles.GuideVoice(false, 1), "Welcome to Velmora. It will give you a real life bus driving experience.", "en-gb-x-rp+f3", 155, 60, false),
        new(SoundFiles.GuideVoice(false, 2), "Avoid collisions! Otherwise your engine will burn, and your points will be deducted.", "en-gb-x-rp+f3", 160, 58, false),
        new(SoundFiles.GuideVoice(false, 3), "Pick up your favourite bus and start your journey. Don't forget to wear your seat belt, otherwise the police will charge you a fine. Enjoy the stunning environment!", "en-gb-x-rp+f3", 165, 58, false),
        new(SoundFiles.GuideVoice(true, 0), "बस में कोई ख़राबी हो तो उसे ठीक कराइए और इनाम पाइए। चलिए, धुलाई की दुकान पर बस साफ़ कराएँ। धोइए, साफ़ रखिए और सुरक्षित रहिए!", "hi+f3", 150, 58, false,
            "Hindi for: if the bus has a fault, get it repaired and earn a reward; let's get the bus cleaned at the washing shop; wash it, keep it clean and stay safe!"),
        new(SoundFiles.GuideVoice(true, 1), "वेलमोरा में आपका स्वागत है। यहाँ आपको असली बस चलाने का मज़ा मिलेगा।", "hi+f3", 145, 60, false,
            "Hindi for: welcome to Velmora; here you get the fun of driving a real bus"),
        new(SoundFiles.GuideVoice(true, 2), "टक्कर से बचिए! वरना इंजन जल जाएगा और आपके अंक कट जाएँगे।", "hi+f3", 150, 58, false,
            "Hindi for: avoid crashes! otherwise the engine will burn and your points will be cut"),
        new(SoundFiles.GuideVoice(true, 3), "अपनी पसंद की बस चुनिए और सफ़र शुरू कीजिए। सीट बेल्ट लगाना न भूलें, वरना पुलिस जुर्माना लगाएगी। सुंदर नज़ारों का मज़ा लीजिए!", "hi+f3", 155, 58, false,
            "Hindi for: choose the bus you like and start the journey; don't forget to wear the seat belt, or the police will fine you; enjoy the lovely views!"),
    ];
}
