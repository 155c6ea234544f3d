using System.Collections;
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Ui;
using Velmora.Game.Services;

namespace Velmora.Game.Scenes;

/// <summary>
/// The revive panel: the drive halts while it says what the video gives and counts down; at the end of the count (or
/// on Watch now) the revive video starts, on Not now the drive goes on as it was.
/// </summary>
public sealed class RevivePanel : Component
{
    public const int CountdownSeconds = 3;

    public Text? countdownText;
    /// <summary>Drains with the count.</summary>
    public Image? countdownRing;
    public TimeToStartRewardVideo? videoHook;

    private double _openedAt;

    /// <summary>Whole seconds left on the count, as shown.</summary>
    public int SecondsLeft { get; private set; }

    public void Open()
    {
        if (GameObject.ActiveSelf) return;
        World.Time.TimeScale = 0;
        World.Audio.Paused = true;
        // Over everything else on the driving view, whatever was built after it.
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    public void WatchNow()
    {
        if (!GameObject.ActiveSelf) return;
        Close();
        videoHook?.CheckTimer();
    }

    public void NotNow()
    {
        if (GameObject.ActiveSelf) Close();
    }

    protected override void OnEnable()
    {
        _openedAt = World.Time.RealTime;
        Show(CountdownSeconds);
        StartSequence(Countdown());
    }

    protected override void Update()
    {
        if (countdownRing is null) return;
        float left = CountdownSeconds - (float)(World.Time.RealTime - _openedAt);
        countdownRing.FillAmount = Math.Clamp(left / CountdownSeconds, 0f, 1f);
    }

    // Real time: the game's own clock is stopped while the panel is up.
    private IEnumerator Countdown()
    {
        for (int left = CountdownSeconds - 1; left >= 0; left--)
        {
            yield return new WaitRealSeconds(1f);
            Show(left);
        }
        WatchNow();
    }

    private void Show(int seconds)
    {
        SecondsLeft = seconds;
        if (countdownText != null) countdownText.Content = seconds.ToString(CultureInfo.InvariantCulture) + "s";
    }

    private void Close()
    {
        GameObject.SetActive(false);
        World.Time.TimeScale = 1;
        World.Audio.Paused = false;
    }
}
