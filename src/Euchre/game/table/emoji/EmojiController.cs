/*
 * Gates the emoji traffic between the user and the table and reports it to analytics. A press
 * reaches EmojiController.SendEmoji, which tests two flags, passes the id to a multiplayer server
 * and starts a coroutine that holds further sends back for the interval. Incoming emoji arrive
 * through the event of ResponseCommandHandler, subscribed to in the constructor, and leave through
 * onEmojiReceived, so the owner must call Release when done. EmojiAnalyticsHandler works apart
 * from this: the first one to wake becomes the shared Instance.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Euchre.Core;
using Euchre.Tools;

namespace Euchre.View.Emoji
{
    /// <summary>Seat names for the emoji log lines.</summary>
    public enum PlayerPosition
    {
        BOTTOM = 0,
        LEFT = 1,
        TOP = 2,
        RIGHT = 3,
    }

    /// <summary>
    /// Sends the user's emoji to the table, at most one per anti-flood interval of game time and none while
    /// silenced, and hands on the received ones unless silenced.
    /// </summary>
    public class EmojiController
    {
        public const string TAG = "[Emoji Controller]";

        private readonly float _antiFloodInterval;
        private readonly DebugTagLogger _debugTagLogger;
        private bool _subscribed;

        public EmojiController(float antiFloodInterval)
        {
            _antiFloodInterval = antiFloodInterval;
            _debugTagLogger = new DebugTagLogger(TAG);
            CanSendEmoji = true;
            IsSilenced = false;
            ResponseCommandHandler.Instance.OnEmojiReceived += ReceiveEmoji;
            _subscribed = true;
        }

        public event Action<EmojiEvent>? onEmojiReceived;

        public event Action<bool>? OnSilenceChanged;

        public bool CanSendEmoji { get; private set; }

        public bool IsSilenced { get; private set; }

        public IServer? Server { get; set; }

        public void SendEmoji(int idEmoji)
        {
            if (!CanSendEmoji || IsSilenced)
            {
                _debugTagLogger.Log("Anti flood rule! Can't send emoji yet...");
                return;
            }
            _debugTagLogger.Log(string.Format(CultureInfo.InvariantCulture, "Sending emoji {0}", idEmoji));
            if (GameController.CurrentServer is MultiplayerServer server)
                server.SendEmoji(idEmoji);
            // The wait starts even when the current server is not a MultiplayerServer and nothing
            // was sent: it follows the accepted press, not the delivery.
            RoutineHost.Instance.StartCoroutine(AntiFloodWait());
        }

        private IEnumerator AntiFloodWait()
        {
            // An iterator's body runs only once the coroutine is advanced, so the gate closes here
            // and not where the iterator is made.
            CanSendEmoji = false;
            _debugTagLogger.Log(string.Format(CultureInfo.InvariantCulture, "Anti flood rule started: {0} s", _antiFloodInterval));
            yield return new WaitForSeconds(_antiFloodInterval);
            CanSendEmoji = true;
            _debugTagLogger.Log("Anti flood rule ended: emoji can be sent again");
        }

        public void ReceiveEmoji(EmojiEvent emoji)
        {
            if (!IsSilenced)
                onEmojiReceived?.Invoke(emoji);
        }

        public void ToggleSilence()
        {
            // Flips before the event is raised, so listeners get the new state as their argument.
            IsSilenced = !IsSilenced;
            OnSilenceChanged?.Invoke(IsSilenced);
            _debugTagLogger.Log(string.Format(CultureInfo.InvariantCulture, "IsSilenced: {0}", IsSilenced));
        }

        /// <summary>Stops listening to the table (the emoji layer goes away).</summary>
        public void Release()
        {
            // A second call finds the flag down and does nothing. Only the constructor subscribes,
            // so listening anew takes a new controller.
            if (!_subscribed)
                return;
            _subscribed = false;
            ResponseCommandHandler.Instance.OnEmojiReceived -= ReceiveEmoji;
        }
    }

    /// <summary>The emoji analytics: a send (on every press, refused or not) and the silence switch.</summary>
    public class EmojiAnalyticsHandler : Component
    {
        private static EmojiAnalyticsHandler? _instance;

        internal Tracking.AnalyticsEventTrigger? _sendEmojiTrigger;
        internal Tracking.AnalyticsEventTrigger? _enableEmojiTrigger;
        internal Tracking.AnalyticsEventTrigger? _disableEmojiTrigger;

        public static EmojiAnalyticsHandler? Instance => _instance != null ? _instance : null;

        protected override void Awake()
        {
            if (_instance == null)
                _instance = this;
        }

        protected override void OnDestroy()
        {
            // Tests identity, so a duplicate that never became the instance does not clear the
            // real one when it is destroyed.
            if (ReferenceEquals(_instance, this))
                _instance = null;
        }

        public void OnEmojiSend(string emojiName)
        {
            if (_sendEmojiTrigger == null)
                return;
            _sendEmojiTrigger.SetParameterValue("subtype", emojiName);
            _sendEmojiTrigger.TriggerEvent();
        }

        /// <summary>
        /// The triggers are named for emoji and the flag for silence: true fires the disable
        /// trigger, false the enable one.
        /// </summary>
        public void OnEmojiSilence(bool isSilenced) => (isSilenced ? _disableEmojiTrigger : _enableEmojiTrigger)?.TriggerEvent();
    }
}
