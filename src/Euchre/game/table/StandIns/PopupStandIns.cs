using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Profile;
using Euchre.Scenes;

// Smallest forms of what later work builds, behind the names the table calls.
namespace Euchre.View
{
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
            var root = UIFactory.Stretch(UIFactory.CreateRect("ConnectionFailedPopup", parent, Vector2.Zero));
            UiKit.Dimmer("Dimmer", root, 0.45f);
            var panel = UiKit.Panel("Frame", root, new Vector2(480, 260));
            UiKit.Text("Title", panel.transform, "CONNECTION LOST", 30, ArtCatalog.Palette.Gold, new Vector2(440, 44), new Vector2(0, 80), bold: true);
            var popup = root.gameObject.AddComponent<ConnectionFailedPopup>();
            UiKit.Button("Retry", panel.transform, "RETRY", ButtonColor.Green, new Vector2(180, 60), new Vector2(-100, -60), () => popup._retry?.Invoke());
            UiKit.Button("Home", panel.transform, "HOME", ButtonColor.Blue, new Vector2(180, 60), new Vector2(100, -60), () => popup._cancel?.Invoke());
            root.gameObject.SetActive(false);
            return popup;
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
