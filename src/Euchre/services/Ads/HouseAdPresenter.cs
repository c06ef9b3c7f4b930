/*
 * Builds the game's own ads on two canvases and remembers the root object of each, one per ad kind
 * and one per placement for native ads, so that it can be replaced or removed later. A Show or
 * Hide call posts its work to the engine host; the posted work assembles the ad from UIFactory
 * parts and stores its root. Create has to come first, because Awake takes the host that the posts
 * go to. Banner, interstitial and native ads take their texts in turn from one list through a
 * shared counter. The interstitial also holds a callback, cleared before it is called so that it
 * is answered once.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Platform.Companion;

namespace Euchre.Ads
{
    /// <summary>
    /// Draws the companion library's house advertisements in the window: they tell of the game's own features
    /// (the tutorial, online play, the partner editor). A banner along the top, a full-window interstitial
    /// with a close button, native ads at the geometry the game sent, and the mediation debugger's list.
    /// The library calls from its own thread; every call is carried onto the main loop.
    /// </summary>
    public sealed class HouseAdPresenter : Component, IAdPresenter
    {
        public const string ObjectName = "House Ads";
        public const float BannerWidth = 728;
        public const float BannerHeight = 70;

        public static readonly Color Green = new(0.12f, 0.23f, 0.17f, 0.97f);
        public static readonly Color Gold = new(0.85f, 0.69f, 0.29f);
        public static readonly Color Cream = new(1f, 0.97f, 0.88f);

        /// <summary>
        /// Mark is compared with the heart and diamond signs to choose red; any other text is drawn
        /// dark. Short replaces Action on native buttons too narrow for the full wording.
        /// </summary>
        private static readonly (string Title, string Body, string Action, string Mark, string Short)[] Features =
        [
            ("Learn Euchre step by step", "The tutorial deals a first game and explains every bid and trick.", "Open the tutorial", "♠", "Learn"),
            ("Play online", "Take a seat at a table with other players, or with computer players when nobody is around.", "Play online", "♥", "Play"),
            ("Dress your partner", "Pick a face, hair, a hat and glasses for your partner in the partner editor.", "Edit your partner", "♦", "Edit"),
        ];

        private EngineHost _host = null!;
        private CompanionLibrary? _library;
        private Canvas _canvas = null!;
        private Canvas _pixels = null!;
        private GameObject? _banner;
        private GameObject? _interstitial;
        private GameObject? _debugger;
        /// <summary>
        /// Holds a placement only while its ad is up. Keys compare ordinally, so names that differ
        /// in case are separate ads.
        /// </summary>
        private readonly Dictionary<string, GameObject> _natives = new(StringComparer.Ordinal);
        /// <summary>
        /// Set together with _interstitial and taken out before it is called; null means that
        /// nobody waits for an answer.
        /// </summary>
        private Action<bool>? _interstitialFinished;
        /// <summary>
        /// Counts ads built, not ads requested, across banner, interstitial and native ads. Modulo
        /// the three features, a banner, an interstitial and a native ad in a row show entries 0, 1
        /// and 2, and the next ad starts again at 0.
        /// </summary>
        private int _next;

        /// <summary>The close button of the interstitial on screen (for tests and the screenshot program).</summary>
        public Button? InterstitialCloseButton { get; private set; }

        /// <summary>
        /// These properties follow the main loop: a show or hide that is still queued does not
        /// count yet.
        /// </summary>
        public bool IsBannerShown => _banner != null;
        public bool IsInterstitialShown => _interstitial != null;
        /// <summary>
        /// This is the dictionary's live key view, not a copy. It changes as ads come and go, and a
        /// placement added while a caller enumerates it makes the enumeration throw.
        /// </summary>
        public IReadOnlyCollection<string> NativeAdsShown => _natives.Keys;
        public bool IsDebuggerShown => _debugger != null;

        public static HouseAdPresenter? Instance { get; private set; }

        /// <summary>
        /// There is one presenter at a time. A second call returns the existing one with its ads
        /// still on screen and only exchanges the library.
        /// </summary>
        public static HouseAdPresenter Create(CompanionLibrary? library)
        {
            if (Instance != null)
            {
                Instance._library = library;
                return Instance;
            }
            var go = new GameObject(ObjectName);
            // Keeps the object through scene changes, and with it both canvases, which Awake puts
            // under its transform.
            DontDestroyOnLoad(go);
            var presenter = go.AddComponent<HouseAdPresenter>();
            presenter._library = library;
            return presenter;
        }

        protected override void Awake()
        {
            Instance = this;
            // Stops here when there is no host, rather than at the first ad, because OnMain has
            // nothing else to post to.
            _host = EngineHost.Current ?? throw new InvalidOperationException("House ads need a running engine host");
            _canvas = UIFactory.CreateCanvas("HouseAdsCanvas", 500, RenderMode.ScreenSpaceOverlay, 1f);
            _canvas.transform.SetParent(transform, false);
            _pixels = UIFactory.CreateCanvas("HouseNativeAdsCanvas", 400, RenderMode.ScreenSpaceOverlay, 1f);
            // Native layouts are given in device pixels, so this canvas must not rescale them.
            // That is why native ads do not share the canvas of the banner and the interstitial.
            _pixels.GetComponent<CanvasScaler>()!.uiScaleMode = ScaleMode.ConstantPixelSize;
            _pixels.transform.SetParent(transform, false);
        }

        protected override void OnDestroy()
        {
            // Only the registered presenter clears the registration, so one that goes away late
            // does not wipe out its successor.
            if (ReferenceEquals(Instance, this))
                Instance = null;
            // a presenter that goes away still ends the interstitial it showed
            var finished = _interstitialFinished;
            // Emptied before the call, so a callback that leads back into CloseInterstitial finds
            // nothing left to call. The answer is false because the ad ended without being closed.
            _interstitialFinished = null;
            finished?.Invoke(false);
        }

        /// <summary>
        /// The test sits inside the posted work, so it is made when the main loop reaches it and
        /// not when the library calls. In between, the presenter may have been destroyed.
        /// </summary>
        private void OnMain(Action action) => _host.Post(() =>
        {
            if (this != null)
                action();
        });

        public void ShowBanner() => OnMain(() =>
        {
            // A repeated request leaves the banner as it is and uses up no feature.
            if (_banner != null)
                return;
            var feature = Features[_next++ % Features.Length];
            // The gold box is the border: the green inner box covers it except for a margin of 3.
            var frame = UIFactory.CreateImage("HouseBanner", _canvas.transform, new Vector2(BannerWidth, BannerHeight), Gold, UIFactory.DefaultBox,
                sliced: true);
            var rt = frame.rectTransform;
            // Anchor and pivot both sit at the top centre, so the offset of -4 leaves a gap of 4
            // below the window's top edge at any window width.
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.anchoredPosition = new Vector2(0, -4);
            var inner = UIFactory.CreateImage("Inner", frame.transform, Vector2.Zero, Green, UIFactory.DefaultBox, sliced: true);
            UIFactory.Stretch(inner.rectTransform, 3);
            inner.raycastTarget = false;
            // Offsets count from the banner's middle. With a width of 728 the card is centred at
            // -324 and spans -349 to -299, the texts span -260 to 160, and the pill, centred at
            // 269, spans 194 to 344. Widening one part means checking its neighbours.
            Mark(inner.transform, feature.Mark, new Vector2(50, 50), new Vector2(-BannerWidth / 2 + 40, 0));
            UIFactory.CreateLabel("Title", inner.transform, feature.Title, 24, Cream, TextAnchor.MiddleLeft, new Vector2(420, 30), new Vector2(-50, 12));
            UIFactory.CreateLabel("Body", inner.transform, feature.Body, 15, Cream, TextAnchor.MiddleLeft, new Vector2(420, 26), new Vector2(-50, -16)).wrap = true;
            UIFactory.CreateLabel("Ad", inner.transform, "AD", 12, Gold, TextAnchor.UpperRight, new Vector2(40, 16), new Vector2(BannerWidth / 2 - 28, 22));
            // the banner only tells of the feature; its pill is drawn like a button but takes no clicks
            var pill = UIFactory.CreateButton("Action", inner.transform, feature.Action, new Vector2(150, 40), Gold, Green, 18, new Vector2(BannerWidth / 2 - 95, -4));
            pill.enabled = false;
            _banner = frame.gameObject;
        });

        public void HideBanner() => OnMain(() =>
        {
            if (_banner != null)
                Destroy(_banner);
            _banner = null;
        });

        public void ShowInterstitial(string placement, Action<bool> finished) => OnMain(() =>
        {
            // Only one interstitial is up at a time. The newcomer is refused at once with false,
            // while the one on screen keeps its own callback.
            if (_interstitial != null)
            {
                finished(false);
                return;
            }
            var feature = Features[_next++ % Features.Length];
            var dim = UIFactory.CreateImage("HouseInterstitial", _canvas.transform, Vector2.Zero, new Color(0, 0, 0, 0.82f));
            UIFactory.Stretch(dim.rectTransform);
            var panel = UIFactory.CreateImage("Panel", dim.transform, new Vector2(900, 560), Gold, UIFactory.DefaultBox, sliced: true);
            var inner = UIFactory.CreateImage("Inner", panel.transform, Vector2.Zero, Green, UIFactory.DefaultBox, sliced: true);
            UIFactory.Stretch(inner.rectTransform, 5);
            Mark(inner.transform, feature.Mark, new Vector2(170, 230), new Vector2(-270, 20));
            UIFactory.CreateLabel("Title", inner.transform, feature.Title, 44, Gold, TextAnchor.MiddleLeft, new Vector2(520, 60), new Vector2(110, 130));
            var body = UIFactory.CreateLabel("Body", inner.transform, feature.Body, 26, Cream, TextAnchor.UpperLeft, new Vector2(520, 160), new Vector2(110, 10));
            body.wrap = true;
            UIFactory.CreateLabel("Ad", inner.transform, "AD", 16, Gold, TextAnchor.UpperLeft, new Vector2(60, 24), new Vector2(-400, 248));
            var action = UIFactory.CreateButton("Action", inner.transform, feature.Action, new Vector2(300, 64), Gold, Green, 26, new Vector2(110, -170));
            // Both buttons end the ad with true. False comes from a request refused above or from
            // a presenter destroyed while its ad was up.
            action.onClick.AddListener(() => CloseInterstitial(true));
            // The inner box reaches 445 to the side and 275 up from its middle (half of 900 by
            // 560, less the margin of 5). The button's edges lie at 433 and 263, which leaves 12
            // free on both sides.
            var close = UIFactory.CreateButton("Close", inner.transform, "X", new Vector2(56, 56), Cream, Green, 30, new Vector2(405, 235));
            close.onClick.AddListener(() => CloseInterstitial(true));
            InterstitialCloseButton = close;
            _interstitial = dim.gameObject;
            _interstitialFinished = finished;
            Log.Info("[HouseAds] Interstitial " + placement + " shown");
        });

        /// <summary>Closes the interstitial on screen; the library hears that it finished.</summary>
        public void CloseInterstitial(bool success)
        {
            // Unlike the Show methods this is not posted but runs on the caller's thread, so it
            // belongs on the main loop, where the button clicks arrive.
            if (_interstitial != null)
                Destroy(_interstitial);
            _interstitial = null;
            InterstitialCloseButton = null;
            // The callback goes last, after the state is cleared, so it already sees
            // IsInterstitialShown as false. With no interstitial up, the whole method does
            // nothing.
            var finished = _interstitialFinished;
            _interstitialFinished = null;
            finished?.Invoke(success);
        }

        public void ShowNativeAd(string placement, string formatJson, string themeJson) => OnMain(() =>
        {
            // The old view goes before the new layout is read, so a layout that fails to parse
            // leaves the placement empty instead of showing an outdated ad.
            if (_natives.Remove(placement, out var old))
                Destroy(old);
            NativeAdFormat? format;
            try
            {
                format = JsonSerializer.Deserialize<NativeAdFormat>(formatJson);
            }
            catch (JsonException e)
            {
                Log.Error("[HouseAds] The layout of " + placement + " does not read: " + e.Message);
                return;
            }
            // The JSON text "null" parses without an exception but gives no object.
            if (format is null)
                return;
            // Every orientation other than Portrait uses the landscapeLeft layout. NativeAd writes
            // the same geometry for all orientations, so for its layouts the choice makes no
            // difference.
            var layout = Screen.orientation is ScreenOrientation.Portrait ? format.portrait : format.landscapeLeft;
            _natives[placement] = NativeAdView(placement, layout, Features[_next++ % Features.Length]);
        });

        public void HideNativeAd(string placement) => OnMain(() =>
        {
            if (_natives.Remove(placement, out var view))
                Destroy(view);
        });

        public void ShowDebugger(IReadOnlyList<string> lines) => OnMain(() =>
        {
            // Unlike the banner, an open list is rebuilt, so that it shows the new lines. They are
            // read when the posted work runs; the caller must leave the list unchanged until then.
            if (_debugger != null)
                Destroy(_debugger);
            // The height grows by 34 a line, and the offsets below are taken from it. Three lines
            // give 222: the title sits at 75, the lines at 27, -7 and -41, and the button at -77.
            var panel = UIFactory.CreateImage("MediationDebugger", _canvas.transform, new Vector2(640, 120 + lines.Count * 34), new Color(0.05f, 0.06f, 0.08f, 0.96f),
                UIFactory.DefaultBox, sliced: true);
            UIFactory.CreateLabel("Title", panel.transform, "Ad mediation", 30, Gold, TextAnchor.MiddleLeft, new Vector2(560, 40),
                new Vector2(0, panel.rectTransform.sizeDelta.Y / 2 - 36));
            for (var i = 0; i < lines.Count; i++)
                UIFactory.CreateLabel("Line" + i, panel.transform, lines[i], 19, Cream, TextAnchor.MiddleLeft, new Vector2(580, 30),
                    new Vector2(0, panel.rectTransform.sizeDelta.Y / 2 - 84 - i * 34));
            var close = UIFactory.CreateButton("Close", panel.transform, "Close", new Vector2(140, 44), Gold, Green, 20,
                new Vector2(0, -panel.rectTransform.sizeDelta.Y / 2 + 34));
            close.onClick.AddListener(() =>
            {
                if (_debugger != null)
                    Destroy(_debugger);
                _debugger = null;
            });
            _debugger = panel.gameObject;
        });

        /// <summary>
        /// Builds the ad at the pixel geometry of the layout. The parts hang on the frame and not
        /// on the inner box, so their positions count from the frame's own corner and the border of
        /// 2 does not shift them.
        /// </summary>
        private GameObject NativeAdView(string placement, AdFormatElement layout, (string Title, string Body, string Action, string Mark, string Short) feature)
        {
            var frame = UIFactory.CreateImage("NativeAd " + placement, _pixels.transform, new Vector2(layout.size.width, layout.size.height), Gold,
                UIFactory.DefaultBox, sliced: true);
            var rt = frame.rectTransform;
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
            // Layouts measure y downwards from the top-left corner while the canvas measures it
            // upwards, hence the sign: y 100 becomes -100. Place does the same for the parts.
            rt.anchoredPosition = new Vector2(layout.position.x, -layout.position.y);
            var inner = UIFactory.CreateImage("Inner", frame.transform, Vector2.Zero, Green, UIFactory.DefaultBox, sliced: true);
            UIFactory.Stretch(inner.rectTransform, 2);
            var d = layout.design;
            // Text sizes follow the height of the box, with a floor that keeps small ads readable.
            // A box 20 high gives 16 here; one 5 high would give 4 and is raised to 6.
            var attribution = UIFactory.CreateLabel("Attribution", frame.transform, "AD", MathF.Max(6, d.adAttribution.size.height * 0.8f), Gold, TextAnchor.MiddleLeft);
            attribution.wrap = false;
            Place(attribution.rectTransform, d.adAttribution);
            // A layout leaves out the icon or the media by giving it no width, which is also the
            // default of an element missing from the JSON.
            if (d.adIcon.size.width > 0)
                Place(Mark(frame.transform, feature.Mark, Size(d.adIcon), Vector2.Zero).rectTransform, d.adIcon);
            Place(UIFactory.CreateLabel("Title", frame.transform, feature.Title, MathF.Max(9, d.adTitle.size.height * 0.7f), Cream, TextAnchor.MiddleLeft).rectTransform, d.adTitle);
            // A body text takes only 0.3 of its box height because it wraps: a box 60 high gives
            // size 18, which leaves room for about three lines.
            var body = UIFactory.CreateLabel("Body", frame.transform, feature.Body, MathF.Max(8, d.adBody.size.height * 0.3f), Cream, TextAnchor.UpperLeft);
            body.wrap = true;
            Place(body.rectTransform, d.adBody);
            if (d.adMedia.size.width > 0)
                Place(Mark(frame.transform, feature.Mark, Size(d.adMedia), Vector2.Zero).rectTransform, d.adMedia);
            // A button 110 pixels wide reads "Learn", one of 120 or more "Open the tutorial".
            var button = UIFactory.CreateButton("Action", frame.transform, d.adButton.size.width < 120 ? feature.Short : feature.Action, Size(d.adButton), Gold, Green,
                MathF.Max(8, d.adButton.size.height * 0.55f));
            Place((RectTransform)button.transform, d.adButton);
            return frame.gameObject;
        }

        private static Vector2 Size(AdDesignElement element) => new(element.size.width, element.size.height);

        /// <summary>
        /// Overrides the size and position the part was created with, so callers may create it at
        /// zero. The pivot moves to the top-left as well, so that the position means the part's
        /// corner and not its middle.
        /// </summary>
        private static void Place(RectTransform rt, AdDesignElement element)
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
            rt.sizeDelta = new Vector2(element.size.width, element.size.height);
            rt.anchoredPosition = new Vector2(element.position.x, -element.position.y);
        }

        // a card drawn by code with the feature's suit on it
        private static Image Mark(Transform parent, string suit, Vector2 size, Vector2 position)
        {
            // The size matters even when Place sets it again afterwards, because the suit's text
            // size is worked out from it here.
            var card = UIFactory.CreateImage("Card", parent, size, Cream, UIFactory.DefaultBox, position, sliced: true);
            card.raycastTarget = false;
            var red = suit is "♥" or "♦";
            // The smaller side decides, so the sign fits tall and wide cards alike: 170 by 230
            // gives 102, 50 by 50 gives 30.
            var label = UIFactory.CreateLabel("Suit", card.transform, suit, MathF.Max(8, MathF.Min(size.X, size.Y) * 0.6f), red ? new Color(0.75f, 0.1f, 0.12f) : new Color(0.1f, 0.1f, 0.12f));
            UIFactory.Stretch(label.rectTransform);
            label.autoSize = true;
            return card;
        }
    }
}
