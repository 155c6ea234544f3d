using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweens;
using Velmora.Engine.Ui;
using Velmora.Game.Level;

namespace Velmora.Game.Frontend;

/// <summary>
/// Counts the level's reward up on the completion dialog: the coin images fly one after another to the balance
/// label and each landing adds its share. It counts what the level actually paid, so a replay (which pays
/// nothing) shows the balance and counts nothing.
/// </summary>
public sealed class CoinAddition : Component
{
    public const float FlightSeconds = 0.6f;

    /// <summary>After the last coin the label settles on the exact balance, taking up what integer shares left over.</summary>
    public const float SettleSeconds = 0.3f;

    public Text? CoinText;
    public GameObject[] Coins = [];
    public GameObject? EndValue;
    public int dummyCoin;
    /// <summary>The next coin to fly; kept when the dialog opens again, so a count is never repeated.</summary>
    public int i;
    public int valuetoADD;

    /// <summary>Optional line under the counter saying what this level paid.</summary>
    public Text? RewardText;

    private int _balance;
    private bool _flying;
    private Tween? _pop;

    /// <summary>What this level paid, as read when the dialog opened.</summary>
    public int Paid { get; private set; }

    protected override void OnEnable()
    {
        var session = LevelManager.Instance;
        Paid = Math.Max(0, session?.CoinsPaid ?? 0);
        _balance = Coinsupdate.Balance(World) ?? 0;
        int count = Coins.Length;
        valuetoADD = count > 0 ? Paid / count : 0;
        int start = (int)Math.Clamp((long)_balance - Paid, int.MinValue, int.MaxValue);
        if (RewardText != null) RewardText.Content = Paid > 0 ? "+" + Ui.UiTheme.Number(Paid) + " for a new level" : "Replay: no new coins";

        if (Paid == 0)
        {
            // Nothing was paid: no coins to collect.
            foreach (var coin in Coins) coin.SetActive(false);
            Show(start);
            return;
        }
        if (count == 0)
        {
            Show(start);
            return;
        }
        if (i >= count)
        {
            Show(_balance);
            return;
        }
        Show((int)Math.Clamp((long)start + (long)i * valuetoADD, int.MinValue, int.MaxValue));
        if (!_flying) Fly();
    }

    private void Fly()
    {
        var coin = Coins[i];
        coin.SetActive(true);
        _flying = true;
        var rect = coin.GetComponent<RectTransform>();
        if (rect is null || EndValue?.GetComponent<RectTransform>() is not { } end)
        {
            Land();
            return;
        }
        var from = Vector2.Zero;
        var to = Vector2.Zero;
        World.Tweens.Custom(coin, FlightSeconds, p => rect.AnchoredPosition = Vector2.Lerp(from, to, p), () =>
        {
            from = rect.AnchoredPosition;
            var here = rect.CanvasRect;
            // Canvas units to the coin's own units, in case a parent is scaled.
            float scale = rect.SizeDelta.X > 0 && here.Width > 0 ? here.Width / rect.SizeDelta.X : 1f;
            to = from + (end.CanvasRect.Center - here.Center) / scale;
        }).SetEase(Ease.InOutQuad).OnComplete(Land);
    }

    private void Land()
    {
        Coins[i].SetActive(false);
        dummyCoin += valuetoADD;
        Show(dummyCoin);
        var session = LevelManager.Instance;
        if (session?.secondaryAudioSource is { } source)
        {
            source.Enabled = true;
            if (session.coinAddSound is { } clip) source.PlayOneShot(clip);
        }
        Pop();
        i++;
        _flying = false;
        if (i < Coins.Length) Fly();
        else if (GameObject.ActiveInHierarchy) Invoke(Settle, SettleSeconds);
    }

    private void Settle()
    {
        if (Paid > 0 && i >= Coins.Length) Show(_balance);
    }

    /// <summary>The balance label swells a little as a coin hits it.</summary>
    private void Pop()
    {
        if (EndValue is null) return;
        _pop?.Kill();
        EndValue.Transform.LocalScale = new Vector3(1.18f, 1.18f, 1f);
        _pop = EndValue.Transform.ScaleTo(Vector3.One, 0.15f);
    }

    private void Show(int value)
    {
        dummyCoin = value;
        if (CoinText != null) CoinText.Content = Ui.UiTheme.Number(value);
    }
}
