/*
 * Provides the small dialogs for quitting, resuming a saved game, a failed connection and a plain
 * notice, on top of a shared helper for their frame, button row and analytics. Each Create takes a
 * frame from SmallPopup, adds its buttons and completes the parts with UiKit.Finish. Show stores
 * the caller's callbacks where there are any and opens the popup. The click handlers report the
 * choice where a trigger is defined, and then either close the popup or leave the next step to the
 * callback.
 */
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Core;
using Euchre.Tracking;

namespace Euchre.View
{
    /// <summary>The common look of the small popups: a light frame, a title, a message and a row of buttons.</summary>
    internal static class SmallPopup
    {
        /// <summary>
        /// The size used when Frame gets none. ConfirmationPopup also places its button by it.
        /// </summary>
        public static readonly Vector2 Size = new(640, 340);
        public static readonly Vector2 ButtonSize = new(230, 66);

        /// <summary>
        /// The message box is the frame less 90 in width and 190 in height, so the default 640 by
        /// 340 leaves 550 by 150, moved up by 22 to clear the buttons. The caller still has to add
        /// the buttons and pass the parts to UiKit.Finish.
        /// </summary>
        public static UiKit.PopupParts<T> Frame<T>(string name, Transform parent, string titleKey, string messageKey, Vector2? size = null)
            where T : PopupBehaviour, new()
        {
            var s = size ?? Size;
            var parts = UiKit.PopupFrame<T>(name, parent, s, titleKey.Localize(), PopupStyle.Light);
            UiKit.Text("Message", parts.Panel.transform, messageKey.Localize(), 26, ArtCatalog.Palette.Ink,
                new Vector2(s.X - 90, s.Y - 190), new Vector2(0, 22), wrap: true);
            parts.Popup.ShouldBackButtonWorks = true;
            return parts;
        }

        /// <summary>Two buttons side by side at the bottom of the frame: the first on the left; <paramref name="silent"/>: no click effect.</summary>
        public static void TwoButtons(Image panel, (string Name, string Key, ButtonColor Color, Action OnClick) left,
            (string Name, string Key, ButtonColor Color, Action OnClick) right, bool silent = false)
        {
            // Measured from the panel's real height, so the row follows a custom size. At a height
            // of 340 this is -170 + 62 = -108; the buttons are 66 high, so they end 29 above the
            // lower edge.
            var y = -panel.rectTransform.sizeDelta.Y / 2 + 62;
            // Each button's centre lies half a width plus 14 from the middle, here 115 + 14 = 129,
            // which leaves a gap of 28 between the two.
            var l = UiKit.Button(left.Name, panel.transform, left.Key.Localize(), left.Color, ButtonSize, new Vector2(-ButtonSize.X / 2 - 14, y), left.OnClick, 26);
            var r = UiKit.Button(right.Name, panel.transform, right.Key.Localize(), right.Color, ButtonSize, new Vector2(ButtonSize.X / 2 + 14, y), right.OnClick, 26);
            if (silent)
            {
                l.Silent();
                r.Silent();
            }
        }

        /// <summary>Fires a trigger through a fresh helper, its parameters first.</summary>
        public static void Fire(string trigger, params (string Name, string Value)[] parameters)
        {
            // A new helper for each trigger keeps the parameters of one report out of the next.
            var helper = new CorvaneHelper();
            foreach (var (name, value) in parameters)
                helper.AddAnalyticsParameter(name, value);
            helper.ExecuteTrigger(trigger);
        }

        /// <summary>
        /// Read anew on each report. Every server type other than SINGLEPLAYER is reported as
        /// multiplayer.
        /// </summary>
        public static string GameMode => GameController.CurrentServerType == ServerType.SINGLEPLAYER ? "singleplayer" : "multiplayer";
    }

    /// <summary>Asks before leaving the program; the back key on the home screen opens it.</summary>
    public class QuitAppPopup : PopupBehaviour
    {
        public static QuitAppPopup Create(Transform parent)
        {
            var parts = SmallPopup.Frame<QuitAppPopup>("Quit App Popup", parent, "euchre.quit_title", "euchre.quit_message");
            var popup = parts.Popup;
            SmallPopup.TwoButtons(parts.Panel, ("No", "euchre.no", ButtonColor.Gray, popup.OnDeclineClicked),
                ("Yes", "euchre.yes", ButtonColor.Red, popup.OnConfirmClicked), silent: true);
            return UiKit.Finish(parts);
        }

        /// <summary>
        /// Overriding Show puts the report on the opening itself, so callers do not have to send
        /// it.
        /// </summary>
        public override void Show()
        {
            SmallPopup.Fire("quit_app_show", ("screen", "lobby"));
            base.Show();
        }

        /// <summary>
        /// The report goes out before the quit request. The popup is not closed here, since the
        /// program is about to end.
        /// </summary>
        public void OnConfirmClicked()
        {
            SmallPopup.Fire("click_quit_app_yes", ("screen", "popup_quit_app"));
            Log.Info("[QuitAppPopup] Quitting");
            Application.Quit();
        }

        public void OnDeclineClicked()
        {
            SmallPopup.Fire("click_quit_app_no", ("screen", "popup_quit_app"));
            Close();
        }
    }

    /// <summary>The choice between the saved single-player game and a new one. Neither choice closes it: both load another scene.</summary>
    public class ContinuePopup : PopupBehaviour
    {
        /// <summary>
        /// Show and the hiding calls have to use the same placement name, or the ad would outlast
        /// the popup.
        /// </summary>
        public const string NativeAdPlacement = "native_ads_saved_game";
        /// <summary>
        /// Both are set by Show before the popup opens, and they stay set after a click.
        /// </summary>
        private Action? _onNewGameClick;
        private Action? _onContinueGameClick;

        public static ContinuePopup Create(Transform parent)
        {
            var parts = SmallPopup.Frame<ContinuePopup>("Continue Popup", parent, "euchre.saved_game_title", "euchre.saved_game_message");
            var popup = parts.Popup;
            SmallPopup.TwoButtons(parts.Panel, ("NewGame", "euchre.new_game", ButtonColor.Blue, popup.OnNewGameClicked),
                ("Continue", "euchre.continue", ButtonColor.Green, popup.OnContinueClicked), silent: true);
            return UiKit.Finish(parts);
        }

        public void Show(Action onNewGame, Action onContinue)
        {
            SmallPopup.Fire("saved_game_show", ("screen", "lobby"), ("game_mode", SmallPopup.GameMode));
            ShowNativeAdBeside(NativeAdPlacement,
                new NativeAdsSettings(NativeAdsAnchor.BOTTOM, NativeAdsSize.STANDARD, NativeAdsType.MEDIUM));
            _onNewGameClick = onNewGame;
            _onContinueGameClick = onContinue;
            // With no sound controller the whole call is skipped, including the lookup of the
            // effect, so the popup opens silently.
            SoundController.Instance?.PlayEffect(SoundController.Instance.PopUpSnd);
            Show();
        }

        /// <summary>
        /// Hides the ad itself, because a choice does not pass through Close. The callback comes
        /// last, since it leads to another scene and the report and the ad should be dealt with by
        /// then.
        /// </summary>
        public void OnNewGameClicked()
        {
            Log.Info("OnNewGameClicked");
            SmallPopup.Fire("click_savegame_new_game", ("screen", "save_game_popup"), ("game_mode", SmallPopup.GameMode));
            CorvaneController.Instance.HideNativeAd(NativeAdPlacement);
            _onNewGameClick?.Invoke();
        }

        public void OnContinueClicked()
        {
            Log.Info("OnContinueClicked");
            SmallPopup.Fire("click_save_game_continue", ("screen", "save_game_popup"), ("game_mode", SmallPopup.GameMode));
            CorvaneController.Instance.HideNativeAd(NativeAdPlacement);
            _onContinueGameClick?.Invoke();
        }

        /// <summary>
        /// Covers leaving without a choice. If the popup is closed after a choice, the ad is simply
        /// told to hide once more.
        /// </summary>
        public override void Close()
        {
            base.Close();
            CorvaneController.Instance.HideNativeAd(NativeAdPlacement);
        }
    }

    /// <summary>Offers to try the connection again or to give up. Neither choice closes it: the caller's callbacks do.</summary>
    public class ConnectionFailedPopup : PopupBehaviour
    {
        /// <summary>
        /// Clicks do not clear these, so while the popup stays open Retry can be pressed again and
        /// runs the same callback.
        /// </summary>
        private Action? _onRetry;
        private Action? _onCancel;

        public static ConnectionFailedPopup Create(Transform parent)
        {
            var parts = SmallPopup.Frame<ConnectionFailedPopup>("Connection Failed Popup", parent, "euchre.connection_failed_title",
                "euchre.connection_failed_message");
            var popup = parts.Popup;
            SmallPopup.TwoButtons(parts.Panel, ("Cancel", "euchre.cancel", ButtonColor.Gray, popup.OnCancelClicked),
                ("Retry", "euchre.retry", ButtonColor.Green, popup.OnRetryClicked), silent: true);
            return UiKit.Finish(parts);
        }

        /// <summary>
        /// Either callback may be null. Since the buttons do not close the popup, a null callback
        /// leaves it open after the click.
        /// </summary>
        public void Show(Action? onRetry, Action? onCancel)
        {
            _onRetry = onRetry;
            _onCancel = onCancel;
            Show();
        }

        /// <summary>
        /// Reports the attempt before the callback starts it, so the report does not depend on how
        /// the attempt ends. Cancel sends no report.
        /// </summary>
        public void OnRetryClicked()
        {
            new CorvaneHelper().ExecuteTrigger("click_match_reconnect");
            _onRetry?.Invoke();
        }

        public void OnCancelClicked() => _onCancel?.Invoke();
    }

    /// <summary>A plain notice with one button that closes it.</summary>
    public class ConfirmationPopup : PopupBehaviour
    {
        /// <summary>
        /// Expects localization keys and not finished texts, because Frame localizes both.
        /// </summary>
        public static ConfirmationPopup Create(Transform parent, string titleKey, string messageKey)
        {
            var parts = SmallPopup.Frame<ConfirmationPopup>("Confirmation Popup", parent, titleKey, messageKey);
            var popup = parts.Popup;
            // A single centred button at the same height as the two-button row, -340 / 2 + 62 =
            // -108. It relies on the default frame size; giving Frame another size would require
            // changing this position too.
            UiKit.Button("Confirm", parts.Panel.transform, "euchre.ok".Localize(), ButtonColor.Green, SmallPopup.ButtonSize,
                new Vector2(0, -SmallPopup.Size.Y / 2 + 62), () => popup.Close(), 26).Silent();
            return UiKit.Finish(parts);
        }
    }
}
