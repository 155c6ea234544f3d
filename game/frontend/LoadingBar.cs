using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Frontend;

/// <summary>Fills a bar over a fixed time of game time from the moment its object is shown, under a caption read then.</summary>
public sealed class LoadingBar : Component
{
    public Image Fill = null!;
    public float Seconds = 2f;
    public Text? Caption;
    public Func<string>? CaptionText;

    private float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0;
        Fill.FillAmount = 0;
        if (Caption is not null && CaptionText is not null) Caption.Content = CaptionText();
    }

    protected override void Update()
    {
        _elapsed += World.Time.DeltaTime;
        Fill.FillAmount = Seconds <= 0 ? 1 : Math.Min(1f, _elapsed / Seconds);
    }
}
