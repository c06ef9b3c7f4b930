// Smallest forms of the portal records the game controller keeps; the login and game-info services fill them.
namespace Euchre.Brevanto
{
    /// <summary>
    /// MultiplayerServer.Start takes the host and port from here to connect, and its login sends
    /// AuthToken. A move to another server replaces the host but keeps this port and token.
    /// </summary>
    public class ServerInfo
    {
        public string? AuthToken { get; set; }
        public string? ServerHost { get; set; }
        public string? ServerPort { get; set; }
        public string? ProfileServiceHost { get; set; }
        public string? StatsServiceHost { get; set; }
        public string? Platform { get; set; }
        public string? GameName { get; set; }
        public string? TotalPlayers { get; set; }
    }
}

namespace Euchre.Brevanto.Login
{
    /// <summary>
    /// MultiplayerServer builds the local player's id from IdUser plus a fixed suffix, so IdUser
    /// must be filled before that server logs in.
    /// </summary>
    public class LoginInfo
    {
        public bool IsSuccess { get; set; }
        public string? IdUser { get; set; }
        public string? AvatarPath { get; set; }
        public string? Username { get; set; }
        public string? AuthToken { get; set; }
        public string? WebAuthToken { get; set; }
        public string? ProfileId { get; set; }
        public string? LoginType { get; set; }
    }
}
