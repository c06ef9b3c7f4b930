using System.Numerics;
using Engine;
using Euchre.Core;
using Euchre.View;

namespace Euchre
{
    /// <summary>Turns a touch on the table into a tap on the topmost card under the finger; UI in front takes the touch.</summary>
    public class InputListener : Component
    {
        internal Canvas? _canvas;
        internal PopupBehaviour? _tutorialQuitPopup;

        protected override void Update()
        {
            if (Input.touchCount > 0)
            {
                var touch = Input.GetTouch(0);
                if (touch.phase == TouchPhase.Began)
                    FindTappedCard(touch.position, touch.fingerId)?.OnPointerClick();
            }
            if (Input.GetKeyDown(KeyCode.Escape) && GameController.CurrentServerType == ServerType.TUTORIAL)
                _tutorialQuitPopup?.Show();
        }

        /// <summary>The card a tap at this screen point reaches, or none (nothing there, or UI in front).</summary>
        public static CardView? FindTappedCard(Vector2 screenPoint, int fingerId = 0)
        {
            var camera = Camera.main;
            if (camera is null)
                return null;
            var point = camera.ScreenToCardPlane(screenPoint);
            var hits = Physics2D.OverlapPointAll(point, LayerMask.GetMask(CardManager.CardLayerName));
            if (hits.Length == 0 || EventSystem.current?.IsPointerOverGameObject(fingerId) == true)
                return null;
            CardView? best = null;
            foreach (var hit in hits)
            {
                var view = hit.gameObject.GetComponent<CardView>();
                if (view is null)
                    continue;
                if (best is null || view.SortingOrder > best.SortingOrder)
                    best = view;
            }
            return best;
        }
    }
}
