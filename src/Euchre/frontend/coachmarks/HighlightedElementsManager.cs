using Engine;
using Euchre.View;

namespace Euchre
{
    public class HighlightedElementData
    {
        public int SortingOrder;
        public string SortingLayer = Engine.SortingLayer.DefaultName;
        public List<Component> Behaviours = new();
    }

    /// <summary>A world object drawn on a named drawing layer (a card view), which the highlight moves to another.</summary>
    public interface ILayeredSprite
    {
        string SortingLayerName { get; set; }
    }

    /// <summary>
    /// Lifts panels (with a canvas of their own that overrides sorting) or card views (onto another drawing
    /// layer) above a dimming overlay, and puts back exactly what it changed.
    /// </summary>
    public static class HighlightedElementsManager
    {
        private static readonly Dictionary<RectTransform, HighlightedElementData> _highlightedRects = new();
        private static readonly Dictionary<ILayeredSprite, HighlightedElementData> _highlightedCardView = new();

        public static bool IsHighlighted(RectTransform panel) => _highlightedRects.ContainsKey(panel);

        public static bool IsHighlighted(ILayeredSprite card) => _highlightedCardView.ContainsKey(card);

        public static void HightLightElements(bool isClickable, int sortingOrder, string sortingLayer, params RectTransform[] panels)
        {
            foreach (var panel in panels)
            {
                if (panel is null || !EngineObject.IsAlive(panel))
                    continue;
                // a second lift replaces the first, so one restore still puts the panel back as it was
                if (_highlightedRects.ContainsKey(panel))
                    RemoveHighlightedElements(panel);
                var record = new HighlightedElementData { SortingOrder = sortingOrder };
                var canvas = panel.gameObject.AddComponent<Canvas>();
                canvas.overrideSorting = true;
                canvas.sortingLayerName = sortingLayer;
                canvas.sortingOrder = sortingOrder;
                if (isClickable)
                    record.Behaviours.Add(panel.gameObject.AddComponent<TouchRaycaster>());
                record.Behaviours.Add(canvas);
                _highlightedRects[panel] = record;
            }
        }

        public static void HightLightElements(int sortingOrder, string sortingLayer, params ILayeredSprite[] cardViews)
        {
            foreach (var card in cardViews)
            {
                if (card is null || (card is EngineObject o && !EngineObject.IsAlive(o)))
                    continue;
                // a second lift keeps the layer the card had before the first
                string before = _highlightedCardView.TryGetValue(card, out var old) ? old.SortingLayer : card.SortingLayerName;
                _highlightedCardView[card] = new HighlightedElementData { SortingOrder = sortingOrder, SortingLayer = before };
                card.SortingLayerName = sortingLayer;
            }
        }

        public static void RemoveHighlightedElements(params RectTransform[] panels)
        {
            foreach (var panel in panels)
            {
                if (panel is null || !_highlightedRects.Remove(panel, out var record))
                    continue;
                foreach (var behaviour in record.Behaviours)
                    EngineObject.Destroy(behaviour);
            }
        }

        public static void RemoveHighlightedElements(params ILayeredSprite[] cardViews)
        {
            foreach (var card in cardViews)
            {
                if (card is null || !_highlightedCardView.Remove(card, out var record))
                    continue;
                if (card is not EngineObject o || EngineObject.IsAlive(o))
                    card.SortingLayerName = record.SortingLayer;
            }
        }
    }

    /// <summary>Marks a lifted panel as taking touches above the overlay (the engine's ray cast already reaches every canvas).</summary>
    public sealed class TouchRaycaster : Component
    {
    }
}
