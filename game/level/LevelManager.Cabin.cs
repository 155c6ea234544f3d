using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Render;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game.Audio;
using Velmora.Game.Driving;
using Velmora.Game.Route;

namespace Velmora.Game.Level;

/// <summary>
/// The cabin's buttons: doors, seat belt, mirrors, radio, wipers, horn, microphone, hood camera, camera re-align and
/// the glass tint. Each keeps its toggle here, in the session, and dies with the scene.
/// </summary>
public sealed partial class LevelManager
{
    public const string PraiseFirstLine = "..... You have done GoodJob";
    public const string PraiseSecondLine = "..... Wearing your SeatBelt";
    public const float RadioVolume = 0.6f;
    public const float CameraRealignPitch = 10f;

    // Doors: the panel of the three toggles (child 1 of each is its "closed" marker) and each door's animators.
    public GameObject? doors;
    public GameObject[] FrontDoorArray = [];
    public GameObject[] BaggaeArray = [];
    public GameObject[] RearDoorArray = [];
    public bool FrontBool;
    public bool BaggageBool;
    public bool BackBool;
    public bool doorBool;
    public AudioSource? BusDoorSound;

    // Seat belt.
    public GameObject? seatBelt;
    public GameObject? seatBeltHook;
    public Animator? mainParent;
    public GameObject[] seatBeltIcon = [];
    public Texture? redIcon;
    public Texture? greenIcon;
    public bool seatBeltEnabled;
    public AudioClip? goodJobMale;

    // Mirrors.
    public GameObject? LeftMirrorObj;
    public GameObject? RightMirrorObj;
    public bool leftMirrorBool;
    public bool rightMirrorBool;

    // Radio.
    public GameObject[] radioMain = [];
    public GameObject[] radioOnOff = [];
    public int radioSelector = 3;
    public bool radioPlaying;
    public bool radioOffBool;

    // Wipers, horn, microphone, hood camera, glass.
    public Animator?[] wiperAnimators = [];
    public GameObject[] wiperImages = [];
    public Texture? wiperSpriteGrey;
    public Texture? wiperSpriteGreen;
    public bool wiperEnabled;
    public AudioClip? funnyHorn1;
    public AudioClip? funnyHorn2;
    public AudioSource[] micButtonInstructions = [];
    public GameObject[] hoodCameraButtons = [];
    public Material? GlassMaterial;
    public Material? GlassMaterial2;

    // The dashboard gauges of the HUD, filled by the bus in use.
    public Image? kmhFiller;
    public Image? FuelFiller;

    /// <summary>The session starts with the belt off, no radio panel, the radio on and channel 3 next.</summary>
    private void ClearCabinState()
    {
        seatBeltEnabled = false;
        radioPlaying = false;
        radioOffBool = false;
        radioSelector = 3;
    }

    /// <summary>Opens the bus for a stop, or closes it; the current bay decides which of its calls apply.</summary>
    public void DoorButton()
    {
        SoundManager_Script.instance?.ButtonClickSound(1);
        var point = ParkingPoint.Instance;
        if (doorBool)
        {
            doors?.SetActive(false);
            FrontDoor();
            point?.DoorCloseStartPoint();
            BusDoorSound?.Play();
            doorBool = false;
        }
        else
        {
            FrontDoor();
            point?.PassGoIn();
            point?.AfterDoorOpenAtEndPoint();
            BusDoorSound?.Play();
            doors?.SetActive(true);
            doorBool = true;
        }
    }

    public void FrontDoor()
    {
        FrontBool = ToggleDoor(FrontDoorArray, FrontBool, 0);
        if (FrontBool) Pick();
    }

    public void BaggaeDoor() => BaggageBool = ToggleDoor(BaggaeArray, BaggageBool, 1);

    public void BackDoor() => BackBool = ToggleDoor(RearDoorArray, BackBool, 2);

    /// <summary>Swings one door the other way; returns whether it is now open.</summary>
    private bool ToggleDoor(GameObject[] array, bool open, int panelChild)
    {
        SoundManager_Script.instance?.DoorOpenEffect();
        foreach (var door in array) door.GetComponent<Animator>()?.SetTrigger(open ? DoorSwing.Close : DoorSwing.Open);
        ClosedMarker(panelChild)?.SetActive(open);
        return !open;
    }

    /// <summary>
    /// A stop has swung every door open or shut by itself: the door flags, the door panel and its closed markers
    /// follow, so the next press of the door button does what the doors on screen suggest.
    /// </summary>
    public void DoorsMovedByStop(bool open)
    {
        FrontBool = BaggageBool = BackBool = open;
        doorBool = open;
        doors?.SetActive(open);
        for (int i = 0; i < 3; i++) ClosedMarker(i)?.SetActive(!open);
    }

    /// <summary>Child 1 of a door toggle on the panel: shown while that door is closed.</summary>
    private GameObject? ClosedMarker(int panelChild) =>
        doors is { } panel && panelChild < panel.Transform.ChildCount && panel.Transform.GetChild(panelChild) is { ChildCount: > 1 } toggle
            ? toggle.GetChild(1).GameObject : null;

    /// <summary>The stop camera's animator: the first one under the camera pivot's first child.</summary>
    public Animator? StopCameraAnimator =>
        cameraPivotPoint is { ChildCount: > 0 } pivot ? pivot.GetChild(0).GameObject.GetComponentInChildren<Animator>(includeInactive: true) : null;

    /// <summary>Turns the view towards the bus door: wakes the camera pivot's animator and fires its "yes".</summary>
    public void Pick()
    {
        if (StopCameraAnimator is not { } animator) return;
        animator.Enabled = true;
        animator.SetTrigger(ParkingPoint.PivotOpen);
    }

    public void SeatBeltFunction() => StartSequence(SeatBelt());

    private IEnumerator SeatBelt()
    {
        var belt = Picture(seatBelt);
        var hook = Picture(seatBeltHook);
        bool fastening = !seatBeltEnabled;
        Fade(belt, hook, fastening ? 0.4f : 1f, 0.1f);
        yield return new WaitRealSeconds(fastening ? 0.2f : 0.4f);
        mainParent?.SetBool("Enable", fastening);
        mainParent?.SetBool("Disable", !fastening);
        seatBelt?.SetActive(true);
        seatBeltHook?.SetActive(true);
        foreach (var icon in seatBeltIcon)
            if (Picture(icon) is { } image) image.Texture = fastening ? greenIcon : redIcon;
        yield return new WaitRealSeconds(0.1f);
        Fade(belt, hook, fastening ? 1f : 0.4f, 0.6f);
        yield return new WaitRealSeconds(fastening ? 0.9f : 0.8f);
        seatBelt?.SetActive(false);
        seatBeltHook?.SetActive(false);
        mainParent?.SetBool("Enable", false);
        mainParent?.SetBool("Disable", false);
        seatBeltEnabled = fastening;
    }

    private static void Fade(Image? a, Image? b, float to, float seconds)
    {
        a?.FadeTo(to, seconds).SetRealTime();
        b?.FadeTo(to, seconds).SetRealTime();
    }

    public void SeatBeltPraise() => StartSequence(SeatBeltEnabled());

    private IEnumerator SeatBeltEnabled()
    {
        if (goodJobMale != null) secondaryAudioSource?.PlayOneShot(goodJobMale);
        ShowLine(firstLine, PraiseFirstLine);
        ShowLine(secondLine, PraiseSecondLine);
        yield return new WaitRealSeconds(3f);
        firstLine?.SetActive(false);
        secondLine?.SetActive(false);
    }

    private static void ShowLine(GameObject? line, string words)
    {
        if (line is null) return;
        line.SetActive(true);
        if (line.GetComponent<Text>() is { } text) text.Content = words;
    }

    public void leftMirrorFun(GameObject? obj) =>
        leftMirrorBool = ToggleMirror(leftMirrorBool, obj, LeftMirrorObj, PlayerMain?.GetComponent<PlayerSounds>()?.leftMirror);

    public void RightMirrorFun(GameObject? obj) =>
        rightMirrorBool = ToggleMirror(rightMirrorBool, obj, RightMirrorObj, PlayerMain?.GetComponent<PlayerSounds>()?.rightMirror);

    private static bool ToggleMirror(bool shown, params GameObject?[] parts)
    {
        foreach (var part in parts) part?.SetActive(!shown);
        return !shown;
    }

    public void RadioMainIcon()
    {
        foreach (var o in radioMain) o.SetActive(!radioPlaying);
        radioPlaying = !radioPlaying;
    }

    public void RadioAudioPlus()
    {
        foreach (var channel in radioSource) channel.Stop();
        if (radioSelector >= 0 && radioSelector < radioSource.Length)
        {
            var source = radioSource[radioSelector];
            source.Loop = true;
            source.Volume = RadioVolume;
            source.Play();
        }
        radioSelector = radioSelector >= 3 ? 0 : radioSelector + 1;
    }

    public void RadioOnOff()
    {
        if (radioOffBool)
        {
            foreach (var o in radioOnOff) o.SetActive(true);
            if (radioSelector >= 0 && radioSelector < radioSource.Length)
            {
                radioSource[radioSelector].Loop = true;
                radioSource[radioSelector].Play();
            }
            radioOffBool = false;
        }
        else
        {
            foreach (var o in radioOnOff) o.SetActive(false);
            radioOffBool = true;
        }
    }

    public void WiperAnimations()
    {
        var wipers = wiperAnimators.ElementAtOrDefault(currentBus - 1);
        if (wipers != null) wipers.Enabled = !wiperEnabled;
        foreach (var o in wiperImages)
            if (Picture(o) is { } image) image.Texture = wiperEnabled ? wiperSpriteGrey : wiperSpriteGreen;
        wiperEnabled = !wiperEnabled;
    }

    public void HornFunction()
    {
        var clip = World.Random.Next(2) == 0 ? funnyHorn1 : funnyHorn2;
        if (clip != null) secondaryAudioSource?.PlayOneShot(clip);
    }

    public void OnMicButtonPressed()
    {
        foreach (var source in micButtonInstructions)
        {
            source.Loop = false;
            source.Stop();
        }
        if (micButtonInstructions.Length == 0) return;
        micButtonInstructions[World.Random.Next(Math.Min(4, micButtonInstructions.Length))].Play();
    }

    public void HoodCameraButtons()
    {
        hoodCameraButtons.ElementAtOrDefault(0)?.SetActive(notHoodCamera);
        hoodCameraButtons.ElementAtOrDefault(1)?.SetActive(!notHoodCamera);
        notHoodCamera = !notHoodCamera;
    }

    public void CameraReallignInFPS()
    {
        if (DrivingCamera?.GetComponent<DrivingCameraRig>() is not { } rig) return;
        rig.OrbitPitch = CameraRealignPitch;
        rig.OrbitYaw = 0f;
    }

    public void MaterialAlphaValue(float value) => SetAlpha(GlassMaterial, value);

    public void MaterialAlphaValue2(float value) => SetAlpha(GlassMaterial2, value);

    private static void SetAlpha(Material? glass, float value)
    {
        if (glass != null) glass.Color = glass.Color.WithAlpha(value / 255f);
    }

    private static Image? Picture(GameObject? o) => o?.GetComponent<Image>();
}
