using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>A button's key caption, written from the input map and again whenever the player rebinds.</summary>
public sealed class KeyCaption : Component
{
    private Text? _text;
    private int _seen = -1;

    public Func<InputMap, string> Caption { get; set; } = _ => "";

    /// <summary>A label showing <paramref name="caption"/> of the world's map, kept up to date.</summary>
    public static Text Create(Transform parent, Func<InputMap, string> caption, float fontSize)
    {
        var t = UiFactory.CreateLabel(parent, "KeyHint", caption(parent.GameObject.World.Input.Map), fontSize);
        t.GameObject.AddComponent(new KeyCaption { Caption = caption });
        return t;
    }

    /// <summary>The action's keys ("W / Up").</summary>
    public static Func<InputMap, string> KeysOf(InputAction action) => map => map.KeysCaption(action);

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        var map = World.Input.Map;
        if (_text is null || map.Version == _seen) return;
        _seen = map.Version;
        var wanted = Caption(map);
        if (_text.Content != wanted) _text.Content = wanted;
    }
}
