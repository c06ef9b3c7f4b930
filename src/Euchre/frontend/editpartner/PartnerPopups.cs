/*
 * Holds two popups that are built in code: a toast that closes by itself and a news popup that
 * stays until it is closed. In both, Create builds the objects and Show starts the display. The
 * toast runs on its animation, whose last event calls OnShowAnimationFinish and from there the
 * closing step. The news popup delays the base Show with a coroutine, and its buttons report to
 * analytics before they close it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Persistence;
using Euchre.View.EditPartner;

namespace Euchre.View
{
    /// <summary>
    /// A message over the whole screen that shows itself and goes: its one animation fades it in, holds it and
    /// fades it out, and at its end the toast hides itself and runs its close callbacks.
    /// </summary>
    public class FullScreenToast : PopupBehaviour
    {
        /// <summary>
        /// Length of the whole animation in seconds, fades included; the curve and the closing
        /// event are both placed by it.
        /// </summary>
        public const float Seconds = 1.6f;
        internal AnimatorController? _controller;

        public string Text { get; private set; } = "";

        public static FullScreenToast Create(Transform parent, string key)
        {
            var root = UIFactory.Stretch(UiKit.Rect("FullScreenToast", parent, Vector2.Zero));
            // Hidden until Show, which is also what makes IsShowing false for a toast that was
            // only created.
            root.gameObject.SetActive(false);
            UiKit.Dimmer("Veil", root, 0.35f).raycastTarget = false;
            var panel = UiKit.Panel("Frame", root, new Vector2(520, 120), default, PopupStyle.Toast);
            panel.raycastTarget = false;
            var text = key.Localize();
            UiKit.Text("Message", panel.transform, text, 32, ArtCatalog.Palette.Cream, new Vector2(480, 80), bold: true);
            // The alpha curve works on the root, and the group passes that alpha on to the veil,
            // the frame and the text.
            root.gameObject.AddComponent<CanvasGroup>();
            var toast = root.gameObject.AddComponent<FullScreenToast>();
            toast.Text = text;
            // The alpha rises to 1 in 0.2 seconds, holds until 1.3 and is back at 0 at 1.6.
            var clip = new AnimationClip("Showing", Seconds)
                .Curve("", AnimatedProperty.Alpha, new Keyframe(0, 0), new Keyframe(0.2f, 1), new Keyframe(Seconds - 0.3f, 1), new Keyframe(Seconds, 0));
            // The event finds its method by name on this object, and it is what ends the toast.
            clip.Event(Seconds, nameof(OnShowAnimationFinish));
            var controller = new AnimatorController();
            controller.AddParameter(OnScreen, AnimatorControllerParameterType.Bool);
            // The default state has no clip, so nothing plays until Show sets the OnScreen
            // parameter and the transition to the showing state is taken.
            controller.AddState(PopupAnimations.Hidden, null);
            controller.AddState(PopupAnimations.Showing, clip);
            controller.defaultState = PopupAnimations.Hidden;
            controller.AddTransition(PopupAnimations.Hidden, PopupAnimations.Showing, new AnimatorCondition(ConditionMode.If, OnScreen));
            toast._controller = controller;
            var animator = root.gameObject.AddComponent<Animator>();
            // Keeps the toast running, and so also closing, while the game's time scale is 0.
            animator.updateMode = AnimatorUpdateMode.UnscaledTime;
            animator.runtimeAnimatorController = controller;
            return toast;
        }

        public bool IsShowing => gameObject.activeSelf;

        /// <summary>Only activates the toast: its animation does the rest.</summary>
        public override void Show()
        {
            // Comes first, because an animator does not play on an inactive object.
            gameObject.SetActive(true);
            if (GetComponent<Animator>() is { } a && _controller is not null)
            {
                a.runtimeAnimatorController = _controller;
                a.SetBool(OnScreen, true);
            }
            else
            {
                // Without an animator no event would ever arrive, so the toast finishes at once
                // and its close callbacks still run.
                OnShowAnimationFinish();
            }
        }

        /// <summary>
        /// The clip already contains the fade-out, so the end of showing is also the end of
        /// closing.
        /// </summary>
        public override void OnShowAnimationFinish() => OnCloseAnimationFinish();
    }

    /// <summary>
    /// Tells the player about new partner items, once per new version: it waits a moment before it shows, and
    /// its button leads to the editor's customise page.
    /// </summary>
    public class PartnerNewsItemsPopup : PopupBehaviour
    {
        /// <summary>
        /// Seconds between Show and the popup's appearance.
        /// </summary>
        internal float _waitTimeToShow = 1f;
        /// <summary>
        /// Optional; runs after the popup was told to close.
        /// </summary>
        internal Action? _onSeeItems;

        /// <summary>Whether the popup has finished waiting and is on screen.</summary>
        public bool IsOnScreen { get; private set; }

        public static PartnerNewsItemsPopup Create(Transform parent, Action? onSeeItems, PartnerInfo? look = null)
        {
            var parts = UiKit.PopupFrame<PartnerNewsItemsPopup>("PartnerNewsItemsPopup", parent, new Vector2(620, 500), "euchre.partner_news_title".Localize(), PopupStyle.Light);
            var popup = parts.Popup;
            popup._onSeeItems = onSeeItems;
            popup.ShouldBackButtonWorks = true;
            var panel = parts.Panel.transform;
            var info = look ?? PartnerInfo.Shared;
            // the newest item of each kind, on the default figure
            var shown = new List<PartnerItem>();
            // Takes the last catalogue entry of each category, so "newest" rests on the order of
            // that list. A category without items is skipped, which leaves fewer than three
            // pictures.
            foreach (var category in new[] { ItemCategory.HAT, ItemCategory.GLASS, ItemCategory.CLOTHES })
                if (info.Catalogue.ItemList.LastOrDefault(i => i.Category == category) is { } item)
                    shown.Add(item);
            for (var i = 0; i < shown.Count; i++)
            {
                // The spots sit at -170, 0 and 170; being 150 wide, they have gaps of 20 between
                // them.
                var spot = UiKit.Rect("NewItem" + i, panel, new Vector2(150, 150), new Vector2((i - 1) * 170, 50));
                // Glasses get the enlarged head, as they would be hard to see on the whole figure.
                var mannequin = CosmeticProductPreview.Build("Item", spot, 150, shown[i].Category == ItemCategory.GLASS ? 1.9f : 1f, info.FaceFormatOrDefault);
                mannequin.Setup(shown[i], info.SkinColor.color);
            }
            UiKit.Text("Message", panel, "euchre.partner_news_message".Localize(), 24, ArtCatalog.Palette.Ink, new Vector2(540, 70), new Vector2(0, -85), wrap: true);
            UiKit.Button("SeeItems", panel, "euchre.partner_news_see".Localize(), ButtonColor.Green, new Vector2(260, 64), new Vector2(0, -180), popup.OnClickSeeItems);
            UiKit.IconButton("Close", panel, UiIcon.Close, 52, new Vector2(280, 220), popup.OnClickClose, ButtonColor.Red);
            return UiKit.Finish(parts);
        }

        public override void Show()
        {
            // Counted when Show is called, before the wait, so a popup that is closed or disabled
            // while waiting has been counted too.
            EditPartnerAnalyticsHandler.Instance.NewItemsPopupView();
            // A coroutine can only start on an active object, so this has to come before
            // StartCoroutine.
            gameObject.SetActive(true);
            StartCoroutine(ShowAfterWait());
        }

        private IEnumerator ShowAfterWait()
        {
            yield return new WaitForSeconds(_waitTimeToShow);
            base.Show();
        }

        /// <summary>
        /// Sets the flag when the opening animation ends, so IsOnScreen is still false during the
        /// wait and the opening.
        /// </summary>
        public override void OnShowAnimationFinish() => IsOnScreen = true;

        public override void OnCloseAnimationFinish()
        {
            // Cleared before the base method, so code that runs from there already sees the popup
            // as gone.
            IsOnScreen = false;
            base.OnCloseAnimationFinish();
        }

        public void OnClickSeeItems()
        {
            EditPartnerAnalyticsHandler.Instance.NewItemsPopupConfirm();
            Close();
            // Set before the callback, so the page opened by it can already read the flag.
            PersistenceData.IsComingFromNewsItemsPopup = true;
            _onSeeItems?.Invoke();
        }

        public void OnClickClose()
        {
            EditPartnerAnalyticsHandler.Instance.NewItemsPopupClose();
            Close();
        }
    }
}
