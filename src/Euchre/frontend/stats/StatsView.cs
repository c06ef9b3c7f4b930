/*
 * Shows the stored records of the easy, medium and hard games in three columns and clears them
 * after a confirmation. StatsView.Create builds the captions, the columns and the confirmation
 * popup, and Show reads the store into the columns again at each opening. The clear button merely
 * opens CleanStatsPopup; its Yes button raises OnCleanStats, which StatsView answers by clearing
 * the store, refreshing the columns and raising StatsCleared for listeners outside. That link is
 * made in Start and dropped in OnDestroy, so a confirmation has an effect only after Start has
 * run.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Tracking;
using Euchre.View;

namespace Euchre
{
    /// <summary>One column of the statistics popup: a difficulty's stored record.</summary>
    public class StatsContainer : Component
    {
        /// <summary>
        /// The labels are null until StatsView.Column assigns them. Both Shown and UpdateStats
        /// accept a missing label.
        /// </summary>
        public Label? TotalGames { get; set; }
        public Label? Wins { get; set; }
        public Label? Defeats { get; set; }
        /// <summary>
        /// Holds the label for the euchre points; inside this class the name means this property,
        /// not the namespace.
        /// </summary>
        public Label? Euchre { get; set; }
        public Label? TotalScore { get; set; }
        public Label? HighestScore { get; set; }

        /// <summary>The six numbers as shown, in label order.</summary>
        public IReadOnlyList<string> Shown =>
            new[] { TotalGames, Wins, Defeats, Euchre, TotalScore, HighestScore }.Select(l => l?.text ?? "").ToList();

        public void UpdateStats(Stats stats)
        {
            Write(TotalGames, stats.GamesPlayed);
            Write(Wins, stats.Wins);
            Write(Defeats, stats.Defeats);
            Write(Euchre, stats.EuchrePoints);
            Write(TotalScore, stats.TotalScore);
            Write(HighestScore, stats.Highscore);
        }

        /// <summary>
        /// Skips a missing label. The invariant culture keeps the digits free of group separators
        /// on any device, so 1234 is written as "1234".
        /// </summary>
        private static void Write(Label? label, int value)
        {
            if (label is not null)
                label.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}

namespace Euchre.View
{
    /// <summary>The stored single-player statistics of the three difficulties side by side, with a way to clear them.</summary>
    public class StatsView : PopupBehaviour
    {
        /// <summary>
        /// The index is the row number for the captions and for the cells in Column. When a key is
        /// moved or inserted, the Cell numbers there must change too, or figures end up beside the
        /// wrong caption.
        /// </summary>
        internal static readonly string[] RowKeys =
            ["euchre.games_played", "euchre.wins", "euchre.defeats", "euchre.euchre_points", "euchre.total_score", "euchre.high_score"];

        internal StatsContainer? _easy;
        internal StatsContainer? _medium;
        internal StatsContainer? _hard;
        internal CleanStatsPopup? _clearStatsPopUp;
        /// <summary>
        /// True from the end of the frame in which the show animation finished until the popup is
        /// closed.
        /// </summary>
        internal bool _onAnimationFinish;

        /// <summary>Brings the lobby back when the popup closes (the home screen sets it).</summary>
        public Action? ShowLobby { get; set; }

        /// <summary>Raised once the stored statistics were cleared, for the figures shown elsewhere.</summary>
        public event Action? StatsCleared;

        /// <summary>
        /// The four accessors promise a value that exists only once Create has filled the fields;
        /// on a component added by other means they return null.
        /// </summary>
        public StatsContainer Easy => _easy!;
        public StatsContainer Medium => _medium!;
        public StatsContainer Hard => _hard!;
        public CleanStatsPopup CleanPopup => _clearStatsPopUp!;

        public static StatsView Create(Transform parent)
        {
            var parts = UiKit.PopupFrame<StatsView>("Stats Popup", parent, new Vector2(900, 560), "euchre.statistics".Localize(), PopupStyle.Light);
            var view = parts.Popup;
            var panel = parts.Panel.transform;
            // Rows run downwards from y 110 in steps of 50, so the sixth is at -140. Column uses
            // the same formula, which keeps the captions level with the figures.
            for (var r = 0; r < RowKeys.Length; r++)
                UiKit.Text("Row" + r.ToString(CultureInfo.InvariantCulture), panel, RowKeys[r].Localize(), 24, ArtCatalog.Palette.Ink,
                    new Vector2(220, 40), new Vector2(-300, 110 - 50 * r), TextAnchor.MiddleLeft, bold: true);
            // Columns 160 wide with centres 170 apart leave a gap of 10. The captions end at x
            // -190 and the first column starts at -160.
            view._easy = Column("Easy", panel, GameDifficulty.EASY, -80);
            view._medium = Column("Medium", panel, GameDifficulty.MEDIUM, 90);
            view._hard = Column("Hard", panel, GameDifficulty.HARD, 260);
            UiKit.Button("ClearStats", panel, "euchre.clear_stats".Localize(), ButtonColor.Red, new Vector2(220, 60), new Vector2(0, -220), view.OnClearStatsClick).Silent();
            UiKit.IconButton("Close", panel, UiIcon.Close, 52, new Vector2(420, 250), () => view.Close()).Silent();
            // Given the same parent as this popup rather than its panel, so the question is laid
            // out independently of the statistics.
            view._clearStatsPopUp = CleanStatsPopup.Create(parent);
            view.ShouldBackButtonWorks = true;
            return UiKit.Finish(parts);
        }

        /// <summary>
        /// Builds one column and fills its six labels. The title key comes from the enum name, so
        /// EASY becomes "euchre.easy"; a renamed or added difficulty needs a matching localization
        /// key.
        /// </summary>
        private static StatsContainer Column(string name, Transform panel, GameDifficulty difficulty, float x)
        {
            // Centred at y 0 of the panel, so a cell's y inside the column equals the y of its
            // caption in the panel.
            var column = UiKit.Rect(name, panel, new Vector2(160, 400), new Vector2(x, 0));
            var stats = column.gameObject.AddComponent<StatsContainer>();
            UiKit.Text("Title", column, ("euchre." + difficulty.ToString().ToLowerInvariant()).Localize(), 26, ArtCatalog.Palette.Dark,
                new Vector2(160, 40), new Vector2(0, 165), bold: true);
            // Cells read "0" until UpdateStats writes the stored figures.
            Label Cell(int row) => UiKit.Text(RowKeys[row], column, "0", 26, ArtCatalog.Palette.Ink, new Vector2(160, 40), new Vector2(0, 110 - 50 * row));
            stats.TotalGames = Cell(0);
            stats.Wins = Cell(1);
            stats.Defeats = Cell(2);
            stats.Euchre = Cell(3);
            stats.TotalScore = Cell(4);
            stats.HighestScore = Cell(5);
            return stats;
        }

        /// <summary>
        /// Start runs once per component, so the handler is attached once however often the popup
        /// is opened.
        /// </summary>
        protected override void Start()
        {
            if (_clearStatsPopUp is not null)
                _clearStatsPopUp.OnCleanStats += ClearStatsAction;
        }

        /// <summary>
        /// Undoes the subscription from Start, so that the confirmation popup does not call into a
        /// destroyed view.
        /// </summary>
        protected override void OnDestroy()
        {
            if (_clearStatsPopUp is not null)
                _clearStatsPopUp.OnCleanStats -= ClearStatsAction;
        }

        /// <summary>
        /// Reads the store at each opening, because games may have been played since the columns
        /// were last filled.
        /// </summary>
        public override void Show()
        {
            Tolvan.EventDispatcher.Instance.DispatchEvent(new StatisticsShowEvent());
            base.Show();
            UpdateStats();
        }

        public void UpdateStats()
        {
            _easy?.UpdateStats(PersistenceData.GetStatsByDifficulty(GameDifficulty.EASY));
            _medium?.UpdateStats(PersistenceData.GetStatsByDifficulty(GameDifficulty.MEDIUM));
            _hard?.UpdateStats(PersistenceData.GetStatsByDifficulty(GameDifficulty.HARD));
        }

        /// <summary>
        /// A coroutine cannot be started on an inactive object, so if the popup was hidden during
        /// its animation the flag is left as it is.
        /// </summary>
        public override void OnShowAnimationFinish()
        {
            if (isActiveAndEnabled)
                StartCoroutine(MarkShown());
        }

        private IEnumerator MarkShown()
        {
            yield return new WaitForEndOfFrame();
            _onAnimationFinish = true;
        }

        /// <summary>
        /// The lobby is brought back after the base class has closed the popup. ShowLobby is
        /// optional.
        /// </summary>
        public override void Close()
        {
            SoundController.Play(s => s.ClickSnd);
            base.Close();
            ShowLobby?.Invoke();
            _onAnimationFinish = false;
        }

        /// <summary>
        /// Reports the click and asks; nothing is deleted until the confirmation popup raises
        /// OnCleanStats.
        /// </summary>
        public void OnClearStatsClick()
        {
            var helper = new CorvaneHelper();
            helper.AddAnalyticsParameter("screen", "stats");
            helper.ExecuteTrigger("click_clear_stats");
            _clearStatsPopUp?.Show();
        }

        /// <summary>
        /// The order matters: the store is cleared first, so that the columns, and then the
        /// listeners of StatsCleared that read the store again, get the cleared figures.
        /// </summary>
        public void ClearStatsAction()
        {
            PersistenceData.ClearStats();
            UpdateStats();
            StatsCleared?.Invoke();
        }
    }

    /// <summary>Asks before the statistics are cleared.</summary>
    public class CleanStatsPopup : PopupBehaviour
    {
        /// <summary>
        /// Raised for Yes alone, while the popup is still open.
        /// </summary>
        public event Action? OnCleanStats;

        public static CleanStatsPopup Create(Transform parent)
        {
            var parts = UiKit.PopupFrame<CleanStatsPopup>("Clean Stats Popup", parent, new Vector2(620, 340), "euchre.clear_stats_title".Localize(), PopupStyle.Light);
            var popup = parts.Popup;
            var panel = parts.Panel.transform;
            UiKit.Text("Message", panel, "euchre.clear_stats_text".Localize(), 26, ArtCatalog.Palette.Ink, new Vector2(520, 120), new Vector2(0, 30), wrap: true);
            UiKit.Button("No", panel, "euchre.no".Localize(), ButtonColor.Gray, new Vector2(220, 64), new Vector2(-130, -105), popup.OnDismissClicked);
            UiKit.Button("Yes", panel, "euchre.yes".Localize(), ButtonColor.Red, new Vector2(220, 64), new Vector2(130, -105), popup.OnConfirmClicked);
            popup.ShouldBackButtonWorks = true;
            return UiKit.Finish(parts);
        }

        public override void Show()
        {
            base.Show();
            Fire("clean_statistics_show");
        }

        /// <summary>
        /// Closes last, so the statistics are already cleared and redrawn when the question
        /// disappears. An exception from a listener would leave the popup open.
        /// </summary>
        public void OnConfirmClicked()
        {
            Fire("click_clear_stats_yes");
            OnCleanStats?.Invoke();
            Close();
        }

        /// <summary>
        /// Reports the refusal and closes without raising OnCleanStats, so the stored figures stay.
        /// </summary>
        public void OnDismissClicked()
        {
            Fire("click_clear_stats_no");
            Close();
        }

        /// <summary>
        /// Parameters are added before the trigger is executed, so that they go with it. Any server
        /// type other than SINGLEPLAYER is reported as "multiplayer".
        /// </summary>
        private static void Fire(string trigger)
        {
            var helper = new CorvaneHelper();
            helper.AddAnalyticsParameter("screen", "popup_clean_stats");
            helper.AddAnalyticsParameter("game_mode", GameController.CurrentServerType == ServerType.SINGLEPLAYER ? "singleplayer" : "multiplayer");
            helper.ExecuteTrigger(trigger);
        }
    }
}
