using System.Collections.Concurrent;

namespace Platform.Companion;

/// <summary>
/// The library's event dispatcher. Observers are registered per event name; every posted event is handed
/// to them on the library's own thread (never the caller's), in the order the events were posted.
/// </summary>
public sealed class CompanionEventDispatcher : IDisposable
{
    private readonly object _lock = new();
    private readonly Dictionary<string, List<ICompanionObserver>> _observers = new(StringComparer.Ordinal);
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private readonly Action<string> _logError;

    internal CompanionEventDispatcher(Action<string> logError)
    {
        _logError = logError;
        _thread = new Thread(Run) { IsBackground = true, Name = "companion library" };
        _thread.Start();
    }

    /// <summary>True on the library's own thread.</summary>
    public bool IsLibraryThread => Thread.CurrentThread == _thread;

    public void AddObserver(string name, ICompanionObserver observer)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(observer);
        lock (_lock)
        {
            if (!_observers.TryGetValue(name, out var list))
                _observers[name] = list = new List<ICompanionObserver>();
            if (!list.Contains(observer))
                list.Add(observer);
        }
    }

    public void RemoveObserver(string name, ICompanionObserver observer)
    {
        lock (_lock)
        {
            if (_observers.TryGetValue(name, out var list) && list.Remove(observer) && list.Count == 0)
                _observers.Remove(name);
        }
    }

    /// <summary>
    /// Posts an event of the library to its observers. Posted from the library's own work, it is delivered
    /// there and then, so events keep the order of the work that caused them.
    /// </summary>
    public void Post(CompanionEvent e)
    {
        if (IsLibraryThread)
            Deliver(e);
        else
            Run(() => Deliver(e));
    }

    private void Deliver(CompanionEvent e)
    {
        ICompanionObserver[] targets;
        lock (_lock)
            targets = _observers.TryGetValue(e.Type, out var list) ? list.ToArray() : [];
        foreach (var observer in targets)
        {
            try
            {
                observer.NotifyEvent(e);
            }
            catch (Exception ex)
            {
                _logError("observer of " + e.Type + " failed: " + ex.Message);
            }
        }
    }

    /// <summary>Runs work on the library's thread, after what is already queued.</summary>
    internal void Run(Action work)
    {
        try
        {
            _work.Add(work);
        }
        catch (InvalidOperationException)
        {
            // the library is shutting down
        }
    }

    private void Run()
    {
        foreach (var work in _work.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                _logError("library work failed: " + e);
            }
        }
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        if (!IsLibraryThread)
            _thread.Join(TimeSpan.FromSeconds(5));
    }
}
