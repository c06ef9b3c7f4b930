/*
 * Assembles the Home scene as a tree of objects and returns references to its main pieces. Build
 * makes the camera, the sound object and the canvas, then adds a HomeView to an inactive object
 * and hangs the lobby, the screens and the popups beneath it. The view is the shared state: Build
 * and its two helpers fill its fields, and the buttons call its methods. Order matters, since
 * BuildOnline reads the lobby animator and the research button that Build stored earlier, and the
 * home object is switched on only after the last field is set.
 */
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.View;

namespace Euchre.Scenes
{
    /// <summary>Builds the Home scene in code: the lobby, its buttons and popups, and the home view that runs them.</summary>
    public static class HomeScene
    {
        public const string Name = SceneNames.Home;

        /// <summary>
        /// The scene manager receives a lambda, not a built scene, so each run of it makes a fresh
        /// set of objects. The returned Parts are of use only to code that calls Build directly.
        /// </summary>
        public static void Register() => SceneManager.Register(Name, () => Build());

        /// <summary>Everything the scene is made of, for tests and the screenshot program.</summary>
        public sealed class Parts
        {
            /// <summary>
            /// These fields start as null, and the null! only quiets the compiler. Build fills them
            /// one by one, so a field added here must also be assigned there.
            /// </summary>
            public HomeView View = null!;
            public Canvas Canvas = null!;
            public RectTransform Lobby = null!;
            public Button PlayNow = null!;
            public Button Multiplayer = null!;
            public Button Level = null!;
            public Button Settings = null!;
            public Button Profile = null!;
            public Button Gift = null!;
            public Button MoreGames = null!;
            public Button Research = null!;
        }

        public static Parts Build()
        {
            var parts = new Parts();
            var cameraGo = new GameObject("Main Camera") { tag = "MainCamera" };
            var camera = cameraGo.AddComponent<Camera>();
            camera.backgroundColor = new Color(0.05f, 0.2f, 0.12f);
            cameraGo.transform.position = new Vector3(0, 0, -10);
            new GameObject("Sound").AddComponent<SoundController>().UseGameSounds();

            // like the table, home keeps its whole frame in the window, so the user area fits a 4:3 window too
            var canvas = WindowLayers.Canvas("HomeCanvas", WindowLayers.Screen);
            parts.Canvas = canvas;
            var cloth = UiKit.Image("Cloth", canvas.transform, ArtSprites.Cloth(Persistence.PersistenceData.GameOptions.BoardBackground), Vector2.Zero);
            // The image is created with zero size and then stretched over the canvas. Without this
            // the sprite would keep its own proportions and leave strips bare in a window of
            // another shape.
            cloth.preserveAspect = false;
            UIFactory.Stretch(cloth.rectTransform);
            BannerLayout.AddBackground(canvas.transform);

            // the home view's object stays inactive until every field is wired, so its creation step sees them all
            var homeGo = new GameObject("HomeView", typeof(RectTransform));
            homeGo.SetActive(false);
            homeGo.transform.SetParent(canvas.transform, false);
            UIFactory.Stretch((RectTransform)homeGo.transform);
            // Added before the widgets because their click handlers are bound to methods of this
            // instance.
            var view = homeGo.AddComponent<HomeView>();
            parts.View = view;

            var lobby = UIFactory.Stretch(UiKit.Rect("Lobby", homeGo.transform, Vector2.Zero));
            parts.Lobby = lobby;
            lobby.gameObject.AddComponent<CanvasGroup>();
            var lobbyAnimator = lobby.gameObject.AddComponent<Animator>();
            lobbyAnimator.runtimeAnimatorController = HomeView.CreateLobbyAnimatorController();
            view._lobbyAnimator = lobbyAnimator;

            UiKit.Image("Logo", lobby, ArtSprites.Logo(), new Vector2(500, 210), new Vector2(0, 150));
            // Taking positions as centres, this button spans x -250 to 110 and the level button
            // 115 to 285, which leaves 5 units between them. Widening or moving one means
            // adjusting the other.
            parts.PlayNow = UiKit.Button("PlayNow", lobby, "euchre.play_now".Localize(), ButtonColor.Green, new Vector2(360, 92), new Vector2(-70, -30),
                view.OnPlayNowClicked, 34).Silent();
            // One object serves both holders: the view keeps its LevelButton component, while the
            // parts get the Button.
            view._levelButton = BuildLevelButton(lobby, new Vector2(200, -30), out parts.Level);
            parts.Multiplayer = UiKit.Button("Multiplayer", lobby, "euchre.multiplayer".Localize(), ButtonColor.Blue, new Vector2(500, 80),
                new Vector2(0, -140), view.OnMultiplayerButtonClicked, 30).Silent();
            view._playerOnlineText = UiKit.Text("PlayersOnline", lobby, "", 22, ArtCatalog.Palette.Cream, new Vector2(500, 34), new Vector2(0, -200));

            // corners: profile and settings at the top, below the banner; gift, more games and the survey at the bottom
            view._profileHomeButton = UiKit.Anchor(ProfileHomeButton.Create(lobby, new Vector2(180, -150), view.OnProfileClicked), new Vector2(0, 1));
            parts.Profile = view._profileHomeButton.GetComponent<Button>()!;
            parts.Settings = UiKit.IconButton("Settings", lobby, UiIcon.Settings, 76, new Vector2(-70, -150), view.OnConfigurationClicked, ButtonColor.Gray);
            UiKit.Anchor(parts.Settings, new Vector2(1, 1));
            parts.Gift = UiKit.Button("Gift", lobby, "euchre.gift".Localize(), ButtonColor.Purple, new Vector2(170, 64), new Vector2(110, 60), view.OnGiftClicked, 24).Silent();
            UiKit.Anchor(parts.Gift, new Vector2(0, 0));
            view._gift = parts.Gift.gameObject;
            // From the bottom left corner the gift button covers x 25 to 195 and this one 205 to
            // 415, so they stay 10 units apart.
            parts.MoreGames = UiKit.Button("MoreGames", lobby, "euchre.more_games".Localize(), ButtonColor.Orange, new Vector2(210, 64), new Vector2(310, 60),
                view.OnMoreGamesClicked, 24);
            UiKit.Anchor(parts.MoreGames, new Vector2(0, 0));
            parts.Research = UiKit.Button("Research", lobby, "euchre.research_title".Localize(), ButtonColor.Blue, new Vector2(190, 64), new Vector2(-120, 60),
                view.OnResearchPopupClicked, 24);
            UiKit.Anchor(parts.Research, new Vector2(1, 0));
            // The badge is a child of the button, so it moves and hides with it. The button
            // reaches 95 by 32 from its centre and the badge 103 by 41, so it juts out over the
            // upper right corner by 8 and 9 units.
            var badge = UiKit.Image("ResearchNotification", parts.Research.transform, ArtSprites.RoundButton(ButtonColor.Red), new Vector2(30, 30), new Vector2(88, 26));
            UiKit.Text("Mark", badge.transform, "!", 20, Color.white, new Vector2(24, 24), new Vector2(0, 2), bold: true);
            view._researchHomeNotification = badge.gameObject;
            view._researchButton = parts.Research.gameObject;

            // screens and popups over the lobby
            view._userAreaView = UserAreaScreenView.Create(homeGo.transform);
            view._userAreaView.ShowLobby = view.ShowLobbyScreen;
            view._configurationScreen = ConfigurationView.Create(homeGo.transform, view);
            view._continuePopup = ContinuePopup.Create(homeGo.transform);
            view._quitAppPopup = QuitAppPopup.Create(homeGo.transform);
            view._connectionFailedPopup = ConnectionFailedPopup.Create(homeGo.transform);
            view._pushPermissionPopup = UiKit.Rect("PushPermissionPopup", homeGo.transform, Vector2.Zero).gameObject.AddComponent<PushPermissionPopup>();
            // Switched off while its parent is still inactive, so activating the home object does
            // not start this popup; its creation step waits until something activates it.
            view._pushPermissionPopup.gameObject.SetActive(false);
            BuildOnline(view, homeGo.transform, lobby);

            homeGo.SetActive(true);
            return parts;
        }

        private static LevelButton BuildLevelButton(Transform parent, Vector2 position, out Button button)
        {
            // No click handler is passed because the LevelButton that handles the click needs this
            // button's object to exist first; the listener is added at the end.
            button = UiKit.Button("LevelButton", parent, "", ButtonColor.Gray, new Vector2(170, 92), position, null, 24);
            var go = button.gameObject;
            var icon = UiKit.Image("LevelIcon", go.transform, ArtSprites.RoundButton(ButtonColor.Orange), new Vector2(40, 40), new Vector2(0, 20));
            // Relies on UiKit.Button naming its caption child "Text". If that name or the label
            // component were missing, building the scene would fail here with a null reference.
            var label = (Label)go.transform.Find("Text")!.GetComponent<Label>()!;
            var rt = label.rectTransform;
            // The caption moves to the lower half to make room for the icon: it covers y -39 to
            // -5, the icon 0 to 40, inside a button that reaches 46 each way.
            rt.sizeDelta = new Vector2(150, 34);
            rt.anchoredPosition = new Vector2(0, -22);
            var animator = go.AddComponent<Animator>();
            animator.runtimeAnimatorController = LevelButton.CreateAnimatorController();
            var level = go.AddComponent<LevelButton>();
            level._levelIcon = icon;
            level._levelMode = label;
            level._animator = animator;
            level._easySprite = ArtSprites.RoundButton(ButtonColor.Green);
            level._mediumSprite = ArtSprites.RoundButton(ButtonColor.Orange);
            level._hardSprite = ArtSprites.RoundButton(ButtonColor.Red);
            button.onClick.AddListener(level.OnClick);
            return level;
        }

        // the survey and its hint, the partner news, the hints and their controller, the layer of the login popups
        private static void BuildOnline(HomeView view, Transform home, RectTransform lobby)
        {
            view._researchRemoteAttributes = RemoteConfig.RemoteConfigData.FromResources<RemoteConfig.ResearchRemoteConfigData>("ResearchConfig");
            view._parterNewsItemsConfig = RemoteConfig.RemoteConfigData.FromResources<RemoteConfig.EditPartnerNewsItemsConfigData>("EditPartnerNewsItemsConfig");
            // Needs the lobby animator and research button already stored in the view. A missing
            // button would throw here, while a missing animator would be passed on as null.
            var survey = SurveyCoachMarkView.Create(home, view._lobbyAnimator!, (RectTransform)view._researchButton!.transform);
            var research = ResearchInAppPopup.Create(lobby, new Vector2(-260, 170), new Vector2(1, 0));
            // The popup shares the view's attributes object, so both work from the same loaded
            // survey settings.
            research._remoteAttributes = view._researchRemoteAttributes;
            research._surveyCoachMarkView = survey;
            view._researchInAppPopup = research;
            view._partnerNewsItemsPopup = PartnerNewsItemsPopup.Create(home, view.OnShowNewsItemsClicked);
            view._facebookConnectMultiplayerAnalytic = Tracking.AnalyticsEventTrigger.FromResources("FacebookConnectMultiplayer");
            view._appleConnectMultiplayerAnalytic = Tracking.AnalyticsEventTrigger.FromResources("AppleConnectMultiplayer");

            // The same offset as the Multiplayer button in the lobby, so the two have to be moved
            // together.
            var chat = ChatCoachMarkView.Create(home, new Vector2(0, -140));
            var marks = UiKit.Rect("CoachMarks", home, Vector2.Zero).gameObject;
            // Kept off until the controller has both coach marks. The home object is inactive too,
            // so switching this back on below does not yet start the controller; that happens when
            // Build activates the home object.
            marks.SetActive(false);
            var controller = marks.AddComponent<CoachMarkController>();
            // the profile hint hangs from the profile button's corner, left of the logo and Play now at every window shape
            controller._profileCoachMark = UiKit.Anchor(ProfileCoachMarkView.Create(home, new Vector2(195, -300)), new Vector2(0, 1));
            controller._chatCoachMark = chat;
            marks.SetActive(true);
            view._coarchmarkController = controller;
            view._popupLayer = home;
        }
    }
}
