/*
 * Turns a server's responses into calls on ResponseCommandHandler.Instance. Execute receives an
 * untyped object, and all but the two empty commands pass it through CommandData.As, which casts
 * it or throws, before one handler method gets the typed value. The type a command asks for must
 * agree with the one its name is registered with in SingleplayerServer.RegisterCommands, otherwise
 * delivering that command throws. A refused play is dealt with here and doesn't reach the handler,
 * while the error and match-resume commands accept their data and do nothing with it.
 */
using Euchre.Core;

// One stateless command per response name; each passes its record to the response handler.
namespace Euchre
{
    /// <summary>Reads a command's data as its record; anything else is a fault of the sender.</summary>
    internal static class CommandData
    {
        /// <summary>
        /// One pattern match both checks and casts, so an instance of a derived type passes, while
        /// null fails whatever T is. A null given to PlayResponseCommand throws with the text
        /// "PlayResponseCommand expects PlayData, got nothing".
        /// </summary>
        public static T As<T>(object data, string command)
        {
            if (data is T record)
                return record;
            throw new ArgumentException(command + " expects " + typeof(T).Name + ", got " + (data?.GetType().Name ?? "nothing"));
        }
    }

    public class GameStateResponseCommand : ICommand
    {
        /// <summary>
        /// True for the commands that report a step of play at the table; the save, error and
        /// match-resume commands answer false.
        /// </summary>
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.GameStateResponse(CommandData.As<GameStateData>(data, nameof(GameStateResponseCommand)));
        }
    }

    public class DealGameResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.DealGameResponse(CommandData.As<DealGameData>(data, nameof(DealGameResponseCommand)));
        }
    }

    public class PlayerCardsResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            CoreLog.Info("PlayerCardsResponseCommand");
            ResponseCommandHandler.Instance.PlayerCardsResponse(CommandData.As<PlayerCardsData>(data, nameof(PlayerCardsResponseCommand)));
        }
    }

    public class PlayerTurnResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.PlayerTurnResponse(CommandData.As<PlayerTurnData>(data, nameof(PlayerTurnResponseCommand)));
        }
    }

    public class PassResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.PassResponse(CommandData.As<PassData>(data, nameof(PassResponseCommand)));
        }
    }

    /// <summary>
    /// Bound to the name "ACCEPT", but the handler method is AcceptTrumpResponse, so a search for
    /// the command's own name won't find it.
    /// </summary>
    public class AcceptResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.AcceptTrumpResponse(CommandData.As<AcceptData>(data, nameof(AcceptResponseCommand)));
        }
    }

    public class RejectResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.RejectResponse(CommandData.As<RejectData>(data, nameof(RejectResponseCommand)));
        }
    }

    public class GoingUnderResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.GoingUnderResponse(CommandData.As<GoingUnderData>(data, nameof(GoingUnderResponseCommand)));
        }
    }

    public class TradingCardsResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.TradingCardsResponse(CommandData.As<TradingCardData>(data, nameof(TradingCardsResponseCommand)));
        }
    }

    /// <summary>
    /// Three spellings meet here: the command says DealerPicksTrump, its record is
    /// DealPicksTrumpData and the handler method is DealerPickTrumpResponse. Renaming one of them
    /// doesn't carry over to the others.
    /// </summary>
    public class DealerPicksTrumpResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.DealerPickTrumpResponse(CommandData.As<DealPicksTrumpData>(data, nameof(DealerPicksTrumpResponseCommand)));
        }
    }

    /// <summary>
    /// The one command that looks inside its record before passing it on, because a PLAY response
    /// can report either a card played or a refusal.
    /// </summary>
    public class PlayResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            var record = CommandData.As<PlayData>(data, nameof(PlayResponseCommand));
            // A null error means the play was accepted. The test has to come before the handler
            // call, or a refused card would be presented as played.
            if (record.error != null)
            {
                // nothing presents a refused play, so nothing else would release the queue
                CoreLog.Warning("[Commands] PLAY refused by the server: " + record.error.errorMsg);
                // Without a current server there is no queue to release, and the null-conditional
                // call then does nothing.
                GameController.CurrentServer?.UnlockQueue();
                return;
            }
            ResponseCommandHandler.Instance.PlayResponse(record);
        }
    }

    public class ScoreResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.ScoreResponse(CommandData.As<ScoreData>(data, nameof(ScoreResponseCommand)));
        }
    }

    public class EndMatchResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.EndMatchResponse(CommandData.As<EndMatchData>(data, nameof(EndMatchResponseCommand)));
        }
    }

    public class ContinueMatchResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.ContinueMatchResponse(CommandData.As<ContinueMatchData>(data, nameof(ContinueMatchResponseCommand)));
        }
    }

    public class ResetMatchResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.ResetMatchResponse(CommandData.As<ResetMatchData>(data, nameof(ResetMatchResponseCommand)));
        }
    }

    public class EndGameResponseCommand : ICommand
    {
        public bool AddToQueue => true;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.EndGameResponse(CommandData.As<EndGameData>(data, nameof(EndGameResponseCommand)));
        }
    }

    /// <summary>
    /// Its data is the saved game as plain text, not a record. SingleplayerServer.saveGame hands
    /// that string over directly, already unescaped from the program's reply.
    /// </summary>
    public class GameSavedResponseCommand : ICommand
    {
        public bool AddToQueue => false;

        public void Execute(object data)
        {
            ResponseCommandHandler.Instance.SaveGameResponse(CommandData.As<string>(data, nameof(GameSavedResponseCommand)));
        }
    }

    /// <summary>
    /// Has no effect when executed. In a single-player game a refusal is noticed elsewhere:
    /// ProcessFunction returns false when the whole reply is one "ERROR", and Start uses that to
    /// give up on a saved game.
    /// </summary>
    public class ErrorResponseCommand : ICommand
    {
        public bool AddToQueue => false;

        public void Execute(object data)
        {
        }
    }

    /// <summary>
    /// Registered so that the name is known to the queue and its data is still read as
    /// MatchResumeData; executing it changes nothing.
    /// </summary>
    public class MatchResumeResponseCommand : ICommand
    {
        public bool AddToQueue => false;

        public void Execute(object data)
        {
        }
    }
}
