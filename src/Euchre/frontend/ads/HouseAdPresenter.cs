/*
 * Draws four kinds of view (banner, interstitial, native ads, debugger list) on three overlay
 * canvases that belong to one object kept across scene changes. Create makes or reuses that
 * object, and Awake builds the canvases. The Show and Hide methods queue their work through
 * OnMain, then keep what they drew in a field or in _natives, from which the public state
 * properties are answered. Banner, interstitial and native ads take their text from NextFeature,
 * which shares one counter among them and passes over what PlacesNow reports. An accepted
 * interstitial leaves a callback that CloseInterstitial or OnDestroy takes out and calls once.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Euchre.Art;
using Euchre.View;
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
        /// <summary>
        /// BannerLayout derives the strip behind the banner from these two sizes: 728 + 16 = 744
        /// wide and 70 + 10 = 80 high. A change here also changes the strip.
        /// </summary>
        public const float BannerWidth = 728;
        public const float BannerHeight = 70;

        private static Color Gold => ArtCatalog.Palette.Gold;
        private static Color Cream => ArtCatalog.Palette.Cream;

        /// <summary>What a house ad tells of; never where the player is now.</summary>
        public enum HousePlace { Tutorial, Online, PartnerEditor }

        /// <summary>
        /// Short replaces Action on narrow native buttons. Place is what NextFeature and Update
        /// compare with PlacesNow, so a wrong value would advertise the feature the player is
        /// already using.
        /// </summary>
        private readonly record struct Feature(string Title, string Body, string Action, CardSuit Suit, string Short, HousePlace Place);

        /// <summary>
        /// The array order is the order of rotation. NextFeature takes its length from here, so an
        /// entry can be added without touching the loop.
        /// </summary>
        private static readonly Feature[] Features =
        [
            new("Learn Euchre step by step", "The tutorial deals a first game and explains every bid and trick.", "Open the tutorial", CardSuit.Spades, "Learn",
                HousePlace.Tutorial),
            new("Play online", "Take a seat at a table with other players, or with computer players when nobody is around.", "Play online", CardSuit.Hearts, "Play",
                HousePlace.Online),
            new("Dress your partner", "Pick a face, hair, a hat and glasses for your partner in the partner editor.", "Edit your partner", CardSuit.Diamonds, "Edit",
                HousePlace.PartnerEditor),
        ];

        /// <summary>The features the player is in now: at an online or tutorial table (or on the way in), or in the partner editor.</summary>
        public static IReadOnlySet<HousePlace> PlacesNow()
        {
            // More than one place can apply at once, for example a login popup open over a
            // tutorial table gives Tutorial and Online. A set also absorbs Online being added
            // twice.
            var places = new HashSet<HousePlace>();
            if (SceneManager.activeSceneName == SceneNames.Game)
            {
                if (Euchre.Core.GameController.CurrentServerType == ServerType.MULTIPLAYER)
                    places.Add(HousePlace.Online);
                else if (Euchre.Core.GameController.CurrentServerType == ServerType.TUTORIAL)
                    places.Add(HousePlace.Tutorial);
            }
            // the login popup is the way into online play
            if (FindObjectOfType<Euchre.View.LoginPopup>() is not null)
                places.Add(HousePlace.Online);
            if (FindObjectOfType<Euchre.View.EditPartner.EditPartnerView>() is not null)
                places.Add(HousePlace.PartnerEditor);
            return places;
        }

        // the next feature in turn that does not tell of where the player is
        private Feature NextFeature()
        {
            // The places are read once for the whole search, so every candidate is judged against
            // the same state.
            var here = PlacesNow();
            for (var i = 0; i < Features.Length; i++)
            {
                // The counter moves on for skipped features too. With _next at 0 and the player in
                // the tutorial, index 0 is passed over, index 1 (online play) is returned and
                // _next ends at 2.
                var feature = Features[_next++ % Features.Length];
                if (!here.Contains(feature.Place))
                    return feature;
            }
            // Reached when every feature tells of a place the player is in. The caller still gets
            // one, so it needs no empty case; after three skips the index is back where the search
            // began.
            return Features[_next++ % Features.Length];
        }

        private EngineHost _host = null!;
        private CompanionLibrary? _library;
        private Canvas _canvas = null!;
        private Canvas _full = null!;
        /// <summary>
        /// Holds the native ads, and is apart from the other two canvases because its units are not
        /// scaled with the screens.
        /// </summary>
        private Canvas _pixels = null!;
        private GameObject? _banner;
        private Feature _bannerFeature;
        /// <summary>
        /// Seconds left until Update next compares the banner with the player's place. It starts at
        /// 0, so the first update with a banner checks at once.
        /// </summary>
        private float _nextPlaceCheck;
        private GameObject? _interstitial;
        private GameObject? _debugger;
        /// <summary>
        /// Holds at most one view per placement name, compared by exact characters.
        /// </summary>
        private readonly Dictionary<string, GameObject> _natives = new(StringComparer.Ordinal);
        /// <summary>
        /// Set while an accepted interstitial awaits its end. Whoever ends it must clear this
        /// before calling it, so that the library is told once.
        /// </summary>
        private Action<bool>? _interstitialFinished;
        /// <summary>
        /// Counts features handed out or skipped, shared by banner, interstitial and native ads; it
        /// is reduced to an index by the remainder.
        /// </summary>
        private int _next;

        /// <summary>The close button of the interstitial on screen (for tests and the screenshot program).</summary>
        public Button? InterstitialCloseButton { get; private set; }

        public bool IsBannerShown => _banner != null;
        public bool IsInterstitialShown => _interstitial != null;
        public IReadOnlyCollection<string> NativeAdsShown => _natives.Keys;
        public bool IsDebuggerShown => _debugger != null;

        public static HouseAdPresenter? Instance { get; private set; }

        public static HouseAdPresenter Create(CompanionLibrary? library)
        {
            // A second call keeps the canvases and whatever is on screen, and swaps the library
            // reference alone.
            if (Instance != null)
            {
                Instance._library = library;
                return Instance;
            }
            var go = new GameObject(ObjectName);
            // Without this the canvases parented below the object would go with the scene that
            // happened to be loaded when Create ran.
            DontDestroyOnLoad(go);
            var presenter = go.AddComponent<HouseAdPresenter>();
            // Assigned after AddComponent, which is fine for Awake because it does not read the
            // library.
            presenter._library = library;
            return presenter;
        }

        protected override void Awake()
        {
            Instance = this;
            // Kept in a field because OnMain posts to it from the library's thread. Creating the
            // presenter with no current host fails here rather than at the first ad.
            _host = EngineHost.Current ?? throw new InvalidOperationException("House ads need a running engine host");
            // the banner has the scale of the screens below, so it stays inside the strip they leave for it; the
            // interstitial lies above everything the game draws, the native ads beside the dialog that asked for them
            _canvas = WindowLayers.Canvas("HouseBannerCanvas", WindowLayers.Banner);
            _canvas.transform.SetParent(transform, false);
            _full = WindowLayers.Canvas("HouseInterstitialCanvas", WindowLayers.Interstitial);
            _full.transform.SetParent(transform, false);
            // Made without WindowLayers.Canvas, which would fit it to the window like a screen.
            // Constant pixel size lets the sizes and positions of a native layout be used one to
            // one.
            _pixels = UIFactory.CreateCanvas("HouseNativeAdsCanvas", WindowLayers.NativeAds, RenderMode.ScreenSpaceOverlay, 1f);
            _pixels.GetComponent<CanvasScaler>()!.uiScaleMode = ScaleMode.ConstantPixelSize;
            _pixels.transform.SetParent(transform, false);
            // The event is static and would keep a destroyed presenter reachable, so OnDestroy
            // must take this handler off again.
            CorvaneController.InterstitialsHeld += CloseHeldInterstitial;
        }

        private void CloseHeldInterstitial()
        {
            if (!IsInterstitialShown)
                return;
            Log.Info("[HouseAds] The player's turn runs on the clock: the interstitial closes");
            // Reports false, as the ad was cut short rather than closed by one of its buttons.
            CloseInterstitial(false);
        }

        protected override void OnDestroy()
        {
            CorvaneController.InterstitialsHeld -= CloseHeldInterstitial;
            // Clears the reference only if it still points here, so an older presenter going away
            // cannot wipe out a newer one.
            if (ReferenceEquals(Instance, this))
                Instance = null;
            // a presenter that goes away still ends the interstitial it showed
            var finished = _interstitialFinished;
            // Emptied before the call, so a callback that leads back into CloseInterstitial finds
            // nothing left to invoke.
            _interstitialFinished = null;
            finished?.Invoke(false);
        }

        private void OnMain(Action action) => _host.Post(() =>
        {
            // Tested when the queued action runs, not when it is posted, since the presenter may
            // be destroyed in between.
            if (this != null)
                action();
        });

        public void ShowBanner() => OnMain(() =>
        {
            // A repeated request leaves the present banner alone and uses up no turn of the
            // rotation.
            if (_banner != null)
                return;
            DrawBanner(NextFeature());
        });

        // the banner stays across scenes: one that tells of where the player went gives way to the next feature
        protected override void Update()
        {
            // The countdown runs only while a banner is up, because the null test comes first.
            // Unscaled time keeps it going when the game's time scale is changed.
            if (_banner == null || (_nextPlaceCheck -= Time.unscaledDeltaTime) > 0)
                return;
            // PlacesNow searches the scene for objects, so it is asked about twice a second
            // instead of every frame.
            _nextPlaceCheck = 0.5f;
            if (!PlacesNow().Contains(_bannerFeature.Place))
                return;
            Destroy(_banner);
            _banner = null;
            DrawBanner(NextFeature());
        }

        private void DrawBanner(Feature feature)
        {
            // Remembered for Update, which replaces the banner once the player enters this
            // feature's place. The method overwrites _banner without destroying an old one, so
            // callers make sure that none is left.
            _bannerFeature = feature;
            var frame = UiKit.Panel("HouseBanner", _canvas.transform, new Vector2(BannerWidth, BannerHeight));
            var rt = frame.rectTransform;
            // Hung from the middle of the window's top edge. The gap of 4 and the height of 70 end
            // at 74, inside the 80 units of BannerLayout.StripHeight.
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.anchoredPosition = new Vector2(0, -4);
            Card(frame.transform, feature.Suit, new Vector2(40, 56), new Vector2(-BannerWidth / 2 + 40, 0));
            UiKit.Text("Title", frame.transform, feature.Title, 24, Cream, new Vector2(420, 30), new Vector2(-40, 12), TextAnchor.MiddleLeft, bold: true);
            UiKit.Text("Body", frame.transform, feature.Body, 15, Cream, new Vector2(420, 24), new Vector2(-40, -15), TextAnchor.MiddleLeft);
            UiKit.Text("Ad", frame.transform, "AD", 12, Gold, new Vector2(30, 16), new Vector2(BannerWidth / 2 - 26, 24));
            // the banner only tells of the feature; its pill is drawn like a button but takes no clicks
            UiKit.Button("Action", frame.transform, feature.Action, ButtonColor.Green, new Vector2(170, 46), new Vector2(BannerWidth / 2 - 110, -3), fontSize: 18)
                .enabled = false;
            _banner = frame.gameObject;
        }

        public void HideBanner() => OnMain(() =>
        {
            if (_banner != null)
                Destroy(_banner);
            _banner = null;
        });

        public void ShowInterstitial(string placement, Action<bool> finished) => OnMain(() =>
        {
            // A request is refused while another interstitial is up or the controller holds them
            // back. HasInstance is asked first, so that Instance is not touched without need.
            if (_interstitial != null || (CorvaneController.HasInstance && CorvaneController.Instance.HoldsInterstitials))
            {
                // The refused caller hears false at once. Its callback is not stored, so the one
                // belonging to the interstitial on screen stays in place.
                finished(false);
                return;
            }
            var feature = NextFeature();
            var dim = UiKit.Dimmer("HouseInterstitial", _full.transform, 0.82f);
            var panel = UiKit.Panel("Panel", dim.transform, new Vector2(900, 560));
            Card(panel.transform, feature.Suit, new Vector2(170, 238), new Vector2(-270, 10));
            UiKit.Text("Title", panel.transform, feature.Title, 44, Gold, new Vector2(520, 60), new Vector2(110, 130), TextAnchor.MiddleLeft, bold: true);
            UiKit.Text("Body", panel.transform, feature.Body, 26, Cream, new Vector2(520, 160), new Vector2(110, 10), TextAnchor.UpperLeft, wrap: true);
            UiKit.Text("Ad", panel.transform, "AD", 16, Gold, new Vector2(60, 24), new Vector2(-400, 245), TextAnchor.UpperLeft);
            // This button and the close button both end the ad with true; false is left for
            // refusals, held interstitials and the presenter's destruction.
            UiKit.Button("Action", panel.transform, feature.Action, ButtonColor.Green, new Vector2(320, 72), new Vector2(110, -170),
                () => CloseInterstitial(true), 26).Silent();
            InterstitialCloseButton = UiKit.IconButton("Close", panel.transform, UiIcon.Close, 64, new Vector2(400, 230),
                () => CloseInterstitial(true), ButtonColor.Red).Silent();
            _interstitial = dim.gameObject;
            _interstitialFinished = finished;
            Log.Info("[HouseAds] Interstitial " + placement + " shown");
        });

        /// <summary>Closes the interstitial on screen; the library hears that it finished.</summary>
        public void CloseInterstitial(bool success)
        {
            // Runs directly on the caller's thread, unlike the Show and Hide methods, so it
            // belongs on the main loop. With nothing on screen it has no effect.
            if (_interstitial != null)
                Destroy(_interstitial);
            _interstitial = null;
            InterstitialCloseButton = null;
            // The view and the callback are both cleared before the library is told, so its
            // reaction meets a presenter that is ready for the next interstitial.
            var finished = _interstitialFinished;
            _interstitialFinished = null;
            finished?.Invoke(success);
        }

        public void ShowNativeAd(string placement, string formatJson, string themeJson) => OnMain(() =>
        {
            // The old view goes before the new layout is read. A layout that fails to parse
            // therefore leaves the placement empty instead of showing a stale ad.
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
            // The JSON text null parses without an exception but yields no object.
            if (format is null)
                return;
            // Any orientation other than Portrait uses the landscapeLeft layout.
            var layout = Screen.orientation is ScreenOrientation.Portrait ? format.portrait : format.landscapeLeft;
            _natives[placement] = NativeAdView(placement, layout, NextFeature());
        });

        public void HideNativeAd(string placement) => OnMain(() =>
        {
            if (_natives.Remove(placement, out var view))
                Destroy(view);
        });

        public void ShowDebugger(IReadOnlyList<string> lines) => OnMain(() =>
        {
            if (_debugger != null)
                Destroy(_debugger);
            // Each line adds 34 to a base of 140. Five lines give 310: the first row sits at 155 -
            // 88 = 67, the last at -69 and the button at -115. That distance of 46 is the same for
            // any number of lines from one up.
            var height = 140 + lines.Count * 34;
            var panel = UiKit.Panel("MediationDebugger", _full.transform, new Vector2(660, height));
            UiKit.Text("Title", panel.transform, "Ad mediation", 30, Gold, new Vector2(560, 40), new Vector2(0, height / 2f - 40), TextAnchor.MiddleLeft, bold: true);
            for (var i = 0; i < lines.Count; i++)
                UiKit.Text("Line" + i, panel.transform, lines[i], 19, Cream, new Vector2(580, 30), new Vector2(0, height / 2f - 88 - i * 34), TextAnchor.MiddleLeft);
            UiKit.Button("Close", panel.transform, "Close", ButtonColor.Gray, new Vector2(160, 52), new Vector2(0, -height / 2f + 40), () =>
            {
                if (_debugger != null)
                    Destroy(_debugger);
                _debugger = null;
            }, 20).Silent();
            _debugger = panel.gameObject;
        });

        private GameObject NativeAdView(string placement, AdFormatElement layout, Feature feature)
        {
            var frame = UiKit.Panel("NativeAd " + placement, _pixels.transform, new Vector2(layout.size.width, layout.size.height));
            var rt = frame.rectTransform;
            // The layout counts from the top left with y growing downwards, while the canvas has y
            // growing upwards. Anchoring at the top left and negating y converts it: (100, 40)
            // becomes (100, -40).
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
            rt.anchoredPosition = new Vector2(layout.position.x, -layout.position.y);
            var d = layout.design;
            // Text sizes follow the height of their box with a floor: a box 20 high gives 16 here,
            // and one 5 high gives 6 instead of 4.
            Place(UiKit.Text("Attribution", frame.transform, "AD", MathF.Max(6, d.adAttribution.size.height * 0.8f), Gold, Size(d.adAttribution)).rectTransform,
                d.adAttribution);
            // A width of zero means that the layout has no icon; the media card below follows the
            // same rule.
            if (d.adIcon.size.width > 0)
                Place(Card(frame.transform, feature.Suit, Size(d.adIcon), Vector2.Zero).rectTransform, d.adIcon);
            Place(UiKit.Text("Title", frame.transform, feature.Title, MathF.Max(8, d.adTitle.size.height * 0.7f), Cream, Size(d.adTitle),
                alignment: TextAnchor.MiddleLeft, bold: true).rectTransform, d.adTitle);
            var body = UiKit.Text("Body", frame.transform, feature.Body, MathF.Max(8, d.adBody.size.height * 0.3f), Cream, Size(d.adBody),
                alignment: TextAnchor.UpperLeft, wrap: true);
            Place(body.rectTransform, d.adBody);
            if (d.adMedia.size.width > 0)
                Place(Card(frame.transform, feature.Suit, Size(d.adMedia), Vector2.Zero).rectTransform, d.adMedia);
            // A button narrower than 120 takes the one-word label, such as Learn instead of Open
            // the tutorial.
            var button = UiKit.Button("Action", frame.transform, d.adButton.size.width < 120 ? feature.Short : feature.Action, ButtonColor.Green,
                Size(d.adButton), fontSize: MathF.Max(8, d.adButton.size.height * 0.5f)).Silent();
            Place((RectTransform)button.transform, d.adButton);
            // Comes after every Place call, because FitInside measures the boxes that Place has
            // set.
            foreach (var text in frame.GetComponentsInChildren<Label>())
                FitInside(text);
            return frame.gameObject;
        }

        // a small layout's boxes hold a line or two: each text shrinks towards a floor its box can hold, and a body
        // that still runs past its box's foot is cut at a word with an ellipsis, so nothing spills out of the ad's frame
        private static void FitInside(Label text)
        {
            var box = text.rectTransform.rect;
            // The floor is half the box height, held between 4 and 10 and never above the present
            // size. Boxes 30, 12 and 6 high give 10, 6 and 4.
            text.minFontSize = MathF.Min(text.fontSize, MathF.Max(4, MathF.Min(10, box.height * 0.5f)));
            text.autoSize = true;
            if (!text.wrap)
                return;
            var words = text.text.Split(' ');
            // The full text is measured first, then one more word is dropped per pass. Each try is
            // built from the original words, so ellipses do not pile up, and the first word stays.
            // Cutting "Learn, play, win" once gives "Learn, play…", with the comma trimmed.
            for (var n = words.Length - 1; n > 0 && text.layout.Height > box.height + 0.5f; n--)
                text.text = string.Join(' ', words[..n]).TrimEnd(',', '.', ';') + "…";
        }

        private static Vector2 Size(AdDesignElement element) => new(element.size.width, element.size.height);

        private static void Place(RectTransform rt, AdDesignElement element)
        {
            // Replaces the anchors and position given by UiKit with the same top-left conversion
            // as the frame, now relative to that frame.
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
            rt.sizeDelta = new Vector2(element.size.width, element.size.height);
            rt.anchoredPosition = new Vector2(element.position.x, -element.position.y);
        }

        // the ace of the feature's suit, from the game's own card faces
        private static Image Card(Transform parent, CardSuit suit, Vector2 size, Vector2 position) =>
            UiKit.Image("Card", parent, ArtSprites.CardFace(suit, CardValue.A), size, position);
    }
}
