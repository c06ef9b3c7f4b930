using System.Collections.Concurrent;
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
        private const int MessagesOrder = 200;

        private static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
        private static readonly Color Ink = new(0.2f, 0.14f, 0.08f);
                private static readonly ConcurrentDictionary<ArtImage, Sprite> Sprites = new();
        private static readonly Lazy<ArtCatalog> Art = new(() => new ArtCatalog(2f));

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
            var ui = UIFactory.CreateCanvas("Tutorial UI", MessagesOrder);
            var (messages, confirm) = BuildMessages(ui.transform);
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
            var canvas = UIFactory.CreateCanvas("Tutorial Overlay", OverlayOrder,
                camera != null ? RenderMode.ScreenSpaceCamera : RenderMode.ScreenSpaceOverlay);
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
            layout.padding = new RectOffset(0, 0, 70, 170);
            layout.childControlWidth = false;
            layout.childControlHeight = false;
            layout.childForceExpandWidth = false;
            layout.childForceExpandHeight = false;
            layout.childAlignment = TextAnchor.MiddleCenter;

            var box = UIFactory.CreateImage("Box", root, new Vector2(780, 210), Color.white, Sprite(Art.Value.PopupFrame(PopupStyle.Light)), sliced: true);
            Sharp(box);
            var message = UIFactory.CreateLabel("Message", box.transform, "", 27, Ink, TextAnchor.MiddleCenter);
            message.rectTransform.anchorMin = new Vector2(0, 0);
            message.rectTransform.anchorMax = new Vector2(1, 1);
            message.rectTransform.offsetMin = new Vector2(40, 70);
            message.rectTransform.offsetMax = new Vector2(-40, -26);
            message.autoSize = true;
            message.minFontSize = 16;

            var button = UIFactory.CreateButton("Confirm", box.transform, "", new Vector2(220, 58), Color.white,
                Color.white, 26, new Vector2(0, 0), Sprite(Art.Value.Button(ButtonColor.Green, false)));
            Sharp(button);
            var brt = (RectTransform)button.transform;
            brt.anchorMin = brt.anchorMax = new Vector2(0.5f, 0);
            brt.anchoredPosition = new Vector2(0, 44);
            var buttonText = button.GetComponentInChildren<Label>()!;

            var messages = root.gameObject.AddComponent<TutorialMessages>();
            messages._message = message;
            messages._confirmButton = button;
            messages._confirmButtonText = buttonText;
            messages._layoutGroup = layout;
            button.onClick.AddListener(messages.OnConfirmClicked);
            PopupAnimations.AddTo(messages);
            root.gameObject.SetActive(false);
            return (messages, button);
        }

        private static (GameObject, Button) BuildTopBar(Transform parent, TutorialQuitPopup quitPopup)
        {
            // a compact bar in the top right corner, clear of the partner's seat at the top of the table
            var bar = UIFactory.CreateImage("Tutorial Top Bar", parent, new Vector2(380, 52), Color.white,
                Sprite(Art.Value.PopupFrame(PopupStyle.Dark)), sliced: true);
            Sharp(bar);
            var rt = bar.rectTransform;
            rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(1, 1);
            rt.anchoredPosition = new Vector2(-8, -6);
            var title = UIFactory.CreateLabel("Title", bar.transform, "euchre.tutorial.title".Localize(), 26, Color.white,
                TextAnchor.MiddleCenter, new Vector2(200, 44), new Vector2(-80, 0));
            title.fontStyle = FontStyle.Bold;
            var quit = UIFactory.CreateButton("Quit", bar.transform, "euchre.tutorial.quit".Localize(), new Vector2(140, 40), Color.white,
                Color.white, 22, null, Sprite(Art.Value.Button(ButtonColor.Red, false)));
            Sharp(quit);
            var qrt = (RectTransform)quit.transform;
            qrt.anchorMin = qrt.anchorMax = new Vector2(1, 0.5f);
            qrt.pivot = new Vector2(1, 0.5f);
            qrt.anchoredPosition = new Vector2(-8, 0);
            quit.onClick.AddListener(quitPopup.Show);
            bar.gameObject.SetActive(false);
            return (bar.gameObject, quit);
        }

        private static (TutorialQuitPopup, Button, Button) BuildQuitPopup(Transform parent)
        {
            var root = UIFactory.Stretch(UIFactory.CreateRect("Tutorial Quit Popup", parent, Vector2.Zero));
            var canvas = root.gameObject.AddComponent<Canvas>();
            canvas.overrideSorting = true;
            canvas.sortingOrder = MessagesOrder + 10;
            var dim = UIFactory.CreateImage("Dim", root, Vector2.Zero, new Color(0, 0, 0, 0.55f));
            UIFactory.Stretch(dim.rectTransform);
            var frame = UIFactory.CreateImage("Frame", root, new Vector2(560, 280), Color.white, Sprite(Art.Value.PopupFrame(PopupStyle.Light)), sliced: true);
            Sharp(frame);
            UIFactory.CreateLabel("Question", frame.transform, "euchre.tutorial.quit_question".Localize(), 27, Ink,
                TextAnchor.MiddleCenter, new Vector2(480, 120), new Vector2(0, 40));
            var row = UIFactory.CreateRect("Buttons", frame.transform, new Vector2(480, 60), new Vector2(0, -80));
            var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            h.spacing = 24;
            var no = UIFactory.CreateButton("No", row, "euchre.tutorial.quit_no".Localize(), new Vector2(220, 60), Color.white,
                Color.white, 24, null, Sprite(Art.Value.Button(ButtonColor.Green, false)));
            var yes = UIFactory.CreateButton("Yes", row, "euchre.tutorial.quit_yes".Localize(), new Vector2(220, 60), Color.white,
                Color.white, 24, null, Sprite(Art.Value.Button(ButtonColor.Red, false)));
            Sharp(no);
            Sharp(yes);
            var popup = root.gameObject.AddComponent<TutorialQuitPopup>();
            yes.onClick.AddListener(popup.OnYesButtonClick);
            no.onClick.AddListener(popup.OnNoButtonClick);
            PopupAnimations.AddTo(popup);
            root.gameObject.SetActive(false);
            return (popup, yes, no);
        }

        // the art is drawn at twice its base size
        private static void Sharp(Component c)
        {
            if (c.GetComponent<Image>() is { } image)
                image.pixelsPerUnitMultiplier = Art.Value.Scale;
        }

        private static Sprite Sprite(ArtImage image) => Sprites.GetOrAdd(image, img =>
        {
            var texture = new Texture2D(img.Width, img.Height, img.Rgba, "tutorial-art");
            var s = img.Slice;
            return Engine.Sprite.Create(texture, img.Scale * 100f, new Vector4(s.Left, s.Bottom, s.Right, s.Top));
        });
    }
}
