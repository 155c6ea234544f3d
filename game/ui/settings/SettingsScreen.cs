using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Ui.Settings;

/// <summary>
/// The settings screen: an overlay over the main menu or the pause panel, with a row of tabs and one page at a time.
/// It is pushed on the screen stack, so the screen beneath is suspended and not shown again when it closes.
/// </summary>
public static class SettingsScreen
{
    public const string RootName = "SettingsPanel";
    public const float CardWidth = 1100f;
    public const float CardHeight = 690f;
    /// <summary>The audio tab.</summary>
    public const int OpeningTab = 1;

    /// <summary>The tabs, in order; each builds its own page.</summary>
    public static ISettingsTab[] Tabs() => [new ControlsTab(), new AudioTab(), new DisplayTab(), new AccessibilityTab()];

    /// <summary>Builds the screen under <paramref name="parent"/>, hidden; <see cref="Open"/> shows it.</summary>
    public static Screen Build(Transform parent, World world)
    {
        var theme = UiTheme.Of(world);
        var cover = UiKit.Cover(parent, RootName);
        var screen = cover.GameObject.AddComponent(new Screen { IsOverlay = true });
        var card = UiKit.Box(cover.Transform, "Card", Anchors.Center, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        UiKit.Label(card.Transform, "Heading", "Settings", UiTheme.HeadingSize, Anchors.TopLeft, new Vector2(0, 20), new Vector2(CardWidth, theme.LineBox(UiTheme.HeadingSize)),
            TextAlign.Center, bold: true);

        float tabsAt = 20 + theme.LineBox(UiTheme.HeadingSize) + 10;
        var pagesAt = tabsAt + 52 + 20;
        var pages = new List<GameObject>();
        var tabButtons = new List<Button>();
        var tabs = Tabs();
        float tabWidth = (CardWidth - 2 * UiTheme.Inset - (tabs.Length - 1) * 12) / tabs.Length;
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = tabs[i];
            var page = UiFactory.CreateRect(card.Transform, tab.Title + "Tab");
            page.Stretch(Vector2.Zero, Vector2.One, new Vector2(UiTheme.Inset, pagesAt), new Vector2(-UiTheme.Inset, -(60 + 2 * 18)));
            tab.Build(page.Transform, world);
            pages.Add(page.GameObject);
            int index = i;
            var button = UiKit.Button(card.Transform, "SettingsTab_" + tab.Title, tab.Title, Anchors.TopLeft,
                new Vector2(UiTheme.Inset + i * (tabWidth + 12), tabsAt), new Vector2(tabWidth, 52), UiTheme.PanelLight, UiTheme.BodySize);
            button.OnClick += () => Show(pages, tabButtons, index);
            tabButtons.Add(button);
        }
        var done = UiKit.Button(card.Transform, "CloseSettingsBtn", "Done", Anchors.Bottom, new Vector2(0, -18), new Vector2(220, 60), UiTheme.Good);
        done.Bind("CloseSettings", () => ScreenStack.Of(world).Close(screen));

        var scope = cover.GameObject.AddComponent(new FocusScope { Layer = KeyCover.ModalLayer, Back = () => ScreenStack.Of(world).Close(screen) });
        scope.Defaults.Add(tabButtons[OpeningTab]);
        // Each opening starts on the volumes, where the menu's settings always opened, with the values in force now.
        screen.Entered = () => Show(pages, tabButtons, OpeningTab);
        cover.GameObject.SetActive(false);
        return screen;
    }

    public static void Open(Screen settings) => ScreenStack.Of(settings.World).Push(settings);

    private static void Show(List<GameObject> pages, List<Button> tabs, int index)
    {
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == index);
            tabs[i].Color = i == index ? UiTheme.Accent : UiTheme.PanelLight;
        }
    }
}
