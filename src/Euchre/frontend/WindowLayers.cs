using Engine;

namespace Euchre.View
{
    /// <summary>
    /// The one order of the window's layers, bottom to top. Every root canvas of every scene takes its sorting
    /// order from here, so whatever a screen builds, a modal dialog lies above the chat, the picker and the
    /// balloons, a notice above the dialogs, and an interstitial above everything the game draws.
    /// </summary>
    public static class WindowLayers
    {
        /// <summary>The cloth and the card spots, on the camera's plane.</summary>
        public const int Table = -100;

        /// <summary>Home, the user area, the table's seats and buttons.</summary>
        public const int Screen = 0;

        /// <summary>The seats' emoji balloons.</summary>
        public const int Balloons = 4;

        /// <summary>The emoji button and its picker.</summary>
        public const int EmojiPicker = 6;

        /// <summary>The chat button and panel.</summary>
        public const int Chat = 8;

        /// <summary>Modal dialogs: the newest one shown lies on top of the others.</summary>
        public const int Modals = 10;

        /// <summary>The tutorial's message box and bar, which explain the dialogs below them.</summary>
        public const int Tutorial = 20;

        /// <summary>What the tutorial lifts above its own box (its quit question).</summary>
        public const int TutorialTop = 25;

        /// <summary>Native ads: placed beside a dialog, never over it, so nothing needs to cover them.</summary>
        public const int NativeAds = 30;

        /// <summary>The top banner, in the strip every screen keeps free.</summary>
        public const int Banner = 32;

        /// <summary>The loading screen, which holds the window while a request runs.</summary>
        public const int Loading = 40;

        /// <summary>A question the system asks in the middle of a flow (the social network's consent, the notifications' permission).</summary>
        public const int SystemPrompt = 45;

        /// <summary>Notices in the window (a reminder where the desktop has no notification service).</summary>
        public const int Notices = 50;

        /// <summary>Full-window interstitial ads and the mediation debugger.</summary>
        public const int Interstitial = 100;

        /// <summary>A root canvas at <paramref name="layer"/>, scaled as every screen scales (the whole frame fits the window).</summary>
        public static Canvas Canvas(string name, int layer) =>
            TableLayout.Fit(UIFactory.CreateCanvas(name, layer, RenderMode.ScreenSpaceOverlay, 1f));
    }

    /// <summary>
    /// Marks a canvas that holds modal dialogs: a modal popup shown on it moves to the top of the others, and those
    /// who listen (the emoji picker) hear that a dialog opened. The popups without a veil are built first there.
    /// </summary>
    public sealed class ModalLayer : Component
    {
        /// <summary>Raised with each dialog shown on this layer, after it was put on top.</summary>
        public event Action<PopupBehaviour>? Opened;

        /// <summary>
        /// Puts a modal popup shown on a modal layer above the other dialogs there. A popup without a veil (a bid,
        /// with the table in play) keeps its place below them, so no modal dialog is ever drawn under it.
        /// </summary>
        internal static void Raise(PopupBehaviour popup)
        {
            var parent = popup.transform.parent;
            var layer = parent?.GetComponent<ModalLayer>();
            if (layer is null || !popup.IsModal)
                return;
            popup.transform.SetAsLastSibling();
            layer.Opened?.Invoke(popup);
        }
    }
}
