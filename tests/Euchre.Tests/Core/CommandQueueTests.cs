/*
 * Checks the command queue's locking: a command that asks to be queued takes the lock when it
 * runs, and later queued commands wait until UnlockQueue hands the turn on. The nested command
 * classes write what they ran to one shared list, whose order the tests compare. NewQueue resets
 * that shared state and registers the commands, so each test calls it first, inside a lock on the
 * list.
 */
namespace Euchre.Tests.Core;

public class CommandQueueTests
{
    /// <summary>
    /// Commands are registered by type, so they report through static members. A test holds the
    /// lock on this list from NewQueue to its last assertion, and a new test using these members
    /// must do the same.
    /// </summary>
    internal static readonly List<string> Ran = new();
    /// <summary>
    /// Runs after a queued command has recorded itself, which lets a test call back into the queue
    /// from inside Execute.
    /// </summary>
    internal static Action<string>? OnRun;

    private sealed class QueuedA : ICommand
    {
        public bool AddToQueue => true;
        public void Execute(object data) { Ran.Add("A:" + data); OnRun?.Invoke("A:" + data); }
    }

    private sealed class QueuedB : ICommand
    {
        public bool AddToQueue => true;
        public void Execute(object data) { Ran.Add("B:" + data); OnRun?.Invoke("B:" + data); }
    }

    private sealed class Immediate : ICommand
    {
        public bool AddToQueue => false;
        public void Execute(object data) => Ran.Add("now:" + data);
    }

    private sealed class Throwing : ICommand
    {
        public bool AddToQueue => true;
        public void Execute(object data) => throw new InvalidOperationException("presenter broke");
    }

    /// <summary>
    /// Releases the queue and then fails, so the error surfaces when the lock may already belong to
    /// the next command.
    /// </summary>
    private sealed class UnlocksThenThrows : ICommand
    {
        public static CommandQueue? Queue;
        public bool AddToQueue => true;
        public void Execute(object data)
        {
            Ran.Add("U:" + data);
            Queue!.UnlockQueue();
            throw new InvalidOperationException("presenter broke after releasing");
        }
    }

    private static CommandQueue NewQueue()
    {
        Ran.Clear();
        // A hook left by an earlier test would unlock that test's queue, so it is dropped here.
        OnRun = null;
        var queue = new CommandQueue();
        queue.RegisterCommand<QueuedA, string>("A");
        queue.RegisterCommand<QueuedB, string>("B");
        queue.RegisterCommand<Immediate, string>("NOW");
        queue.RegisterCommand<Throwing, string>("BAD");
        queue.RegisterCommand<UnlocksThenThrows, string>("UNLOCK-BAD");
        UnlocksThenThrows.Queue = queue;
        return queue;
    }

    [Fact]
    public void Queued_commands_wait_for_the_unlock()
    {
        lock (Ran)
        {
            var queue = NewQueue();
            queue.Execute("A", "1");
            queue.Execute("B", "2");
            Assert.Equal(new[] { "A:1" }, Ran);
            Assert.True(queue.IsLocked);

            // A command with AddToQueue false runs at once despite the lock and leaves the lock as
            // it was.
            queue.Execute("NOW", "save");
            Assert.Equal(new[] { "A:1", "now:save" }, Ran);
            Assert.True(queue.IsLocked);

            // Unlocking starts B:2, which takes the lock again, so a second unlock is needed
            // before the queue is free.
            queue.UnlockQueue();
            Assert.Equal(new[] { "A:1", "now:save", "B:2" }, Ran);
            Assert.True(queue.IsLocked);
            queue.UnlockQueue();
            Assert.False(queue.IsLocked);
            // Unlocking a free, empty queue does nothing.
            queue.UnlockQueue();
            Assert.Equal(3, Ran.Count);
        }
    }

    [Fact]
    public void Unlocking_from_inside_a_command_runs_the_rest_nested_in_order()
    {
        lock (Ran)
        {
            var queue = NewQueue();
            queue.Execute("A", "hold");
            queue.Execute("B", "1");
            queue.Execute("B", "2");
            queue.Execute("A", "3");
            // Each B releases the queue while still executing. The outer unlock runs B:1, whose
            // unlock runs B:2, whose unlock runs A:3. A:3 does not release, so the lock must still
            // be held after the nested calls have returned.
            OnRun = name => { if (name.StartsWith("B", StringComparison.Ordinal)) queue.UnlockQueue(); };
            queue.UnlockQueue();
            Assert.Equal(new[] { "A:hold", "B:1", "B:2", "A:3" }, Ran);
            Assert.True(queue.IsLocked);
            Assert.Equal(0, queue.QueuedCount);
        }
    }

    [Fact]
    public void Clearing_drops_waiting_commands_and_frees_the_lock()
    {
        lock (Ran)
        {
            var queue = NewQueue();
            queue.Execute("A", "1");
            queue.Execute("B", "2");
            // B:2 is dropped without running, and B:3 then starts at once because the lock is
            // free.
            queue.ClearAllQueue();
            Assert.False(queue.IsLocked);
            Assert.Equal(0, queue.QueuedCount);
            queue.Execute("B", "3");
            Assert.Equal(new[] { "A:1", "B:3" }, Ran);
        }
    }

    [Fact]
    public void Unknown_names_are_skipped_and_registering_again_replaces()
    {
        lock (Ran)
        {
            var queue = NewQueue();
            // An unregistered name neither runs anything nor takes the lock, which no command
            // would be there to release.
            queue.Execute("BOT DEBUG", "x");
            Assert.Empty(Ran);
            Assert.Null(queue.GetCommand("BOT DEBUG"));
            Assert.False(queue.IsLocked);

            queue.RegisterCommand<QueuedB, int>("A");
            Assert.Equal(typeof(int), queue.GetCommandDataType("A"));
            queue.Execute("A", "1");
            Assert.Equal(new[] { "B:1" }, Ran);
        }
    }

    [Fact]
    public void A_presenter_that_throws_does_not_freeze_the_queue()
    {
        TestErrors.Expect("[Commands] BAD failed");
        lock (Ran)
        {
            var queue = NewQueue();
            // BAD fails before anyone could unlock, so the queue has to release itself for A to
            // run.
            queue.Execute("BAD", "x");
            queue.Execute("A", "after");
            Assert.Equal(new[] { "A:after" }, Ran);
            Assert.True(queue.IsLocked);
        }
    }

    [Fact]
    public void A_presenter_that_throws_after_releasing_leaves_the_next_command_locked()
    {
        TestErrors.Expect("[Commands] UNLOCK-BAD failed");
        lock (Ran)
        {
            var queue = NewQueue();
            queue.Execute("A", "hold");
            queue.Execute("UNLOCK-BAD", "1");
            queue.Execute("B", "2");
            queue.Execute("B", "3");
            // Unlocking runs U:1, which unlocks in turn and so starts B:2 before it throws. The
            // lock now belongs to B:2; if handling the error released it, B:3 would run too early.
            // One command therefore stays queued.
            queue.UnlockQueue();
            Assert.Equal(new[] { "A:hold", "U:1", "B:2" }, Ran);
            Assert.True(queue.IsLocked);
            Assert.Equal(1, queue.QueuedCount);
        }
    }
}
