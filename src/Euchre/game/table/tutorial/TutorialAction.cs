using Engine;
using Euchre.Core;

namespace Euchre.Tutorial
{
    /// <summary>
    /// One thing a tutorial step does. <see cref="Execute"/> starts it; the action reports through
    /// <see cref="OnComplete"/> when it is done, possibly within <see cref="Execute"/> itself.
    /// </summary>
    public abstract class TutorialAction : Component
    {
        /// <summary>Called with the action when it reports; callbacks may remove themselves while it runs.</summary>
        public List<Action<TutorialAction>> OnComplete { get; } = new();

        public abstract void Execute();

        protected void Complete()
        {
            foreach (var callback in OnComplete.ToArray())
                callback(this);
        }

        /// <summary>The running tutorial server, or null (logged) when the game runs another server.</summary>
        protected TutorialServer? Server
        {
            get
            {
                if (GameController.CurrentServer is TutorialServer server)
                    return server;
                Log.Error("[Tutorial] " + GetType().Name + " needs the tutorial server, but the game runs " +
                          (GameController.CurrentServer?.GetType().Name ?? "no server"));
                return null;
            }
        }

        /// <summary>Reports at the next unlock of the table's queue (at once when there is no tutorial server to wait on).</summary>
        protected void CompleteAtNextUnlock()
        {
            var server = Server;
            if (server == null)
            {
                Complete();
                return;
            }
            server.OnQueueUnlock.Add(Complete);
        }

        protected static ResponseCommandHandler Handler => ResponseCommandHandler.Instance;
    }
}
