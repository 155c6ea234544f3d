using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Frontend;

/// <summary>A loading overlay's bar: fills from empty each time it is shown and stops just past <see cref="maxLimit"/>.</summary>
public sealed class BarAnimationScript : Component
{
    public const float StepRate = 0.002f;
    public const float StepFill = 0.003f;

    /// <summary>The fill amount at which the bar stops.</summary>
    public float maxLimit = 1f;
    public Image? FillBar;

    private Action? _barset;

    protected override void OnEnable()
    {
        _barset ??= barset;
        FillBar = GetComponent<Image>();
        if (FillBar is null) return;
        FillBar.FillAmount = 0f;
        InvokeRepeating(_barset, StepRate, StepRate);
    }

    // A bar hidden and shown again starts one repetition, not two.
    protected override void OnDisable()
    {
        if (_barset != null) CancelInvoke(_barset);
    }

    public void barset()
    {
        if (FillBar is null) return;
        if (FillBar.FillAmount <= maxLimit) FillBar.FillAmount += StepFill;
        else CancelInvoke(_barset!);
    }
}
