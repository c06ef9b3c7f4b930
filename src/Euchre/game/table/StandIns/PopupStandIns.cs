using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Profile;
using Euchre.Scenes;

// Smallest forms of what later work builds, behind the names the table calls.
namespace Euchre.View
{
    /// <summary>The chat of online games; not in this build.</summary>
    public class ChatView : Component
    {
        public bool IsChatOn => false;

        public void Setup(ProfileManager profileManager) { }

        public void OnPlayerMessageReceived(PlayerMessageEvent evt) { }
    }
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

        private void OnEndMatch(EndMatchEvent evt) =>
            CorvaneController.Instance.ShowInterstitial(evt.IsEndOfGame ? "match_end_sp" : "round_end_sp");
    }
}
