using System.Collections.Immutable;
using System.Reactive.Linq;
using System.Reactive.Subjects;

namespace com.tolvan.ferrant
{
    /// <summary>
    /// What a screen shows and where its inputs go: streams of view values by (key, index), and input
    /// listeners by key and value type. Models are immutable; every addition returns a new one.
    /// </summary>
    public interface IViewModel
    {
        IObservable<IViewValue> GetValue(object key, int index = 0);
        IViewModel Add(object key, IObservable<IViewValue> value, int index = 0);
        IViewModel AddInputListener<M>(object key, IViewInputListener<M> listener);
        void SetInput<M>(object key, M value);
    }

    public interface IViewInputListener<T>
    {
        void Set(T input);
    }

    /// <summary>Receives inputs of one type under one key and hands them on as a stream.</summary>
    public sealed class ViewInputListener<T> : IViewInputListener<T>
    {
        private readonly Subject<T> _inputValue = new();

        public IObservable<T> Inputs => _inputValue.AsObservable();

        public void Set(T input) => _inputValue.OnNext(input);
    }

    public interface IViewPropertySetter<T>
    {
        object Key { get; }
        T Value { set; }
    }

    /// <summary>Pushes plain values into a bound key: setting <see cref="Value"/> updates every element bound to it.</summary>
    public sealed class ViewPropertySetter<T> : IViewPropertySetter<T>
    {
        private readonly ReactiveProperty<T> _property;

        public ViewPropertySetter(object key, ReactiveProperty<T> property)
        {
            Key = key;
            _property = property;
        }

        public object Key { get; }

        public T Value
        {
            set => _property.Value = value;
        }
    }

    /// <summary>A current value that new subscribers receive first, then every change.</summary>
    public sealed class ReactiveProperty<T> : IObservable<T>, IDisposable
    {
        private readonly BehaviorSubject<T> _subject;

        public ReactiveProperty(T initial = default!) => _subject = new BehaviorSubject<T>(initial);

        public T Value
        {
            get => _subject.Value;
            set
            {
                if (!EqualityComparer<T>.Default.Equals(_subject.Value, value))
                    _subject.OnNext(value);
            }
        }

        public IDisposable Subscribe(IObserver<T> observer) => _subject.Subscribe(observer);

        public void Dispose() => _subject.Dispose();
    }

    public sealed class ViewModel : IViewModel
    {
        public static readonly ViewModel Empty = new(
            ImmutableDictionary<(object, int), IObservable<IViewValue>>.Empty,
            ImmutableDictionary<object, ImmutableDictionary<Type, ImmutableList<object>>>.Empty);

        private readonly ImmutableDictionary<(object key, int index), IObservable<IViewValue>> _values;
        private readonly ImmutableDictionary<object, ImmutableDictionary<Type, ImmutableList<object>>> _listeners;

        private ViewModel(
            ImmutableDictionary<(object, int), IObservable<IViewValue>> values,
            ImmutableDictionary<object, ImmutableDictionary<Type, ImmutableList<object>>> listeners)
        {
            _values = values;
            _listeners = listeners;
        }

        public IObservable<IViewValue> GetValue(object key, int index = 0) =>
            _values.TryGetValue((key, index), out var stream) ? stream : Observable.Empty<IViewValue>();

        public IViewModel Add(object key, IObservable<IViewValue> value, int index = 0)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(value);
            var stream = _values.TryGetValue((key, index), out var old) ? old.Merge(value) : value;
            return new ViewModel(_values.SetItem((key, index), stream), _listeners);
        }

        public IViewModel AddInputListener<M>(object key, IViewInputListener<M> listener)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(listener);
            var byType = _listeners.TryGetValue(key, out var m) ? m : ImmutableDictionary<Type, ImmutableList<object>>.Empty;
            var list = byType.TryGetValue(typeof(M), out var l) ? l : ImmutableList<object>.Empty;
            return new ViewModel(_values, _listeners.SetItem(key, byType.SetItem(typeof(M), list.Add(listener))));
        }

        // The listeners are chosen by the static type of the call, never by the value's run-time type.
        public void SetInput<M>(object key, M value)
        {
            if (key is null || !_listeners.TryGetValue(key, out var byType) || !byType.TryGetValue(typeof(M), out var list))
                return;
            foreach (var listener in list)
                ((IViewInputListener<M>)listener).Set(value);
        }
    }

    /// <summary>Two models seen as one: values of both, inputs to both (first half first), additions to the first.</summary>
    public sealed class MergedViewModel : IViewModel
    {
        private readonly IViewModel _a;
        private readonly IViewModel _b;

        internal MergedViewModel(IViewModel a, IViewModel b)
        {
            _a = a;
            _b = b;
        }

        public IObservable<IViewValue> GetValue(object key, int index = 0) => _a.GetValue(key, index).Merge(_b.GetValue(key, index));

        public IViewModel Add(object key, IObservable<IViewValue> value, int index = 0) => new MergedViewModel(_a.Add(key, value, index), _b);

        public IViewModel AddInputListener<M>(object key, IViewInputListener<M> listener) =>
            new MergedViewModel(_a.AddInputListener(key, listener), _b);

        public void SetInput<M>(object key, M value)
        {
            _a.SetInput(key, value);
            _b.SetInput(key, value);
        }
    }
}
