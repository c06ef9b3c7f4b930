using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.View;

namespace Euchre.Tutorial
{
    /// <summary>The tutorial's own objects in the game scene.</summary>
    public sealed class TutorialObjects
    {
        public required TutorialManager Manager { get; init; }
        public required CanvasGroup Overlay { get; init; }
        public required TutorialMessages Messages { get; init; }
        public required Button ConfirmButton { get; init; }
        public required GameObject TopBar { get; init; }
        public required Button QuitButton { get; init; }
        public required TutorialQuitPopup QuitPopup { get; init; }
        public required Button QuitYesButton { get; init; }
        public required Button QuitNoButton { get; init; }
    }

    /// <summary>
    /// Adds the tutorial to a game scene: the dimming overlay, the message box, the top bar with its quit popup,
    /// and the manager with the step list.
    /// </summary>
    public static class TutorialSceneBuilder
    {
        public const string SortingLayerName = "Tutorial";
        private const int OverlayOrder = -1;
        private const float TopBarWidth = 250;
        private const int MessagesOrder = WindowLayers.Tutorial;

        private static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

        /// <summary>
        /// Builds the tutorial's objects. <paramref name="camera"/> is the table's camera: the overlay lies in its
        /// space on the "Tutorial" layer, below the cards and panels lifted onto that layer; without a camera it
        /// covers the screen above the table. The message box and the top bar always draw on top.
        /// </summary>
        public static TutorialObjects Build(TutorialTable table, Camera? camera, GameObject? hudButtons, ITutorialBanner? banner = null)
        {
            ArgumentNullException.ThrowIfNull(table);
            if (!SortingLayer.Exists(SortingLayerName))
                SortingLayer.Define(SortingLayerName);

            var overlay = BuildOverlay(camera);
            var ui = TableLayout.Fit(UIFactory.CreateCanvas("Tutorial UI", MessagesOrder));
            // the box keeps out of the top banner's strip; the bar sits in the corner beside it
            // in the table's frame, as the seats are, so the box keeps its place beside them at any window size
            var belowBanner = BannerLayout.AddRoom(TableLayout.Frame("Tutorial Frame", ui.transform));
            var (messages, confirm) = BuildMessages(belowBanner);
            var (quitPopup, yes, no) = BuildQuitPopup(ui.transform);
            var (topBar, quit) = BuildTopBar(ui.transform, quitPopup);

            table.Overlay ??= overlay;
            table.Messages ??= messages;

            var root = new GameObject("Tutorial");
            var manager = root.AddComponent<TutorialManager>();
            manager._hudButtons = hudButtons;
            manager._tutorialTopBar = topBar;
            if (banner != null)
                manager.Banner = banner;
            quitPopup.Banner = manager.Banner;
            var steps = new GameObject("Steps");
            steps.transform.SetParent(root.transform, false);
            manager._tutorialSteps = TutorialScript.Build(table, steps.transform);

            return new TutorialObjects
            {
                Manager = manager,
                Overlay = overlay,
                Messages = messages,
                ConfirmButton = confirm,
                TopBar = topBar,
                QuitButton = quit,
                QuitPopup = quitPopup,
                QuitYesButton = yes,
                QuitNoButton = no,
            };
        }

        private static CanvasGroup BuildOverlay(Camera? camera)
        {
            var canvas = TableLayout.Fit(UIFactory.CreateCanvas("Tutorial Overlay", OverlayOrder,
                camera != null ? RenderMode.ScreenSpaceCamera : RenderMode.ScreenSpaceOverlay));
            canvas.worldCamera = camera;
            canvas.planeDistance = 5f;
            canvas.sortingLayerName = SortingLayerName;
            var dim = UIFactory.CreateImage("Dim", canvas.transform, Vector2.Zero, Dim);
            UIFactory.Stretch(dim.rectTransform);
            // the overlay only dims: the server decides which card taps count, and lifted panels must stay reachable
            dim.raycastTarget = false;
            var group = canvas.gameObject.AddComponent<CanvasGroup>();
            group.alpha = 0f;
            group.blocksRaycasts = false;
            return group;
        }

        private static (TutorialMessages, Button) BuildMessages(Transform parent)
        {
            var root = UIFactory.Stretch(UIFactory.CreateRect("Tutorial Messages", parent, Vector2.Zero));
            var layout = root.gameObject.AddComponent<VerticalLayoutGroup>();
            layout.padding = new RectOffset(0, 0, 130, 170);
            layout.childControlWidth = false;
            layout.childControlHeight = false;
            layout.childForceExpandWidth = false;
            layout.childForceExpandHeight = false;
            layout.childAlignment = TextAnchor.MiddleCenter;

            var box = UiKit.Panel("Box", root, TutorialMessages.BoxSize, default, PopupStyle.Light);
            var message = UiKit.Text("Message", box.transform, "", 27, ArtCatalog.Palette.Ink, Vector2.Zero, wrap: true);
            message.rectTransform.anchorMin = new Vector2(0, 0);
            message.rectTransform.anchorMax = new Vector2(1, 1);
            message.rectTransform.offsetMin = new Vector2(40, 70);
            message.rectTransform.offsetMax = new Vector2(-40, -26);
            message.minFontSize = 16;

            var button = UiKit.Anchor(UiKit.Button("Confirm", box.transform, "", ButtonColor.Green, new Vector2(220, 58), new Vector2(0, 44),
                fontSize: 26).Silent(), new Vector2(0.5f, 0));
            var buttonText = button.GetComponentInChildren<Label>()!;

            var messages = root.gameObject.AddComponent<TutorialMessages>();
            messages._message = message;
            messages._confirmButton = button;
            messages._confirmButtonText = buttonText;
            messages._layoutGroup = layout;
            messages._box = box.rectTransform;
            button.onClick.AddListener(messages.OnConfirmClicked);
            PopupAnimations.AddTo(messages);
            root.gameObject.SetActive(false);
            return (messages, button);
        }

        private static (GameObject, Button) BuildTopBar(Transform parent, TutorialQuitPopup quitPopup)
        {
            // a compact bar in the top right corner, beside the banner's strip (the window is at least 1280 units wide,
            // the strip 744) and above the right opponent's seat
            var bar = UiKit.Panel("Tutorial Top Bar", parent, new Vector2(TopBarWidth, 52));
            var rt = bar.rectTransform;
            rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(1, 1);
            rt.anchoredPosition = new Vector2(-6, -6);
            UiKit.Text("Title", bar.transform, "euchre.tutorial.title".Localize(), 24, Color.white, new Vector2(112, 44), new Vector2(-TopBarWidth / 2 + 64, 0),
                bold: true);
            var quit = UiKit.Button("Quit", bar.transform, "euchre.tutorial.quit".Localize(), ButtonColor.Red, new Vector2(118, 40), fontSize: 22).Silent();
            var qrt = (RectTransform)quit.transform;
            qrt.anchorMin = qrt.anchorMax = new Vector2(1, 0.5f);
            qrt.pivot = new Vector2(1, 0.5f);
            qrt.anchoredPosition = new Vector2(-6, 0);
            quit.onClick.AddListener(quitPopup.Show);
            bar.gameObject.SetActive(false);
            return (bar.gameObject, quit);
        }

        private static (TutorialQuitPopup, Button, Button) BuildQuitPopup(Transform parent)
        {
            var root = UIFactory.Stretch(UIFactory.CreateRect("Tutorial Quit Popup", parent, Vector2.Zero));
            var canvas = root.gameObject.AddComponent<Canvas>();
            canvas.overrideSorting = true;
            canvas.sortingOrder = WindowLayers.TutorialTop;
            UiKit.Dimmer("Dim", root);
            var frame = UiKit.Panel("Frame", root, new Vector2(560, 280), default, PopupStyle.Light);
            UiKit.Text("Question", frame.transform, "euchre.tutorial.quit_question".Localize(), 27, ArtCatalog.Palette.Ink,
                new Vector2(480, 120), new Vector2(0, 40), wrap: true);
            var row = UiKit.Rect("Buttons", frame.transform, new Vector2(480, 60), new Vector2(0, -80));
            var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            h.spacing = 24;
            var no = UiKit.Button("No", row, "euchre.tutorial.quit_no".Localize(), ButtonColor.Green, new Vector2(220, 60)).Silent();
            var yes = UiKit.Button("Yes", row, "euchre.tutorial.quit_yes".Localize(), ButtonColor.Red, new Vector2(220, 60)).Silent();
            var popup = root.gameObject.AddComponent<TutorialQuitPopup>();
            DialogFit.AddTo(popup, frame.rectTransform, frame.rectTransform);
            yes.onClick.AddListener(popup.OnYesButtonClick);
            no.onClick.AddListener(popup.OnNoButtonClick);
            PopupAnimations.AddTo(popup);
            root.gameObject.SetActive(false);
            return (popup, yes, no);
        }
    }
}
