/*
 * Builds the settings popup as a tree of UiKit controls and returns the finished view. Build
 * creates the frame first, then adds each block to its panel at fixed offsets from the panel's
 * centre, wires the controls to methods of the view, and stores in the view's fields the ones that
 * must be reached later. Nothing is remembered here between calls: the texts are localized while
 * building, and the state lives in the view.
 */
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Persistence;

namespace Euchre.View
{
    /// <summary>Builds the settings screen in code: options at the top, the pages in two columns, the account below, the version at the foot.</summary>
    internal static class ConfigurationViewLayout
    {
        private static readonly Color Ink = ArtCatalog.Palette.Ink;
        /// <summary>
        /// With the column centres at -185 and 185, an entry 330 wide covers 20 to 350 on its side.
        /// That leaves 40 between the columns and 100 to the edge of the 900-wide panel.
        /// </summary>
        private static readonly Vector2 EntrySize = new(330, 58);
        private const float Left = -185, Right = 185;

        public static ConfigurationView Build(Transform parent, HomeView? home)
        {
            var size = new Vector2(900, 590);
            var parts = UiKit.PopupFrame<ConfigurationView>("Configuration Screen", parent, size, "euchre.settings".Localize(), PopupStyle.Light);
            var view = parts.Popup;
            var panel = parts.Panel.transform;
            // the title ribbon stays clear of the banner strip along the top of the window
            parts.Panel.rectTransform.anchoredPosition = new Vector2(0, -50);
            view._homeView = home;

            // the computer players' level and the sound; the caption keeps clear of the frame's gold rule
            UiKit.Text("DifficultyCaption", panel, "euchre.difficulty".Localize().ToUpperInvariant(), 21, Ink, new Vector2(155, 34),
                new Vector2(-size.X / 2 + 122.5f, 200), TextAnchor.MiddleLeft, bold: true);
            // Each pair holds the code handed to the click handler and the localization key of the
            // caption. The order here sets both the place on screen and the index in the view's
            // button list.
            var levels = new[] { ("easy", "euchre.easy"), ("medium", "euchre.medium"), ("hard", "euchre.hard") };
            for (var i = 0; i < levels.Length; i++)
            {
                // Declared inside the loop, so each click handler captures its own code. A handler
                // that read levels[i] instead would see i after the loop, when it is 3 and out of
                // range.
                var (code, key) = levels[i];
                var option = UiKit.OptionsButton("Difficulty_" + code, panel, key.Localize(), false, new Vector2(150, 54));
                ((RectTransform)option.transform).anchoredPosition = new Vector2(-165 + i * 160, 200);
                // The option must carry a Button on its own object; without one this line throws
                // while the screen is being built. The buttons sit at x -165, -5 and 155, so at
                // 150 wide they stay 10 apart.
                option.GetComponent<Button>()!.onClick.AddListener(() => view.OnDifficultyButtonClick(code));
                view._difficultyButtons.Add(option);
            }
            view._soundButton = UiKit.Switch("Sound", panel, "euchre.sound".Localize(), new Vector2(size.X / 2 - 100, 200), Ink, 170);
            view._soundButton.OnValueChangeEvent.AddListener(view.OnSoundToggleClick);

            // the pages and the tutorial
            UiKit.Button("Rules", panel, "euchre.rules".Localize(), ButtonColor.Blue, EntrySize, new Vector2(Left, 118), view.OnRulesClick);
            UiKit.Button("HowToPlay", panel, "euchre.how_to_play".Localize(), ButtonColor.Blue, EntrySize, new Vector2(Right, 118), view.OnHowToPlayClick);
            view._sendCommentsButton = UiKit.Button("Contact", panel, "euchre.contact".Localize(), ButtonColor.Blue, EntrySize, new Vector2(Left, 48),
                view.OnSendComentsClick).gameObject;
            view._sendCommentsButtonSpace = UiKit.Rect("ContactSpace", panel, new Vector2(EntrySize.X, 10), new Vector2(Left, 12)).gameObject;
            // Uses the same place as the contact button (Left, 48), so the two must not be shown
            // together.
            var research = UiKit.Button("Research", panel, "euchre.research_title".Localize(), ButtonColor.Purple, EntrySize, new Vector2(Left, 48),
                view.OnResearchClick);
            view._researchConfigurationButton = research.gameObject;
            // A child of the research button, so it moves and hides with it. Its centre (153, 21)
            // lies just inside the button's top right corner (165, 29), which lets the 30-wide
            // badge overhang the edge a little.
            var badge = UiKit.Image("ResearchNotification", research.transform, ArtSprites.RoundButton(ButtonColor.Red), new Vector2(30, 30),
                new Vector2(EntrySize.X / 2 - 12, EntrySize.Y / 2 - 8));
            UiKit.Text("Mark", badge.transform, "!", 20, Color.white, new Vector2(24, 24), new Vector2(0, 2), bold: true);
            view._researchConfigurationNotification = badge.gameObject;
            // Must follow the lines that fill the contact, spacer, research and badge fields, so
            // that the view already holds them when it sets the entry's starting state.
            view.ShowResearchEntry(false);
            UiKit.Button("RateUs", panel, "euchre.rate_us".Localize(), ButtonColor.Orange, EntrySize, new Vector2(Right, 48), view.OnLikeClick);
            UiKit.Button("Tutorial", panel, "euchre.tutorial".Localize(), ButtonColor.Green, EntrySize, new Vector2(Left, -22), view.OnTutorialClick);

            // the account
            var divider = UiKit.Image("DividerLine", panel, null, new Vector2(size.X - 120, 2), new Vector2(0, -68), new Color(0.16f, 0.2f, 0.3f, 0.25f));
            // A decoration: it must not catch taps.
            divider.raycastTarget = false;
            view._logOutButton = UiKit.Button("LogOut", panel, "euchre.logout".Localize(), ButtonColor.Red, EntrySize, new Vector2(Left, -114),
                view.OnLogOutButtonClick).Silent().gameObject;
            view._spaceLogOutButton = UiKit.Rect("LogOutSpace", panel, new Vector2(EntrySize.X, 10), new Vector2(Left, -150)).gameObject;
            view._accountDataButton = UiKit.Button("AccountData", panel, "euchre.account_data".Localize(), ButtonColor.Purple, EntrySize,
                new Vector2(Right, -114), view.OnAccountDataButtonClicked).Silent();
            // over the pale button while nobody is signed in: a tap says why it does nothing
            var signIn = UiKit.Image("AccountDataSignIn", view._accountDataButton.transform, null, Vector2.Zero, default, Color.clear);
            signIn.raycastTarget = true;
            UIFactory.Stretch(signIn.rectTransform).gameObject.AddComponent<KitButton>().onClick.AddListener(view.OnAccountDataNeedsSignIn);
            view._accountDataSignIn = signIn.gameObject;

            // the way back and the version, whose text is a button only for those who know
            UiKit.Button("BackToLobby", panel, "euchre.back".Localize(), ButtonColor.Gray, new Vector2(240, 60), new Vector2(0, -200), view.OnBackToLobbyClick);
            // Left empty here; the view keeps the label so that the text can be set later.
            view._versionText = UiKit.Text("Version", panel, "", 18, new Color(0.16f, 0.2f, 0.3f, 0.7f), new Vector2(220, 30),
                new Vector2(size.X / 2 - 140, -size.Y / 2 + 42), TextAnchor.MiddleRight);
            // The label is also the button's target graphic, so it has to accept raycasts or the
            // click would never reach the button.
            view._versionText.raycastTarget = true;
            var version = view._versionText.gameObject.AddComponent<Button>();
            version.targetGraphic = view._versionText;
            version.onClick.AddListener(view.OnVersionTextClick);

            return UiKit.Finish(parts);
        }
    }
}
