using Engine;

namespace Euchre.Tutorial
{
    /// <summary>A set of actions that start together; the step is over when every one of them has reported.</summary>
    public class TutorialStep : Component
    {
        private readonly Action<TutorialAction> _onActionComplete;
        private TaskDoneChecker? taskDoneChecker;

        public TutorialStep() => _onActionComplete = OnActionComplete;

        public List<TutorialAction> actions { get; set; } = new();

        /// <summary>
        /// Starts every action in list order. A step without actions has nothing to wait for and ends at once;
        /// a step of immediate actions ends, and <paramref name="onComplete"/> runs, before this returns.
        /// </summary>
        public void Play(Action onComplete)
        {
            ArgumentNullException.ThrowIfNull(onComplete);
            var list = actions.ToArray();
            taskDoneChecker = new TaskDoneChecker(list.Length, onComplete);
            foreach (var action in list)
            {
                action.OnComplete.Add(_onActionComplete);
                action.Execute();
            }
        }

        public void OnActionComplete(TutorialAction action)
        {
            // removed first: an action that reports twice counts once
            if (!action.OnComplete.Remove(_onActionComplete))
                return;
            taskDoneChecker?.OnTaskDone();
        }
    }
}
