using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Profile;
using Euchre.Scenes;
using Euchre.View;

// Smallest forms of the table's popups, behind the names and operations the table calls. Each one is a panel
// over a dimmer with plain buttons.
namespace Euchre.View
{
    internal static class StandInPopup
    {
        public static (T popup, Image panel) Build<T>(string name, Transform parent, Vector2 size, string title) where T : PopupBehaviour, new()
        {
            var root = UIFactory.Stretch(UIFactory.CreateRect(name, parent, Vector2.Zero));
            TableUi.Dimmer(root, 0.35f);
            var panel = TableUi.Panel("Frame", root, size);
            TableUi.Text("Title", panel.transform, title, 30, TableUi.Gold, new Vector2(size.X - 40, 44), new Vector2(0, size.Y / 2 - 40), TextAnchor.MiddleCenter, true);
            var popup = root.gameObject.AddComponent<T>();
            root.gameObject.SetActive(false);
            return (popup, panel);
        }
    }

    public class DealerTrumpPopup : PopupBehaviour
    {
        private Image? _kittySpriteRenderer;
        private Toggle? _goAloneRadioButton;
        private GameObject? _wentUnderAlert;
        private GameObject? _goingUnder;
        private Action<bool>? OnOrderUpAction;
        private Action? OnPassAction;
        private Action? OnGoingUnderAction;

        public bool GoingUnderOffered => _goingUnder?.activeSelf ?? false;
        public bool WentUnderShown => _wentUnderAlert?.activeSelf ?? false;
        public bool GoAlone { get => _goAloneRadioButton?.isOn ?? false; set => _goAloneRadioButton?.SetIsOnWithoutNotify(value); }

        public static DealerTrumpPopup Build(Transform parent)
        {
            var (p, panel) = StandInPopup.Build<DealerTrumpPopup>("DealerTrumpPopup", parent, new Vector2(520, 400), "ORDER UP?");
            var t = panel.transform;
            p._kittySpriteRenderer = UIFactory.CreateImage("Kitty", t, new Vector2(100, 144), Color.white, null, new Vector2(-150, 20));
            p._kittySpriteRenderer.raycastTarget = false;
            TableUi.Button("OrderUp", t, "ORDER UP", new Vector2(220, 56), new Vector2(80, 70), ButtonColor.Green, p.OnOrderUpClicked);
            p._goAloneRadioButton = UIFactory.CreateToggle("GoAlone", t, "Go alone", new Vector2(220, 40), false, Color.white, new Color(0.2f, 0.6f, 0.3f), Color.white, null, new Vector2(80, 14));
            TableUi.Button("Pass", t, "PASS", new Vector2(220, 56), new Vector2(80, -46), ButtonColor.Red, p.OnPassClicked);
            p._goingUnder = TableUi.Button("GoUnder", t, "GO UNDER", new Vector2(220, 56), new Vector2(80, -112), ButtonColor.Purple, p.OnGoingUnderClick).gameObject;
            p._wentUnderAlert = TableUi.Text("WentUnder", t, "A player went under", 18, TableUi.Cream, new Vector2(220, 30), new Vector2(-150, -90)).gameObject;
            return p;
        }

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
            _goAloneRadioButton?.SetIsOnWithoutNotify(false);
            TableSounds.Play(SoundEffect.PopUpSnd);
        }

        public void OnOrderUpClicked()
        {
            OnOrderUpAction?.Invoke(GoAlone);
            TableSounds.Play(SoundEffect.ClickSnd);
        }

        public void OnPassClicked()
        {
            OnPassAction?.Invoke();
            TableSounds.Play(SoundEffect.ClickSnd);
        }

        public void OnGoingUnderClick()
        {
            OnGoingUnderAction?.Invoke();
            TableSounds.Play(SoundEffect.ClickSnd);
        }

        public override void Close(Action onClose)
        {
            base.Close(onClose);
            OnOrderUpAction = null;
            OnPassAction = null;
            OnGoingUnderAction = null;
        }
    }

    public class SuitTrumpPopup : PopupBehaviour
    {
        private Action<CardSuit, bool>? OnOrderUpAction;
        private Action? OnPassAction;
        private readonly List<CardSuit> _availableSuits = new();
        private Toggle? _goAloneRadioButton;
        private readonly List<(Image image, Button button)> _trumpsButtons = new();

        public IReadOnlyList<CardSuit> AvailableSuits => _availableSuits;
        public bool GoAlone { get => _goAloneRadioButton?.isOn ?? false; set => _goAloneRadioButton?.SetIsOnWithoutNotify(value); }

        public static SuitTrumpPopup Build(Transform parent)
        {
            var (p, panel) = StandInPopup.Build<SuitTrumpPopup>("SuitTrumpPopup", parent, new Vector2(520, 380), "NAME TRUMP");
            var t = panel.transform;
            for (int i = 0; i < 3; i++)
            {
                int index = i;
                var button = TableUi.Button("Suit" + i, t, "", new Vector2(120, 120), new Vector2(-140 + i * 140, 40), ButtonColor.Gray, () => p.OnTrumpButtonClicked(index));
                var icon = UIFactory.CreateImage("Icon", button.transform, new Vector2(72, 72), Color.white, null);
                icon.raycastTarget = false;
                icon.preserveAspect = true;
                p._trumpsButtons.Add((icon, button));
            }
            p._goAloneRadioButton = UIFactory.CreateToggle("GoAlone", t, "Go alone", new Vector2(220, 40), false, Color.white, new Color(0.2f, 0.6f, 0.3f), Color.white, null, new Vector2(-90, -70));
            TableUi.Button("Pass", t, "PASS", new Vector2(180, 56), new Vector2(120, -130), ButtonColor.Red, p.OnPassClicked);
            return p;
        }

        public void Show(CardSuit blockedSuit, Action onPass, Action<CardSuit, bool> onOrderUp)
        {
            Show();
            OnPassAction = onPass;
            OnOrderUpAction = onOrderUp;
            _availableSuits.Clear();
            _availableSuits.AddRange(new[] { CardSuit.Clubs, CardSuit.Diamonds, CardSuit.Spades, CardSuit.Hearts }.Where(s => s != blockedSuit));
            _goAloneRadioButton?.SetIsOnWithoutNotify(false);
            for (int i = 0; i < _trumpsButtons.Count; i++)
            {
                bool has = i < _availableSuits.Count;
                _trumpsButtons[i].button.gameObject.SetActive(has);
                if (has)
                    _trumpsButtons[i].image.sprite = TableArt.SuitIcon(_availableSuits[i], true);
            }
            TableSounds.Play(SoundEffect.PopUpSnd);
        }

        private void OnTrumpButtonClicked(int index)
        {
            if (index < _availableSuits.Count)
                OnTrumpButtonClicked(_availableSuits[index]);
        }

        public void OnTrumpButtonClicked(CardSuit trumpSuit) => OnOrderUpAction?.Invoke(trumpSuit, GoAlone);

        public void OnPassClicked()
        {
            OnPassAction?.Invoke();
            TableSounds.Play(SoundEffect.ClickSnd);
        }

        public override void Close(Action onClose)
        {
            base.Close(onClose);
            OnOrderUpAction = null;
            OnPassAction = null;
        }
    }

    public class ConfirmGoUnderPopup : PopupBehaviour
    {
        private Action? OnConfirm;

        public static ConfirmGoUnderPopup Build(Transform parent)
        {
            // no dimmer: the player still taps cards of the hand while it is open
            var panel = TableUi.Panel("ConfirmGoUnderPopup", parent, new Vector2(300, 120), new Vector2(0, -110));
            var p = panel.gameObject.AddComponent<ConfirmGoUnderPopup>();
            TableUi.Button("Confirm", panel.transform, "GO UNDER", new Vector2(220, 56), Vector2.Zero, ButtonColor.Purple, p.OnGoUnderClicked);
            panel.gameObject.SetActive(false);
            return p;
        }

        public void Show(Action onConfirm)
        {
            Show();
            OnConfirm = onConfirm;
        }

        public void OnGoUnderClicked()
        {
            OnConfirm?.Invoke();
            TableSounds.Play(SoundEffect.ClickSnd);
        }
    }

    public class EndMatchPopup : PopupBehaviour
    {
        private Label? _upperEndMachText;
        private Label? _blue;
        private Label? _red;
        private Action? onContinueAction;
        private EndMatchEvent? _endMatchEventData;

        public static EndMatchPopup Build(Transform parent)
        {
            var (p, panel) = StandInPopup.Build<EndMatchPopup>("EndMatchPopup", parent, new Vector2(520, 340), "");
            var t = panel.transform;
            p._upperEndMachText = t.Find("Title")!.gameObject.GetComponent<Label>();
            p._blue = TableUi.Text("Blue", t, "", 26, new Color(0.5f, 0.7f, 1f), new Vector2(220, 90), new Vector2(-120, 20), TextAnchor.MiddleCenter, true);
            p._red = TableUi.Text("Red", t, "", 26, new Color(1f, 0.5f, 0.5f), new Vector2(220, 90), new Vector2(120, 20), TextAnchor.MiddleCenter, true);
            TableUi.Button("Continue", t, "CONTINUE", new Vector2(240, 60), new Vector2(0, -110), ButtonColor.Green, p.OnContinueClicked);
            return p;
        }

        public void DelayedShow(EndMatchEvent endMatchEventData, Action onContinue)
        {
            _endMatchEventData = endMatchEventData;
            onContinueAction = onContinue;
            if (GameController.IsMultiplayer || endMatchEventData.IsEndOfGame)
            {
                EnablePopup();
                return;
            }
            InterstitialAnnouncement.OnInterstitialRequested -= EnablePopupDelayed;
            InterstitialAnnouncement.OnInterstitialRequested += EnablePopupDelayed;
        }

        public void EnablePopupDelayed()
        {
            InterstitialAnnouncement.OnInterstitialRequested -= EnablePopupDelayed;
            EnablePopup();
        }

        protected override void OnDestroy() => InterstitialAnnouncement.OnInterstitialRequested -= EnablePopupDelayed;

        private void EnablePopup()
        {
            var e = _endMatchEventData;
            if (e is null)
                return;
            Show();
            bool blue = e.WinnerTeam.TeamColor == TeamColor.BLUE;
            _upperEndMachText!.text = (blue ? "euchre.you_won_round" : "euchre.you_lost_round").Localize().ToUpperInvariant();
            _blue!.text = "YOU\n+" + (blue ? e.WinnerRoundScore : 0) + "   " + e.Team1Score;
            _red!.text = "THEM\n+" + (!blue ? e.WinnerRoundScore : 0) + "   " + e.Team2Score;
        }

        public void OnContinueClicked()
        {
            _endMatchEventData = null;
            Close();
            onContinueAction?.Invoke();
            onContinueAction = null;
        }
    }

    public class EndGamePopup : PopupBehaviour
    {
        private Label? _title;
        private Label? _score;
        private Action? _onPlayAgain;
        private Action? _onBackToMenu;

        public static EndGamePopup Build(Transform parent)
        {
            var (p, panel) = StandInPopup.Build<EndGamePopup>("EndGamePopup", parent, new Vector2(560, 360), "");
            var t = panel.transform;
            p._title = t.Find("Title")!.gameObject.GetComponent<Label>();
            p._score = TableUi.Text("Score", t, "", 34, Color.white, new Vector2(420, 80), new Vector2(0, 30), TextAnchor.MiddleCenter, true);
            TableUi.Button("PlayAgain", t, "PLAY AGAIN", new Vector2(220, 60), new Vector2(-120, -110), ButtonColor.Green, p.OnPlayAgainClicked);
            TableUi.Button("Menu", t, "MENU", new Vector2(220, 60), new Vector2(120, -110), ButtonColor.Blue, p.OnBackToMenuClicked);
            return p;
        }

        public void Show(Action onPlayAgain, Action onBackToMenu, EndGameEvent endGameEventData, MatchProfile[] profileList)
        {
            Show();
            _onPlayAgain = onPlayAgain;
            _onBackToMenu = onBackToMenu;
            bool lost = endGameEventData.winnerTeam == TeamColor.RED;
            _title!.text = (lost ? "euchre.you_lost" : "euchre.you_won").Localize().ToUpperInvariant();
            _score!.text = endGameEventData.team1Score + "  -  " + endGameEventData.team2Score;
        }

        public void OnPlayAgainClicked()
        {
            _onPlayAgain?.Invoke();
            Close();
        }

        public void OnBackToMenuClicked() => _onBackToMenu?.Invoke();
    }

    public class LeaveGamePopup : PopupBehaviour
    {
        public event Action? OnLeaveGame;

        public static LeaveGamePopup Build(Transform parent)
        {
            var (p, panel) = StandInPopup.Build<LeaveGamePopup>("LeaveGamePopup", parent, new Vector2(480, 280), "LEAVE THE GAME?");
            TableUi.Button("Leave", panel.transform, "LEAVE", new Vector2(180, 60), new Vector2(-100, -60), ButtonColor.Red, p.OnConfirmClicked);
            TableUi.Button("Stay", panel.transform, "STAY", new Vector2(180, 60), new Vector2(100, -60), ButtonColor.Green, p.OnDismissClicked);
            return p;
        }

        protected override void Awake() => BackScriptController.Instance.QuitScreenPopup = this;

        public override void Show()
        {
            base.Show();
            TableSounds.Play(SoundEffect.PopUpSnd);
        }

        public void OnConfirmClicked()
        {
            GameController.CurrentServer?.QuitGame();
            GameController.CurrentServer?.ClearAllQueue();
            PersistenceData.SaveIsInGame(false);
            TableSounds.Play(SoundEffect.ClickSnd);
            var leave = OnLeaveGame;
            OnLeaveGame = null;
            leave?.Invoke();
            if (!GameController.IsMultiplayer)
                SceneManager.LoadScene("Home");
            PersistenceData.IncrementMatchCount();
        }

        public void OnDismissClicked()
        {
            TableSounds.Play(SoundEffect.ClickSnd);
            Close();
        }
    }

    public class ServerConnectionPopup : PopupBehaviour
    {
        public bool IsMatchMaking { get; private set; }

        public static ServerConnectionPopup Build(Transform parent)
        {
            var (p, _) = StandInPopup.Build<ServerConnectionPopup>("ServerConnectionPopup", parent, new Vector2(480, 240), "CONNECTING");
            return p;
        }

        public void OnLobbyConnected() => IsMatchMaking = true;
    }

    public class LastTricksPopup : PopupBehaviour
    {
        private readonly List<List<HistoryItemData>> _allTricksHistory = new();
        private int _currentTrickIndex;
        private Label? _pageText;
        private readonly List<Image> _cards = new();

        public IReadOnlyList<List<HistoryItemData>> History => _allTricksHistory;

        public static LastTricksPopup Build(Transform parent)
        {
            var (p, panel) = StandInPopup.Build<LastTricksPopup>("LastTricksPopup", parent, new Vector2(520, 440), "LAST TRICKS");
            var t = panel.transform;
            var at = new[] { new Vector2(0, -90), new Vector2(-150, 0), new Vector2(0, 90), new Vector2(150, 0) };
            for (int i = 0; i < 4; i++)
            {
                var img = UIFactory.CreateImage("Card" + i, t, new Vector2(72, 104), Color.white, null, at[i] + new Vector2(0, -10));
                img.raycastTarget = false;
                p._cards.Add(img);
            }
            p._pageText = TableUi.Text("Page", t, "", 22, Color.white, new Vector2(100, 30), new Vector2(0, -185));
            TableUi.Button("Prev", t, "<", new Vector2(56, 48), new Vector2(-110, -185), ButtonColor.Gray, p.OnPreviousTrick);
            TableUi.Button("Next", t, ">", new Vector2(56, 48), new Vector2(110, -185), ButtonColor.Gray, p.OnNextTrick);
            TableUi.Button("Close", t, "X", new Vector2(48, 48), new Vector2(225, 185), ButtonColor.Red, p.Close);
            return p;
        }

        public void ResetHistory()
        {
            _allTricksHistory.Clear();
            _currentTrickIndex = 0;
        }

        public void UpdateTrickHistory(List<HistoryItemData> lastTrickData) => _allTricksHistory.Add(lastTrickData);

        public override void Show()
        {
            base.Show();
            _currentTrickIndex = _allTricksHistory.Count - 1;
            UpdateTrickCards();
        }

        public void UpdateTrickCards()
        {
            if (_currentTrickIndex < 0 || _currentTrickIndex >= _allTricksHistory.Count)
                return;
            _pageText!.text = (_currentTrickIndex + 1) + "/" + _allTricksHistory.Count;
            foreach (var img in _cards)
                img.gameObject.SetActive(false);
            foreach (var item in _allTricksHistory[_currentTrickIndex])
            {
                if (item.playerIndex < 0 || item.playerIndex >= _cards.Count)
                    continue;
                bool none = item.card.suit == -1 || item.card.value == -1;
                _cards[item.playerIndex].gameObject.SetActive(!none);
                if (!none && ArtKeys.HasFace((CardSuit)item.card.suit, (CardValue)item.card.value))
                    _cards[item.playerIndex].sprite = TableArt.CardFace((CardSuit)item.card.suit, (CardValue)item.card.value);
            }
        }

        public void OnNextTrick()
        {
            if (_currentTrickIndex < _allTricksHistory.Count - 1)
                _currentTrickIndex++;
            UpdateTrickCards();
        }

        public void OnPreviousTrick()
        {
            if (_currentTrickIndex > 0)
                _currentTrickIndex--;
            UpdateTrickCards();
        }
    }

    public class ConfigurationPopup : PopupBehaviour
    {
        private CardManager? _cardManager;
        private BackgroundView? _backgroundView;
        private Label? _state;

        public static ConfigurationPopup Build(Transform parent, CardManager cardManager, BackgroundView backgroundView)
        {
            var (p, panel) = StandInPopup.Build<ConfigurationPopup>("ConfigurationPopup", parent, new Vector2(620, 440), "TABLE SETTINGS");
            p._cardManager = cardManager;
            p._backgroundView = backgroundView;
            var t = panel.transform;
            p._state = TableUi.Text("State", t, "", 20, TableUi.Cream, new Vector2(560, 90), new Vector2(0, 100));
            TableUi.Button("Cloth", t, "CLOTH", new Vector2(170, 56), new Vector2(-190, 10), ButtonColor.Blue, p.NextCloth);
            TableUi.Button("Back", t, "CARD BACK", new Vector2(170, 56), new Vector2(0, 10), ButtonColor.Blue, p.NextBack);
            TableUi.Button("Speed", t, "SPEED", new Vector2(170, 56), new Vector2(190, 10), ButtonColor.Orange, p.NextSpeed);
            TableUi.Button("Sound", t, "SOUND", new Vector2(170, 56), new Vector2(-190, -70), ButtonColor.Purple, p.ToggleSound);
            TableUi.Button("Close", t, "CLOSE", new Vector2(170, 56), new Vector2(190, -150), ButtonColor.Green, p.Close);
            return p;
        }

        public void Show(MatchProfile[] profileList)
        {
            Show();
            Refresh();
            if (!GameController.IsMultiplayer)
                Time.timeScale = 0f;
        }

        private void Refresh()
        {
            var o = PersistenceData.GameOptions;
            _state!.text = "Cloth: " + o.BoardBackground + "   Back: " + o.CardBackground + "\nSpeed: " + o.AnimationVelocity + "   Sound: " + (o.Mute ? "off" : "on");
        }

        public override void Close()
        {
            if (!GameController.IsMultiplayer)
                Time.timeScale = 1f;
            base.Close();
        }

        private void NextCloth()
        {
            _backgroundView?.SetTableBackground((TableBackground)(((int)PersistenceData.GameOptions.BoardBackground + 1) % 7));
            Refresh();
        }

        private void NextBack()
        {
            _cardManager?.SetCardsBackground((CardBackground)(((int)PersistenceData.GameOptions.CardBackground + 1) % 7));
            Refresh();
        }

        private void NextSpeed()
        {
            var o = PersistenceData.GameOptions;
            o.AnimationVelocity = (ANIMATION_VELOCITY)(((int)o.AnimationVelocity + 1) % 3);
            PersistenceData.SaveOptions(o);
            Refresh();
        }

        private void ToggleSound()
        {
            var o = PersistenceData.GameOptions;
            o.Mute = !o.Mute;
            PersistenceData.SaveOptions(o);
            Refresh();
        }
    }

    /// <summary>The table's cloth.</summary>
    public class BackgroundView : Component
    {
        private Image? _backgroundImage;

        public event Action? OnTableBackgroundChange;

        public static BackgroundView Build(Image image)
        {
            var view = image.gameObject.AddComponent<BackgroundView>();
            view._backgroundImage = image;
            view.SetTableBackground(PersistenceData.GameOptions.BoardBackground);
            return view;
        }

        public void SetTableBackground(TableBackground selectedBackground)
        {
            var options = PersistenceData.GameOptions;
            options.BoardBackground = selectedBackground;
            PersistenceData.SaveOptions(options);
            if (_backgroundImage is not null)
                _backgroundImage.sprite = TableArt.Cloth(selectedBackground);
            OnTableBackgroundChange?.Invoke();
        }
    }

    /// <summary>The rating prompt; it never asks in this build.</summary>
    public class RateBoxPopup : PopupBehaviour
    {
        public bool ShouldShow() => false;
    }

    /// <summary>Offers to try the connection again or to go home.</summary>
    public class ConnectionFailedPopup : PopupBehaviour
    {
        private Action? _retry;
        private Action? _cancel;

        public static ConnectionFailedPopup Build(Transform parent)
        {
            var (p, panel) = StandInPopup.Build<ConnectionFailedPopup>("ConnectionFailedPopup", parent, new Vector2(480, 260), "CONNECTION LOST");
            TableUi.Button("Retry", panel.transform, "RETRY", new Vector2(180, 60), new Vector2(-100, -60), ButtonColor.Green, () => p._retry?.Invoke());
            TableUi.Button("Home", panel.transform, "HOME", new Vector2(180, 60), new Vector2(100, -60), ButtonColor.Blue, () => p._cancel?.Invoke());
            return p;
        }

        public void Show(Action retry, Action cancel)
        {
            _retry = retry;
            _cancel = cancel;
            Show();
        }
    }

    /// <summary>The chat of online games; not in this build.</summary>
    public class ChatView : Component
    {
        public bool IsChatOn => false;

        public void Setup(ProfileManager profileManager) { }

        public void OnPlayerMessageReceived(PlayerMessageEvent evt) { }
    }
}

/// <summary>
/// The advertising controller's announcement that an interstitial was requested at the end of a deal. The
/// analytics handler's stand-in asks for one at every END MATCH, so the end-of-deal popup always appears.
/// </summary>
public static class InterstitialAnnouncement
{
    public static event Action? OnInterstitialRequested;

    public static void RequestInterstitial(string placement) => OnInterstitialRequested?.Invoke();
}

namespace LocalNotifications
{
    /// <summary>The local notification scheduler; notifications are not sent in this build.</summary>
    public static class LocalNotificationsScheduler
    {
        public static void SendCustomNotification(int id, string name) { }

        public static void CancelNotifications() { }
    }
}

/// <summary>Plays the table's sound effects.</summary>
public class SoundController : Component
{
    private static SoundController? _instance;
    private readonly Dictionary<SoundEffect, AudioClip?> _clips = new();
    private readonly List<AudioSource> SourceList = new();

    public static SoundController? Instance => _instance != null ? _instance : null;

    protected override void Awake()
    {
        _instance = this;
        SourceList.Add(gameObject.AddComponent<AudioSource>());
    }

    public bool SoundIsOn => !PersistenceData.GameOptions.Mute;

    public void PlayEffect(SoundEffect effect)
    {
        if (!SoundIsOn)
            return;
        if (!_clips.TryGetValue(effect, out var clip))
        {
            var data = TableArt.Catalog.Sound(effect);
            clip = AudioClip.FromWav(data.Wav, effect.ToString());
            _clips[effect] = clip;
        }
        if (clip is null)
            return;
        var source = SourceList.FirstOrDefault(s => !s.isPlaying);
        if (source is null)
        {
            source = gameObject.AddComponent<AudioSource>();
            SourceList.Add(source);
        }
        source.clip = clip;
        source.Play();
    }
}

namespace Euchre.Analytics
{
    /// <summary>
    /// The part of the game analytics handler the table relies on: at every end of a deal it asks for the
    /// interstitial whose announcement opens the end-of-deal popup. It subscribes after the table view.
    /// </summary>
    public class GameAnalyticsHandler : Component
    {
        protected override void Awake() => ResponseCommandHandler.Instance.OnEndMatch += OnEndMatch;

        protected override void OnDestroy() => ResponseCommandHandler.Instance.OnEndMatch -= OnEndMatch;

        private void OnEndMatch(EndMatchEvent evt) => InterstitialAnnouncement.RequestInterstitial("interstitial_round_end");
    }
}
