/*
 * Shows how a deal ended: points, totals and trick stars for both teams, then a way onward. Show
 * and DelayedShow store the event and the continue action, and both lead to EnablePopup, at once
 * or when an interstitial is requested. EnablePopup opens the popup and hands each MatchScoreView
 * its scores and the winner's trick results; the view then pops its stars in one by one in a
 * coroutine. The popup closes through OnContinueClicked, which runs the stored action, or through
 * the countdown in Update, which does not run it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Core;
using Euchre.Tracking;

namespace Euchre.View
{
    /// <summary>One team's column of the end-of-deal popup: a star per trick it took, the deal's points and the total.</summary>
    public class MatchScoreView : Component
    {
        public const string StarCountMismatch = "Número de rodadas diferente do número de estrelas disponíveis";

        /// <summary>
        /// Star i stands for trick i, so order and count must match the results list given to
        /// SetVictoriousRounds.
        /// </summary>
        public List<Animator> _roundStars { get; set; } = new();
        public GameObject? _columnHighlight { get; set; }
        public Label? _roundScore { get; set; }
        public Label? _totalScore { get; set; }

        /// <summary>
        /// The pop-in now running, or null; kept so that a new result can stop it before it lights
        /// stars that belong to the new deal.
        /// </summary>
        private Coroutine? _starRoutine;

        public string RoundScoreText => _roundScore?.text ?? "";
        public string TotalScoreText => _totalScore?.text ?? "";
        public bool IsHighlighted => _columnHighlight is { activeSelf: true };

        /// <summary>For each trick, whether its star is in the column.</summary>
        public IEnumerable<bool> StarsVisible => _roundStars.Select(s => s.gameObject.activeSelf);

        /// <summary>For each trick, whether its star has popped in.</summary>
        public IEnumerable<bool> StarsLit => _roundStars.Select(s => s.GetBool(HudAnimations.Show));

        /// <summary>
        /// The deal's points get a plus sign, so a losing team's 0 reads "+0"; the total gets none.
        /// A missing label is skipped.
        /// </summary>
        public void SetScore(int roundScore, int matchScore)
        {
            if (_roundScore is not null)
                _roundScore.text = "+" + roundScore.ToString(CultureInfo.InvariantCulture);
            if (_totalScore is not null)
                _totalScore.text = matchScore.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// The list is seen from the deal's winner: true marks a trick the winner took. A column
        /// keeps the stars whose entry equals its own wasVictorious, so true, true, false, true,
        /// false gives the winning column stars 0, 1 and 3 and the losing column stars 2 and 4.
        /// </summary>
        public void SetVictoriousRounds(List<bool>? victoriousRounds, bool wasVictorious)
        {
            // Comes before the check, so that a refused list also ends the previous pop-in.
            ResetStars();
            // Stars and results are paired by index, so a null list or one of another length
            // cannot be drawn; the column hides its stars instead. The highlight and the colour of
            // the points keep their earlier state on this path.
            if (victoriousRounds is null || victoriousRounds.Count != _roundStars.Count)
            {
                Log.Error(StarCountMismatch);
                foreach (var star in _roundStars)
                    star.gameObject.SetActive(false);
                return;
            }
            _columnHighlight?.SetActive(wasVictorious);
            if (_roundScore is not null)
                _roundScore.color = wasVictorious ? ArtCatalog.Palette.Gold : new Color(0.78f, 0.8f, 0.86f);
            for (var i = 0; i < _roundStars.Count; i++)
                _roundStars[i].gameObject.SetActive(victoriousRounds[i] == wasVictorious);
            if (_starRoutine is not null)
                StopCoroutine(_starRoutine);
            // A coroutine needs an active component. On an inactive view the stars stay unlit, so
            // the popup has to be active before this call if they are to pop in.
            _starRoutine = isActiveAndEnabled ? StartCoroutine(ShowStars()) : null;
        }

        private void ResetStars()
        {
            if (_starRoutine is not null && isActiveAndEnabled)
                StopCoroutine(_starRoutine);
            _starRoutine = null;
            foreach (var star in _roundStars)
            {
                // The flag is cleared on hidden stars too, since a later deal may bring them back;
                // the jump to the hidden state is made just for stars that are active now.
                star.SetBool(HudAnimations.Show, false);
                if (star.isActiveAndEnabled)
                    star.Play(PopupAnimations.Hidden);
            }
        }

        /// <summary>
        /// Star i pops in 0.2 × (i + 1) seconds after the start, the fifth after one second. Hidden
        /// stars use up their 0.2 seconds as well, which keeps both columns in step, trick by
        /// trick.
        /// </summary>
        private IEnumerator ShowStars()
        {
            foreach (var star in _roundStars)
            {
                yield return new WaitForSeconds(0.2f);
                star.SetBool(HudAnimations.Show, true);
                // A hidden star gets the flag but no sound, so a trick whose star shows in one
                // column is heard once, not once per column.
                if (star.gameObject.activeSelf)
                    SoundController.Play(s => s.RoundWonSnd);
            }
            _starRoutine = null;
        }
    }

    /// <summary>
    /// The end of a deal: both teams' points for the deal and their totals, with a star per trick each took. In
    /// single player the user continues with a button; in multiplayer a countdown closes it.
    /// </summary>
    public class EndMatchPopup : PopupBehaviour
    {
        public const string SinglePlayerAd = "native_ads_single_player_round_end";
        public const string MultiPlayerAd = "native_ads_multi_player_round_end";

        public MatchScoreView? _blueTeamScore { get; set; }
        public MatchScoreView? _redTeamScore { get; set; }
        public Label? _upperEndMachText { get; set; }
        public GameObject? continueButton { get; set; }
        public GameObject? continueCountContainer { get; set; }
        public Label? continueCountText { get; set; }

        private float currentTime;
        private bool _countingDown;
        /// <summary>
        /// Fixed when the popup opens, so that OnContinueClicked hides the same advertisement
        /// EnablePopup asked for.
        /// </summary>
        private bool isMultiplayerGame;
        private Action? onContinueAction;
        /// <summary>
        /// Cleared by OnContinueClicked; a close by the countdown leaves it in place, and
        /// ShownEvent still returns it.
        /// </summary>
        private EndMatchEvent? _endMatchEventData;
        private bool _waitingForInterstitial;

        public float CurrentTime => currentTime;
        public EndMatchEvent? ShownEvent => _endMatchEventData;
        public bool IsWaitingForInterstitial => _waitingForInterstitial;
        public string Title => _upperEndMachText?.text ?? "";
        public string CountdownText => continueCountText?.text ?? "";
        public bool IsContinueShown => continueButton is { activeSelf: true };
        public bool IsCountdownShown => continueCountContainer is { activeSelf: true };
        public MatchScoreView? BlueTeam => _blueTeamScore;
        public MatchScoreView? RedTeam => _redTeamScore;

        /// <summary>
        /// The fields are filled first because EnablePopup reads the event from them and takes no
        /// arguments.
        /// </summary>
        public void Show(EndMatchEvent endMatchEventData, Action onContinue)
        {
            _endMatchEventData = endMatchEventData;
            onContinueAction = onContinue;
            EnablePopup();
        }

        /// <summary>
        /// Opens at once in multiplayer and at the end of the game; after any other deal it waits
        /// for the interstitial request.
        /// </summary>
        public void DelayedShow(EndMatchEvent endMatchEventData, Action onContinue)
        {
            _endMatchEventData = endMatchEventData;
            onContinueAction = onContinue;
            if (GameController.CurrentServerType == ServerType.MULTIPLAYER || endMatchEventData.IsEndOfGame)
            {
                EnablePopup();
                return;
            }
            // appears when the deal's interstitial is requested; a second call replaces the kept event and action
            var requested = CorvaneController.Instance.OnInterstitialRequested;
            // Removing first keeps a single subscription when this is called twice before the
            // request comes; otherwise the popup would open twice.
            requested.Remove(EnablePopupDelayed);
            requested.Add(EnablePopupDelayed);
            _waitingForInterstitial = true;
        }

        /// <summary>
        /// Unsubscribes before opening, so one DelayedShow answers one request and later
        /// interstitials do not bring the popup back.
        /// </summary>
        public void EnablePopupDelayed()
        {
            _waitingForInterstitial = false;
            if (CorvaneController.HasInstance)
                CorvaneController.Instance.OnInterstitialRequested.Remove(EnablePopupDelayed);
            EnablePopup();
        }

        /// <summary>
        /// Takes the handler off the controller's event, which would otherwise still call a
        /// destroyed popup. HasInstance is tested because the controller may be gone already.
        /// </summary>
        protected override void OnDestroy()
        {
            if (CorvaneController.HasInstance)
                CorvaneController.Instance.OnInterstitialRequested.Remove(EnablePopupDelayed);
        }

        private void EnablePopup()
        {
            var e = _endMatchEventData;
            // Reached when the popup is asked to open after Continue has cleared the event, or
            // before one was given.
            if (e is null)
            {
                Log.Warning("[EndMatchPopup] Asked to appear without a deal's result");
                return;
            }
            isMultiplayerGame = GameController.CurrentServerType == ServerType.MULTIPLAYER;
            ShowNativeAdBeside(isMultiplayerGame ? MultiPlayerAd : SinglePlayerAd,
                new NativeAdsSettings(NativeAdsAnchor.TOP, NativeAdsSize.STANDARD, NativeAdsType.SMALL));
            // Precedes the score calls because a view that is not active starts no star sequence.
            Show();
            var blue = e.WinnerTeam?.TeamColor == TeamColor.BLUE;
            var red = e.WinnerTeam?.TeamColor == TeamColor.RED;
            // Just the winning side gets the deal's points. If red wins 2 points and the totals
            // are 4 and 7, blue reads "+0" and "4", red "+2" and "7". Team1Score belongs to blue
            // and Team2Score to red.
            _blueTeamScore?.SetScore(blue ? e.WinnerRoundScore : 0, e.Team1Score);
            _blueTeamScore?.SetVictoriousRounds(e.WinnerRoundsResults, blue);
            _redTeamScore?.SetScore(red ? e.WinnerRoundScore : 0, e.Team2Score);
            _redTeamScore?.SetVictoriousRounds(e.WinnerRoundsResults, red);
            // Blue is the user's side, so the title speaks of a win only when blue took the deal.
            if (_upperEndMachText is not null)
                _upperEndMachText.text = (blue ? "euchre.you_won_round" : "euchre.you_lost_round").Localize().ToUpperInvariant();
            continueButton?.SetActive(!isMultiplayerGame);
            continueCountContainer?.SetActive(isMultiplayerGame);
            currentTime = e.ContinueTime;
            // a continue time of 0 (or less) waits for the button
            _countingDown = currentTime > 0;
            ShowCountdown();
        }

        protected override void Update()
        {
            if (_countingDown)
            {
                // Unscaled time keeps the countdown running while the game's time scale is 0.
                currentTime -= Time.unscaledDeltaTime;
                // landing exactly on 0 closes it as surely as passing it, and only once
                if (currentTime <= 0)
                {
                    currentTime = 0;
                    _countingDown = false;
                    CorvaneController.Instance.HideNativeAd(MultiPlayerAd);
                    Close();
                }
            }
            ShowCountdown();
        }

        /// <summary>
        /// Rounds up, so 4.2 seconds left reads "5" and 0.3 reads "1"; "0" appears once the time is
        /// used up.
        /// </summary>
        private void ShowCountdown()
        {
            if (continueCountText is not null)
                continueCountText.text = ((int)MathF.Ceiling(Math.Max(0, currentTime))).ToString(CultureInfo.InvariantCulture);
        }

        public void OnContinueClicked()
        {
            _endMatchEventData = null;
            _countingDown = false;
            CorvaneController.Instance.HideNativeAd(isMultiplayerGame ? MultiPlayerAd : SinglePlayerAd);
            Close();
            // The field is emptied before the action runs. An action that calls Show again stores
            // a new one, which clearing afterwards would wipe out, and a second click finds
            // nothing to run.
            var action = onContinueAction;
            onContinueAction = null;
            action?.Invoke();
            var trigger = new CorvaneHelper();
            trigger.AddAnalyticsParameter("game_mode", GameMode());
            trigger.ExecuteTrigger("click_end_round_continue");
        }

        internal static string GameMode() => GameController.CurrentServerType == ServerType.SINGLEPLAYER ? "singleplayer" : "multiplayer";

        /// <summary>
        /// Makes the whole popup in code and wires its fields. Captions are localized here once,
        /// while the title is left empty for EnablePopup to fill.
        /// </summary>
        public static EndMatchPopup Build(Transform parent)
        {
            var size = new Vector2(640, 440);
            var parts = UiKit.PopupFrame<EndMatchPopup>("EndMatchPopup", parent, size, "", ribbonWidth: 470);
            var p = parts.Popup;
            var t = parts.Panel.transform;
            p._upperEndMachText = parts.Title;
            p._blueTeamScore = Column(t, "BlueTeam", "euchre.your_team", new Vector2(-150, 18), HudPiece.ScoreBadgeBlue, new Color(0.55f, 0.75f, 1f));
            p._redTeamScore = Column(t, "RedTeam", "euchre.their_team", new Vector2(150, 18), HudPiece.ScoreBadgeRed, new Color(1f, 0.6f, 0.55f));
            // The button and the countdown take the same place at the bottom of the panel;
            // EnablePopup activates one of them by mode.
            p.continueButton = UiKit.Button("Continue", t, "euchre.continue".Localize().ToUpperInvariant(), ButtonColor.Green,
                new Vector2(260, 64), new Vector2(0, -166), p.OnContinueClicked).gameObject;
            var count = UiKit.Rect("Countdown", t, new Vector2(360, 60), new Vector2(0, -166));
            UiKit.Text("Caption", count, "euchre.next_deal_in".Localize(), 22, ArtCatalog.Palette.Cream, new Vector2(250, 40), new Vector2(-40, 0), bold: true,
                alignment: TextAnchor.MiddleRight);
            var badge = UiKit.Image("Badge", count, ArtSprites.Hud(HudPiece.TimerBadge), new Vector2(56, 56), new Vector2(120, 0));
            p.continueCountText = UiKit.Text("Time", badge.transform, "", 24, Color.white, new Vector2(44, 32), new Vector2(0, -1), bold: true);
            p.continueCountContainer = count.gameObject;
            count.gameObject.SetActive(false);
            return UiKit.Finish(parts);
        }

        /// <summary>
        /// Makes one team's column and hands its parts to a new MatchScoreView. The star count
        /// comes from Team.ROUNDS_PER_MATCH, and SetVictoriousRounds accepts lists of that length
        /// only.
        /// </summary>
        private static MatchScoreView Column(Transform parent, string name, string titleKey, Vector2 position, HudPiece badge, Color titleColor)
        {
            var root = UiKit.Rect(name, parent, new Vector2(270, 270), position);
            var highlight = UiKit.Image("Highlight", root, Shapes.RoundedBox(96, 96, 26, new Color(1f, 0.8f, 0.3f, 0.1f), ArtCatalog.Palette.Gold with { a = 0.95f }, 4,
                name: "column-glow"), new Vector2(262, 262));
            highlight.type = ImageType.Sliced;
            highlight.pixelsPerUnitMultiplier = 1;
            highlight.gameObject.SetActive(false);
            UiKit.Text("Team", root, titleKey.Localize().ToUpperInvariant(), 24, titleColor, new Vector2(240, 34), new Vector2(0, 104), bold: true);
            var stars = new List<Animator>();
            for (var i = 0; i < Team.ROUNDS_PER_MATCH; i++)
            {
                // Centres a row of five: i from 0 to 4 gives x = -88, -44, 0, 44 and 88. Another
                // number of tricks would need another offset than 2.
                var x = (i - 2) * 44f;
                // The dim slot stays in place under the lit star, so a trick the team did not take
                // still shows an empty place.
                UiKit.Image("Slot" + i, root, ArtSprites.Hud(HudPiece.TrickStarOff), new Vector2(38, 38), new Vector2(x, 58));
                var star = UiKit.Image("Star" + i, root, ArtSprites.Hud(HudPiece.TrickStarOn), new Vector2(38, 38), new Vector2(x, 58));
                // Starts transparent, so that no star is seen before its animator brings it in.
                star.gameObject.AddComponent<CanvasGroup>().alpha = 0;
                var a = star.gameObject.AddComponent<Animator>();
                a.runtimeAnimatorController = HudAnimations.Star();
                stars.Add(a);
            }
            var round = UiKit.Text("DealPoints", root, "+0", 64, ArtCatalog.Palette.Gold, new Vector2(200, 76), new Vector2(0, -12), bold: true);
            UiKit.Text("TotalCaption", root, "euchre.total_points".Localize().ToUpperInvariant(), 18, ArtCatalog.Palette.Cream, new Vector2(120, 28),
                new Vector2(-46, -84), bold: true, alignment: TextAnchor.MiddleRight);
            var plate = UiKit.Image("TotalBadge", root, ArtSprites.Hud(badge), new Vector2(78, 42), new Vector2(64, -84));
            var total = UiKit.Text("Total", plate.transform, "0", 26, Color.white, new Vector2(66, 34), new Vector2(0, 1), bold: true);
            var view = root.gameObject.AddComponent<MatchScoreView>();
            view._roundStars = stars;
            view._columnHighlight = highlight.gameObject;
            view._roundScore = round;
            view._totalScore = total;
            return view;
        }
    }
}
