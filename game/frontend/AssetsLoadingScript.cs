using System.Collections;
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Ui;
using Velmora.Game.Data;
using Velmora.Game.Scenes;

namespace Velmora.Game.Frontend;

/// <summary>
/// The start-up scene's way into the menu: once consent is answered, the disclaimer for 3.5 s, then the loading bar,
/// one step at a time, then the menu scene.
/// </summary>
public sealed class AssetsLoadingScript : Component
{
    public const string StartLine = "AssetsLoadingScript_Start";
    public const string DisclaimerLine = "AssetsLoadingScript_Start_Disclamer";
    public const string LoadingDoneLine = "Main_Menu_scene_Loading_from_TapToPlay";
    public const float DisclaimerSeconds = 3.5f;
    public const float StepRate = 0.005f;
    public const float StepFill = 0.005f;

    private static readonly string[] Percent = BuildPercent();

    /// <summary>The loading bar.</summary>
    public Image FillBar = null!;

    /// <summary>Shown for the disclaimer's 3.5 s.</summary>
    public GameObject? disclaimerPanel;
    /// <summary>Fills over the disclaimer's wait, so the player sees it will end.</summary>
    public Image? disclaimerProgress;
    /// <summary>Holds the loading bar; shown once loading starts.</summary>
    public GameObject? loadingPanel;
    public Text? progressLabel;
    /// <summary>Rides along the bar's filled end.</summary>
    public RectTransform? barRider;

    private Action? _barset;
    private Sequence? _disclaimer;
    private double _disclaimerStart = -1;
    private bool _loading;
    private bool _done;

    public bool IsDisclaimerShown => _disclaimerStart >= 0 && !_loading;
    public bool IsLoading => _loading;

    protected override void Awake() => _barset = barset;

    protected override void Start()
    {
        World.Log.Info(StartLine);
        DataHandler.Instance.Data = SaveLoadManager.LoadData(World);
        if (DataHandler.Instance.Data.isConsentAccept) StartDisclaimer();
    }

    /// <summary>Starts the disclaimer; a second call (consent already answered) changes nothing.</summary>
    public void StartDisclaimer()
    {
        if (_disclaimer != null || _loading) return;
        _disclaimer = StartSequence(Disclaimer());
    }

    private IEnumerator Disclaimer()
    {
        World.Log.Info(DisclaimerLine);
        _disclaimerStart = World.Time.Time;
        disclaimerPanel?.SetActive(true);
        yield return new WaitSeconds(DisclaimerSeconds);
        StartLoading();
    }

    public void StartLoading()
    {
        if (_loading) return;
        _loading = true;
        disclaimerPanel?.SetActive(false);
        loadingPanel?.SetActive(true);
        ShowProgress();
        InvokeRepeating(_barset ??= barset, StepRate, StepRate);
    }

    /// <summary>One step of the bar; the full bar loads the menu.</summary>
    public void barset()
    {
        if (_done) return;
        FillBar.FillAmount += StepFill;
        // 200 steps of 0.005 in single precision end a hair under 1; the bar counts as full there.
        if (FillBar.FillAmount >= 1f - 1e-4f)
        {
            FillBar.FillAmount = 1f;
            _done = true;
            CancelInvoke(_barset!);
            ShowProgress();
            World.Log.Info(LoadingDoneLine);
            World.Scenes.LoadScene(GameScenes.MainMenuIndex);
            return;
        }
        ShowProgress();
    }

    protected override void Update()
    {
        if (!IsDisclaimerShown || disclaimerProgress is null) return;
        disclaimerProgress.FillAmount = (float)((World.Time.Time - _disclaimerStart) / DisclaimerSeconds);
    }

    private void ShowProgress()
    {
        var fill = FillBar.FillAmount;
        if (progressLabel != null) progressLabel.Content = Percent[(int)MathF.Round(fill * 100)];
        if (barRider != null && barRider.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } track)
        {
            var p = barRider.AnchoredPosition;
            barRider.AnchoredPosition = new System.Numerics.Vector2(track.CanvasRect.Width * fill, p.Y);
        }
    }

    private static string[] BuildPercent()
    {
        var s = new string[101];
        for (int i = 0; i <= 100; i++) s[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return s;
    }
}
