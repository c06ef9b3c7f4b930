namespace Euchre;

/// <summary>
/// Counts finished tasks and calls its action once, when the count reaches the total. A checker for
/// no tasks has nothing to wait for and calls its action at once.
/// </summary>
public class TaskDoneChecker
{
    private readonly int _totalTasks;
    private int _completedTasks;
    private readonly Action _onAllTasksDone;
    private bool _done;

    public TaskDoneChecker(int totalTasks, Action onAllTasksDone)
    {
        _onAllTasksDone = onAllTasksDone ?? throw new ArgumentNullException(nameof(onAllTasksDone));
        _totalTasks = totalTasks;
        if (totalTasks <= 0)
            Finish();
    }

    public int CompletedTasks => _completedTasks;

    public void OnTaskDone()
    {
        _completedTasks++;
        if (_completedTasks == _totalTasks)
            Finish();
    }

    private void Finish()
    {
        if (_done)
            return;
        _done = true;
        _onAllTasksDone();
    }
}
