/*
 * Explains notifications in the game's own words before the real permission question is put. Show
 * reports the opening, records that the popup was seen and prepares the gift animation, whose lid
 * moves once the popup's own animation has finished. Permit and Dismiss each report the choice and
 * close. The stored NativePushPermissionSeen flag ties it together: it decides how the gift opens
 * and whether Permit asks the question or opens the settings.
 */
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Persistence;
using Euchre.Tracking;

namespace Euchre.View
{
    /// <summary>
    /// The game's own pre-prompt for notifications, with a gift beside it. Permit leads to the push layer's
    /// question the first time, and to its permission switch once the question was answered.
    /// </summary>
    public class PushPermissionPopup : PopupBehaviour
    {
        /// <summary>
        /// These names are shared by the popup, which sets the values, and by the gift's state
        /// machine, which declares and tests them.
        /// </summary>
        public const string IsFirstTime = "IsFirstTime";
        public const string IsOpen = "IsOpen";

        /// <summary>
        /// Every use allows for null, so the popup also works without a gift.
        /// </summary>
        public Animator? _giftAnimator { get; set; }

        /// <summary>The screen that opened the popup: "lobby" or "game_table".</summary>
        public string? _currentScreen { get; private set; }

        public static PushPermissionPopup Build(Transform parent)
        {
            var parts = UiKit.PopupFrame<PushPermissionPopup>("PushPermissionPopup", parent, new Vector2(560, 320),
                "euchre.push_permission_title".Localize().ToUpperInvariant(), PopupStyle.Light, unscaledTime: true);
            var p = parts.Popup;
            var t = parts.Panel.transform;
            p.ShouldBackButtonWorks = true;
            var text = UiKit.Text("Text", t, "euchre.push_permission_text".Localize(), 24, ArtCatalog.Palette.Ink,
                new Vector2(470, 96), new Vector2(0, 28));
            text.wrap = true;
            UiKit.Button("Dismiss", t, "euchre.push_permission_dismiss".Localize().ToUpperInvariant(), ButtonColor.Blue,
                new Vector2(210, 64), new Vector2(-120, -96), p.OnDismissClicked).Silent();
            UiKit.Button("Permit", t, "euchre.push_permission_permit".Localize().ToUpperInvariant(), ButtonColor.Green,
                new Vector2(210, 64), new Vector2(120, -96), p.OnPermitClicked).Silent();
            p._giftAnimator = Gift.Build(t, new Vector2(-300, 150));
            return UiKit.Finish(parts);
        }

        /// <summary>
        /// The popup counts as seen as soon as it is shown, whatever the player chooses afterwards.
        /// The screen name is kept because the reports of both buttons send it again.
        /// </summary>
        public void Show(string currentScreen)
        {
            Tolvan.EventDispatcher.Instance.DispatchEvent(new PushPermissionShowEvent { CurrentScreen = currentScreen });
            base.Show();
            _currentScreen = currentScreen;
            PersistenceData.SetPushPermissionSeen();
            bool nativeSeen = PersistenceData.NativePushPermissionSeen;
            // Set here, before the show animation ends and IsOpen follows, because the way out of
            // the Closed state depends on both values.
            _giftAnimator?.SetBool(IsFirstTime, !nativeSeen);
            Log.Error("Push Permission Nativo: " + (nativeSeen ? "True" : "False"));
        }

        public override void OnShowAnimationFinish() => _giftAnimator?.SetBool(IsOpen, true);

        /// <summary>
        /// With the native flag false, Permit starts the question and then sets the flag; from then
        /// on it opens the settings instead. The flag records that the question was put, not how it
        /// was answered. The popup closes without waiting for the answer.
        /// </summary>
        public void OnPermitClicked()
        {
            Tolvan.EventDispatcher.Instance.DispatchEvent(new PushPermissionAcceptEvent { CurrentScreen = _currentScreen });
            if (PersistenceData.NativePushPermissionSeen)
            {
                NotificationHandler.Instance.OpenPermissionSettings();
            }
            else
            {
                _ = AskAsync();
                PersistenceData.SetNativePushPermissionSeen();
            }
            Close();
            _giftAnimator?.SetBool(IsOpen, false);
        }

        /// <summary>
        /// Leaves the native flag alone, so a later Permit can still lead to the question. An unset
        /// screen is sent as an empty string.
        /// </summary>
        public void OnDismissClicked()
        {
            var trigger = new CorvaneHelper();
            trigger.AddAnalyticsParameter("screen", _currentScreen ?? string.Empty);
            trigger.ExecuteTrigger("click_push_permission_decline");
            Close();
        }

        /// <summary>
        /// The caller discards the returned task, so a failure has to be caught and logged here;
        /// otherwise no one would observe it.
        /// </summary>
        private static async Task AskAsync()
        {
            try
            {
                await NotificationHandler.Instance.ShowNativePushPermissionPopup();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[PushPermissionPopup] The permission question failed");
            }
        }

        /// <summary>A gift box drawn from plain shapes; its lid lifts while the popup is open, higher the first time.</summary>
        private static class Gift
        {
            /// <summary>
            /// The object name "Lid" is what the animation clips refer to, so renaming it here
            /// means renaming it there. The shapes ignore the pointer and so do not catch clicks.
            /// </summary>
            public static Animator Build(Transform parent, Vector2 position)
            {
                var root = UiKit.Rect("Gift", parent, new Vector2(120, 120), position);
                var box = UIFactory.CreateImage("Box", root, new Vector2(96, 72), new Color(0.82f, 0.16f, 0.2f), null, new Vector2(0, -20));
                box.raycastTarget = false;
                UIFactory.CreateImage("Ribbon", box.transform, new Vector2(18, 72), ArtCatalog.Palette.Gold).raycastTarget = false;
                var lid = UIFactory.CreateImage("Lid", root, new Vector2(108, 26), new Color(0.92f, 0.22f, 0.26f), null, new Vector2(0, 26));
                lid.raycastTarget = false;
                UIFactory.CreateImage("Band", lid.transform, new Vector2(18, 26), ArtCatalog.Palette.Gold).raycastTarget = false;
                var animator = root.gameObject.AddComponent<Animator>();
                // Matches the unscaled time given to the popup's frame, so the gift and the popup
                // run on the same clock.
                animator.updateMode = AnimatorUpdateMode.UnscaledTime;
                animator.runtimeAnimatorController = Controller();
                return animator;
            }

            private static AnimatorController Controller()
            {
                var c = new AnimatorController();
                c.AddParameter(IsFirstTime, AnimatorControllerParameterType.Bool);
                c.AddParameter(IsOpen, AnimatorControllerParameterType.Bool);
                // Start and end are equal, so this clip holds the lid at 26, the resting height
                // that Build gives it.
                c.AddState("Closed", new AnimationClip("Closed", 0.01f).Tween("Lid", AnimatedProperty.PositionY, 26, 26));
                c.AddState("Open", new AnimationClip("Open", 0.4f).Tween("Lid", AnimatedProperty.PositionY, 26, 44));
                // On the first time the lid rises 36 units, from 26 to 62, and tilts to 14 within
                // half a second; the ordinary opening rises 18 units, from 26 to 44, without a
                // tilt.
                c.AddState("OpenFirstTime", new AnimationClip("OpenFirstTime", 0.5f)
                    .Tween("Lid", AnimatedProperty.PositionY, 26, 62).Tween("Lid", AnimatedProperty.RotationZ, 0, 14));
                var open = new AnimatorCondition(ConditionMode.If, IsOpen);
                var closed = new AnimatorCondition(ConditionMode.IfNot, IsOpen);
                // The two ways out of Closed test IsFirstTime in opposite senses, so once IsOpen
                // is true exactly one of them applies. The ways back test IsOpen alone.
                c.AddTransition("Closed", "OpenFirstTime", open, new AnimatorCondition(ConditionMode.If, IsFirstTime));
                c.AddTransition("Closed", "Open", open, new AnimatorCondition(ConditionMode.IfNot, IsFirstTime));
                c.AddTransition("Open", "Closed", closed);
                c.AddTransition("OpenFirstTime", "Closed", closed);
                return c;
            }
        }
    }
}
