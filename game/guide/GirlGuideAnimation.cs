using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Sequences;
using Velmora.Engine.Ui;

namespace Velmora.Game.Guide;

/// <summary>Brings the guide's picture to life: a fixed eight-frame cycle, 0.6 s a frame in real time, 25 cycles.</summary>
public sealed class GirlGuideAnimation : Component
{
    public const float FrameSeconds = 0.6f;
    public const int Cycles = 25;
    private static readonly int[] Order = [0, 1, 2, 3, 0, 1, 0, 3];

    public Image? animationImage;
    public Texture?[] anniGirl = new Texture?[4];

    /// <summary>Full cycles shown since the picture was last enabled.</summary>
    public int CycleCount { get; private set; }

    protected override void OnEnable()
    {
        animationImage = GetComponent<Image>();
        CycleCount = 0;
        StartSequence(Animate());
    }

    private IEnumerator Animate()
    {
        // Real time: the guide keeps moving while the game clock is stopped.
        var wait = new WaitRealSeconds(FrameSeconds);
        while (CycleCount < Cycles)
        {
            foreach (var frame in Order)
            {
                Show(frame);
                yield return wait;
            }
            Show(0);
            CycleCount++;
        }
    }

    private void Show(int frame)
    {
        if (animationImage != null && frame < anniGirl.Length && anniGirl[frame] is { } picture) animationImage.Texture = picture;
    }
}
