using Engine;
using Euchre.Persistence;

namespace Euchre.View
{
    /// <summary>
    /// The computer players' level beside play now: each tap flips it to the next of EASY, MEDIUM, HARD; the face
    /// and the stored level change when the flip shows its other side.
    /// </summary>
    public class LevelButton : Component
    {
        public const string FlipTrigger = "FlipTrigger";
        public const string Idle = "Idle";
        public const string Flip = "Flip";
        public const float FlipSeconds = 0.3f;

        internal Image? _levelIcon;
        internal Label? _levelMode;
        internal Animator? _animator;
        internal Sprite? _easySprite;
        internal Sprite? _mediumSprite;
        internal Sprite? _hardSprite;

        public List<GameDifficulty> gameDifficulties = new();
        public int currentDifficultyIndex;

        public GameDifficulty CurrentDifficulty => gameDifficulties[currentDifficultyIndex];

        public Animator? FlipAnimator => _animator;

        public bool IsFlipping => _animator is { isInitialized: true } a && a.GetCurrentAnimatorStateInfo().IsName(Flip);

        /// <summary>Its flip: the button narrows to an edge and opens again, changing its face half-way.</summary>
        public static AnimatorController CreateAnimatorController()
        {
            var flip = new AnimationClip(Flip, FlipSeconds)
                .Curve("", AnimatedProperty.ScaleX, new Keyframe(0, 1), new Keyframe(FlipSeconds / 2, 0), new Keyframe(FlipSeconds, 1))
                .Event(FlipSeconds / 2, nameof(OnChangeDifficultyAnimationEvent));
            var c = new AnimatorController();
            c.AddParameter(FlipTrigger, AnimatorControllerParameterType.Trigger);
            c.AddState(Idle, null);
            c.AddState(Flip, flip);
            var trigger = new AnimatorCondition(ConditionMode.If, FlipTrigger);
            c.AddTransition(Idle, Flip, trigger);
            c.AddTransition(Flip, Idle, true, 1f);
            return c;
        }

        protected override void Awake()
        {
            gameDifficulties = [GameDifficulty.EASY, GameDifficulty.MEDIUM, GameDifficulty.HARD];
            _animator ??= GetComponent<Animator>();
        }

        protected override void Start()
        {
            currentDifficultyIndex = Math.Max(0, gameDifficulties.IndexOf(PersistenceData.GetGameDifficultySaved()));
            ChangeButtonState();
        }

        public void OnClick()
        {
            currentDifficultyIndex = (currentDifficultyIndex + 1) % gameDifficulties.Count;
            PlayFlipAnimation();
            SmallPopup.Fire("click_bot_level", ("screen", "lobby"), ("bot_level", CurrentDifficulty.ToString().ToLowerInvariant()));
        }

        public void PlayFlipAnimation()
        {
            if (_animator is { isInitialized: true })
                _animator.SetTrigger(FlipTrigger);
            else
                OnChangeDifficultyAnimationEvent();
        }

        /// <summary>Called by the flip half-way.</summary>
        public void OnChangeDifficultyAnimationEvent() => ChangeButtonState();

        public void ChangeButtonState()
        {
            var difficulty = CurrentDifficulty;
            ShowFace(difficulty);
            PersistenceData.SaveDifficulty(difficulty);
        }

        /// <summary>
        /// Shows the stored level. The index follows it too, so that the next tap goes on from the level shown,
        /// whatever changed the stored level meanwhile.
        /// </summary>
        public void SetCurrentDifficulty()
        {
            var stored = PersistenceData.GetGameDifficultySaved();
            var index = gameDifficulties.IndexOf(stored);
            if (index >= 0)
                currentDifficultyIndex = index;
            ShowFace(stored);
        }

        private void ShowFace(GameDifficulty difficulty)
        {
            if (_levelMode is not null)
                _levelMode.text = ("euchre." + difficulty.ToString().ToLowerInvariant()).Localize();
            if (_levelIcon is not null)
                _levelIcon.sprite = difficulty switch
                {
                    GameDifficulty.EASY => _easySprite,
                    GameDifficulty.HARD => _hardSprite,
                    _ => _mediumSprite,
                };
        }
    }
}
