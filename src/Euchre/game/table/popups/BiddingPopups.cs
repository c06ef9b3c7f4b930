/*
 * Shows the three dialogs of the bidding: taking the turned card as trump, naming another suit,
 * and confirming the cards for going under. Each popup has a static Build that creates its panel
 * and connects the buttons, and a Show that takes callbacks from the caller and sets the panel up
 * for this turn. A click goes to a small handler that invokes the stored callback; the popup
 * neither checks the bid nor closes itself. The two bidding popups drop their callbacks in Close,
 * so later clicks do nothing until the next Show. SuitTrumpPopup shares the animator parameter
 * name of DealerTrumpPopup and passes its choices through TrumpButton components.
 */
using System.Numerics;
using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>
    /// The first bidding cycle: the turned card with order up (alone or not), pass and, when allowed, going under.
    /// It only hands the choice to the actions the table gave it.
    /// </summary>
    public class DealerTrumpPopup : PopupBehaviour
    {
        /// <summary>
        /// Name of the animator's boolean; SuitTrumpPopup uses the same constant, so both
        /// controllers have to spell it this way.
        /// </summary>
        public const string GoAloneParameter = "GoAlone";

        public Image? _kittySpriteRenderer { get; set; }
        public RadioButton? _goAloneRadioButton { get; set; }
        public GameObject? _wentUnderAlert { get; set; }
        public GameObject? _goingUnder { get; set; }
        public Label? _orderUpCaption { get; set; }

        private Action<bool>? OnOrderUpAction;
        private Action? OnPassAction;
        private Action? OnGoingUnderAction;

        /// <summary>
        /// Reads the button's own active flag, which Show sets from canGoingUnder. It keeps that
        /// value while the popup around it is hidden, and it is false when there is no button.
        /// </summary>
        public bool GoingUnderOffered => _goingUnder?.activeSelf ?? false;
        public bool WentUnderShown => _wentUnderAlert?.activeSelf ?? false;
        public Sprite? KittySprite => _kittySpriteRenderer?.sprite;

        /// <summary>
        /// The switch itself holds the state, so there is no second copy to keep in step. Without a
        /// switch it reads false and setting it has no effect.
        /// </summary>
        public bool GoAlone
        {
            get => _goAloneRadioButton?.IsOn ?? false;
            set
            {
                if (_goAloneRadioButton is not null)
                    _goAloneRadioButton.IsOn = value;
            }
        }

        /// <summary>
        /// True from Show until Close(Action) clears the callbacks, which makes it a sign that a
        /// bid is still being awaited.
        /// </summary>
        public bool HasActions => OnOrderUpAction is not null || OnPassAction is not null || OnGoingUnderAction is not null;

        /// <summary>
        /// Prepares the popup for one decision; all its state is set anew, so nothing from the
        /// previous hand shows. canGoingUnder decides whether the extra button appears, and
        /// wentUnder whether the notice under the card does. A null trumpSprite leaves the card
        /// image without a picture.
        /// </summary>
        public void Show(bool canGoingUnder, bool wentUnder, Sprite? trumpSprite, Action<bool> onOrderUpAction, Action onGoingUnderAction, Action onPassAction)
        {
            OnOrderUpAction = onOrderUpAction;
            OnGoingUnderAction = onGoingUnderAction;
            OnPassAction = onPassAction;
            Show();
            if (_kittySpriteRenderer is not null)
                _kittySpriteRenderer.sprite = trumpSprite;
            _goingUnder?.SetActive(canGoingUnder);
            _wentUnderAlert?.SetActive(wentUnder);
            // Each bid starts as not alone, whatever the user chose last time.
            _goAloneRadioButton?.SetStartValue(false);
            // Called directly so that the caption and the animator match the reset switch without
            // relying on its change event.
            GoAloneAnimation();
            SoundController.Play(s => s.PopUpSnd);
        }

        public void OnOrderUpClicked()
        {
            // The switch is read at the moment of the click, so the callback gets true only if
            // going alone is on right then.
            OnOrderUpAction?.Invoke(GoAlone);
        }

        public void OnPassClicked()
        {
            OnPassAction?.Invoke();
        }

        public void OnGoingUnderClick()
        {
            OnGoingUnderAction?.Invoke();
        }

        /// <summary>Follows the go-alone switch: the order-up button says whether the bid is alone.</summary>
        public void GoAloneAnimation()
        {
            var alone = GoAlone;
            // The pattern needs an animator with a controller, and the controller must know the
            // parameter. Without them only the caption changes, so the popup also works with no
            // animation.
            if (animator is { runtimeAnimatorController: { } c } && c.parameters.ContainsKey(GoAloneParameter))
                animator.SetBool(GoAloneParameter, alone);
            if (_orderUpCaption is not null)
                _orderUpCaption.text = (alone ? "euchre.order_up_alone" : "euchre.order_up").Localize().ToUpperInvariant();
        }

        /// <summary>
        /// The callbacks are cleared after the base class has begun closing. A second tap on a
        /// button then finds null and is ignored, so one bid cannot be sent twice once the popup is
        /// closed.
        /// </summary>
        public override void Close(Action onClose)
        {
            base.Close(onClose);
            OnOrderUpAction = null;
            OnPassAction = null;
            OnGoingUnderAction = null;
        }

        public static DealerTrumpPopup Build(Transform parent)
        {
            var size = new Vector2(600, 400);
            // No veil is drawn, since the table and the hand must stay visible while the user
            // decides.
            var parts = UiKit.PopupFrame<DealerTrumpPopup>("DealerTrumpPopup", parent, size, "euchre.first_round_title".Localize().ToUpperInvariant(), veil: false);
            // the table stays in play under a bid: the user's hand stays in sight below it
            parts.Popup.GetComponent<DialogFit>()!.FrameBottomReserve = DialogFit.HandTop;
            var p = parts.Popup;
            var t = parts.Panel.transform;

            // the turned card on a soft slot
            UiKit.Image("CardSlot", t, null, new Vector2(150, 204), new Vector2(-158, 4), new Color(0, 0, 0, 0.28f)).sprite =
                Shapes.RoundedBox(64, 64, 14, Color.white, name: "slot");
            p._kittySpriteRenderer = UiKit.Image("Kitty", t, null, new Vector2(128, 182), new Vector2(-158, 4));
            p._kittySpriteRenderer.preserveAspect = true;
            var alert = UiKit.Text("WentUnder", t, "euchre.went_under_alert".Localize(), 19, ArtCatalog.Palette.Gold,
                new Vector2(230, 30), new Vector2(-158, -130), bold: true);
            // The object is kept rather than the label, because Show only switches the notice on
            // or off; its text does not change.
            p._wentUnderAlert = alert.gameObject;

            // Centre of the right-hand column, shared by the three buttons and the switch; the
            // card takes the left side at x = -158.
            var x = 118f;
            var orderUp = UiKit.Button("OrderUp", t, "euchre.order_up".Localize().ToUpperInvariant(), ButtonColor.Green,
                new Vector2(270, 62), new Vector2(x, 96), p.OnOrderUpClicked);
            // Keeps the label inside the button so that GoAloneAnimation can rewrite it between
            // the two captions.
            p._orderUpCaption = orderUp.GetComponentInChildren<Label>();
            p._goAloneRadioButton = UiKit.Switch("GoAlone", t, "euchre.go_alone".Localize(), new Vector2(x, 34), ArtCatalog.Palette.Cream, 270);
            // The new value is ignored here because GoAloneAnimation reads the switch again
            // through GoAlone.
            p._goAloneRadioButton.OnValueChangeEvent.AddListener(_ => p.GoAloneAnimation());
            UiKit.Button("Pass", t, "euchre.pass".Localize().ToUpperInvariant(), ButtonColor.Red,
                new Vector2(270, 62), new Vector2(x, -36), p.OnPassClicked);
            p._goingUnder = UiKit.Button("GoUnder", t, "euchre.go_under".Localize().ToUpperInvariant(), ButtonColor.Purple,
                new Vector2(270, 62), new Vector2(x, -112), p.OnGoingUnderClick).gameObject;
            return UiKit.Finish(parts);
        }
    }

    /// <summary>A suit to name in the second bidding cycle.</summary>
    public class TrumpButton : Component
    {
        public Image? _trumpImage { get; set; }
        public TrumpSpriteData _trumpSpriteData { get; set; } = TrumpSpriteData.Default;
        /// <summary>
        /// Set by SuitTrumpPopup in its Awake; while it is null a click has no effect.
        /// </summary>
        public Action<CardSuit>? OnClick { get; set; }

        private CardSuit _trumpSuit;

        public CardSuit Suit => _trumpSuit;

        /// <summary>
        /// Sets the picture and the suit together, so that a click reports the suit the user sees.
        /// A suit without a sprite leaves the picture empty but is still reported.
        /// </summary>
        public void SetTrump(CardSuit trumpSuit)
        {
            if (_trumpImage is not null)
                _trumpImage.sprite = _trumpSpriteData.GetSprite(trumpSuit);
            _trumpSuit = trumpSuit;
        }

        public void OnClicked()
        {
            OnClick?.Invoke(_trumpSuit);
        }
    }

    /// <summary>The second bidding cycle: the three suits other than the turned card's, alone or not, and pass.</summary>
    public class SuitTrumpPopup : PopupBehaviour
    {
        /// <summary>
        /// Fixed order of the tiles from left to right, black and red in turn. The blocked suit is
        /// left out and the others move up.
        /// </summary>
        private static readonly CardSuit[] SuitOrder = { CardSuit.Clubs, CardSuit.Diamonds, CardSuit.Spades, CardSuit.Hearts };

        private Action<CardSuit, bool>? OnOrderUpAction;
        private Action? OnPassAction;
        private readonly List<CardSuit> _availableSuits = new();

        public RadioButton? _goAloneRadioButton { get; set; }
        public List<TrumpButton> _trumpsButtons { get; set; } = new();

        public IReadOnlyList<CardSuit> AvailableSuits => _availableSuits;

        public bool GoAlone
        {
            get => _goAloneRadioButton?.IsOn ?? false;
            set
            {
                if (_goAloneRadioButton is not null)
                    _goAloneRadioButton.IsOn = value;
            }
        }

        public bool HasActions => OnOrderUpAction is not null || OnPassAction is not null;

        /// <summary>
        /// Connects the buttons that are in the list at this moment, so the list has to be filled
        /// before Awake runs; a button added later would need its OnClick set separately.
        /// </summary>
        protected override void Awake()
        {
            base.Awake();
            foreach (var button in _trumpsButtons)
                button.OnClick = OnTrumpButtonClicked;
        }

        /// <summary>
        /// blockedSuit is the suit of the turned card, which may not be named in this cycle. It
        /// should be one of SuitOrder: taking it out leaves three suits, one for each tile that
        /// Build makes.
        /// </summary>
        public void Show(CardSuit blockedSuit, Action onPass, Action<CardSuit, bool> onOrderUp)
        {
            Show();
            OnPassAction = onPass;
            OnOrderUpAction = onOrderUp;
            _availableSuits.Clear();
            // With Diamonds blocked the list becomes Clubs, Spades, Hearts, and the buttons take
            // them in that order.
            _availableSuits.AddRange(SuitOrder.Where(s => s != blockedSuit));
            _goAloneRadioButton?.SetStartValue(false);
            for (var i = 0; i < _trumpsButtons.Count; i++)
            {
                // Buttons beyond the number of suits are hidden and keep their old suit, which
                // cannot be clicked while they are off.
                var has = i < _availableSuits.Count;
                _trumpsButtons[i].gameObject.SetActive(has);
                if (has)
                    _trumpsButtons[i].SetTrump(_availableSuits[i]);
            }
            SoundController.Play(s => s.PopUpSnd);
        }

        /// <summary>
        /// Joins the two halves of the bid: the suit from the tile and the state of the switch at
        /// the moment of the click.
        /// </summary>
        public void OnTrumpButtonClicked(CardSuit trumpSuit) => OnOrderUpAction?.Invoke(trumpSuit, GoAlone);

        public void OnPassClicked()
        {
            OnPassAction?.Invoke();
        }

        /// <summary>
        /// Unlike in DealerTrumpPopup there is no caption to change, so without a fitting animator
        /// this does nothing.
        /// </summary>
        public void GoAloneAnimation()
        {
            if (animator is { runtimeAnimatorController: { } c } && c.parameters.ContainsKey(DealerTrumpPopup.GoAloneParameter))
                animator.SetBool(DealerTrumpPopup.GoAloneParameter, GoAlone);
        }

        public override void Close(Action onClose)
        {
            base.Close(onClose);
            OnOrderUpAction = null;
            OnPassAction = null;
        }

        public static SuitTrumpPopup Build(Transform parent)
        {
            var size = new Vector2(600, 380);
            var parts = UiKit.PopupFrame<SuitTrumpPopup>("SuitTrumpPopup", parent, size, "euchre.second_round_title".Localize().ToUpperInvariant(), veil: false);
            // the table stays in play under a bid: the user's hand stays in sight below it
            parts.Popup.GetComponent<DialogFit>()!.FrameBottomReserve = DialogFit.HandTop;
            var p = parts.Popup;
            var t = parts.Panel.transform;
            UiKit.Text("Hint", t, "euchre.choose_trump".Localize(), 21, ArtCatalog.Palette.Cream, new Vector2(500, 30), new Vector2(0, 118));
            // Three tiles, 160 apart and centred on the panel: x is -160, 0 and 160.
            for (var i = 0; i < 3; i++)
            {
                var img = UiKit.Image("Suit" + i, t, Shapes.RoundedBox(96, 96, 22, new Color(0.99f, 0.97f, 0.92f), new Color(0.8f, 0.66f, 0.3f), 4,
                    new Color(0.9f, 0.86f, 0.78f), name: "suit-tile"), new Vector2(128, 128), new Vector2(-160 + i * 160, 30));
                // The tile itself has to receive the pointer, because the button and the
                // TrumpButton both sit on it and the icon is only a child.
                img.raycastTarget = true;
                var suit = UiKit.Image("Icon", img.transform, null, new Vector2(78, 78), new Vector2(0, 2));
                var button = img.gameObject.AddComponent<KitButton>().Plays(s => s.PopUpSnd);
                button.targetGraphic = img;
                var trump = img.gameObject.AddComponent<TrumpButton>();
                trump._trumpImage = suit;
                // A click runs from the KitButton to TrumpButton.OnClicked, which adds its suit
                // and calls OnClick, which Awake points at OnTrumpButtonClicked.
                button.onClick.AddListener(trump.OnClicked);
                p._trumpsButtons.Add(trump);
            }
            p._goAloneRadioButton = UiKit.Switch("GoAlone", t, "euchre.go_alone".Localize(), new Vector2(-120, -108), ArtCatalog.Palette.Cream, 250);
            p._goAloneRadioButton.OnValueChangeEvent.AddListener(_ => p.GoAloneAnimation());
            UiKit.Button("Pass", t, "euchre.pass".Localize().ToUpperInvariant(), ButtonColor.Red, new Vector2(200, 62), new Vector2(150, -108), p.OnPassClicked);
            return UiKit.Finish(parts);
        }
    }

    /// <summary>Confirms the three cards picked to trade when going under.</summary>
    public class ConfirmGoUnderPopup : PopupBehaviour
    {
        private Action? OnConfirm;

        public bool HasAction => OnConfirm is not null;

        /// <summary>
        /// This is the one place where OnConfirm is written. HasAction therefore tells that a
        /// callback was given, not that the panel is open.
        /// </summary>
        public void Show(Action onConfirm)
        {
            Show();
            OnConfirm = onConfirm;
        }

        public void OnGoUnderClicked()
        {
            OnConfirm?.Invoke();
        }

        /// <summary>A small panel above the user's hand (no veil: the hand stays tappable).</summary>
        public static ConfirmGoUnderPopup Build(Transform parent)
        {
            // The null title gives a panel without a heading, just large enough for its one
            // button.
            var parts = UiKit.PopupFrame<ConfirmGoUnderPopup>("ConfirmGoUnderPopup", parent, new Vector2(340, 112), null, veil: false);
            // the table stays in play under a bid: the user's hand stays in sight below it
            parts.Popup.GetComponent<DialogFit>()!.FrameBottomReserve = DialogFit.HandTop;
            parts.Panel.rectTransform.anchoredPosition = new Vector2(0, -70);
            UiKit.Button("GoUnder", parts.Panel.transform, "euchre.go_under".Localize().ToUpperInvariant(), ButtonColor.Purple,
                new Vector2(250, 62), Vector2.Zero, parts.Popup.OnGoUnderClicked);
            return UiKit.Finish(parts);
        }
    }
}
