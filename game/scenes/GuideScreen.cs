using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Guide;

namespace Velmora.Game.Scenes;

/// <summary>
/// The guide on the main menu: her animated portrait beside a speech bubble, bottom right between the menu column and
/// the promoted-app icon, above the key hints. She speaks a new tip each time the main menu comes back.
/// </summary>
public static class GuideScreen
{

    public static void Build(MenuParts parts)
    {
        var panel = UiFactory.CreateRect(parts.MainMenu.Transform, "GuidePanel");
        panel.Anchor(Anchors.BottomRight, new Vector2(-176, -56), new Vector2(620, 150));

        var bubble = MenuStyle.Box(panel.Transform, "SpeechBubble", Anchors.Left, new Vector2(128, 0), new Vector2(492, 132), new Color(0.05f, 0.07f, 0.12f, 0.86f));
        bubble.RaycastTarget = false;
        FrontUi.Label(bubble.Transform, "GuideName", "Vera · your guide", 17, Anchors.TopLeft, new Vector2(20, 10), new Vector2(452, 24), TextAlign.Left, MenuStyle.Accent, bold: true);

        var text = FrontUi.Fill(bubble.Transform, "DialogueText", "", 22, new Vector2(20, 38), new Vector2(20, 10), TextAlign.TopLeft);
        text.RichText = false;

        var world = parts.World;
        var bank = SoundBank.Of(world);
        var sources = new AudioSource?[SoundFiles.GuideClipCount];
        var standard = new AudioClip?[SoundFiles.GuideClipCount];
        var regional = new AudioClip?[SoundFiles.GuideClipCount];
        for (int i = 0; i < SoundFiles.GuideClipCount; i++)
        {
            standard[i] = bank.LoadOrSilence(SoundFiles.GuideVoice(false, i), world.Log);
            regional[i] = bank.LoadOrSilence(SoundFiles.GuideVoice(true, i), world.Log);
            // On the text object itself and ahead of the dialogue, so they are live when it starts speaking.
            sources[i] = text.GameObject.AddComponent(new AudioSource { PlayOnAwake = false, Volume = 0.9f, Group = AudioGroup.Voices });
        }
        // The pack's clips go on next, so the tip that starts speaks with them.
        text.GameObject.AddComponent(new GuideVoicePack { Sources = sources, Standard = standard, Regional = regional });
        text.GameObject.AddComponent(new GirlGuideDialogues { Dialogues = sources });

        var pictures = GuidePictures.PaintAll();
        var portrait = UiFactory.CreateImage(panel.Transform, "GuidePicture", Color.White);
        portrait.Rect.Anchor(new Vector2(0, 1), Vector2.Zero, new Vector2(132, 150));
        portrait.Texture = pictures[0];
        portrait.RaycastTarget = false;
        portrait.GameObject.AddComponent(new GirlGuideAnimation { anniGirl = pictures });
    }
}
