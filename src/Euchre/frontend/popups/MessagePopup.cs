using System.Globalization;
using System.Numerics;
using System.Reactive;
using com.tolvan.ferrant;
using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>
    /// A message the player reads and dismisses, above whatever the scene shows: the standard framed popup on a
    /// canvas of its own that fits the window, gone with its canvas once closed. One at a time: a new message
    /// takes the place of the one shown. The messages of things that did not happen where the player looks
    /// (a page or a picture the desktop could not open, a button that needs a sign-in) come through here.
    /// </summary>
    public static class MessagePopup
    {
        public const int SortingOrder = 450;

        /// <summary>Addresses longer than this are shown without their query (the facts a page is sent, which it does without).</summary>
        public const int LongestShownAddress = 120;

        private static readonly Vector2 FrameSize = new(720, 420);
        private static ViewModelPopup? _current;

        /// <summary>The message on screen now, if any.</summary>
        public static ViewModelPopup? Shown => _current is { } p && EngineObject.IsAlive(p) && p.IsShown ? p : null;

        /// <summary>The title and text the shown message draws.</summary>
        public static (string Title, string Text)? ShownTexts => Shown is { } p
            ? (Label(p, PopupFactory.TitleKey), Label(p, PopupFactory.MessageKey))
            : null;

        public static ViewModelPopup Show(string title, string message)
        {
            if (_current is { } old && EngineObject.IsAlive(old))
                EngineObject.Destroy(old.transform.parent!.gameObject);
            var canvas = TableLayout.Fit(UIFactory.CreateCanvas("Message Canvas", SortingOrder, RenderMode.ScreenSpaceOverlay, 1f));
            var popup = PopupFactory.CreateConfirmation(canvas.transform, [new PopupButton(PopupFactory.ConfirmKey, ButtonColor.Green)],
                PopupStyle.Light, FrameSize, name: "Message Popup");
            IViewModel model = ViewModel.Empty
                .Add(PopupFactory.TitleKey, title)
                .Add(PopupFactory.MessageKey, message)
                .Add(PopupFactory.ConfirmKey, "euchre.ok".Localize());
            model.AddInputListener<Unit>(PopupFactory.ConfirmKey, out model).Subscribe(_ => popup.Close());
            popup.SetModel(model);
            popup.OnClose.Add(() => EngineObject.Destroy(canvas.gameObject));
            _current = popup;
            popup.Show();
            return popup;
        }

        /// <summary>A page the desktop could not open: its title and where the player finds it.</summary>
        public static ViewModelPopup PageNotOpened(string pageTitle, string address) =>
            Show("euchre.page_not_opened_title".Localize().ToUpperInvariant(),
                string.Format(CultureInfo.InvariantCulture, "euchre.page_not_opened_text".Localize(), pageTitle, Where(address)));

        /// <summary>A picture no viewer could show: the file it is saved in.</summary>
        public static ViewModelPopup PictureNotOpened(string path) =>
            Show("euchre.picture_not_opened_title".Localize().ToUpperInvariant(),
                string.Format(CultureInfo.InvariantCulture, "euchre.picture_not_opened_text".Localize(), Path.GetFullPath(path)));

        /// <summary>A button that works only for a signed-in player.</summary>
        public static ViewModelPopup SignInNeeded() =>
            Show("euchre.sign_in_needed_title".Localize().ToUpperInvariant(), "euchre.sign_in_needed_text".Localize());

        /// <summary>Where the player finds an address: a file's path, a web address as it is (a long one without its query).</summary>
        public static string Where(string address)
        {
            if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
                return address;
            if (uri.IsFile)
                return uri.LocalPath;
            return uri.AbsoluteUri.Length > LongestShownAddress ? uri.GetLeftPart(UriPartial.Path) : uri.AbsoluteUri;
        }

        private static string Label(ViewModelPopup popup, string key) =>
            popup.transform.Find(PopupFactory.FramePath)?.GetComponentsInChildren<Label>(true).FirstOrDefault(l => l.name == key + " text")?.text ?? "";
    }
}
