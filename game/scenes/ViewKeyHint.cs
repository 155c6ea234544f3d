/*
 * Each frame, picks one of two constant hint lines from the level's camera flag and writes it to
 * the Text on the same object.
 */
using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Level;

namespace Velmora.Game.Scenes;

/// <summary>The key-hint line names the view C switches to: the cabin from outside, the chase view from the cabin.</summary>
public sealed class ViewKeyHint : Component
{
    public const string FromOutside = "<color=#f2b233>C</color> cabin view   <color=#f2b233>V</color> from above   <color=#f2b233>F1</color> key hints   <color=#f2b233>F2</color> controls   <color=#f2b233>Esc</color> pause";
    public const string FromCabin = "<color=#f2b233>C</color> chase view   <color=#f2b233>V</color> from above   <color=#f2b233>F1</color> key hints   <color=#f2b233>F2</color> controls   <color=#f2b233>Esc</color> pause";

    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text is null || LevelManager.Instance is not { } lm) return;
        // A true notHoodCamera selects the cabin's line, the one that offers the chase view.
        var wanted = lm.notHoodCamera ? FromCabin : FromOutside;
        // Both candidates are constants, so comparing references is enough to write only on a
        // change.
        if (!ReferenceEquals(_text.Content, wanted)) _text.Content = wanted;
    }
}
