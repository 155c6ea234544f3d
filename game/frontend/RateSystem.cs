using System.Net;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Services;
using Velmora.Engine.Ui;

namespace Velmora.Game.Frontend;

/// <summary>
/// The rate-us dialog: one to five stars; four or five open the game's store page, fewer open a feedback mail.
/// Either way the dialog thanks the player. Nothing is stored.
/// </summary>
public sealed class RateSystem : Component
{
    public const string ProductName = "Velmora Bus";

    public Texture? ClickedStar;
    public Texture? UnclickedStar;
    public Text? contentText;
    public int starsRated;
    public GameObject? Stars;
    public GameObject? RateUsBox;
    public GameObject? ThanksBox;
    public GameObject? SubmitButton;

    /// <summary>The game's own store page.</summary>
    public string StorePage = "https://velmora.games/bus";

    /// <summary>Where feedback mail goes.</summary>
    public string FeedbackAddress = "feedback@velmora.games";

    /// <summary>The running platform's name, as the feedback subject names it.</summary>
    public static string PlatformName =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Desktop";

    protected override void OnEnable()
    {
        World.Log.Info("RateSystem_Enabled");
        starsRated = 0;
        ShowStars(0);
        if (contentText != null) contentText.Content = "<b>Enjoying " + ProductName + "?</b>";
    }

    public void starCliked(int index)
    {
        World.Log.Info("RateSystem_StartsClicked");
        SubmitButton?.SetActive(true);
        starsRated = index;
        ShowStars(index);
    }

    public void RateUsSubmit()
    {
        World.Log.Info("RateUs_Submit");
        RateUsBox?.SetActive(false);
        ThanksBox?.SetActive(true);
        if (starsRated > 3) DeviceServices.Of(World).OpenAddress(StorePage);
        else SendMail();
    }

    public void SendMail()
    {
        World.Log.Info("Sending_Mail");
        var subject = "Feedback :" + ProductName + "|" + DeviceServices.AppIdentifier + "|" + PlatformName;
        DeviceServices.Of(World).OpenAddress("mailto:" + FeedbackAddress + "?subject=" + Encode(subject) + "&body=" + Encode(""));
        World.Log.Info("Sending_Mail_end");
    }

    /// <summary>Form-style percent encoding with spaces as %20, since mail programs show a "+" literally.</summary>
    public static string Encode(string text) => WebUtility.UrlEncode(text).Replace("+", "%20");

    private void ShowStars(int filled)
    {
        if (Stars == null) return;
        var stars = Stars.Transform;
        for (int i = 0; i < stars.ChildCount && i < 5; i++)
        {
            var picture = stars.GetChild(i).GameObject.GetComponentInChildren<Image>(includeInactive: true);
            if (picture != null) picture.Texture = i < filled ? ClickedStar : UnclickedStar;
        }
    }
}
