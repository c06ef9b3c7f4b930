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
