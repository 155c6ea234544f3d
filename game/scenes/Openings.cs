/*
 * Prepares a level's opening by creating inactive cutscene objects, each with its own camera, and
 * registering them on the LevelHandler of the level root. Cutscenes and their seconds go into two
 * separate lists, so their order has to match. A level of kind "none" gets neither, a phone call
 * gets the ringing shot and then a flight, and any other kind gets the flight alone.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Scenes;

/// <summary>
/// The level's opening shots: a flight along the route over the bays, and for a phone-call opening first a shot of
/// the stop with the phone ringing until answered.
/// </summary>
public static class Openings
{
    /// <summary>
    /// Also the name of the answer button's object, so changing it changes what a lookup by name
    /// must ask for.
    /// </summary>
    public const string CallPickButton = "CallPickBtn";
    /// <summary>The ringing's clip name, as the captions file names it.</summary>
    public const string PhoneRingClip = "phone ring";

    /// <summary>
    /// Copies a clip's samples into a new clip with the given name, which lets a synthesised sound
    /// be matched by name.
    /// </summary>
    private static AudioClip Named(string name, AudioClip c) => new(name, c.Samples.ToArray(), c.Channels, c.SampleRate);

    /// <summary>
    /// Needs a LevelHandler on levelRoot beforehand.
    /// </summary>
    public static void Build(GameObject levelRoot, LevelDefinition def, int mode, LevelManager lm)
    {
        var handler = levelRoot.GetComponent<LevelHandler>()!;
        var f = def.File;
        if (f.Cutscene.Kind == "none")
        {
            handler.startCutscene = false;
            return;
        }
        handler.startCutscene = true;
        var route = RoutePath.For(def);
        // Route points are flat, so their Y becomes the world's Z, at height 0.
        var path = route.Points.Select(p => new Vector3(p.X, 0, p.Y)).ToList();
        bool waits = mode == 1;
        if (f.Cutscene.Kind == "phoneCall")
        {
            handler.CutScenes.Add(Ringing(levelRoot.Transform, def, lm));
            // The first time belongs to the ringing and the second to this flight, so a phone call
            // needs at least two entries; with fewer, the index throws.
            handler.CutScenes.Add(Flight(levelRoot.Transform, "CallCutscene", path, f.Cutscene.Times[1], loop: waits));
            handler.CutSceneTimer.AddRange(f.Cutscene.Times.Take(2));
        }
        else
        {
            handler.CutScenes.Add(Flight(levelRoot.Transform, "OpeningCutscene", path, f.Cutscene.Times.FirstOrDefault(6f), loop: waits));
            // With no times in the file, the flight and the timer both fall back to 6 seconds.
            handler.CutSceneTimer.AddRange(f.Cutscene.Times.DefaultIfEmpty(6f));
        }
    }

    private static GameObject Flight(Transform parent, string name, List<Vector3> path, float seconds, bool loop)
    {
        var go = new GameObject(name, parent);
        go.AddComponent(new Camera { FieldOfView = 55f, Far = 900f, Depth = 2 });
        // The flight lasts at least 3 seconds, and a looping one is slowed 2.5 times: 6 becomes
        // 15, and 2 becomes 7.5. The handler's timer keeps the file's own figure.
        go.AddComponent(new CutsceneFlight { Path = path, Seconds = MathF.Max(seconds, 3f) * (loop ? 2.5f : 1f), Loop = loop });
        go.SetActive(false);
        return go;
    }

    /// <summary>A view of the stop with the phone ringing, and the button that answers it.</summary>
    private static GameObject Ringing(Transform parent, LevelDefinition def, LevelManager lm)
    {
        var go = new GameObject("PhoneCutscene", parent);
        var bay = def.File.StartBay;
        var stop = new Vector3(bay.Position[0], 1.5f, bay.Position[1]);
        var facing = MathUtil.FromEulerDegrees(new Vector3(0, bay.Heading, 0));
        // The offset is turned by the bay's heading, so each stop is seen from the same side. At
        // heading 0 the camera is 9 units towards negative X, 14 towards negative Z and 5.5 up.
        go.Transform.Position = stop + Vector3.Transform(new Vector3(-9, 4, -14), facing);
        go.Transform.LookAt(stop);
        go.AddComponent(new Camera { FieldOfView = 50f, Far = 600f, Depth = 2 });
        // Two short beeps and a long pause, 2.05 seconds in all, which the source repeats.
        var ring = Named(PhoneRingClip, ToneSynth.Concat(
            ToneSynth.Tone(Waveform.Sine, 880f, 0.35f, 0.35f, new Envelope(0.01f, 0.05f, 0.8f, 0.05f)),
            ToneSynth.Silence(0.15f),
            ToneSynth.Tone(Waveform.Sine, 880f, 0.35f, 0.35f, new Envelope(0.01f, 0.05f, 0.8f, 0.05f)),
            ToneSynth.Silence(1.2f)));
        go.AddComponent(new AudioSource { Clip = ring, Loop = true, PlayOnAwake = true, Volume = 0.7f });

        var canvas = UiFactory.CreateCanvas(go.World, "IncomingCall", 25);
        // Puts the card under the shot, so it appears and disappears with the camera and the ring.
        canvas.Transform.SetParent(go.Transform, keepWorld: false);
        var card = UiFactory.CreateImage(canvas.Transform, "CallCard", new Color(0.07f, 0.1f, 0.16f, 0.92f));
        card.CornerRadius = 20;
        card.Rect.Anchor(Anchors.Center, new Vector2(0, 120), new Vector2(460, 220));
        var who = UiFactory.CreateLabel(card.Transform, "Caller", "Incoming call\n<color=#f2b233>Velmora depot</color>", 32);
        who.Rect.Stretch(Vector2.Zero, new Vector2(1, 0.6f), new Vector2(10, 10), new Vector2(-10, 0));
        var answer = UiFactory.CreateButton(card.Transform, CallPickButton, "Answer", new Vector2(200, 64), 28);
        answer.Rect.Anchor(Anchors.Bottom, new Vector2(0, -20), new Vector2(200, 64));
        answer.Color = new Color(0.2f, 0.65f, 0.3f);
        answer.CornerRadius = 32;
        answer.OnClick += lm.onCallPick;
        answer.GameObject.AddComponent(new DefaultButtonKey { Priority = 7 });
        go.SetActive(false);
        return go;
    }
}
