using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Euchre;
using Euchre.Art;
using Euchre.View;

namespace Screenshots;

/// <summary>
/// Every card face, card back and table cloth of the art catalogue, laid out as a player sees them: the faces
/// as UI images at the table's card size, the backs in a labelled row, and each cloth filling the window under
/// a dealt table of world sprites (a fanned hand, a trick, the other players' backs).
/// </summary>
internal static partial class CardSheets
{
    private static readonly CardSuit[] Suits = [CardSuit.Spades, CardSuit.Hearts, CardSuit.Clubs, CardSuit.Diamonds];
    private static readonly CardValue[] Ranks = [CardValue.NINE, CardValue.TEN, CardValue.J, CardValue.Q, CardValue.K, CardValue.A];

    // the camera shows 10 world units from bottom to top, so a 720-pixel window has 72 pixels to the unit;
    // art sprites carry 100 per base pixel, and the table draws one base pixel per reference pixel
    private const float OrthographicSize = 5f;
    private const float ArtToWorld = 100f / 72f;

    private static ArtCatalog Art => ArtSprites.Catalog;

    public static void Run(Shooter s)
    {
        s.Resize(1280, 720);
        Load(s, "Card faces");
        Faces();
        s.Frames(2);
        s.Shoot("cards-faces");
        s.Resize(1920, 1080);
        s.Shoot("cards-faces-1920x1080");
        s.Resize(1280, 720);

        Load(s, "Card backs");
        Backs();
        s.Frames(2);
        s.Shoot("cards-backs");

        var backs = Enum.GetValues<CardBackground>();
        var cloths = Enum.GetValues<TableBackground>();
        for (var i = 0; i < cloths.Length; i++)
        {
            Load(s, "Cloth " + cloths[i]);
            Table(cloths[i], backs[i % backs.Length]);
            s.Frames(2);
            s.Shoot("cloth-" + cloths[i]);
        }
    }

    private static void Load(Shooter s, string scene)
    {
        if (!SceneManager.IsRegistered(scene))
            SceneManager.Register(scene, () => { });
        SceneManager.LoadScene(scene);
        s.Frames(1);
    }

    private static Camera MainCamera()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.05f, 0.3f, 0.18f);
        cam.orthographicSize = OrthographicSize;
        camGo.transform.position = new Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>A screen canvas with the cloth stretched behind everything on it.</summary>
    private static Canvas ClothCanvas(TableBackground cloth)
    {
        MainCamera();
        var canvas = UIFactory.CreateCanvas("Screen");
        var bg = UIFactory.CreateImage("Cloth", canvas.transform, Vector2.Zero, Color.white, ArtSprites.Cloth(cloth));
        UIFactory.Stretch(bg.rectTransform);
        return canvas;
    }

    /// <summary>The 24 faces, one suit a row, nine to ace, at the size the table draws them.</summary>
    private static void Faces()
    {
        var canvas = ClothCanvas(TableBackground.GreenFabric);
        var (w, h) = ArtCatalog.CardSize;
        const float gapX = 16, gapY = 20;
        var left = -(Ranks.Length * w + (Ranks.Length - 1) * gapX) / 2f + w / 2f;
        var top = (Suits.Length * h + (Suits.Length - 1) * gapY) / 2f - h / 2f;
        for (var row = 0; row < Suits.Length; row++)
            for (var col = 0; col < Ranks.Length; col++)
            {
                var face = Art.CardFace(Suits[row], Ranks[col]);
                var image = UIFactory.CreateImage($"{Ranks[col]} of {Suits[row]}", canvas.transform, new Vector2(w, h), Color.white,
                    position: new Vector2(left + col * (w + gapX), top - row * (h + gapY)));
                ArtSprites.Apply(image, ArtSprites.CardFace(Suits[row], Ranks[col]));
            }
    }

    /// <summary>The 7 backs in a row at table size with their names, and again enlarged below.</summary>
    private static void Backs()
    {
        var canvas = ClothCanvas(TableBackground.GreenFabric);
        var backs = Enum.GetValues<CardBackground>();
        var (w, h) = ArtCatalog.CardSize;
        Row(1f, 150f, 185f);
        Row(1.6f, 165f, -95f);

        void Row(float zoom, float step, float y)
        {
            var left = -(backs.Length - 1) * step / 2f;
            for (var i = 0; i < backs.Length; i++)
            {
                var x = left + i * step;
                var image = UIFactory.CreateImage(backs[i] + " back", canvas.transform, new Vector2(w, h) * zoom, Color.white, position: new Vector2(x, y));
                ArtSprites.Apply(image, ArtSprites.CardBack(backs[i]));
                var name = UIFactory.CreateLabel(backs[i] + " name", canvas.transform, Pretty(backs[i].ToString()), 17, Color.white,
                    size: new Vector2(step - 6, 26), position: new Vector2(x, y - h * zoom / 2f - 20));
                name.wrap = false;
                name.gameObject.AddComponent<Shadow>();
            }
        }
    }

    /// <summary>The cloth over the whole window with a game in progress on it, all in world sprites.</summary>
    private static void Table(TableBackground cloth, CardBackground back)
    {
        MainCamera();
        var clothImage = Art.Cloth(cloth);
        var clothGo = new GameObject("Cloth");
        var clothSprite = clothGo.AddComponent<SpriteRenderer>();
        clothSprite.sprite = ArtSprites.Cloth(cloth);
        clothSprite.sortingOrder = -1000;
        // the cloth is made for the reference window; stretch it over the camera's view
        var fill = 2f * OrthographicSize / (clothImage.Height / (clothImage.Scale * 100f));
        clothGo.transform.localScale = new Vector3(fill, fill, 1);

        var order = 0;
        // the player's hand, fanned along the bottom edge
        var hand = new (CardSuit, CardValue)[]
        {
            (CardSuit.Hearts, CardValue.J), (CardSuit.Diamonds, CardValue.J), (CardSuit.Hearts, CardValue.A),
            (CardSuit.Spades, CardValue.K), (CardSuit.Clubs, CardValue.NINE),
        };
        for (var i = 0; i < hand.Length; i++)
        {
            var t = i - (hand.Length - 1) / 2f;
            Card(Art.CardFace(hand[i].Item1, hand[i].Item2), new Vector2(t * 0.95f, -3.45f - t * t * 0.07f), -t * 6f, 1f, order++);
        }

        // a trick being played in the middle: left opponent, partner, right opponent
        Card(Art.CardFace(CardSuit.Diamonds, CardValue.TEN), new Vector2(-1.45f, 0.35f), 9f, 1f, order++);
        Card(Art.CardFace(CardSuit.Diamonds, CardValue.Q), new Vector2(0.05f, 1.2f), -3f, 1f, order++);
        Card(Art.CardFace(CardSuit.Diamonds, CardValue.A), new Vector2(1.5f, 0.25f), -11f, 1f, order++);

        // the others hold their cards face down, smaller, fanned towards the middle
        var backImage = Art.CardBack(back);
        for (var i = 0; i < 5; i++)
        {
            var t = i - 2f;
            Card(backImage, new Vector2(t * 0.55f, 4.0f + t * t * 0.05f), 180f + t * 4f, 0.72f, order++);
            Card(backImage, new Vector2(-7.45f - t * t * 0.05f, t * 0.55f + 0.3f), -90f + t * 4f, 0.72f, order++);
            Card(backImage, new Vector2(7.45f + t * t * 0.05f, -t * 0.55f + 0.3f), 90f + t * 4f, 0.72f, order++);
        }

        // the names on a dark plate, so they read on the pale woods too
        var canvas = UIFactory.CreateCanvas("HUD");
        var plate = UIFactory.CreateImage("Caption", canvas.transform, new Vector2(380, 36), new Color(0.05f, 0.06f, 0.08f, 0.7f), UIFactory.DefaultBox, sliced: true);
        plate.rectTransform.anchorMin = plate.rectTransform.anchorMax = plate.rectTransform.pivot = new Vector2(0, 1);
        plate.rectTransform.anchoredPosition = new Vector2(12, -12);
        var caption = UIFactory.CreateLabel("Text", plate.transform, $"<b>{Pretty(cloth.ToString())}</b> cloth · {Pretty(back.ToString())} backs", 18,
            Color.white, TextAnchor.MiddleLeft);
        UIFactory.Stretch(caption.rectTransform, 10);
        caption.wrap = false;
        plate.rectTransform.sizeDelta = new Vector2(MathF.Ceiling(caption.preferredWidth) + 20, 36);
    }

    private static void Card(ArtImage art, Vector2 position, float degrees, float size, int order)
    {
        var go = new GameObject("Card " + order);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = ArtSprites.Get("sheet/" + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(art), () => art);
        sr.sortingOrder = order;
        go.transform.position = new Vector3(position, 0);
        go.transform.localEulerAngles = new Vector3(0, 0, degrees);
        go.transform.localScale = new Vector3(ArtToWorld * size, ArtToWorld * size, 1);
    }

    /// <summary>"RealisticWood" as "Realistic wood"; the diamond back's stored name keeps its old spelling.</summary>
    private static string Pretty(string name)
    {
        var words = Words().Replace(name.Replace("Diammond", "Diamond"), " $1").ToLowerInvariant();
        return char.ToUpperInvariant(words[0]) + words[1..];
    }

    [GeneratedRegex("(?<=[a-z])([A-Z])")]
    private static partial Regex Words();
}
