/*
 * Maps a server type to a newly constructed server on each call; the caller still has to call
 * Start, and an unlisted type throws with its numeric value.
 */
using System.ComponentModel;
using Euchre;
using Euchre.Tutorial;

/// <summary>Builds the game server of a server type.</summary>
public class ServerFactory
{
    public IServer GetServer(ServerType serverType) => serverType switch
    {
        ServerType.SINGLEPLAYER => new SingleplayerServer(),
        ServerType.MULTIPLAYER => new MultiplayerServer(),
        ServerType.TUTORIAL => new TutorialServer(),
        _ => throw new InvalidEnumArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Invalid ServerType {0}", (int)serverType)),
    };
}
