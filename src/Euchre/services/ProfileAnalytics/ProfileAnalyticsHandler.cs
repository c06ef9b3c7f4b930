/*
 * Reports avatar changes to analytics and holds the triggers for the other profile actions, which
 * callers reach through its properties. While enabled, the live instance listens to the profile's
 * avatar event; each index written there becomes one avatar-change event carrying the avatar's
 * name. Profile and catalogue are resolved on first use and then kept.
 */
using Engine;
using Euchre.Profile;
using Euchre.Tracking;

namespace Euchre.View
{
    /// <summary>Turns the player's profile actions into analytics events; the first enabled instance is the live one.</summary>
    public class ProfileAnalyticsHandler : Singleton<ProfileAnalyticsHandler>
    {
        static ProfileAnalyticsHandler()
        {
            if (!Resources.HasTemplate("Prefabs/" + nameof(ProfileAnalyticsHandler)))
                Resources.RegisterTemplate("Prefabs/" + nameof(ProfileAnalyticsHandler),
                    () => new GameObject(nameof(ProfileAnalyticsHandler)).AddComponent<ProfileAnalyticsHandler>().gameObject);
        }

        internal LocalProfileData? _localProfileData;
        internal AvatarOptionsConfig? _avatarOptionsConfig;

        private readonly AnalyticsEventTrigger _onHomeButtonClicked = AnalyticsEventTrigger.FromResources("ProfileHomeButton");
        private readonly AnalyticsEventTrigger _onFacebookButtonClicked = AnalyticsEventTrigger.FromResources("ProfileFacebookButton");
        private readonly AnalyticsEventTrigger _onAppleButtonClicked = AnalyticsEventTrigger.FromResources("ProfileAppleButton");
        private readonly AnalyticsEventTrigger _onChangeName = AnalyticsEventTrigger.FromResources("ProfileChangeName");
        private readonly AnalyticsEventTrigger _onChangeAvatar = AnalyticsEventTrigger.FromResources("ProfileChangeAvatar");
        /// <summary>
        /// True while the avatar listener is attached, so enabling twice cannot attach it twice and
        /// send each change double.
        /// </summary>
        private bool _subscribed;

        public AnalyticsEventTrigger OnHomeButtonClicked => _onHomeButtonClicked;
        public AnalyticsEventTrigger OnFacebookButtonClicked => _onFacebookButtonClicked;
        public AnalyticsEventTrigger OnAppleButtonClicked => _onAppleButtonClicked;
        public AnalyticsEventTrigger OnChangeName => _onChangeName;
        public AnalyticsEventTrigger OnChangeAvatar => _onChangeAvatar;

        /// <summary>
        /// Caching matters: the listener is removed from the same profile it was added to, even if
        /// the shared one is replaced meanwhile.
        /// </summary>
        private LocalProfileData Profile => _localProfileData ??= LocalProfileData.Shared;
        private AvatarOptionsConfig Options => _avatarOptionsConfig ??= Profile.AvatarOptions;

        protected override void OnEnable()
        {
            base.OnEnable();
            // A second instance stops here unsubscribed; otherwise one avatar change would be
            // reported once per instance.
            if (!ReferenceEquals(Instance, this) || _subscribed)
                return;
            Profile.onAvatarIdChanged += OnAvatarIdChangedHandler;
            _subscribed = true;
        }

        protected override void OnDisable()
        {
            if (!_subscribed)
                return;
            Profile.onAvatarIdChanged -= OnAvatarIdChangedHandler;
            _subscribed = false;
        }

        /// <summary>Every write of the avatar index, the reset at logout too, is a change of avatar.</summary>
        public void OnAvatarIdChangedHandler(int index)
        {
            // The name must be set before the trigger fires. Index 0 gives the first built-in name
            // even while the account picture is shown; an index outside the catalogue gives an
            // empty subtype.
            _onChangeAvatar.SetParameterValue("subtype", Options.GetAvatarName(index));
            _onChangeAvatar.TriggerEvent();
        }
    }
}
