using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Profile;

namespace Euchre.View
{
    /// <summary>
    /// One bubble of the chat list: the sender's name and picture and the message. The message is someone else's
    /// text, so it is shown as typed: no markup is read in it, and only the emoji characters of the game's own set
    /// turn into their pictures.
    /// </summary>
    public class ChatMessageView : Component
    {
        public const float Width = 380;
        private const float AvatarSize = 44;
        private const float TextWidth = Width - AvatarSize - 52;

        internal Label? _playerName;
        internal Label? _message;
        internal RawImage? _playerAvatar;
        internal LayoutElement? _layout;

        public string PlayerName => _playerName?.text ?? "";
        public string Message => _message?.text ?? "";

        public void Setup(string playerName, string message, AvatarTexture? avatar)
        {
            if (_playerName != null)
                _playerName.text = playerName;
            Setup(message);
            var avatarComponent = GetComponentInChildren<ChatAvatarComponent>();
            if (avatarComponent != null && avatar != null)
                avatarComponent.SetAvatar(avatar);
        }

        public void Setup(string message)
        {
            if (_message == null)
                return;
            _message.text = message ?? "";
            // the bubble grows with its text
            var textHeight = Math.Max(24, _message.preferredHeight);
            ((RectTransform)_message.transform).sizeDelta = new Vector2(TextWidth, textHeight);
            if (_layout != null)
                _layout.preferredHeight = Math.Max(AvatarSize + 8, textHeight + 50);
        }

        /// <summary>A bubble of the user's (on the right, blue) or of another seat (on the left, white).</summary>
        public static ChatMessageView Create(Transform parent, bool local)
        {
            var row = UiKit.Rect(local ? "LocalMessage" : "RemoteMessage", parent, new Vector2(Width, 70));
            var layout = row.gameObject.AddComponent<LayoutElement>();
            layout.preferredHeight = 70;
            float side = local ? 1 : -1;
            var avatarRoot = UiKit.Anchor(UiKit.Rect("Avatar", row, new Vector2(AvatarSize, AvatarSize), new Vector2(-side * (AvatarSize / 2 + 2), -AvatarSize / 2 - 4)),
                new Vector2(local ? 1 : 0, 1));
            var picture = UIFactory.Stretch(UiKit.Rect("Picture", avatarRoot, Vector2.Zero)).gameObject.AddComponent<RawImage>();
            picture.raycastTarget = false;
            var avatar = avatarRoot.gameObject.AddComponent<ChatAvatarComponent>();
            avatar._avatarImage = picture;

            var bubble = ArtSprites.Apply(UiKit.Rect("Bubble", row, Vector2.Zero).gameObject.AddComponent<Image>(), ArtSprites.Popup(PopupStyle.Light));
            bubble.color = local ? new Color(0.78f, 0.88f, 1f) : Color.white;
            bubble.raycastTarget = false;
            var brt = bubble.rectTransform;
            brt.anchorMin = new Vector2(0, 0);
            brt.anchorMax = new Vector2(1, 1);
            brt.offsetMin = new Vector2(local ? 4 : AvatarSize + 8, 2);
            brt.offsetMax = new Vector2(local ? -(AvatarSize + 8) : -4, -2);

            var name = UiKit.Anchor(UiKit.Text("Name", brt, "", 18, ArtCatalog.Palette.Ink, new Vector2(TextWidth, 22), new Vector2(TextWidth / 2 + 14, -16),
                TextAnchor.MiddleLeft, bold: true), new Vector2(0, 1));
            var message = UIFactory.CreateLabel("Message", brt, "", 20, ArtCatalog.Palette.Ink, TextAnchor.UpperLeft, new Vector2(TextWidth, 24));
            var mrt = message.rectTransform;
            mrt.anchorMin = mrt.anchorMax = new Vector2(0, 1);
            mrt.pivot = new Vector2(0, 1);
            mrt.anchoredPosition = new Vector2(14, -30);
            message.wrap = true;
            message.richText = false;
            foreach (var (text, sprite) in ChatEmoji.Glyphs())
                message.glyphs[text] = sprite;

            var view = row.gameObject.AddComponent<ChatMessageView>();
            view._playerName = name;
            view._message = message;
            view._playerAvatar = picture;
            view._layout = layout;
            return view;
        }
    }

    /// <summary>The emoji characters a chat message may carry that the game draws with its own pictures, by emoji name.</summary>
    public static class ChatEmoji
    {
        private static readonly Dictionary<string, string> ByName = new(StringComparer.Ordinal)
        {
            ["smile"] = "\U0001F604",
            ["laugh"] = "\U0001F602",
            ["wink"] = "\U0001F609",
            ["cool"] = "\U0001F60E",
            ["love"] = "\U0001F60D",
            ["surprised"] = "\U0001F62E",
            ["sad"] = "\U0001F622",
            ["angry"] = "\U0001F620",
            ["thinking"] = "\U0001F914",
            ["tongue"] = "\U0001F61B",
            ["sleepy"] = "\U0001F634",
            ["crying"] = "\U0001F62D",
            ["party"] = "\U0001F973",
            ["star_struck"] = "\U0001F929",
            ["thumbs_up"] = "\U0001F44D",
            ["heart"] = "\u2764",
            ["fire"] = "\U0001F525",
            ["hundred"] = "\U0001F4AF",
        };

        /// <summary>The character of an emoji of the set, or none for a name outside it.</summary>
        public static string? Character(string emojiName) => ByName.TryGetValue(emojiName, out var c) ? c : null;

        /// <summary>Each character of the set with the picture of the emoji it stands for.</summary>
        public static IEnumerable<(string Text, Sprite Picture)> Glyphs()
        {
            for (int i = 0; i < ArtCatalog.EmojiCount; i++)
                if (Character(ArtCatalog.EmojiName(i)) is { } c)
                    yield return (c, ArtSprites.Emoji(i));
        }
    }
}
