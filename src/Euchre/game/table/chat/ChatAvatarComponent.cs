using Engine;
using Euchre.Profile;

namespace Euchre.View
{
    /// <summary>
    /// A seat's picture in the chat; with an options balloon it lets the player mute or report that seat. The
    /// balloon closes when a touch lands anywhere else.
    /// </summary>
    public class ChatAvatarComponent : Component
    {
        public const string OnMute = "OnMute";

        internal RawImage? _avatarImage;
        internal GameObject? _optionsBaloon;
        internal Button? _buttonOptions;
        internal Button? _buttonMute;
        internal Button? _buttonReport;
        internal ClickInsideSelectable? _baloonSelectable;
        internal Animator? _animator;
        internal ChatView? _chatView;
        private bool _wired;

        public int PlayerIndex { get; private set; } = -1;

        public AvatarTexture? Avatar { get; private set; }

        public bool IsBaloonShown => _optionsBaloon != null && _optionsBaloon.activeSelf;

        public void Setup(ChatView chatView, int seat, AvatarTexture avatar)
        {
            _chatView = chatView;
            PlayerIndex = seat;
            SetAvatar(avatar);
            _animator = GetComponent<Animator>();
            // the view sets the seats up again whenever profiles arrive: the buttons are bound once
            if (_optionsBaloon == null || _wired)
                return;
            _wired = true;
            // a touch on the picture itself is the options button's: its click closes the balloon
            _baloonSelectable?.AddDeselectCallback(() =>
            {
                if (!IsTouchOn(_buttonOptions))
                    _optionsBaloon.SetActive(false);
            });
            _buttonMute?.onClick.AddListener(MutePlayer);
            _buttonReport?.onClick.AddListener(ReportPlayer);
            _buttonOptions?.onClick.AddListener(ToggleBaloonOptions);
        }

        public void SetAvatar(AvatarTexture avatar)
        {
            if (Avatar != null)
                Avatar.OnTextureLoaded -= ShowTexture;
            Avatar = avatar;
            if (avatar == null)
                return;
            avatar.OnTextureLoaded += ShowTexture;
            // the default picture stands in while the seat's own is still loading
            ShowTexture();
        }

        /// <summary>A picture as it stands, in place of a handle (the seat's picture at the table); none shows the default one.</summary>
        public void ShowPicture(Texture2D? picture)
        {
            if (Avatar != null)
                Avatar.OnTextureLoaded -= ShowTexture;
            Avatar = null;
            if (_avatarImage != null)
                _avatarImage.texture = picture ?? Euchre.View.ArtSprites.AvatarTexture(0);
        }

        /// <summary>The picture the seat shows now.</summary>
        public Texture2D? ShownPicture => _avatarImage?.texture;

        private void ShowTexture()
        {
            // a seat with no picture of its own (a computer player, a picture that failed) shows the default one
            if (_avatarImage != null && Avatar != null)
                _avatarImage.texture = Avatar.Texture ?? Euchre.View.ArtSprites.AvatarTexture(0);
        }

        public void ToggleBaloonOptions()
        {
            if (_optionsBaloon == null)
                return;
            var show = !_optionsBaloon.activeSelf;
            _optionsBaloon.SetActive(show);
            if (show && _baloonSelectable != null)
                EventSystem.current?.SetSelectedGameObject(_baloonSelectable.gameObject);
        }

        private static bool IsTouchOn(Component? target)
        {
            if (target == null || target.transform is not RectTransform rect)
                return false;
            var canvas = target.GetComponentInParent<Canvas>();
            var camera = canvas is { renderMode: RenderMode.ScreenSpaceCamera } ? canvas.worldCamera : null;
            return RectTransformUtility.RectangleContainsScreenPoint(rect, new System.Numerics.Vector2(Input.mousePosition.X, Input.mousePosition.Y), camera);
        }

        public void MutePlayer()
        {
            if (_chatView == null)
                return;
            _chatView.ToggleMutePlayer(PlayerIndex);
            ToggleBaloonOptions();
            _animator?.SetBool(OnMute, _chatView.IsPlayerMuted(PlayerIndex));
        }

        public void ReportPlayer()
        {
            _chatView?.ReportPlayer(PlayerIndex);
            ToggleBaloonOptions();
        }

        protected override void OnDestroy()
        {
            if (Avatar != null)
                Avatar.OnTextureLoaded -= ShowTexture;
        }

        /// <summary>A bool "OnMute" that shows the child "Muted" (the crossed-out mark) while set.</summary>
        internal static AnimatorController MuteAnimator()
        {
            var c = new AnimatorController();
            c.AddParameter(OnMute, AnimatorControllerParameterType.Bool);
            c.AddState("Unmuted", new AnimationClip("Unmuted", 0.05f).Curve("Muted", AnimatedProperty.Active, new Keyframe(0, 0, Interpolation.Step)));
            c.AddState("Muted", new AnimationClip("Muted", 0.05f).Curve("Muted", AnimatedProperty.Active, new Keyframe(0, 1, Interpolation.Step)));
            c.AddTransition("Unmuted", "Muted", new AnimatorCondition(ConditionMode.If, OnMute));
            c.AddTransition("Muted", "Unmuted", new AnimatorCondition(ConditionMode.IfNot, OnMute));
            c.defaultState = "Unmuted";
            return c;
        }
    }
}
