using System.Reactive;
using System.Reactive.Linq;
using System.Reactive.Subjects;
using Engine;

namespace com.tolvan.ferrant
{
    public interface IViewElement : IComponentGetter
    {
        /// <summary>The models this element has received, the current one first, for its children.</summary>
        IObservable<IViewModel> ViewModels { get; }

        void SetModel(IViewModel model);
    }

    /// <summary>
    /// Shows the values of one key and index of the models it receives, from its parent element or from
    /// code, and hands each model on to its children. It stops for good when <c>unregister</c> signals.
    /// </summary>
    public sealed class ViewElement : IViewElement
    {
        private readonly ReplaySubject<IViewModel> _viewModels = new(1);
        private readonly IComponentGetter _componentGetter;
        private readonly string _key;
        private readonly int _index;
        private readonly BehaviorSubject<bool> _disabled = new(false);

        public ViewElement(IComponentGetter getter, string key, int index, IViewElement? parent = null, IObservable<Unit>? unregister = null)
        {
            _componentGetter = getter ?? throw new ArgumentNullException(nameof(getter));
            _key = key ?? "";
            _index = index;
            unregister?.Take(1).Subscribe(_ =>
            {
                _disabled.OnNext(true);
                _viewModels.OnCompleted();
            });
            if (parent is not null && _key.Length > 0)
                parent.ViewModels.TakeUntil(WhenDisabled).Subscribe(SetModel);
        }

        public bool IsDisabled => _disabled.Value;

        private IObservable<bool> WhenDisabled => _disabled.Where(d => d);

        public IObservable<IViewModel> ViewModels => _viewModels;

        public void SetModel(IViewModel model)
        {
            ArgumentNullException.ThrowIfNull(model);
            if (_disabled.Value)
                return;
            _viewModels.OnNext(model);
            // The replay subject hands back the model just pushed; the one after it ends this subscription.
            model.GetValue(_key, _index)
                .TakeUntil(WhenDisabled)
                .TakeUntil(_viewModels.Skip(1))
                .Subscribe(v => v.Apply(_componentGetter), e => Log.Error($"[ViewModel] The stream of \"{_key}\" failed: {e.Message}"));
        }

        public M? GetComponent<M>() where M : class => _componentGetter.GetComponent<M>();
    }

    /// <summary>
    /// The scene side of a <see cref="ViewElement"/>: it follows the nearest element among its object's
    /// ancestors and applies its key's values to the renderers on its own object. With an empty key it is
    /// a root that receives its model from code through <see cref="SetModel"/>.
    /// </summary>
    public sealed class MonoViewElement : Component, IViewElement
    {
        private readonly ReplaySubject<ViewElement> _element = new(1);
        private readonly Subject<Unit> _destroyed = new();
        private string _stringKey = "";
        private int _index;
        private bool _waitingForParent;

        public string StringKey
        {
            get => _stringKey;
            set => _stringKey = value ?? "";
        }

        public int Index
        {
            get => _index;
            set => _index = value;
        }

        public IObservable<IViewModel> ViewModels => _element.Take(1).SelectMany(e => e.ViewModels);

        // The parent is looked up before the first frame rather than when the component is added, so that
        // objects built in code may be parented after their components were added.
        // A keyed element whose parent element does not exist yet waits for it: the parent attaches it
        // when it starts.
        protected override void Start()
        {
            var parent = transform.parent?.gameObject.GetComponentInParent<IViewElement>();
            if (parent is null && _stringKey.Length > 0 && transform.parent is not null)
            {
                _waitingForParent = true;
                return;
            }
            Attach(parent);
        }

        private void Attach(IViewElement? parent)
        {
            _waitingForParent = false;
            _element.OnNext(new ViewElement(this, _stringKey, _index, parent, _destroyed));
            foreach (var below in GetComponentsInChildren<MonoViewElement>(includeInactive: true))
                if (below._waitingForParent && !ReferenceEquals(below, this))
                    below.Attach(below.transform.parent?.gameObject.GetComponentInParent<IViewElement>());
        }

        protected override void OnDestroy()
        {
            _destroyed.OnNext(Unit.Default);
            _destroyed.OnCompleted();
        }

        public void SetModel(IViewModel model) => _element.Take(1).Subscribe(e => e.SetModel(model));

        M? IComponentGetter.GetComponent<M>() where M : class => gameObject.GetComponent<M>();
    }

    /// <summary>Sends the player's actions into the current model under its key.</summary>
    public sealed class ViewInput : Component
    {
        private readonly ReplaySubject<IViewModel> _viewModels = new(1);
        private readonly Subject<Unit> _destroyed = new();
        private string _stringKey = "";

        public string StringKey
        {
            get => _stringKey;
            set => _stringKey = value ?? "";
        }

        public IViewElement? Parent
        {
            get
            {
                var own = GetComponent<IViewElement>();
                if (own is not null)
                    return own;
                return transform.parent?.gameObject.GetComponentInParent<IViewElement>();
            }
        }

        public IObservable<IViewModel> ViewModels => _viewModels.TakeUntil(_destroyed);

        protected override void Start()
        {
            Parent?.ViewModels.TakeUntil(_destroyed).Subscribe(_viewModels.OnNext);
        }

        protected override void OnDestroy()
        {
            _destroyed.OnNext(Unit.Default);
            _destroyed.OnCompleted();
        }

        /// <summary>Delivers the value to the current model, or to the first one to arrive.</summary>
        public void SetInput<M>(M value) => ViewModels.Take(1).Subscribe(m => m.SetInput(_stringKey, value));
    }
}
