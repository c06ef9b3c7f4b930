/*
 * Two popups that decide from configuration and stored play data whether the player sees them. The
 * rating box splits this in two: ShouldShow gives the answer and Show does not check it again, so
 * a caller has to ask first. The survey balloon tests its limits inside Show and returns quietly
 * when one is reached. Both report what the player does through SmallPopup.Fire and keep their
 * flags and counts in PersistenceData, not in the popup objects, so a newly created popup follows
 * the same history.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Persistence;
using RemoteConfig;

namespace Euchre.View
{
    /// <summary>Asks the player to rate the game, once, from the second session of the first day on.</summary>
    public class RateBoxPopup : PopupBehaviour
    {
        internal RateboxConfigData? _remoteConfigData;

        public static RateBoxPopup Create(Transform parent)
        {
            var parts = SmallPopup.Frame<RateBoxPopup>("Rate Box Popup", parent, "euchre.rate_title", "euchre.rate_message");
            var popup = parts.Popup;
            popup._remoteConfigData = RemoteConfigData.FromResources<RateboxConfigData>("RateboxConfig");
            SmallPopup.TwoButtons(parts.Panel, ("Dismiss", "euchre.rate_no", ButtonColor.Gray, popup.OnDismiss),
                ("Accept", "euchre.rate_yes", ButtonColor.Green, popup.OnConfirm));
            return UiKit.Finish(parts);
        }

        /// <summary>
        /// Comparing with true makes missing configuration count as inactive, so the answer is then
        /// false without an error.
        /// </summary>
        public bool ShouldShow() => _remoteConfigData?.Attributes.isActive == true && PersistenceData.ShouldShowRateboxPopup;

        public override void Show()
        {
            Tolvan.EventDispatcher.Instance.DispatchEvent(new RateBoxShowEvent());
            // Stored on showing, not on answering: a box that is left without a choice still
            // counts as seen.
            PersistenceData.SetHasSeenRateboxPopup(true);
            base.Show();
        }

        public void OnConfirm()
        {
            SmallPopup.Fire("click_rate_box_accept", ("screen", "popup_rate_box"));
            // the desktop game has no store: the rating goes to the game's own page, as the settings screen's "rate us"
            InAppBrowser.Open(UrlHelper.GetGamePageURL(), WebPageOptions.Standard("euchre.rate_us"));
            // Acceptance is recorded here and nowhere in OnDismiss, which opens the contact page
            // and leaves this mark unset.
            PersistenceData.SetRateAppAccepted();
            Close();
        }

        public void OnDismiss()
        {
            SmallPopup.Fire("click_rate_box_decline", ("screen", "popup_rate_box"));
            InAppBrowser.Open(UrlHelper.GetContactURL(), WebPageOptions.Standard("euchre.contact"));
            Close();
        }
    }

    /// <summary>The survey invitation: a balloon on the home screen, a few matches in, a limited number of times.</summary>
    public class ResearchInAppPopup : PopupBehaviour
    {
        internal ResearchRemoteConfigData? _remoteAttributes;
        internal SurveyCoachMarkView? _surveyCoachMarkView;
        internal Label? _baloonText;
        /// <summary>
        /// Seconds between the balloon appearing and the base class's Show; ShowAfter does the
        /// waiting.
        /// </summary>
        public float _lifetime = 3f;

        public static ResearchInAppPopup Create(Transform parent, Vector2 position, Vector2 anchor)
        {
            var root = UiKit.Rect("Research Popup", parent, new Vector2(380, 150), position, anchor);
            root.gameObject.SetActive(false);
            var popup = root.gameObject.AddComponent<ResearchInAppPopup>();
            PopupAnimations.AddTo(popup, PopupMotion.Zoom);
            var balloon = UiKit.Panel("Balloon", root, new Vector2(380, 150), default, PopupStyle.Light);
            popup._baloonText = UiKit.Text("Text", balloon.transform, "", 22, ArtCatalog.Palette.Ink, new Vector2(300, 100), new Vector2(-8, -4), wrap: true);
            UiKit.IconButton("Close", balloon.transform, UiIcon.Close, 44, new Vector2(160, 46), popup.Close, ButtonColor.Red).Silent();
            popup.ShouldBackButtonWorks = true;
            // Activated once when the label and the close button are in place, then left hidden
            // until Show.
            root.gameObject.SetActive(true);
            root.gameObject.SetActive(false);
            return popup;
        }

        public override void Show()
        {
            // Create does not set the configuration, so it has to be assigned before Show; without
            // it the method returns here. With matchesBeforeShow at 3, a player with 2 matches
            // sees nothing and one with 3 passes; with maxAppearences at 2, a stored count of 2
            // already stops it.
            var a = _remoteAttributes?.Attributes;
            if (a is null || PersistenceData.MatchCount < a.matchesBeforeShow || PersistenceData.ResearchShowCount >= a.maxAppearences)
                return;
            SmallPopup.Fire("app_popup_view", ("name", "popup_research"), ("location", "home"));
            if (PersistenceData.ResearchPopupSeenInSession)
                return;
            // A coroutine needs an active object, so this has to come before StartCoroutine.
            gameObject.SetActive(true);
            if (_baloonText is not null)
                _baloonText.text = a.text;
            StartCoroutine(ShowAfter(_lifetime));
            // The session flag and the count are written as soon as the wait begins, so closing
            // the balloon early still uses up one appearance.
            PersistenceData.ResearchPopupSeenInSession = true;
            PersistenceData.IncrementResearchShowCount();
        }

        private IEnumerator ShowAfter(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            base.Show();
        }

        /// <summary>The player took the survey: stored as answered, closed without the close event.</summary>
        public void OnConfirm()
        {
            // Calling the base Close goes round the override below, which also keeps the survey
            // coach mark from showing after an answer.
            PersistenceData.ResearchAnswered = true;
            base.Close();
        }

        /// <summary>
        /// The way out without an answer: it reports a cancel, gives the survey coach mark its turn
        /// if that wants to show, then closes.
        /// </summary>
        public override void Close()
        {
            SmallPopup.Fire("app_popup_close", ("name", "popup_research"), ("location", "home"), ("action", "cancel"));
            if (_surveyCoachMarkView is not null && _surveyCoachMarkView.ShouldShow())
                _surveyCoachMarkView.Show();
            base.Close();
        }
    }
}
