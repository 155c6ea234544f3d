using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using Velmora.Game.Driving;
using Velmora.Game.Level;

namespace Velmora.Game.Scenes;

/// <summary>The key-hint line names the view the view key switches to: the cabin from outside, the chase view from the cabin.</summary>
public sealed class ViewKeyHint : Component
{
    private Text? _text;
    private int _seenVersion = -1;
    private bool _seenCabin;

    /// <summary>"C cabin view   V from above   F1 key hints   F2 controls   Esc pause", with the player's keys.</summary>
    public static string Line(InputMap map, bool fromCabin) =>
        $"{Key(map, DrivingActions.NextView)} {(fromCabin ? "chase view" : "cabin view")}   {Key(map, DrivingActions.TopView)} from above   "
        + $"{Key(map, DrivingActions.KeyCaptions)} key hints   {Key(map, DrivingActions.NextScheme)} controls   {Key(map, DrivingActions.Pause)} pause";

    private static string Key(InputMap map, InputAction action) => $"<color=#f2b233>{map.FirstKeyCaption(action)}</color>";

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text is null || LevelManager.Instance is not { } lm) return;
        var map = World.Input.Map;
        if (map.Version == _seenVersion && lm.notHoodCamera == _seenCabin) return;
        _seenVersion = map.Version;
        _seenCabin = lm.notHoodCamera;
        _text.Content = Line(map, lm.notHoodCamera);
    }
}
