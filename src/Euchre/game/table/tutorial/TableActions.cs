using System.Collections;
using System.Numerics;
using Engine;

namespace Euchre.Tutorial
{
    /// <summary>Shows a localised text in a seat's speech balloon; reports when the balloon's show animation ends.</summary>
    public class TutorialBalloonMessageAction : TutorialAction
    {
        public ITutorialHud? _playerContainer { get; set; }
        public string _message { get; set; } = "";

        public override void Execute()
        {
            if (_playerContainer == null)
            {
                Log.Error("[Tutorial] " + name + ": no HUD for \"" + _message + "\"");
                Complete();
                return;
            }
            _playerContainer.ShowBallonMessage(_message.Localize(), Complete);
        }
    }

    public class TutorialPlayerHudScoreAction : TutorialAction
    {
        public ITutorialHud? _playerContainer { get; set; }
        public int _score { get; set; }

        public override void Execute()
        {
            _playerContainer?.ScoreUpdate(_score);
            Complete();
        }
    }

    public class TutorialPlayerHudStarAction : TutorialAction
    {
        public ITutorialHud? _playerContainer { get; set; }
        public int _starIndex { get; set; }

        public override void Execute()
        {
            _playerContainer?.IsWinnerStar(_starIndex);
            Complete();
        }
    }

    public class TutorialActiveObjectAction : TutorialAction
    {
        public GameObject? target { get; set; }
        public bool active { get; set; }

        public override void Execute()
        {
            target?.SetActive(active);
            Complete();
        }
    }

    public class TutorialActiveMultipleObjectsAction : TutorialAction
    {
        public List<GameObject> targets { get; set; } = new();
        public bool active { get; set; }

        public override void Execute()
        {
            foreach (var target in targets)
                target?.SetActive(active);
            Complete();
        }
    }

    /// <summary>
    /// Moves a panel's top and bottom edges. The offsets are those of the rect's own edges relative to its anchors
    /// (the top one is the rect's upper offset as stored, so a negative value brings the top edge down).
    /// </summary>
    public class TutorialCustomRectAction : TutorialAction
    {
        public RectTransform? rectTransform { get; set; }
        public float topOffset { get; set; }
        public float bottomOffset { get; set; }

        public override void Execute()
        {
            if (rectTransform != null)
            {
                rectTransform.offsetMax = new Vector2(rectTransform.offsetMax.X, topOffset);
                rectTransform.offsetMin = new Vector2(rectTransform.offsetMin.X, bottomOffset);
            }
            Complete();
        }
    }

    /// <summary>Fades a group in or out at a fixed speed; each frame closes in from the opacity reached so far, so the fade eases out.</summary>
    public class TutorialFadeAction : TutorialAction
    {
        public enum FadeType
        {
            NONE = 0,
            FADE_IN = 1,
            FADE_OUT = 2,
        }

        public CanvasGroup? _target { get; set; }
        public FadeType _fadeType { get; set; }
        public float _fadeSpeed { get; set; } = 2f;

        public override void Execute()
        {
            if (_target == null)
            {
                Log.Error("[Tutorial] " + name + ": nothing to fade");
                Complete();
                return;
            }
            float current = _target.alpha;
            float target = _fadeType switch
            {
                FadeType.FADE_IN => 1f,
                FadeType.FADE_OUT => 0f,
                _ => current,
            };
            if (_fadeSpeed <= 0f)
            {
                // a speed that never arrives would hold the step for ever
                Log.Warning("[Tutorial] " + name + ": fade speed " + _fadeSpeed + " is not positive; the fade is done at once");
                _target.alpha = target;
                Complete();
                return;
            }
            float duration = Math.Abs(target - current) / _fadeSpeed;
            if (duration <= 0f)
            {
                Complete();
                return;
            }
            StartCoroutine(Fade(_target, target, duration));
        }

        private IEnumerator Fade(CanvasGroup group, float target, float duration)
        {
            float elapsed = 0f;
            while (elapsed < duration)
            {
                elapsed += Time.deltaTime;
                float t = Math.Clamp(elapsed / duration, 0f, 1f);
                float current = group.alpha;
                // the last frame lands on the target itself, not a rounding short of it
                group.alpha = t >= 1f ? target : current + (target - current) * t;
                yield return new WaitForEndOfFrame();
            }
            Complete();
        }
    }

    /// <summary>Lifts interface panels above the overlay (optionally taking taps there), or restores them.</summary>
    public class TutorialHighlightRectAction : TutorialAction
    {
        public List<RectTransform> _rectTransforms { get; set; } = new();
        public bool isClickable { get; set; }
        public int _sortingOrder { get; set; } = 50;
        public string _sortingLayer { get; set; } = "Tutorial";
        public bool _active { get; set; }
        public ITutorialPanelHighlighter Highlighter { get; set; } = TutorialHighlights.Panels;

        public override void Execute()
        {
            if (_active)
                Highlighter.HightLightElements(isClickable, _sortingOrder, _sortingLayer, _rectTransforms);
            else
                Highlighter.RemoveHighlightedElements(_rectTransforms);
            Complete();
        }
    }

    public class TutorialHighlightCardSpotAction : TutorialAction
    {
        public ITutorialCardSpot? _cardSpot { get; set; }
        public bool _active { get; set; }

        public override void Execute()
        {
            _cardSpot?.TutorialHighlightCards(_active);
            Complete();
        }
    }

    /// <summary>
    /// Lifts world sprites to a sorting layer and order while <see cref="_active"/>, or puts them back on the layer
    /// and order they had; reports at once.
    /// </summary>
    public class TutorialHighlightSpriteAction : TutorialAction
    {
        private static readonly Dictionary<SpriteRenderer, (string Layer, int Order)> Lifted = new();

        public List<SpriteRenderer> _spriteRenderer { get; set; } = new();
        public int _sortingOrder { get; set; }
        public string _sortingLayer { get; set; } = "Tutorial";
        public bool _active { get; set; }

        public override void Execute()
        {
            foreach (var sprite in _spriteRenderer)
            {
                if (sprite == null)
                    continue;
                if (_active)
                {
                    // a second lift keeps the first remembered place
                    Lifted.TryAdd(sprite, (sprite.sortingLayerName, sprite.sortingOrder));
                    sprite.sortingLayerName = _sortingLayer;
                    sprite.sortingOrder = _sortingOrder;
                }
                else if (Lifted.Remove(sprite, out var before))
                {
                    sprite.sortingLayerName = before.Layer;
                    sprite.sortingOrder = before.Order;
                }
            }
            Complete();
        }
    }
}

/// <summary>Empties the listed hands and destroys their card views.</summary>
public class TutorialRemoveCardsFromCardSpotAction : Euchre.Tutorial.TutorialAction
{
    public List<Euchre.Tutorial.ITutorialCardSpot> _playersHands { get; set; } = new();

    public override void Execute()
    {
        foreach (var spot in _playersHands)
        {
            if (spot == null)
                continue;
            foreach (var card in spot.RemoveAllCards())
                Destroy(card);
        }
        Complete();
    }
}
