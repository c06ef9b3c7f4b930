using System.Globalization;
using Engine;

namespace Euchre.View
{
    /// <summary>
    /// A seat's countdown in whole seconds. It runs on unscaled time (pausing the game clock does not stop it);
    /// when it reaches 0 it stops there, runs its end actions once, and keeps showing 0 until stopped.
    /// </summary>
    public class TurnTimer : Component
    {
        public Label? _timeText { get; set; }

        /// <summary>Runs once each time the timer reaches 0.</summary>
        public event Action? OnTimerEnds;

        private float _currentTime;
        private bool _isActive;

        public float CurrentTime => _currentTime;

        public bool IsActive => _isActive;

        public void StartTimer(int totalTime)
        {
            _isActive = true;
            gameObject.SetActive(true);
            _currentTime = totalTime;
            ShowTime();
        }

        public void StopTimer()
        {
            _isActive = false;
            gameObject.SetActive(false);
        }

        protected override void Update()
        {
            if (!_isActive)
                return;
            _currentTime -= Time.unscaledDeltaTime;
            // reaching exactly 0 ends the count as surely as passing it
            if (_currentTime <= 0f)
            {
                _currentTime = 0f;
                _isActive = false;
                foreach (var action in OnTimerEnds?.GetInvocationList() ?? Array.Empty<Delegate>())
                {
                    try
                    {
                        ((Action)action)();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, "[TurnTimer] An end action failed");
                    }
                }
            }
            ShowTime();
        }

        /// <summary>A timer badge under <paramref name="parent"/>, anchored there; hidden until started.</summary>
        public static TurnTimer Build(string name, Transform parent, System.Numerics.Vector2 anchor, System.Numerics.Vector2 position)
        {
            var timer = TableHudBuilder.CreateTurnTimer(parent, position, name);
            var rt = (RectTransform)timer.transform;
            rt.anchorMin = rt.anchorMax = anchor;
            rt.anchoredPosition = position;
            return timer;
        }

        private void ShowTime()
        {
            if (_timeText is not null)
                _timeText.text = ((int)MathF.Ceiling(Math.Max(0f, _currentTime))).ToString(CultureInfo.InvariantCulture);
        }
    }
}
