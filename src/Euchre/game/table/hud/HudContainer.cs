using System.Globalization;
using Engine;
using Euchre.Profile;

namespace Euchre.View
{
    /// <summary>
    /// A seat's HUD beside its cards: name and picture, the team's score, the bidding balloon, the dealer mark,
    /// the trump mark, the glow of the player's turn and a star per trick the team won in this deal.
    /// </summary>
    public class HudContainer : Component
    {
        public AvatarComponent? _avatarComponent { get; set; }
        public BalloonComponent? _ballon { get; set; }
        public HudIcons _hudIcons { get; set; } = new(null, null);
        public Label? _userName { get; set; }
        public Label? _playerScoreText { get; set; }
        public Animator? playerTurnEffectAnimator { get; set; }
        public Animator[] _starAnimator { get; set; } = Array.Empty<Animator>();

        protected List<Graphic> _profileContainerImages = new();

        public IReadOnlyList<Graphic> ProfileContainerImages => _profileContainerImages;

        /// <summary>Whether the HUD shows the loner-partner dimming.</summary>
        public bool IsLonerPartner { get; private set; }

        protected override void Awake() => OnCreated();

        /// <summary>The creation step: collects the HUD's images (for the loner-partner dimming).</summary>
        protected virtual void OnCreated()
        {
            _profileContainerImages = new List<Graphic>();
            foreach (var g in GetComponentsInChildren<Graphic>(includeInactive: true))
                if (g is Image or RawImage)
                    _profileContainerImages.Add(g);
        }

        public void SetProfileData(MatchProfile matchProfile)
        {
            ArgumentNullException.ThrowIfNull(matchProfile);
            if (_userName is not null)
                _userName.text = matchProfile.ProfileData?.screenName ?? "";
            if (matchProfile.AvatarTexture is not null)
                _avatarComponent?.SetAvatar(matchProfile.AvatarTexture);
        }

        public void SetProfileData(string name, Texture2D? avatarTexture)
        {
            if (_userName is not null)
                _userName.text = name ?? "";
            _avatarComponent?.SetAvatar(avatarTexture);
        }

        public string UserName => _userName?.text ?? "";

        /// <summary>The picture the seat shows now: the partner figure where the seat shows one, else its avatar.</summary>
        public Texture2D? ShownPicture =>
            GetComponentInChildren<CustomAvatarComponent>() is { ShowsPartner: true } partner
                ? partner.Picture
                : _avatarComponent?.image?.texture;

        public void ShowBallonMessage(string message, Action? OnClose)
        {
            if (_ballon is null)
            {
                // a HUD without a balloon still lets the table go on
                OnClose?.Invoke();
                return;
            }
            _ballon.ShowMessage(message, OnClose);
        }

        public void SetAsLonerPartner(bool isLonerPartner)
        {
            IsLonerPartner = isLonerPartner;
            var alpha = isLonerPartner ? 0.3f : 1f;
            foreach (var g in _profileContainerImages)
                if (EngineObject.IsAlive(g))
                    g.color = g.color with { a = alpha };
        }

        public void IsWinnerStar(int playerWinnerIndex)
        {
            if (playerWinnerIndex < 0 || playerWinnerIndex >= _starAnimator.Length)
            {
                Log.Warning($"[HudContainer] No trick star {playerWinnerIndex} (the HUD has {_starAnimator.Length})");
                return;
            }
            _starAnimator[playerWinnerIndex].SetBool(HudAnimations.Show, true);
        }

        public void HideStarsAnimation()
        {
            foreach (var star in _starAnimator)
                star.SetBool(HudAnimations.Show, false);
        }

        /// <summary>How many trick stars are lit.</summary>
        public int StarCountShown => _starAnimator.Count(a => a.GetBool(HudAnimations.Show));

        public void ScoreUpdate(int score)
        {
            if (_playerScoreText is not null)
                _playerScoreText.text = score.ToString(CultureInfo.InvariantCulture);
        }

        public string ScoreText => _playerScoreText?.text ?? "";

        public void SetTurn(bool isPlayerTurn) => playerTurnEffectAnimator?.SetBool(HudAnimations.Turn, isPlayerTurn);

        public bool IsTurn => playerTurnEffectAnimator?.GetBool(HudAnimations.Turn) ?? false;

        public virtual void SetAsDealer(bool active) => _hudIcons.Dealer?.SetActive(active);

        public virtual void SetSuitTrumpSprite(CardSuit cardSuit) => _hudIcons.Trump?.SetSuit(cardSuit);

        public virtual void SetTrumpActive(bool active) => _hudIcons.Trump?.gameObject.SetActive(active);

        /// <summary>The dealer mark in use is shown.</summary>
        public virtual bool IsDealerShown => _hudIcons.Dealer is { activeSelf: true };

        /// <summary>The trump mark in use is shown (with its suit).</summary>
        public virtual bool IsTrumpShown => _hudIcons.Trump is { } t && t.gameObject.activeSelf;

        public virtual CardSuit TrumpSuitShown => _hudIcons.Trump?.Suit ?? CardSuit.None;

        public BalloonComponent? Balloon => _ballon;

        public void SetProfileData(string name, Sprite? avatarSprite) => SetProfileData(name, avatarSprite?.texture);

        // ---- what the HUD shows, for the table and its tests ----

        public string ShownName => UserName;
        public string ShownScore => ScoreText;
        public bool IsTurnShown => IsTurn;
        public CardSuit TrumpShown => TrumpSuitShown;

        /// <summary>The balloon's text while a message is up (showing or on screen), else none.</summary>
        public string? BalloonMessage => _ballon is { } b && b.IsUp ? b.Text : null;

        /// <summary>For each trick of the deal, whether its star is lit.</summary>
        public IEnumerable<bool> StarsShown => _starAnimator.Select(a => a.GetBool(HudAnimations.Show));

        /// <summary>
        /// A seat HUD anchored in <paramref name="parent"/>; the balloon goes above it or below it. Seat 0 (the user)
        /// gets the player's HUD, seat 2 the partner's figure and name in single player.
        /// </summary>
        public static HudContainer Build(string name, Transform parent, System.Numerics.Vector2 anchor, System.Numerics.Vector2 position,
            bool balloonAbove, int seat = -1)
        {
            var hud = TableHudBuilder.CreateHud(parent, seat, position, balloonAbove ? BalloonSide.Above : BalloonSide.Below);
            hud.gameObject.name = name;
            var rt = (RectTransform)hud.transform;
            rt.anchorMin = rt.anchorMax = anchor;
            rt.anchoredPosition = position;
            return hud;
        }
    }

    /// <summary>An opponent's or the partner's HUD.</summary>
    public class AdversaryContainer : HudContainer
    {
    }
}
