/*
 * Fixes the behaviour of EventDispatcher: which listeners an event reaches, in what order, and
 * what happens when the listeners change in the middle of a dispatch. Typed listeners are kept
 * under the simple name of the event class, while a second registry is keyed by free text. Typed
 * tests register lambdas that append to _calls and then compare that list, so it shows both who
 * was called and when.
 */
using Tolvan;

namespace Euchre.Tests.Foundation
{
    public sealed class StartGameEvent
    {
        public int Seat { get; init; }
    }

    /// <summary>
    /// Base and derived pair used to show that dispatch goes by the exact class and does not climb
    /// to listeners of a base class.
    /// </summary>
    public class BaseEvent
    {
    }

    public sealed class DerivedEvent : BaseEvent
    {
    }

    public sealed class EventDispatcherTests
    {
        /// <summary>
        /// xUnit builds a new test class instance for each test, so the dispatcher and the call
        /// list start empty every time.
        /// </summary>
        private readonly EventDispatcher _dispatcher = new();
        private readonly List<string> _calls = new();

        [Fact]
        public void An_event_nobody_listens_to_does_nothing()
        {
            _dispatcher.DispatchEvent(new StartGameEvent());
            Assert.False(_dispatcher.HasKey(nameof(StartGameEvent)));
        }

        [Fact]
        public void Listeners_are_called_in_registration_order_by_the_events_run_time_class()
        {
            _dispatcher.AddListener<StartGameEvent>(e => _calls.Add($"first {e.Seat}"));
            _dispatcher.AddListener<StartGameEvent>(e => _calls.Add($"second {e.Seat}"));
            _dispatcher.AddListener<BaseEvent>(_ => _calls.Add("base"));
            // The type argument is object, yet the StartGameEvent listeners run, because the key
            // comes from the event's own class.
            _dispatcher.DispatchEvent<object>(new StartGameEvent { Seat = 2 });
            // DerivedEvent has no listeners of its own, so nothing is added even though the type
            // argument is BaseEvent.
            _dispatcher.DispatchEvent<BaseEvent>(new DerivedEvent());
            Assert.Equal(new[] { "first 2", "second 2" }, _calls);
            _dispatcher.DispatchEvent(new BaseEvent());
            Assert.Equal("base", _calls[^1]);
        }

        [Fact]
        public void Same_named_classes_share_a_list_but_each_listener_only_gets_events_it_can_take()
        {
            EventDispatcher.DispatcherDelegate<Other.StartGameEvent> theirs = e => _calls.Add($"theirs {e.Name}");
            _dispatcher.AddListener<StartGameEvent>(_ => _calls.Add("ours"));
            _dispatcher.AddListener(theirs);
            // Both classes have the same simple name, so they land under one key and count as 2.
            Assert.Equal(2, _dispatcher.ListenerCount("StartGameEvent"));

            _dispatcher.DispatchEvent(new StartGameEvent());
            _dispatcher.DispatchEvent(new Other.StartGameEvent { Name = "x" });
            Assert.Equal(new[] { "ours", "theirs x" }, _calls);

            _dispatcher.DropListener(theirs);
            Assert.Equal(1, _dispatcher.ListenerCount("StartGameEvent"));
            _calls.Clear();
            _dispatcher.DispatchEvent(new StartGameEvent());
            // Only ours is left under the shared key; it must be passed over for the other class
            // and not fail on a cast.
            _dispatcher.DispatchEvent(new Other.StartGameEvent());
            Assert.Equal(new[] { "ours" }, _calls);
        }

        [Fact]
        public void Dropping_the_only_listener_keeps_an_empty_list_until_a_second_drop()
        {
            EventDispatcher.DispatcherDelegate<StartGameEvent> listener = _ => _calls.Add("called");
            _dispatcher.AddListener(listener);
            // The first drop empties the list but leaves its key, so HasKey alone does not mean
            // that anyone listens.
            _dispatcher.DropListener(listener);
            Assert.True(_dispatcher.HasKey(nameof(StartGameEvent)));
            Assert.Equal(0, _dispatcher.ListenerCount(nameof(StartGameEvent)));
            _dispatcher.DispatchEvent(new StartGameEvent());
            Assert.Empty(_calls);
            // This lambda was never registered. Dropping it finds the list already empty, and that
            // is what removes the key.
            _dispatcher.DropListener<StartGameEvent>(_ => { });
            Assert.False(_dispatcher.HasKey(nameof(StartGameEvent)));
            // With the key gone, a further drop must pass without throwing.
            _dispatcher.DropListener(listener);
        }

        [Fact]
        public void A_listener_added_twice_and_dropped_once_is_still_called_once()
        {
            EventDispatcher.DispatcherDelegate<StartGameEvent> listener = _ => _calls.Add("called");
            _dispatcher.AddListener(listener);
            // The same delegate is stored twice, is called twice per event, and each drop takes
            // out one entry.
            _dispatcher.AddListener(listener);
            _dispatcher.DispatchEvent(new StartGameEvent());
            Assert.Equal(2, _calls.Count);
            _dispatcher.DropListener(listener);
            _calls.Clear();
            _dispatcher.DispatchEvent(new StartGameEvent());
            Assert.Single(_calls);
        }

        [Fact]
        public void A_listener_that_drops_itself_during_a_dispatch_does_not_disturb_the_others()
        {
            // Declared as null first because the lambda has to refer to the variable that holds
            // it.
            EventDispatcher.DispatcherDelegate<StartGameEvent>? self = null;
            self = _ =>
            {
                _calls.Add("self");
                _dispatcher.DropListener(self!);
            };
            _dispatcher.AddListener<StartGameEvent>(_ => _calls.Add("a"));
            _dispatcher.AddListener(self);
            // b sits right behind self. If the removal shifted the list under a plain index loop,
            // b would move into self's place and be skipped.
            _dispatcher.AddListener<StartGameEvent>(_ => _calls.Add("b"));
            _dispatcher.AddListener<StartGameEvent>(_ => _calls.Add("c"));
            _dispatcher.DispatchEvent(new StartGameEvent());
            Assert.Equal(new[] { "a", "self", "b", "c" }, _calls);
            _calls.Clear();
            _dispatcher.DispatchEvent(new StartGameEvent());
            Assert.Equal(new[] { "a", "b", "c" }, _calls);
        }

        [Fact]
        public void A_listener_dropped_by_an_earlier_one_is_skipped_and_one_added_waits_for_the_next_dispatch()
        {
            EventDispatcher.DispatcherDelegate<StartGameEvent> late = _ => _calls.Add("late");
            EventDispatcher.DispatcherDelegate<StartGameEvent> added = _ => _calls.Add("added");
            _dispatcher.AddListener<StartGameEvent>(_ =>
            {
                _calls.Add("first");
                // late is dropped before its turn, so it must not run in this dispatch, while
                // added must wait for the next. A plain snapshot of the list would still call
                // late, and a loop over the live list would reach added at once.
                _dispatcher.DropListener(late);
                _dispatcher.AddListener(added);
            });
            _dispatcher.AddListener(late);
            _dispatcher.DispatchEvent(new StartGameEvent());
            Assert.Equal(new[] { "first" }, _calls);
            _calls.Clear();
            _dispatcher.DispatchEvent(new StartGameEvent());
            Assert.Equal(new[] { "first", "added" }, _calls);
        }

        [Fact]
        public void The_name_keyed_registry_adds_and_drops_by_name()
        {
            EventDispatcher.EventDispatcherDelegate a = _ => { };
            _dispatcher.AddListener("chat", a);
            _dispatcher.AddListener("chat", a);
            _dispatcher.DropListener("chat", a);
            // Two adds and one drop leave 1, the same counting as for typed listeners.
            Assert.Equal(1, _dispatcher.NamedListenerCount("chat"));
            // A name nobody registered is ignored on a drop.
            _dispatcher.DropListener("missing", a);
            Assert.Same(EventDispatcher.Instance, EventDispatcher.Instance);
        }
    }
}

namespace Euchre.Tests.Foundation.Other
{
    /// <summary>
    /// Shares its simple name with the class above but not its namespace or payload, which makes
    /// the two meet under one key.
    /// </summary>
    public sealed class StartGameEvent
    {
        public string Name { get; init; } = "";
    }
}
