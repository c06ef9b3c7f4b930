using System.Collections.Concurrent;

namespace RoomServer;

/// <summary>
/// The threads the tables run on: a few (one per core), each with its queue, and every table on one of them for
/// its whole life. A table's messages so run one at a time and in order, each on a thread that stays warm with the
/// tables and the rules program's state it serves, instead of hopping between thread-pool threads.
/// </summary>
internal sealed class TableThreads
{
    /// <summary>One set for the process, like the thread pool.</summary>
    public static readonly TableThreads Shared = new(Math.Max(1, Environment.ProcessorCount));

    private readonly Worker[] _workers;
    private int _next;

    private TableThreads(int count)
    {
        _workers = new Worker[count];
        for (var i = 0; i < count; i++) _workers[i] = new Worker(i);
    }

    public int Count => _workers.Length;

    /// <summary>The thread for a new table, in turn.</summary>
    public Worker Next() => _workers[(uint)Interlocked.Increment(ref _next) % (uint)_workers.Length];

    /// <summary>The index of the table thread running the caller, or -1 on any other thread.</summary>
    public static int CurrentIndex => t_index - 1;

    [ThreadStatic] private static int t_index;

    internal sealed class Worker
    {
        private readonly ConcurrentQueue<(GameTable Table, Action Action)> _queue = new();
        // the thread sleeps on the event when its queue is empty, with no spinning first: the messages of paced
        // tables come one by one, and spinning between them cost more CPU than the wake-up
        private readonly AutoResetEvent _wake = new(false);
        private int _sleeping;

        public Worker(int index)
        {
            new Thread(() =>
            {
                t_index = index + 1;
                Loop();
            })
            { IsBackground = true, Name = "table thread " + index }.Start();
        }

        public void Post(GameTable table, Action action)
        {
            _queue.Enqueue((table, action));
            if (Volatile.Read(ref _sleeping) == 1 && Interlocked.Exchange(ref _sleeping, 0) == 1) _wake.Set();
        }

        private void Loop()
        {
            while (true)
            {
                while (_queue.TryDequeue(out var work)) work.Table.Run(work.Action);
                Interlocked.Exchange(ref _sleeping, 1);
                // a message queued just before the flag was set is seen here; one queued after it sets the event
                if (!_queue.IsEmpty)
                {
                    Interlocked.Exchange(ref _sleeping, 0);
                    continue;
                }
                _wake.WaitOne();
                Interlocked.Exchange(ref _sleeping, 0);
            }
        }
    }
}
