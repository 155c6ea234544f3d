using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Data;

namespace Velmora.Game.Frontend;

/// <summary>
/// The profile panel: the player's name, gold, silver and bronze badge counts, the rank their points reach and a bar
/// towards the next rank. Asks for a name every time it is shown until one has been confirmed. All of it lives in
/// the preference store.
/// </summary>
public sealed class ProfileScript : Component
{
    public const int GoldPoints = 100;
    public const int SilverPoints = 50;
    public const int BronzePoints = 10;

    public Text? gold;
    public Text? silver;
    public Text? brozen;
    public Text? p_Name;
    public Text? progress;
    public Text? rankText;
    public string? pName;
    public TextInput? inputField;
    public GameObject? getNamePanel;
    public Image? progressFiller;
    public RankData[] ranks = [];

    /// <summary>Told after every refresh (the panel's avatar initial and next-rank line follow the values).</summary>
    public event Action? Refreshed;

    protected override void Awake()
    {
        if (inputField != null) inputField.OnValueChanged += GetName;
    }

    protected override void OnEnable()
    {
        if (World.Prefs.GetInt(PreferenceKeys.SetName) == 0) ShowNamePanel();
        FillField();
        SetProfile();
        GiveEarnedBadges();
    }

    private string StoredName => World.Prefs.GetString(PreferenceKeys.Name, PreferenceKeys.DefaultName);

    /// <summary>Points a player's badges are worth, in wrapping 32-bit arithmetic.</summary>
    public static int PointsFor(int goldCount, int silverCount, int bronzeCount) =>
        unchecked(GoldPoints * goldCount + SilverPoints * silverCount + BronzePoints * bronzeCount);

    /// <summary>Index of the highest rank the points reach; -1 below the first.</summary>
    public static int RankIndex(RankData[] ranks, int points)
    {
        for (int i = ranks.Length - 1; i >= 0; i--)
            if (ranks[i].points <= points) return i;
        return -1;
    }

    /// <summary>Each achievement earned since the profile was last shown gives its badge, once (see <see cref="Review.BadgeRules"/>).</summary>
    private void GiveEarnedBadges()
    {
        var data = WorldSingleton.Held<DataHandler>(World)?.Data;
        if (data is null) return;
        foreach (var due in Review.BadgeRules.TakeDue(World.Prefs, data))
        {
            World.Log.Info($"Badge earned: {due.Name} gives badge {due.BadgeIndex}");
            AddBadge(due.BadgeIndex);
        }
    }

    public void OpenNameChange()
    {
        ShowNamePanel();
        FillField();
    }

    // Through the field's own change event, so pName always matches what the box shows.
    private void FillField()
    {
        if (inputField is null) return;
        inputField.Content = StoredName;
        pName = inputField.Content;
    }

    public void GetName(string s) => pName = s;

    public void SetName()
    {
        getNamePanel?.SetActive(false);
        World.Prefs.SetInt(PreferenceKeys.SetName, 1);
        // Nothing typed, or only spaces: the stored name stays, so the player is never left nameless.
        var typed = pName?.Trim();
        if (!string.IsNullOrEmpty(typed)) World.Prefs.SetString(PreferenceKeys.Name, typed);
        if (p_Name != null) p_Name.Content = StoredName;
        SetProfile();
    }

    public void AddBadge(int i)
    {
        var key = PreferenceKeys.Badge(i);
        World.Prefs.SetInt(key, unchecked(World.Prefs.GetInt(key) + 1));
        SetProfile();
    }

    public void SetProfile()
    {
        if (p_Name != null) p_Name.Content = StoredName;
        CalculateProgress();
    }

    public void CalculateProgress()
    {
        var prefs = World.Prefs;
        if (p_Name != null) p_Name.Content = StoredName;
        int g = prefs.GetInt(PreferenceKeys.Badge(PreferenceKeys.GoldBadge));
        int s = prefs.GetInt(PreferenceKeys.Badge(PreferenceKeys.SilverBadge));
        int b = prefs.GetInt(PreferenceKeys.Badge(PreferenceKeys.BronzeBadge));
        if (gold != null) gold.Content = g.ToString(CultureInfo.InvariantCulture);
        if (silver != null) silver.Content = s.ToString(CultureInfo.InvariantCulture);
        if (brozen != null) brozen.Content = b.ToString(CultureInfo.InvariantCulture);

        int points = PointsFor(g, s, b);
        int r = RankIndex(ranks, points);
        if (r >= 0)
        {
            bool top = r + 1 >= ranks.Length;
            int target = top ? ranks[r].points : ranks[r + 1].points;
            if (progress != null) progress.Content = Ui.UiTheme.Number(points) + "/" + Ui.UiTheme.Number(target);
            if (progressFiller != null) progressFiller.FillAmount = top ? 1f : (float)points / target;
            if (rankText != null) rankText.Content = ranks[r].rank;
        }
        Refreshed?.Invoke();
    }

    /// <summary>The points of the stored badges.</summary>
    public int Points
    {
        get
        {
            var prefs = World.Prefs;
            return PointsFor(prefs.GetInt(PreferenceKeys.Badge(0)), prefs.GetInt(PreferenceKeys.Badge(1)), prefs.GetInt(PreferenceKeys.Badge(2)));
        }
    }

    private void ShowNamePanel()
    {
        if (getNamePanel is null) return;
        getNamePanel.SetActive(true);
        // Typing goes straight into the box; Enter ends the edit and confirms.
        inputField?.Focus();
    }
}
