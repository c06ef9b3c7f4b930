namespace Euchre.View
{
    /// <summary>
    /// Sending and the mute flags of one game's chat, over the chat-logging wrapper of the game's server, which
    /// keeps the log a report carries. Made anew at each game start, so the mute flags reset with every game.
    /// </summary>
    public class ChatController
    {
        private string? _currentMessage;

        public ChatController(ChatLoggerServerDecoratorAdapter server)
        {
            Server = server ?? throw new ArgumentNullException(nameof(server));
            IsEnabled = true;
            for (int seat = 0; seat < 4; seat++)
                PlayersMuted[seat] = false;
        }

        public bool IsEnabled { get; set; }

        /// <summary>The chat server: the log for reports, the game's server for sending.</summary>
        public ChatLoggerServerDecoratorAdapter Server { get; }

        /// <summary>Local seat 0 to 3 → muted.</summary>
        public Dictionary<int, bool> PlayersMuted { get; } = new();

        public void SendMessage(string? message)
        {
            _currentMessage = message;
            if (IsValidMessage())
                Server.SendChatMessage(message!);
        }

        public bool IsValidMessage() => IsEnabled && !string.IsNullOrEmpty(_currentMessage);

        public string GetChatLog() => Server.GetChatLog();

        public bool IsPlayerMuted(int seat) => PlayersMuted.TryGetValue(seat, out var muted) && muted;

        /// <summary>Flips the seat's flag; a seat outside 0 to 3 has none.</summary>
        public void MutePlayer(int seat)
        {
            if (PlayersMuted.ContainsKey(seat))
                PlayersMuted[seat] = !PlayersMuted[seat];
        }
    }
}
