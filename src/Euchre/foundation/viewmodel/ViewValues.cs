/*
 * Carries single typed values from a model's streams to the renderers of a bound element. Each
 * value class asks the component getter for the renderer interface of its own kind and calls its
 * Apply; when the getter returns null, the value is dropped silently. A new kind of value
 * therefore needs both a renderer interface and a class that looks it up.
 */
using Engine;

namespace com.tolvan.ferrant
{
    /// <summary>Where a view value finds the renderer it applies itself to.</summary>
    public interface IComponentGetter
    {
        /// <summary>
        /// The class constraint lets null stand for "no such renderer"; interfaces satisfy it too.
        /// </summary>
        M? GetComponent<M>() where M : class;
    }

    /// <summary>One value for a bound element; it applies itself to the renderer of its kind, if the element has one.</summary>
    public interface IViewValue
    {
        /// <summary>
        /// May run many times on one instance, since a constant stream hands the same object to
        /// each subscriber; implementations should hold no state that changes.
        /// </summary>
        void Apply(IComponentGetter componentGetter);
    }

    public interface IStringRenderer { void Apply(string value); }
    public interface IBooleanRenderer { void Apply(bool value); }
    /// <summary>
    /// Kinds are not converted: an int added to an element that has only a string renderer shows
    /// nothing.
    /// </summary>
    public interface IIntRenderer { void Apply(int value); }
    public interface IFloatRenderer { void Apply(float value); }
    public interface IColorRenderer { void Apply(Color value); }
    public interface ISpriteRenderer { void Apply(Sprite value); }
    /// <summary>
    /// The name tells the renderer which parameter to set, so values for several names can reach it
    /// in turn.
    /// </summary>
    public interface ILocalizationParametersRenderer { void Apply(string name, string value, bool localize = false); }

    public sealed class StringViewValue(string value) : IViewValue
    {
        private readonly string _value = value;
        public string Value => _value;
        public void Apply(IComponentGetter componentGetter) => componentGetter.GetComponent<IStringRenderer>()?.Apply(_value);
        /// <summary>
        /// Gives the text instead of the type name, which is what a stream of objects would show.
        /// </summary>
        public override string ToString() => _value;
    }

    /// <summary>
    /// False is applied like true; only a missing renderer makes Apply do nothing.
    /// </summary>
    public sealed class BooleanViewValue(bool value) : IViewValue
    {
        private readonly bool _value = value;
        public bool Value => _value;
        public void Apply(IComponentGetter componentGetter) => componentGetter.GetComponent<IBooleanRenderer>()?.Apply(_value);
    }

    public sealed class IntViewValue(int value) : IViewValue
    {
        private readonly int _value = value;
        public int Value => _value;
        public void Apply(IComponentGetter componentGetter) => componentGetter.GetComponent<IIntRenderer>()?.Apply(_value);
    }

    public sealed class FloatViewValue(float value) : IViewValue
    {
        private readonly float _value = value;
        public float Value => _value;
        public void Apply(IComponentGetter componentGetter) => componentGetter.GetComponent<IFloatRenderer>()?.Apply(_value);
    }

    public sealed class ColorViewValue(Color value) : IViewValue
    {
        private readonly Color _value = value;
        public Color Value => _value;
        public void Apply(IComponentGetter componentGetter) => componentGetter.GetComponent<IColorRenderer>()?.Apply(_value);
    }

    /// <summary>
    /// A null sprite is passed on to the renderer as it is; only the property setter swaps null for
    /// a value that does nothing.
    /// </summary>
    public sealed class SpriteViewValue(Sprite value) : IViewValue
    {
        private readonly Sprite _value = value;
        public Sprite Value => _value;
        public void Apply(IComponentGetter componentGetter) => componentGetter.GetComponent<ISpriteRenderer>()?.Apply(_value);
    }

    /// <summary>A named parameter of a localised text, optionally itself a key to localise.</summary>
    public sealed class LocalizationParameterValue : IViewValue
    {
        private readonly string _name;
        private readonly string _value;
        private readonly bool _localize;

        public LocalizationParameterValue(string name, string value, bool localize = false)
        {
            _name = name;
            _value = value;
            _localize = localize;
        }

        /// <summary>
        /// Unpacks the tuple for the other constructor; here localize must be given, as a tuple has
        /// no defaults.
        /// </summary>
        public LocalizationParameterValue((string name, string value, bool localize) triple)
            : this(triple.name, triple.value, triple.localize)
        {
        }

        public string Name => _name;
        public string Value => _value;
        public bool Localize => _localize;

        /// <summary>
        /// The localize flag is only handed on; no lookup happens here, so acting on it is the
        /// renderer's task.
        /// </summary>
        public void Apply(IComponentGetter componentGetter) =>
            componentGetter.GetComponent<ILocalizationParametersRenderer>()?.Apply(_name, _value, _localize);
    }
}
