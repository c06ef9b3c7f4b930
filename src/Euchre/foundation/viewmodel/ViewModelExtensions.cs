/*
 * Turns plain values and typed streams into the view-value streams an IViewModel stores, and opens
 * input listeners and settable properties on it. The Add overloads wrap their value in the
 * matching view value class and pass it to the model's own Add, which merges it with what the key
 * and index already hold. Models are immutable, so callers must go on with the returned model or
 * the ret out parameter; the one passed in knows nothing of the addition. GetPropertySetter builds
 * on GetProperty, which links a setter and a bound stream through one shared ReactiveProperty.
 */
using System.Reactive.Linq;
using Engine;

namespace com.tolvan.ferrant
{
    public static class ViewModelExtensionMethods
    {
        /// <summary>
        /// Both models stay as they are and are asked on each call. Where both hold a constant for
        /// the same key and index, other's arrives second and is the one left showing.
        /// </summary>
        public static IViewModel Merge(this IViewModel me, IViewModel other) => new MergedViewModel(me, other);

        /// <summary>
        /// The stream gives its value to each new subscriber and completes. Adding again does not
        /// replace: Add(key, "a") then Add(key, "b") delivers "a", then "b".
        /// </summary>
        public static IViewModel Add(this IViewModel me, object key, string value, int index = 0) =>
            me.Add(key, Observable.Return<IViewValue>(new StringViewValue(value)), index);

        public static IViewModel Add(this IViewModel me, object key, int value, int index = 0) =>
            me.Add(key, Observable.Return<IViewValue>(new IntViewValue(value)), index);

        public static IViewModel Add(this IViewModel me, object key, bool value, int index = 0) =>
            me.Add(key, Observable.Return<IViewValue>(new BooleanViewValue(value)), index);

        public static IViewModel Add(this IViewModel me, object key, Color value, int index = 0) =>
            me.Add(key, Observable.Return<IViewValue>(new ColorViewValue(value)), index);

        public static IViewModel Add(this IViewModel me, object key, Sprite value, int index = 0) =>
            me.Add(key, Observable.Return<IViewValue>(new SpriteViewValue(value)), index);

        /// <summary>
        /// Select converts lazily, once per value and subscriber, so the source is not subscribed
        /// until an element reads the key.
        /// </summary>
        public static IViewModel Add(this IViewModel me, object key, IObservable<string> value, int index = 0) =>
            me.Add(key, value.Select(v => (IViewValue)new StringViewValue(v)), index);

        public static IViewModel Add(this IViewModel me, object key, IObservable<int> value, int index = 0) =>
            me.Add(key, value.Select(v => (IViewValue)new IntViewValue(v)), index);

        public static IViewModel Add(this IViewModel me, object key, IObservable<float> value, int index = 0) =>
            me.Add(key, value.Select(v => (IViewValue)new FloatViewValue(v)), index);

        public static IViewModel Add(this IViewModel me, object key, IObservable<bool> value, int index = 0) =>
            me.Add(key, value.Select(v => (IViewValue)new BooleanViewValue(v)), index);

        public static IViewModel Add(this IViewModel me, object key, IObservable<Sprite> value, int index = 0) =>
            me.Add(key, value.Select(v => (IViewValue)new SpriteViewValue(v)), index);

        /// <summary>Any objects, shown by their text form, at index 0.</summary>
        public static IViewModel Add(this IViewModel me, object key, IObservable<object> value) =>
            me.Add(key, value.Select(v => (IViewValue)new StringViewValue(v?.ToString() ?? "")), 0);

        /// <summary>
        /// Parameters with different names can share a key and index, since adding merges: each
        /// arrives as its own value.
        /// </summary>
        public static IViewModel AddLocalizationParameter(this IViewModel me, object key, string name, string value, bool localize = false, int index = 0) =>
            me.Add(key, Observable.Return<IViewValue>(new LocalizationParameterValue(name, value, localize)), index);

        /// <summary>
        /// Name and localize stay fixed while the value changes; the index is always 0.
        /// </summary>
        public static IViewModel AddLocalizationParameter(this IViewModel me, object key, string name, IObservable<string> value, bool localize = false) =>
            me.Add(key, value.Select(v => (IViewValue)new LocalizationParameterValue(name, v, localize)), 0);

        /// <summary>
        /// Registers a new listener for inputs of type <typeparamref name="M"/> under <paramref name="key"/> and
        /// returns its stream; go on with <paramref name="ret"/>, the model that holds the listener.
        /// </summary>
        public static IObservable<M> AddInputListener<M>(this IViewModel me, object key, out IViewModel ret)
        {
            // The listener passes inputs through a Subject, which keeps nothing: inputs sent
            // before the returned stream is subscribed are lost. M must equal the static type used
            // in SetInput.
            var listener = new ViewInputListener<M>();
            ret = me.AddInputListener(key, listener);
            return listener.Inputs;
        }

        /// <summary>A property bound under key and index; setting the returned setter's value updates the bound elements.</summary>
        public static ViewPropertySetter<M> GetProperty<M>(this IViewModel model, object key, Func<M, IViewValue> valueConverter,
            out IViewModel ret, int index = 0)
        {
            // Starts at default(M), which a subscriber receives at once, so valueConverter must
            // accept null for reference types. Setting an equal value later sends nothing.
            var property = new ReactiveProperty<M>(default!);
            ret = model.Add(key, property.Select(valueConverter), index);
            // The setter knows the key but not the index, so setters for two indexes of one key
            // report the same Key.
            return new ViewPropertySetter<M>(key, property);
        }
    }

    /// <summary>Property setters for code that pushes plain values instead of building streams.</summary>
    public static class UnreactieViewModelExtensions
    {
        /// <summary>
        /// Returns the model and hands out the setter, the reverse of GetProperty, so calls can be
        /// chained. The declared type of the out argument picks the overload; "out var" would be
        /// ambiguous.
        /// </summary>
        public static IViewModel GetPropertySetter(this IViewModel model, object key, out IViewPropertySetter<string> setter, int index = 0)
        {
            // The starting null becomes "", so a bound text is blanked until Value is set.
            setter = model.GetProperty<string>(key, v => new StringViewValue(v ?? ""), out var ret, index);
            return ret;
        }

        public static IViewModel GetPropertySetter(this IViewModel model, object key, out IViewPropertySetter<bool> setter, int index = 0)
        {
            setter = model.GetProperty<bool>(key, v => new BooleanViewValue(v), out var ret, index);
            return ret;
        }

        public static IViewModel GetPropertySetter(this IViewModel model, object key, out IViewPropertySetter<float> setter, int index = 0)
        {
            setter = model.GetProperty<float>(key, v => new FloatViewValue(v), out var ret, index);
            return ret;
        }

        public static IViewModel GetPropertySetter(this IViewModel model, object key, out IViewPropertySetter<int> setter, int index = 0)
        {
            // Bound elements receive 0 until Value is set; setting 0 first therefore sends nothing
            // new.
            setter = model.GetProperty<int>(key, v => new IntViewValue(v), out var ret, index);
            return ret;
        }

        public static IViewModel GetPropertySetter(this IViewModel model, object key, out IViewPropertySetter<Color> setter, int index = 0)
        {
            setter = model.GetProperty<Color>(key, v => new ColorViewValue(v), out var ret, index);
            return ret;
        }

        // A property that has not been given a sprite or parameter yet shows nothing: its default is skipped.
        public static IViewModel GetPropertySetter(this IViewModel model, object key, out IViewPropertySetter<Sprite> setter, int index = 0)
        {
            // Setting null after a sprite also applies nothing, so the earlier sprite stays.
            setter = model.GetProperty<Sprite>(key, v => v is null ? NoValue.Instance : new SpriteViewValue(v), out var ret, index);
            return ret;
        }

        public static IViewModel GetPropertySetter(this IViewModel model, object key, out IViewPropertySetter<LocalizationParameterValue> setter, int index = 0)
        {
            // The parameter is already a view value and passes unchanged. It compares by
            // reference, so a new instance with the same contents is sent again. Only the latest
            // one is replayed to a new subscriber, not earlier ones with other names.
            setter = model.GetProperty<LocalizationParameterValue>(key, v => v is null ? NoValue.Instance : v, out var ret, index);
            return ret;
        }

        /// <summary>
        /// Select must return something for each input, so "nothing to show" needs a value of its
        /// own whose Apply does nothing.
        /// </summary>
        private sealed class NoValue : IViewValue
        {
            public static readonly NoValue Instance = new();
            public void Apply(IComponentGetter componentGetter) { }
        }
    }
}
