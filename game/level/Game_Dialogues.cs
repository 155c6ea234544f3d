using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Level;

/// <summary>The level's dialog panels, their buttons and texts, the loading screen and the timer.</summary>
public sealed class Game_Dialogues
{
    public GameObject Dialogue = null!;
    public GameObject Pause = null!;
    public GameObject LevelComplete = null!;
    public GameObject GameComplete = null!;
    public GameObject LevelFailed = null!;
    public GameObject Instruction = null!;
    public string Pause_Text = "Game paused";
    public string LevelComplete_Text = "Every passenger delivered. Well driven!";
    public string GameComplete_Text = "Every level of this mode done. Well driven!";
    public string LevelFailed_Text = "Out of time. Try again?";
    public GameObject Resume_Btn = null!;
    public GameObject Restart_Btn = null!;
    public GameObject Next_Btn = null!;
    /// <summary>Opens the review of the finished level; shown on the result dialogs. Optional.</summary>
    public GameObject? Review_Btn;
    public GameObject Menu_Btn = null!;
    public GameObject CloseBtn = null!;
    public GameObject LoadingScreen = null!;
    public Slider FillBar = null!;
    public GameObject Timer = null!;
    /// <summary>
    /// Set separately from Timer; nothing here links the two.
    /// </summary>
    public Text Timer_txt = null!;
    public Text Dialouge_Text = null!;
}
