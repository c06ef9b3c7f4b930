using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.View;
using Platform.Notifications;

namespace Euchre.Notifications
{
    /// <summary>
    /// Notices in the game window, for a desktop without a notification service: a small panel at the top right,
    /// below the banner's strip, for a few seconds; one the player can open is a button.
    /// </summary>
    public sealed class WindowNotice : Component, INotificationPresenter
    {
        public const float NoticeSeconds = 8f;
        private static readonly Vector2 Size = new(460, 136);

        private readonly List<(uint Id, string Title, string Text, GameObject Panel, float Until)> _shown = new();
        private RectTransform _area = null!;
        private uint _lastId;

        public event Action<uint>? Clicked;

        /// <summary>The notices on screen now: id, title and text.</summary>
        public IReadOnlyList<(uint Id, string Title, string Text)> Visible =>
            _shown.Select(s => (s.Id, s.Title, s.Text)).ToList();

        public static WindowNotice Create()
        {
            // scaled as the screens are, so a notice sits below the banner's strip and clear of the corners' buttons
            var canvas = WindowLayers.Canvas("WindowNoticeCanvas", WindowLayers.Notices);
            DontDestroyOnLoad(canvas.gameObject);
            var notice = canvas.gameObject.AddComponent<WindowNotice>();
            notice._area = UIFactory.Stretch(UIFactory.CreateRect("Notices", canvas.transform, Vector2.Zero));
            return notice;
        }

        public Task<uint> ShowAsync(string title, string body, bool clickable)
        {
            uint id = ++_lastId;
            var panel = UiKit.Panel("Notice" + id, _area, Size, default, PopupStyle.Dark);
            var rt = panel.rectTransform;
            rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
            panel.raycastTarget = clickable;
            UiKit.Text("Title", rt, title, 24, ArtCatalog.Palette.Gold, new Vector2(Size.X - 72, 34), new Vector2(0, 30),
                TextAnchor.MiddleLeft, bold: true);
            UiKit.Text("Text", rt, body, 20, Color.white, new Vector2(Size.X - 72, 56), new Vector2(0, -20), TextAnchor.UpperLeft, wrap: true);
            if (clickable)
                panel.gameObject.AddComponent<Button>().onClick.AddListener(() => Open(id));
            _shown.Add((id, title, body, panel.gameObject, Time.unscaledTime + NoticeSeconds));
            Layout();
            return Task.FromResult(id);
        }

        public Task CloseAsync(uint id)
        {
            Remove(id);
            return Task.CompletedTask;
        }

        protected override void Update()
        {
            // every frame: nothing is allocated unless a notice is due to go
            float now = Time.unscaledTime;
            for (int i = _shown.Count - 1; i >= 0; i--)
                if (_shown[i].Until <= now)
                    Remove(_shown[i].Id);
        }

        private void Open(uint id)
        {
            Remove(id);
            Clicked?.Invoke(id);
        }

        private void Remove(uint id)
        {
            int at = _shown.FindIndex(s => s.Id == id);
            if (at < 0)
                return;
            Destroy(_shown[at].Panel);
            _shown.RemoveAt(at);
            Layout();
        }

        // newest on top, the others below it
        private void Layout()
        {
            for (int i = 0; i < _shown.Count; i++)
            {
                var rt = (RectTransform)_shown[_shown.Count - 1 - i].Panel.transform;
                rt.anchoredPosition = new Vector2(-Size.X / 2 - 24, -BannerLayout.StripHeight - Size.Y / 2 - 12 - i * (Size.Y + 12));
            }
        }
    }
}
