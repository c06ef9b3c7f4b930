using Euchre;

/// <summary>A named table command with its data record.</summary>
public interface ICommand
{
    void Execute(object data);

    /// <summary>True when the command waits its turn in the queue; false when it runs as it arrives.</summary>
    bool AddToQueue { get; }
}

/// <summary>
/// Presents a server's commands one at a time: a queued command locks the queue until its presenter calls
/// <see cref="UnlockQueue"/>. Unlocking from inside a command's Execute is allowed and runs the next one nested.
/// </summary>
public class CommandQueue
{
    private readonly Dictionary<string, ICommand> _commands = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _commandsDataType = new(StringComparer.Ordinal);
    private readonly LinkedList<QueueItem> _queue = new();
    private bool _isLocked;
    private long _taken;

    public bool IsLocked => _isLocked;

    public int QueuedCount => _queue.Count;

    public void RegisterCommand<T, U>(string commandKey) where T : ICommand, new()
    {
        _commandsDataType[commandKey] = typeof(U);
        _commands[commandKey] = new T();
    }

    public Type? GetCommandDataType(string commandKey) =>
        _commandsDataType.TryGetValue(commandKey, out var type) ? type : null;

    public ICommand? GetCommand(string commandKey) =>
        _commands.TryGetValue(commandKey, out var command) ? command : null;

    public bool IsRegistered(string commandKey) => _commands.ContainsKey(commandKey);

    public void Execute(string commandKey, object data)
    {
        if (!_commands.TryGetValue(commandKey, out var command))
        {
            Console.Error.WriteLine("[CommandsFactory] ERROR " + commandKey + " command not found");
            return;
        }

        if (!command.AddToQueue)
        {
            CoreLog.Info("[Commands] Enter to Executes Command " + commandKey);
            RunGuarded(commandKey, command, data, queued: false);
            return;
        }

        _queue.AddLast(new QueueItem(data, command, commandKey));
        CoreLog.Info("[Commands] Command Queued " + commandKey + " | queue is locked " + (_isLocked ? "True" : "False"));
        if (!_isLocked)
            RunNext();
    }

    public void UnlockQueue()
    {
        CoreLog.Info("[Commands] Unlock Queue ");
        _isLocked = false;
        RunNext();
    }

    public void ClearAllQueue()
    {
        CoreLog.Info("[Commands] Clear Queue ");
        _queue.Clear();
        _isLocked = false;
    }

    private void RunNext()
    {
        if (_queue.First == null)
            return;
        _isLocked = true;
        _taken++;
        var item = _queue.First.Value;
        _queue.RemoveFirst();
        CoreLog.Info("[Commands] Next Command: " + item);
        RunGuarded(item.Key, item.Command, item.Data, queued: true);
    }

    // A presenter that throws would leave the queue locked for ever; log it and move on to the next command.
    // Only while the failed command still holds the lock: a later command it let run keeps its own.
    private void RunGuarded(string key, ICommand command, object data, bool queued)
    {
        long holder = _taken;
        try
        {
            command.Execute(data);
        }
        catch (Exception ex)
        {
            CoreLog.Error("[Commands] " + key + " failed: " + ex);
            if (queued && _isLocked && _taken == holder)
                UnlockQueue();
        }
    }

    private readonly record struct QueueItem(object Data, ICommand Command, string Key)
    {
        public override string ToString() => Command.ToString() ?? Command.GetType().FullName ?? Key;
    }
}
