using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Sequences;
using Velmora.Engine.Services;
using Velmora.Engine.Ui;

namespace Velmora.Game.Services.CrossPromo;

/// <summary>
/// A small icon that promotes another app and moves on to the next one about every 16 s. Hidden whenever there is
/// nothing to show: no catalogue, no picture yet, or every app already installed.
/// </summary>
public sealed class CorvelIconAd : Component
{
    public const string AnimatorParameter = "animationType";
    public const float FirstDelay = 1f;
    public const float RefreshDelay = 15f;

    /// <summary>Shows the picture; its first child (the button and badge) comes and goes with it.</summary>
    public Image? IconAd;
    public string AppUrl = "";
    public AnimationType animationType;

    private Sequence? _sequence;
    private Action? _refresh;

    private Action Refresh => _refresh ??= RefreshAd;

    protected override void OnEnable() => _sequence = StartSequence(Cycle());

    protected override void OnDisable()
    {
        CancelInvoke(Refresh);
        StopSequence(_sequence);
        _sequence = null;
    }

    public void RefreshAd()
    {
        CancelInvoke(Refresh);
        StopSequence(_sequence);
        _sequence = StartSequence(Cycle());
    }

    public void ClickOnIconAd() => DeviceServices.Of(World).OpenAddress(AppUrl);

    private IEnumerator Cycle()
    {
        yield return new WaitRealSeconds(FirstDelay);
        GetComponent<Animator>()?.SetInteger(AnimatorParameter, animationType == AnimationType.Scale ? 1 : 2);
        if (IconAd is { } icon)
        {
            icon.Enabled = false;
            if (icon.Transform.ChildCount > 0) icon.Transform.GetChild(0).GameObject.SetActive(false);
        }
        CorvelStaticCp.Of(World)?.SetIconAd(this);
        Invoke(Refresh, RefreshDelay);
    }
}
