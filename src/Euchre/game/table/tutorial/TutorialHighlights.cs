using Engine;

namespace Euchre.Tutorial
{
    /// <summary>Where the tutorial's actions lift panels; the table's highlight manager takes this place when the table sets it.</summary>
    public static class TutorialHighlights
    {
        public static ITutorialPanelHighlighter Panels { get; set; } = new CanvasPanelHighlighter();
    }

    /// <summary>
    /// Lifts a panel by giving it its own canvas with an overriding sorting layer and order. A panel that must not
    /// take taps there gets a group that lets them through to the overlay below. It remembers what it added so that
    /// a restore removes exactly that; lifting a lifted panel or restoring one that is not lifted does nothing.
    /// </summary>
    public sealed class CanvasPanelHighlighter : ITutorialPanelHighlighter
    {
        private readonly Dictionary<RectTransform, List<Component>> _added = new();

        public void HightLightElements(bool isClickable, int sortingOrder, string sortingLayer, IReadOnlyList<RectTransform> panels)
        {
            foreach (var panel in panels)
            {
                if (panel == null || _added.ContainsKey(panel))
                    continue;
                var added = new List<Component>();
                if (!isClickable)
                {
                    var group = panel.gameObject.AddComponent<CanvasGroup>();
                    group.blocksRaycasts = false;
                    added.Add(group);
                }
                var canvas = panel.gameObject.AddComponent<Canvas>();
                canvas.overrideSorting = true;
                canvas.sortingLayerName = sortingLayer;
                canvas.sortingOrder = sortingOrder;
                added.Add(canvas);
                _added[panel] = added;
            }
        }

        public void RemoveHighlightedElements(IReadOnlyList<RectTransform> panels)
        {
            foreach (var panel in panels)
            {
                if (panel == null || !_added.Remove(panel, out var added))
                    continue;
                foreach (var component in added)
                    EngineObject.Destroy(component);
            }
        }

        public bool IsLifted(RectTransform panel) => _added.ContainsKey(panel);
    }
}
