using Engine;

namespace Euchre.View
{
    /// <summary>
    /// A selectable that reports losing the focus only when the touch that took it lies outside its own rectangle,
    /// so that a menu it carries closes on a touch elsewhere and stays open for a touch on itself.
    /// </summary>
    public class ClickInsideSelectable : Selectable
    {
        private RectTransform? _rect;

        /// <summary>Raised when the focus goes to a touch outside the rectangle.</summary>
        public UIEvent OnDeselectCallback { get; } = new();

        protected override void Awake()
        {
            base.Awake();
            _rect = transform as RectTransform;
        }

        public override void OnDeselect(BaseEventData eventData)
        {
            base.OnDeselect(eventData);
            var touch = new System.Numerics.Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            var canvas = GetComponentInParent<Canvas>();
            var camera = canvas is { renderMode: RenderMode.ScreenSpaceCamera } ? canvas.worldCamera : null;
            if (_rect != null && RectTransformUtility.RectangleContainsScreenPoint(_rect, touch, camera))
                return;
            Log.Info("Deselect " + (eventData.selectedObject != null ? eventData.selectedObject.name : ""));
            OnDeselectCallback.Invoke();
        }

        public void AddDeselectCallback(Action callback) => OnDeselectCallback.AddListener(() => callback());
    }
}
