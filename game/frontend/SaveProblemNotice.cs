/*
 * Raises a single fading banner when a write problem is reported. CreatePersistent builds the
 * banner hidden and puts the component on the canvas above it, so hiding the banner does not
 * switch off the Update that watches for trouble. Update polls until it finds a reason, shows it,
 * and from then on works only from the real time elapsed. Awake registers the instance with
 * WorldSingleton, where CreatePersistent looks first, and OnDestroy releases it.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Data;
using Velmora.Game.Scenes;

namespace Velmora.Game.Frontend;

/// <summary>
/// Tells the player, once per run and for a few seconds, that progress is not reaching the disk. It sits on its own
/// long-lived canvas above every scene, takes no touches and no keys, and watches the save file and the preferences.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string CanvasName = "SaveProblemCanvas";
    public const string ObjectName = "SaveProblemNotice";
    public const float ShowSeconds = 6f;
    private const float FadeSeconds = 0.4f;

    public GameObject? Notice;
    public Text? Message;
    public CanvasGroup? Group;

    /// <summary>
    /// Set with the first problem and never cleared, so later problems stay silent for this
    /// instance.
    /// </summary>
    private bool _told;
    /// <summary>
    /// Real time at which the banner appeared; the -1 is never read, because Update sets this
    /// together with _told.
    /// </summary>
    private double _shownAt = -1;

    public static string TextFor(string reason) => $"Progress could not be saved: {reason}. The game will keep trying.";

    public static SaveProblemNotice CreatePersistent(World world)
    {
        if (WorldSingleton.Held<SaveProblemNotice>(world) is { } existing) return existing;
        var canvas = UiFactory.CreateCanvas(world, CanvasName, 1000);
        var box = MenuStyle.Box(canvas.Transform, ObjectName, new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(980, 78), new Color(0.1f, 0.08f, 0.06f, 1f));
        box.RaycastTarget = false;
        var group = box.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        // A warning mark: an amber disc with "!".
        var mark = UiFactory.CreateImage(box.Transform, "Mark", MenuStyle.Accent);
        mark.RaycastTarget = false;
        mark.CornerRadius = 23;
        mark.Rect.Anchor(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(46, 46));
        var bang = UiFactory.CreateLabel(mark.Transform, "Bang", "!", 32, TextAlign.Center);
        bang.Color = new Color(0.1f, 0.08f, 0.06f);
        bang.Bold = true;

        var text = UiFactory.CreateLabel(box.Transform, "SaveProblemText", "", MenuStyle.BodySize, TextAlign.Left);
        text.Rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(82, 8), new Vector2(-24, -8));
        text.Color = MenuStyle.Text;
        text.BestFit = true;
        text.MinFontSize = 16;
        text.MaxFontSize = MenuStyle.BodySize;

        box.GameObject.SetActive(false);
        var notice = canvas.GameObject.AddComponent(new SaveProblemNotice { Notice = box.GameObject, Message = text, Group = group });
        DontDestroyOnLoad(canvas.GameObject);
        return notice;
    }

    protected override void Awake() => WorldSingleton.RegisterFirst(this);

    protected override void OnDestroy()
    {
        WorldSingleton.Release(this);
    }

    protected override void Update()
    {
        if (Notice is null) return;
        double now = World.Time.RealTime;
        if (!_told)
        {
            // The save file's problem wins; the preferences are asked only when it is null. With
            // neither, the check repeats on the next update.
            if ((SaveLoadManager.SaveProblem(World) ?? World.Prefs.WriteProblem) is not { } reason) return;
            _told = true;
            _shownAt = now;
            if (Message != null) Message.Content = TextFor(reason);
            Notice.SetActive(true);
        }
        if (!Notice.ActiveSelf) return;
        // Subtracting as doubles before narrowing keeps the age precise even late in a long run.
        float age = (float)(now - _shownAt);
        if (age >= ShowSeconds)
        {
            Notice.SetActive(false);
            return;
        }
        // Multiplies a fade-in ramp by a fade-out ramp, each capped at 1: age 0.2 gives 0.5 × 1,
        // age 3 gives full opacity, age 5.8 gives 1 × 0.5.
        if (Group != null) Group.Alpha = Math.Min(1f, age / FadeSeconds) * Math.Min(1f, (ShowSeconds - age) / FadeSeconds);
    }
}
