using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Services.House;

/// <summary>Keeps its canvas's layout below a house banner shown along the top of the window, so the banner covers none of it.</summary>
public sealed class BannerClearance : Component
{
    private Canvas? _canvas;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void Update()
    {
        if (_canvas is null) return;
        _canvas.TopInsetPixels = HouseAdPresenter.Of(World)?.CoveredTopPixels ?? 0f;
    }
}
