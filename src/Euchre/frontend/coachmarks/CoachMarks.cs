/*
 * Plays short hints over the home screen and records in PersistenceData that they were seen. The
 * controller gathers its views in Awake and runs a coroutine that asks each one ShouldShow, calls
 * Show and then polls FinishedPlaying every frame before moving on. The views end themselves: the
 * chat hint through an event at the end of its animation, the survey hint through a timed
 * coroutine that calls Hide. Both are built inactive by their Create methods and store the seen
 * mark in Show, so a hint counts as seen from its start.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Persistence;
using RemoteConfig;

namespace Euchre.View
{
    /// <summary>A one-time hint over the home screen.</summary>
    public interface ICoachMarkView
    {
        void Show();
        void Hide();
        bool ShouldShow();
        /// <summary>
        /// Must become true some time after Show, or the controller waits on this view for good and
        /// its listeners are not called.
        /// </summary>
        bool FinishedPlaying();
    }

    /// <summary>Plays the home screen's hints one after the other, then tells its listeners that all were shown.</summary>
    public class CoachMarkController : Component
    {
        /// <summary>
        /// Both views are read once, in Awake, so they must be assigned before it runs. A null view
        /// is left out.
        /// </summary>
        internal ICoachMarkView? _profileCoachMark;
        internal ICoachMarkView? _chatCoachMark;
        private List<ICoachMarkView> _coachMarks = new();

        /// <summary>
        /// Called once the run is over. A listener added after that is not called by it, so a late
        /// caller should look at IsDone first.
        /// </summary>
        public List<Action> OnAllCoachmarksShowed { get; } = new();

        public bool IsDone { get; private set; }

        protected override void Awake()
        {
            _coachMarks = new List<ICoachMarkView>();
            if (_profileCoachMark is not null)
                _coachMarks.Add(_profileCoachMark);
            if (_chatCoachMark is not null)
                _coachMarks.Add(_chatCoachMark);
            StartCoroutine(ShowCoachMarks());
        }

        public IEnumerator ShowCoachMarks()
        {
            foreach (var view in _coachMarks)
            {
                // Asked when the view's turn comes, not in Awake, so it sees what earlier hints
                // have stored meanwhile.
                if (!view.ShouldShow())
                    continue;
                view.Show();
                Log.Info("[CoachMarkController] Starts: " + view);
                while (!view.FinishedPlaying())
                    yield return null;
                Log.Info("[CoachMarkController] Finished: " + view);
            }
            // Set before the listeners run, so they already read true. When no hint is due,
            // nothing yields before this point.
            IsDone = true;
            // Loops over a copy, so a listener may add or remove entries in the list while it is
            // called.
            foreach (var listener in OnAllCoachmarksShowed.ToArray())
            {
                // Caught one by one, so that a failing listener does not keep the later ones from
                // being told.
                try
                {
                    listener();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[CoachMarkController] A listener failed");
                }
            }
            yield return null;
        }
    }

    /// <summary>Points at online play to tell about the table's chat; only while the chat is on remotely.</summary>
    public class ChatCoachMarkView : Component, ICoachMarkView
    {
        public const float Seconds = 4f;

        internal ChatConfigData? _chatRemoteConfig;
        private bool _finishedPlaying;

        /// <summary>The hint: a veil, a balloon and an arrow towards <paramref name="target"/>; its animation ends the hint.</summary>
        public static ChatCoachMarkView Create(Transform parent, Vector2 target)
        {
            var root = UIFactory.Stretch(UiKit.Rect("Chat Coach Mark", parent, Vector2.Zero));
            // Hidden until Show, so building the hint ahead of time puts no veil over the screen.
            root.gameObject.SetActive(false);
            UiKit.Dimmer("Veil", root, 0.35f);
            // the arrow comes from the right of the button and points at it; the balloon sits below the arrow
            var arrowAt = target + new Vector2(300, 0);
            var arrow = UiKit.Image("Arrow", root, ArtSprites.Widget(WidgetPiece.PointerArrow), new Vector2(70, 70), arrowAt);
            arrow.rectTransform.localEulerAngles = new Vector3(0, 0, -90);
            var balloon = UiKit.Panel("Balloon", root, new Vector2(400, 110), target + new Vector2(390, -115), PopupStyle.Light);
            UiKit.Text("Text", balloon.transform, "euchre.coach_chat".Localize(), 24, ArtCatalog.Palette.Ink, new Vector2(360, 90), wrap: true);
            // The arrow swings between x + 22 and x twice in the 4 seconds. For a target at 100, x
            // is 400: it stands at 422 at 0, 2 and 4 seconds and at 400 at 1 and 3.
            float x = arrowAt.X, nudge = 22;
            var clip = new AnimationClip("ChatHint", Seconds)
                .Curve("Arrow", AnimatedProperty.PositionX, new Keyframe(0, x + nudge), new Keyframe(Seconds / 4, x), new Keyframe(Seconds / 2, x + nudge),
                    new Keyframe(3 * Seconds / 4, x), new Keyframe(Seconds, x + nudge))
                .Event(Seconds, nameof(OnCoachMarkFinished));
            var controller = new AnimatorController();
            controller.AddState("Play", clip);
            controller.AddState("Done", null);
            controller.AddTransition("Play", "Done", true, 1f);
            root.gameObject.AddComponent<Animator>().runtimeAnimatorController = controller;
            var view = root.gameObject.AddComponent<ChatCoachMarkView>();
            view._chatRemoteConfig = RemoteConfigData.FromResources<ChatConfigData>("ChatConfig");
            return view;
        }

        /// <summary>
        /// A missing configuration counts as chat being off, because null does not equal true.
        /// </summary>
        public bool ShouldShow() =>
            _chatRemoteConfig?.Attributes.multiplayerChatActive == true && !PersistenceData.IsCoachMarkAlreadySeen(CoachMarkType.CHAT_HOME);

        public void Show()
        {
            gameObject.SetActive(true);
            // Stored at the start, so a hint interrupted halfway is not due again.
            PersistenceData.SetCoachMarkSightStatus(true, CoachMarkType.CHAT_HOME);
        }

        public void Hide()
        {
        }

        public bool FinishedPlaying() => _finishedPlaying;

        /// <summary>Called by the hint's animation at its end.</summary>
        public void OnCoachMarkFinished()
        {
            _finishedPlaying = true;
            gameObject.SetActive(false);
        }

        public override string ToString() => nameof(ChatCoachMarkView);
    }

    /// <summary>Lifts the survey entry above a veil for a few seconds after the player dismisses the survey invitation.</summary>
    public class SurveyCoachMarkView : Component, ICoachMarkView
    {
        public const string LobbySortingLayer = "Lobby";

        internal Animator? _lobbyAnimator;
        internal RectTransform[] _elementsToHighlight = [];
        /// <summary>
        /// Must stay below _duration, as both waits start together in Show. With 0.5 and 5 the
        /// survey entry is lifted for about 4.5 seconds.
        /// </summary>
        public float _delay = 0.5f;
        public float _duration = 5f;
        private bool _finishedPlaying;

        public static SurveyCoachMarkView Create(Transform parent, Animator lobbyAnimator, RectTransform survey)
        {
            SortingLayer.Define(LobbySortingLayer);
            var root = UIFactory.Stretch(UiKit.Rect("Survey Coach Mark", parent, Vector2.Zero));
            root.gameObject.SetActive(false);
            UiKit.Dimmer("Veil", root, 0.6f);
            var balloon = UiKit.Panel("Balloon", root, new Vector2(440, 110), new Vector2(-250, 150), PopupStyle.Light);
            UiKit.Anchor(balloon, new Vector2(1, 0));
            UiKit.Text("Text", balloon.transform, "euchre.coach_survey".Localize(), 24, ArtCatalog.Palette.Ink, new Vector2(400, 90), wrap: true);
            var view = root.gameObject.AddComponent<SurveyCoachMarkView>();
            view._lobbyAnimator = lobbyAnimator;
            view._elementsToHighlight = [survey];
            return view;
        }

        /// <summary>
        /// Either condition is enough. A hint already seen still shows at a count of 1 but not at
        /// 2, and an unseen one shows whatever the count.
        /// </summary>
        public bool ShouldShow() => !PersistenceData.IsCoachMarkAlreadySeen(CoachMarkType.SURVEY) || PersistenceData.ResearchShowCount < 2;

        public void Show()
        {
            Log.Info("[Coach Mark] Trying to show coach mark... CoachMark seen? " + (PersistenceData.IsCoachMarkAlreadySeen(CoachMarkType.SURVEY) ? "True" : "False"));
            Log.Info("[Coach Mark] Showing coach mark...");
            _lobbyAnimator?.SetInteger("LobbyState", 1);
            PersistenceData.SetCoachMarkSightStatus(true, CoachMarkType.SURVEY);
            // Reset so that a second showing is waited for again instead of passing as finished.
            _finishedPlaying = false;
            // Create left the object inactive, so it is switched on before the coroutines are
            // started on it.
            gameObject.SetActive(true);
            StartCoroutine(Highlight());
            StartCoroutine(HideAfter());
        }

        private IEnumerator Highlight()
        {
            yield return new WaitForSeconds(_delay);
            HighlightedElementsManager.HightLightElements(false, 1, LobbySortingLayer, _elementsToHighlight);
        }

        private IEnumerator HideAfter()
        {
            yield return new WaitForSeconds(_duration);
            Hide();
        }

        public void Hide()
        {
            _lobbyAnimator?.SetTrigger("OnCloseButton");
            // Takes the same array that Highlight lifted, putting the survey entry back before the
            // veil goes.
            HighlightedElementsManager.RemoveHighlightedElements(_elementsToHighlight);
            _lobbyAnimator?.SetInteger("LobbyState", 0);
            // Set together with the deactivation, which comes last, after the lobby and the lifted
            // elements have been restored.
            _finishedPlaying = true;
            gameObject.SetActive(false);
        }

        public bool FinishedPlaying() => _finishedPlaying;

        public override string ToString() => nameof(SurveyCoachMarkView);
    }
}
