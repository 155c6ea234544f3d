using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>Shows which slider the keyboard is on: its handle turns the accent colour and grows a little while it has the focus.</summary>
public sealed class SliderFocusLook : Component
{
    private Slider? _slider;
    private bool _shown;

    protected override void Start() => _slider = GetComponent<Slider>();

    protected override void Update()
    {
        if (_slider is null || _slider.HasFocus == _shown) return;
        _shown = _slider.HasFocus;
        _slider.HandleColor = _shown ? new Color(1f, 0.95f, 0.55f) : Color.White;
        _slider.HandleScale = _shown ? 1.25f : 0.9f;
    }
}
