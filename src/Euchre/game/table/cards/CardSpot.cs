/*
 * Holds the ordered cards of one table place and works out where each stands, how large it is and
 * which side is up. Changes to the list or the selection lead to UpdateCardPosition, unless cards
 * are removed without a layout. It calls Layout at once or after a delay, and Layout gets the
 * points from RectOrganizer and moves the cards by tween or directly. List order matters
 * throughout, since it sets both position and drawing order. The locking methods only enable or
 * disable cards and move nothing.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Euchre.Persistence;
using Tolvan.Tween;

namespace Euchre.View
{
    public enum SpotOrganization
    {
        NONE = 0,
        PILE = 1,
        HORIZONTAL = 2,
        VERTICAL = 3,
    }

    public enum CardOrientation
    {
        UP = 0,
        DOWN = 1,
        LEFT = 2,
        RIGHT = 3,
    }

    /// <summary>
    /// A place on the table that holds an ordered list of card views and lays them out inside its rectangle,
    /// flying them there with tweens and calling a completion action when they have arrived. The spot does not
    /// own its cards' lifetime: the table view destroys them.
    /// </summary>
    public class CardSpot : Component
    {
        public const float CARD_ROTATION_SPEED = 360f;
        public const float GREAT_DISTANCE_CARD_SPEED = 7f;
        public const float LOW_DISTANCE_CARD_SPEED = 3f;
        public const float LOW_DISTANCE_LIMIT = 3f;
        public const float CARDS_MAX_OFFSET = 0.15f;
        public const float PILE_CARDS_OFFSET = 0.005f;
        public const float HIDDEN_CARD_ROTATION = 180f;
        public const float VISIBLE_CARD_ROTATION = 0f;
        public const float SELECTED_CARD_LIFT = 0.3f;

        internal SpotOrganization _organization = SpotOrganization.HORIZONTAL;
        internal CardOrientation _cardOrientation = CardOrientation.UP;
        /// <summary>
        /// Sorting order of the first card; the others count up from it. Spots that overlap need
        /// ranges that do not meet.
        /// </summary>
        internal int _startOrder;
        private readonly List<CardView> _cards = new();
        private RectTransform? _rectTransform;
        /// <summary>
        /// Reused by each WorldRect call to avoid a new array, so its content is valid only within
        /// that call.
        /// </summary>
        private readonly Vector3[] _corners = new Vector3[4];

        public List<CardView> SelectedCards { get; private set; } = new();

        public SpotOrganization Organization { get => _organization; set => _organization = value; }
        public CardOrientation Orientation { get => _cardOrientation; set => _cardOrientation = value; }
        public int StartOrder { get => _startOrder; set => _startOrder = value; }

        protected override void Awake() => _rectTransform = transform as RectTransform;

        public int CardsCount => _cards.Count;

        public IReadOnlyList<CardView> Cards => _cards;

        public List<CardView> WeakCards =>
            _cards.Where(c => c.Card is { Value: CardValue.NINE or CardValue.TEN }).ToList();

        /// <summary>
        /// Adds at the end of the order. The whole spot is laid out again, so OnDone waits for all
        /// its cards and not just the new one.
        /// </summary>
        public void AddCard(CardView cardView, Action? OnDone = null, bool immediate = false, float startDelay = 0f)
        {
            ArgumentNullException.ThrowIfNull(cardView);
            _cards.Add(cardView);
            UpdateCardPosition(OnDone, immediate, startDelay);
        }

        /// <summary>
        /// Null entries are skipped here, while AddCard throws on null. Even when nothing is added
        /// the layout runs and OnDone is called.
        /// </summary>
        public void AddCards(IEnumerable<CardView> cardsViews, Action? OnDone = null, bool immediate = false, float startDelay = 0f)
        {
            _cards.AddRange(cardsViews.Where(c => c is not null));
            UpdateCardPosition(OnDone, immediate, startDelay);
        }

        public CardView? GetCard(int index) => index >= 0 && index < _cards.Count ? _cards[index] : null;

        /// <summary>
        /// Finds by card value. Views whose Card is null cannot be found this way, only by index or
        /// by the view itself.
        /// </summary>
        public CardView? GetCard(Card card) => _cards.FirstOrDefault(c => c.Card is not null && c.Card.Equals(card));

        /// <summary>
        /// Returns null and changes nothing when the card is not in this spot. The index and value
        /// overloads end here too, and their failed lookups arrive as null. The card also leaves
        /// the selection, so it will not stand lifted if it comes back.
        /// </summary>
        public CardView? RemoveCard(CardView? removedCard, bool updatePosition)
        {
            if (removedCard is null || !_cards.Remove(removedCard))
                return null;
            SelectedCards.Remove(removedCard);
            if (updatePosition)
                UpdateCardPosition(null, false, 0f);
            return removedCard;
        }

        public CardView? RemoveCard(int index, bool updatePosition) => RemoveCard(GetCard(index), updatePosition);

        public CardView? RemoveCard(Card card, bool updatePosition) => RemoveCard(GetCard(card), updatePosition);

        /// <summary>
        /// On an empty spot the index is -1, which GetCard turns into null.
        /// </summary>
        public CardView? RemoveLastCard(bool updatePosition) => RemoveCard(_cards.Count - 1, updatePosition);

        public CardView? RemoveRandomCard(bool updatePosition) =>
            _cards.Count == 0 ? null : RemoveCard(Random.Shared.Next(_cards.Count), updatePosition);

        /// <summary>
        /// Hands the cards over in order and starts no layout. A delayed layout still waiting will
        /// find that they have left and leave them alone.
        /// </summary>
        public List<CardView> RemoveAllCards()
        {
            var all = _cards.ToList();
            _cards.Clear();
            // A new list and not Clear, so a caller still holding the old selection keeps its
            // content.
            SelectedCards = new List<CardView>();
            return all;
        }

        /// <summary>
        /// Works as a toggle: a second call for the same card lowers it again.
        /// </summary>
        public void SelectCard(CardView cardView)
        {
            if (!SelectedCards.Remove(cardView))
                SelectedCards.Add(cardView);
            UpdateCardPosition(null, false, 0f);
        }

        public void CleanSelectedCards()
        {
            SelectedCards = new List<CardView>();
            UpdateCardPosition(null, false, 0f);
        }

        public void SortCards(CardSuit trumpSuit, Action? OnDone)
        {
            // order values are distinct for distinct cards; unknown cards keep their place at the front
            var sorted = _cards.OrderBy(c => c.Card?.GetOrderValue(trumpSuit) ?? int.MinValue).ToList();
            _cards.Clear();
            _cards.AddRange(sorted);
            UpdateCardPosition(OnDone, false, 0f);
        }

        /// <summary>
        /// Layout reads each Card to choose the side, so laying out again turns over cards whose
        /// Card has been set since the last layout.
        /// </summary>
        public void RevealVisibleCards(Action? OnDone) => UpdateCardPosition(OnDone, false, 0f);

        public void HighlightTrumpCards(CardSuit trumpSuit)
        {
            if (trumpSuit == CardSuit.None)
                return;
            foreach (var view in _cards)
            {
                var card = view.Card;
                if (card is null)
                    continue;
                // The left bower is the jack of the trump's sibling suit: with hearts as trump,
                // the jack of diamonds is marked as well.
                bool leftBower = card.Value == CardValue.J && card.Suit == trumpSuit.Sibling();
                // Marks are only ever set here, so marks from an earlier trump stay on their
                // cards.
                if (card.Suit == trumpSuit || leftBower)
                    view.IsTrump = true;
            }
        }

        /// <summary>
        /// Leaves just nines and tens enabled, the same cards WeakCards lists. A view with no known
        /// card is disabled too.
        /// </summary>
        public void LockStrongCards()
        {
            foreach (var view in _cards)
                view.SetEnable(view.Card is { Value: CardValue.NINE or CardValue.TEN });
        }

        public void UnlockCards()
        {
            foreach (var view in _cards)
                view.SetEnable(true);
        }

        public void LockCard(CardView cardView)
        {
            if (_cards.Contains(cardView))
                cardView.SetEnable(false);
        }

        /// <summary>Disables the cards that may not be played: the led suit must be followed, the left bower counting as trump.</summary>
        public void LockUnplayableCards(CardSuit roundSuit, CardSuit trumpSuit)
        {
            bool Follows(CardView view)
            {
                var card = view.Card;
                if (card is null)
                    return false;
                bool leftBower = card.Value == CardValue.J && trumpSuit != CardSuit.None && card.Suit == trumpSuit.Sibling();
                // Returns before the printed suit is compared, because the left bower does not
                // follow its own suit. With hearts as trump and diamonds led, the jack of diamonds
                // does not count as a diamond.
                if (leftBower)
                    return roundSuit == trumpSuit && roundSuit != CardSuit.None;
                return card.Suit == roundSuit && roundSuit != CardSuit.None;
            }

            // When no card follows, everything is enabled. That covers a hand without the led suit
            // and also a led suit of None, for which Follows is false for every card.
            bool any = _cards.Any(Follows);
            foreach (var view in _cards)
                view.SetEnable(!any || Follows(view));
        }

        public bool ContainsCard(CardView card) => _cards.Contains(card);

        public void TutorialHighlightCards(bool active)
        {
            if (active)
                HighlightedElementsManager.HightLightElements(1, "Tutorial", _cards.ToArray());
            else
                HighlightedElementsManager.RemoveHighlightedElements(_cards.ToArray());
        }

        /// <summary>
        /// A multiplier on the flight speeds in Layout; larger is faster.
        /// </summary>
        public static float GetAnimationSpeed() => PersistenceData.GameOptions.AnimationVelocity switch
        {
            ANIMATION_VELOCITY.SLOW => 0.9f,
            ANIMATION_VELOCITY.FAST => 2.7f,
            _ => 1.3f,
        };

        // ---- layout ----

        private void UpdateCardPosition(Action? OnDone, bool immediate, float startDelay)
        {
            // A copy, so adding or removing cards during a delay cannot change the set this layout
            // was asked for.
            var copy = _cards.ToList();
            if (startDelay <= 0f)
            {
                // no wait: lay out now, so a card handed on in the same step starts from where this put it
                Layout(copy, OnDone, immediate);
                return;
            }
            StartCoroutine(DelayedLayout(copy, OnDone, immediate, startDelay));
        }

        private IEnumerator DelayedLayout(List<CardView> copy, Action? OnDone, bool immediate, float startDelay)
        {
            yield return new WaitForSeconds(startDelay);
            // a card that has since left this spot, or been destroyed, is not this layout's to move any more
            copy.RemoveAll(c => !EngineObject.IsAlive(c) || !_cards.Contains(c));
            // Runs even when no card is left, because Layout then calls OnDone and whoever waits
            // for it can go on.
            Layout(copy, OnDone, immediate);
        }

        /// <summary>The spot's rectangle in world space: origin at the bottom-left corner.</summary>
        public Rect WorldRect()
        {
            var rt = _rectTransform ?? transform as RectTransform;
            // Without a rectangle the spot is a point. The scale factor becomes 0, Layout keeps
            // the cards' scale, and a row puts them all on that point.
            if (rt is null)
                return new Rect(transform.position.X, transform.position.Y, 0, 0);
            rt.GetWorldCorners(_corners);
            // Corners run from bottom-left over top-left to top-right, so 1 to 2 is the width and
            // 1 to 0 the height.
            float width = Vector3.Distance(_corners[1], _corners[2]);
            float height = Vector3.Distance(_corners[1], _corners[0]);
            return new Rect(_corners[0].X, _corners[0].Y, width, height);
        }

        /// <summary>How much a card of this size is scaled to fit the spot; 0 for a NONE spot or a card of no size.</summary>
        public float ScaleFactor(Vector2 cardSize, Rect spotRect)
        {
            float w = cardSize.X, h = cardSize.Y;
            // A card lying on its side has its width where its height would be, so the other
            // measure is compared. An upright card 1.3 tall in a row 2.6 high gives 2.
            bool upright = _cardOrientation is CardOrientation.UP or CardOrientation.DOWN;
            float f = _organization switch
            {
                SpotOrganization.PILE or SpotOrganization.HORIZONTAL => upright ? spotRect.height / h : spotRect.height / w,
                SpotOrganization.VERTICAL => upright ? spotRect.width / w : spotRect.width / h,
                _ => 0f,
            };
            f = MathF.Abs(f);
            // Dividing by a size of 0 gives infinity or NaN, which must not reach a transform.
            return float.IsFinite(f) ? f : 0f;
        }

        private void Layout(List<CardView> copy, Action? OnDone, bool immediate)
        {
            // An empty spot has no tween that could report, so the action is called directly.
            if (copy.Count == 0)
            {
                OnDone?.Invoke();
                return;
            }
            // Set before the cards move, so they overlap correctly during the flight as well.
            for (int i = 0; i < copy.Count; i++)
                copy[i].SortingOrder = _startOrder + i;

            var spotRect = WorldRect();
            var firstSize = copy[0].Size;
            float factor = ScaleFactor(firstSize, spotRect);
            // Spacing uses the first card's size for the whole row, so cards in one spot are
            // expected to be the same size. The scale below is worked out for each card.
            var scaledSize = firstSize * factor;
            float maxOffset = _organization == SpotOrganization.PILE ? PILE_CARDS_OFFSET : CARDS_MAX_OFFSET;
            var result = new RectOrganizer(spotRect, scaledSize, maxOffset, _organization).Organize(copy.Count);

            // Expects one report per card. Each card must reach OnTaskDone by exactly one of the
            // two paths below, or OnDone will not fit the arrival.
            var checker = new TaskDoneChecker(copy.Count, () => OnDone?.Invoke());
            float speed = GetAnimationSpeed();
            for (int j = 0; j < copy.Count; j++)
            {
                var card = copy[j];
                var t = card.transform;
                float yAngle = card.Card is null || card.Card.IsHiddenCard ? HIDDEN_CARD_ROTATION : VISIBLE_CARD_ROTATION;
                float lift = SelectedCards.Contains(card) ? SELECTED_CARD_LIFT : 0f;
                // Tweens of an earlier layout would otherwise pull the same card towards its old
                // place.
                t.TVStopTweeners();
                var p = result.Positions[j];
                var targetPosition = new Vector3(p.X, p.Y + lift, 0f);
                var current = t.localEulerAngles;
                var targetRotation = new Vector3(current.X, yAngle, result.Angle);
                float s = t.localScale.X;
                float f = ScaleFactor(card.Size, spotRect);
                // The factor multiplies the present scale, so it relies on Size being measured at
                // that scale. A card at scale 0.5 that must double goes to 1, and the next layout
                // then finds a factor of 1.
                var targetScale = new Vector3(s * f, s * f, 1f);
                // A factor of 0 would shrink the card to nothing, and since scales are multiplied
                // it could not grow back. The present scale is kept instead.
                if (!float.IsFinite(targetScale.X) || targetScale.X <= 0f)
                    targetScale = t.localScale;

                if (immediate)
                {
                    t.position = targetPosition;
                    t.localEulerAngles = targetRotation;
                    t.localScale = targetScale;
                    card.UpdateFacing();
                    // Reporting here means that OnDone has been called by the time an immediate
                    // layout returns, provided there is one.
                    checker.OnTaskDone();
                    continue;
                }

                float d = (targetPosition - t.position).Length();
                // At the default speed of 1.3 a distance of 6 takes 6 / (1.3 * 7), about 0.66
                // seconds, and a distance of 2 takes 2 / (1.3 * 3), about 0.51. A distance of
                // exactly 3 still uses the low speed.
                float duration = d / (speed * (d > LOW_DISTANCE_LIMIT ? GREAT_DISTANCE_CARD_SPEED : LOW_DISTANCE_CARD_SPEED));
                t.TVMove(targetPosition, duration, Ease.CubicEaseOut);
                // A card already in place may still have to turn over. A half turn takes 180 / 360
                // = 0.5 seconds.
                if (duration <= 0f)
                    duration = (targetRotation - current).Length() / CARD_ROTATION_SPEED;
                // Only the rotation carries the report, so each card counts once though three
                // tweens run.
                t.TVRotate(targetRotation, duration, Ease.CubicEaseOut, 0f, checker.OnTaskDone);
                t.TVScale(targetScale, duration, Ease.CubicEaseOut);
            }
        }
    }

    public struct RectOrganizerResult
    {
        public Vector2[] Positions;
        public float Angle;
    }

    /// <summary>Places n cards of one size in a rectangle: a pile fanned to the left, or a centred row that overlaps when too long.</summary>
    public class RectOrganizer
    {
        private readonly Rect _spotRect;
        private readonly Vector2 _rectDimensions;
        private readonly float _maxOffset;
        private readonly SpotOrganization _spotOrganization;

        public RectOrganizer(Rect spotRect, Vector2 rectDimensions, float maxOffset, SpotOrganization handOrientation)
        {
            _spotRect = spotRect;
            _rectDimensions = rectDimensions;
            _maxOffset = maxOffset;
            _spotOrganization = handOrientation;
        }

        public RectOrganizerResult Organize(int numRects)
        {
            var positions = new Vector2[Math.Max(0, numRects)];
            var result = new RectOrganizerResult
            {
                Positions = positions,
                Angle = _spotOrganization == SpotOrganization.VERTICAL ? 90f : 0f,
            };
            if (numRects <= 0)
                return result;
            var center = _spotRect.center;
            if (_spotOrganization == SpotOrganization.PILE)
            {
                // Each card lies one offset further left than the one before: with 0.005 the fifth
                // is 0.02 from the centre.
                for (int i = 0; i < numRects; i++)
                    positions[i] = center - new Vector2(_maxOffset * i, 0);
                return result;
            }
            Vector2 axis, start;
            float length;
            if (_spotOrganization == SpotOrganization.HORIZONTAL)
            {
                axis = new Vector2(1, 0);
                length = _spotRect.width;
                start = new Vector2(_spotRect.xMin, center.Y);
            }
            else
            {
                axis = new Vector2(0, 1);
                length = _spotRect.height;
                start = new Vector2(center.X, _spotRect.yMin);
            }
            // In a column the 90 degree angle lays a card's width along the y axis, so X is the
            // measure along the line in both cases.
            float w = _rectDimensions.X;
            float total = w * numRects + _maxOffset * (numRects - 1);
            float step = w + _maxOffset;
            // Too long a row is squeezed until it fits. Five cards of width 1 with offset 0.15
            // need 5.6; in a length of 5 the step falls from 1.15 to 1.0, with centres from 0.5 to
            // 4.5. The count check avoids dividing by 0, so a single card that is too wide begins
            // at the near edge and runs over the far one. Two such cards need 2.15, start 1.425
            // in, and stand centred at 1.925 and 3.075.
            if (total > length && numRects > 1)
                step -= (total - length) / (numRects - 1);
            else if (total < length)
                start += axis * ((length - total) / 2f);
            for (int i = 0; i < numRects; i++)
            {
                var p = start + axis * (step * i + w / 2f);
                // A size or rectangle that is not finite puts the card in the centre and not at an
                // unusable position.
                positions[i] = float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : center;
            }
            return result;
        }
    }
}
