using System.Numerics;
using Engine;
using Euchre.Analytics;
using Euchre.Art;
using Euchre.Core;
using Euchre.Profile;
using Euchre.View;

namespace Euchre.Scenes
{
    /// <summary>
    /// Builds the Game scene in code: the camera, the cloth and the card spots on a camera canvas, the seat
    /// displays, buttons, toast and popups on an overlay canvas, and the table's components.
    /// </summary>
    public static class GameScene
    {
        public const string Name = SceneNames.Game;

        public static void Register() => SceneManager.Register(Name, () => Build());

        /// <summary>Everything the scene is made of, for tests and the screenshot program.</summary>
        public sealed class Parts
        {
            public GameView View = null!;
            public Ranking.GameCenterReporter Reporter = null!;
            public Camera Camera = null!;
            public Canvas TableCanvas = null!;
            public Canvas Overlay = null!;
            public Canvas PopupCanvas = null!;
            public Canvas BalloonCanvas = null!;
            public Canvas PickerCanvas = null!;
            public Canvas ChatCanvas = null!;
            public GameController Controller = null!;
            public BackgroundView Background = null!;
            public Button SettingsButton = null!;
            public Button LastTricksButton = null!;
            public Button LeaveButton = null!;
        }

        public static Parts Build()
        {
            SortingLayer.Define("Tutorial");
            LayerMask.Define(CardManager.CardLayer, CardManager.CardLayerName);
            // a frame runs the objects in the order they were made, so the builders keep this order
            var parts = new Parts { Camera = BuildCamera() };
            BuildCanvases(parts);
            var cardManager = BuildTable(parts);
            var view = parts.View;
            BuildCardSpots(view, parts.TableCanvas.transform);
            BuildSeatDisplays(view, parts.Overlay.transform);
            BuildCornerButtons(parts, view, parts.Overlay.transform);
            var leaveGame = BuildPopups(view, cardManager, parts.Background, parts.PopupCanvas.transform);
            BuildChatAndEmoji(parts, view);
            Connect(parts, leaveGame);
            if (GameController.CurrentServerType == ServerType.TUTORIAL)
                TutorialGameScene.AddTo(parts);
            return parts;
        }

        /// <summary>The scene's camera, looking at the card plane.</summary>
        private static Camera BuildCamera()
        {
            var cameraGo = new GameObject("Main Camera") { tag = "MainCamera" };
            var camera = cameraGo.AddComponent<Camera>();
            camera.orthographicSize = 5f;
            TableLayout.Fit(camera);
            camera.backgroundColor = new Color(0.05f, 0.2f, 0.12f);
            cameraGo.transform.position = new Vector3(0, 0, -10);
            return camera;
        }

        /// <summary>The table's canvas with the cloth, and the overlay canvases of the seats' displays and of the popups.</summary>
        private static void BuildCanvases(Parts parts)
        {
            // the cloth and the spots lie on the card plane, below the cards
            var table = TableLayout.Fit(UIFactory.CreateCanvas("TableCanvas", WindowLayers.Table, RenderMode.ScreenSpaceCamera, 1f));
            table.worldCamera = parts.Camera;
            table.planeDistance = 10f;
            parts.TableCanvas = table;
            var cloth = UIFactory.CreateImage("Cloth", table.transform, Vector2.Zero, Color.white);
            UIFactory.Stretch(cloth.rectTransform);
            cloth.raycastTarget = false;
            parts.Background = BackgroundView.Build(cloth);

            var overlay = WindowLayers.Canvas("HudCanvas", WindowLayers.Screen);
            parts.Overlay = overlay;
            var popups = WindowLayers.Canvas("PopupCanvas", WindowLayers.Modals);
            parts.PopupCanvas = popups;
            popups.gameObject.AddComponent<ModalLayer>();
        }

        /// <summary>The table object: the card manager, the card taps, the sound controller, the profiles and the view.</summary>
        private static CardManager BuildTable(Parts parts)
        {
            CardManager.WarmUp();
            var tableGo = new GameObject("Table");
            var cardManager = tableGo.AddComponent<CardManager>();
            cardManager.Setup(CardManager.DefaultTemplate,
                Enum.GetValues<CardBackground>().Select(b => new CardBackgroundData { type = b, sprite = ArtSprites.CardBack(b) }).ToList());
            tableGo.AddComponent<InputListener>()._canvas = parts.TableCanvas;
            tableGo.AddComponent<SoundController>().UseGameSounds();
            var profiles = tableGo.AddComponent<ProfileManager>();

            var view = tableGo.AddComponent<GameView>();
            parts.View = view;
            view._cardManager = cardManager;
            view._profileManager = profiles;
            return cardManager;
        }

        /// <summary>The card spots: deck, kitty, trash, centre, the four hands, the four places on the table and the won piles.</summary>
        private static void BuildCardSpots(GameView view, Transform t)
        {
            // spots of the frame are centred, so their places on the card plane never change; the piles that take
            // cards out of sight hang outside the window's edges, wherever those are
            view._deck = Spot("Deck", t, new Vector2(90, 100), new Vector2(-330, -75), SpotOrganization.PILE, CardOrientation.UP, 0);
            view._kittyCard = Spot("Kitty", t, new Vector2(90, 110), new Vector2(0, 10), SpotOrganization.PILE, CardOrientation.UP, 90);
            view._trashCardSpot = Spot("Trash", t, new Vector2(90, 100), new Vector2(120, 80), SpotOrganization.PILE, CardOrientation.UP, 5,
                new Vector2(1, 1));
            view._centerCardSpot = Spot("Center", t, new Vector2(100, 120), new Vector2(0, 10), SpotOrganization.PILE, CardOrientation.UP, 140);
            view._playersHands = new List<CardSpot>
            {
                Spot("Hand0", t, new Vector2(560, 150), new Vector2(0, -270), SpotOrganization.HORIZONTAL, CardOrientation.UP, 100),
                Spot("Hand1", t, new Vector2(90, 288), new Vector2(-560, -44), SpotOrganization.VERTICAL, CardOrientation.LEFT, 20),
                Spot("Hand2", t, new Vector2(330, 90), new Vector2(0, 225), SpotOrganization.HORIZONTAL, CardOrientation.DOWN, 40),
                Spot("Hand3", t, new Vector2(90, 288), new Vector2(560, -44), SpotOrganization.VERTICAL, CardOrientation.RIGHT, 60),
            };
            view._tableSpots = new List<CardSpot>
            {
                Spot("Table0", t, new Vector2(100, 120), new Vector2(0, -95), SpotOrganization.PILE, CardOrientation.UP, 120),
                Spot("Table1", t, new Vector2(100, 120), new Vector2(-140, 10), SpotOrganization.PILE, CardOrientation.UP, 121),
                Spot("Table2", t, new Vector2(100, 120), new Vector2(0, 115), SpotOrganization.PILE, CardOrientation.UP, 122),
                Spot("Table3", t, new Vector2(100, 120), new Vector2(140, 10), SpotOrganization.PILE, CardOrientation.UP, 123),
            };
            view._winnersCardsSpot = new List<CardSpot>
            {
                Spot("Won0", t, new Vector2(60, 70), new Vector2(0, -80), SpotOrganization.PILE, CardOrientation.UP, 150, new Vector2(0.5f, 0)),
                Spot("Won1", t, new Vector2(60, 70), new Vector2(-80, 0), SpotOrganization.PILE, CardOrientation.UP, 150, new Vector2(0, 0.5f)),
                Spot("Won2", t, new Vector2(60, 70), new Vector2(0, 80), SpotOrganization.PILE, CardOrientation.UP, 150, new Vector2(0.5f, 1)),
                Spot("Won3", t, new Vector2(60, 70), new Vector2(80, 0), SpotOrganization.PILE, CardOrientation.UP, 150, new Vector2(1, 0.5f)),
            };
        }

        /// <summary>The four seats' displays, their turn timers, the toast and the tip mark.</summary>
        private static void BuildSeatDisplays(GameView view, Transform o)
        {
            // the seats' displays keep their places beside the hands, in the frame; the buttons go to the window's corners
            var f = TableLayout.Frame("HudFrame", o);
            // the banner's strip runs along the window's top; the partner's seat sits below it, in the frame
            BannerLayout.AddBackground(o);
            var belowBanner = BannerLayout.AddRoom(f);
            view._playerContainer = new[]
            {
                Hud(f, 0, new Vector2(0, 0), new Vector2(150, 90)),
                Hud(f, 1, new Vector2(0, 0.5f), new Vector2(130, 190)),
                Hud(belowBanner, 2, new Vector2(0.5f, 1), new Vector2(-290, -78)),
                Hud(f, 3, new Vector2(1, 0.5f), new Vector2(-130, 190)),
            };
            view._playerContainer[1].SetProfileData("Ada", ArtSprites.Avatar(3));
            view._playerContainer[2].SetProfileData("Partner", ArtSprites.Avatar(5));
            view._playerContainer[3].SetProfileData("Otto", ArtSprites.Avatar(8));
            // the user's countdown at the upper right of the picture, clear of the emoji button below it
            view._turnTimerPlayer1 = TurnTimer.Build("Timer0", f, new Vector2(0, 0), new Vector2(250, 135));
            view._turnTimerPlayer2 = TurnTimer.Build("Timer1", f, new Vector2(0, 0.5f), new Vector2(220, 220));
            view._turnTimerPlayer3 = TurnTimer.Build("Timer2", belowBanner, new Vector2(0.5f, 1), new Vector2(-200, -160));
            view._turnTimerPlayer4 = TurnTimer.Build("Timer3", f, new Vector2(1, 0.5f), new Vector2(-220, 220));
            // the toast lies right of the user's played card and below the right opponent's, clear of every card on the table
            view._toast = Toast.Build(f, new Vector2(0.5f, 0), new Vector2(300, 215), 420);

            var tip = UiKit.Anchor(UiKit.Image("PlayerTipMark", f, ArtSprites.Widget(WidgetPiece.PointerArrow), new Vector2(44, 44), new Vector2(0, 260),
                ArtCatalog.Palette.Gold), new Vector2(0.5f, 0));
            tip.gameObject.SetActive(false);
            view._playerTipMark = tip.gameObject;
        }

        /// <summary>The settings, last-tricks and leave buttons in the window's corners.</summary>
        private static void BuildCornerButtons(Parts parts, GameView view, Transform o)
        {
            parts.SettingsButton = UiKit.Anchor(UiKit.IconButton("SettingsButton", o, UiIcon.Settings, 64, new Vector2(-48, -48), view.OnConfigurationButtonClicked).Silent(), new Vector2(1, 1));
            parts.LastTricksButton = UiKit.Anchor(UiKit.IconButton("LastTricksButton", o, UiIcon.Info, 64, new Vector2(-124, -48), view.OnLastTrickButtonClicked).Silent(), new Vector2(1, 1));
            parts.LeaveButton = UiKit.Anchor(UiKit.IconButton("LeaveButton", o, UiIcon.Leave, 64, new Vector2(48, -48), view.OnClickOptionsButton).Silent(), new Vector2(0, 1));
            view._lastTricksButton = parts.LastTricksButton.gameObject.AddComponent<CanvasGroup>();
        }

        /// <summary>The table's popups; returns the leave-game popup, which the reporter listens to.</summary>
        private static LeaveGamePopup BuildPopups(GameView view, CardManager cardManager, BackgroundView background, Transform p)
        {
            view._dealerTrumpPopup = DealerTrumpPopup.Build(p);
            view._suitTrumpPopup = SuitTrumpPopup.Build(p);
            view._confirmGoUnderPopup = ConfirmGoUnderPopup.Build(p);
            view._endMatchPopup = EndMatchPopup.Build(p);
            view._endGamePopup = EndGamePopup.Build(p);
            view._lastTrickPopup = LastTricksPopup.Build(p);
            var leaveGame = view._leaveGamePopup = LeaveGamePopup.Build(p);
            var pushPermission = PushPermissionPopup.Build(p);
            view._endGamePopup._pushPermissionPopup = pushPermission;
            view._configurationPopup = ConfigurationPopup.Build(p, cardManager, background, view._leaveGamePopup, pushPermission);
            view._serverConnectionPopup = ServerConnectionPopup.Build(p);
            view._connectionFailedPopup = ConnectionFailedPopup.Create(p);
            view._rateboxPopup = RateBoxPopup.Create(p);
            return leaveGame;
        }

        /// <summary>The balloons, the emoji picker and the chat, each on its layer below the table's dialogs.</summary>
        private static void BuildChatAndEmoji(Parts parts, GameView view)
        {
            // a dialog that opens covers them, and it closes the picker
            var balloons = WindowLayers.Canvas("BalloonCanvas", WindowLayers.Balloons);
            var picker = WindowLayers.Canvas("EmojiPickerCanvas", WindowLayers.EmojiPicker);
            var chat = WindowLayers.Canvas("ChatCanvas", WindowLayers.Chat);
            parts.BalloonCanvas = balloons;
            parts.PickerCanvas = picker;
            parts.ChatCanvas = chat;
            var bf = TableLayout.Frame("BalloonFrame", balloons.transform);
            var balloonsBelowBanner = BannerLayout.AddRoom(bf);
            var pf = TableLayout.Frame("PickerFrame", picker.transform);
            view._emojiView = View.Emoji.EmojiView.Build(balloons.transform, new (Transform, Vector2, Vector2)[]
            {
                // each beside its own seat, clear of the hands, the other seats and their speech balloons
                (bf, new Vector2(0, 0), new Vector2(190, 215)),
                (bf, new Vector2(0, 0.5f), new Vector2(250, 0)),
                (balloonsBelowBanner, new Vector2(0.5f, 1), new Vector2(-215, -70)),
                (bf, new Vector2(1, 0.5f), new Vector2(-250, 0)),
            }, (pf, new Vector2(0, 0), new Vector2(280, 60)));
            parts.PopupCanvas.GetComponent<ModalLayer>()!.Opened += _ => view._emojiView.ClosePanel();
            view._chatView = ChatView.Build(chat.transform, out var chatButton, out var chatTimer);
            view._chatSystemButton = chatButton;
            view._chatTimerWarning = chatTimer;
            view._multiplayerChatActive = RemoteConfig.RemoteConfigData.FromResources<RemoteConfig.ChatConfigData>("ChatConfig").Attributes.multiplayerChatActive;
        }

        /// <summary>The table's subscriptions, in their order, then the components that listen after it.</summary>
        private static void Connect(Parts parts, LeaveGamePopup leaveGame)
        {
            // the table subscribes to the response handler before the analytics handler does
            parts.View.Initialise();
            parts.View.gameObject.AddComponent<AnalyticsHandler>();
            parts.Reporter = parts.View.gameObject.AddComponent<Ranking.GameCenterReporter>();
            leaveGame.OnLeaveGame += parts.Reporter.UnregisterCallbacks;
            parts.Controller = new GameObject("GameController").AddComponent<GameController>();
        }

        // the balloon on the side of the seat that faces the middle of the table
        private static HudContainer Hud(Transform parent, int seat, Vector2 anchor, Vector2 position)
        {
            var hud = TableHudBuilder.CreateHud(parent, seat, position, BalloonSide.Auto);
            var rt = (RectTransform)hud.transform;
            rt.anchorMin = rt.anchorMax = anchor;
            rt.anchoredPosition = position;
            return hud;
        }

        private static CardSpot Spot(string name, Transform parent, Vector2 size, Vector2 position, SpotOrganization organization,
            CardOrientation orientation, int startOrder, Vector2? anchor = null)
        {
            var rt = UIFactory.CreateRect(name, parent, size, position, anchor);
            var spot = rt.gameObject.AddComponent<CardSpot>();
            spot.Organization = organization;
            spot.Orientation = orientation;
            spot.StartOrder = startOrder;
            return spot;
        }
    }
}
