/*
 * Assembles a seat's HUD and its turn timer from images, labels and components, with sizes and
 * positions given in code. CreateHud makes the root, switches it off, adds the visual parts from
 * back to front, then adds the container component and hands it references to those parts before
 * switching the root on again. DealerMark, TrumpMark and CreateBalloon each return one piece for
 * CreateHud to wire in. CreateTurnTimer stands apart and makes a badge that any parent can hold.
 * Nothing is kept between calls, so each call yields a fresh set of objects owned by the given
 * parent.
 */
using System.Numerics;
using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>
    /// Builds the seat HUDs and turn timers of the table in code. Seat 0 (the user, bottom) gets a
    /// <see cref="PlayerContainer"/>, the others an <see cref="AdversaryContainer"/>; the balloon sits on the side
    /// of the HUD that faces the middle of the table.
    /// </summary>
    /// <summary>Where a HUD's balloon sits; Auto faces the middle of the table from the seat.</summary>
    public enum BalloonSide { Auto, Above, Below, Left, Right }

    public static class TableHudBuilder
    {
        /// <summary>
        /// One star per round of a match, so the row width, the slots and the animator array in
        /// CreateHud all follow this number.
        /// </summary>
        public const int StarCount = Team.ROUNDS_PER_MATCH;
        public static readonly Vector2 HudSize = new(200, 160);

        /// <summary>
        /// Side of the square picture; the backing (84 - 4 = 80), the frame and the partner figure
        /// are scaled from it, so changing it resizes them together, while the glow and the marks
        /// keep their own sizes.
        /// </summary>
        private const float AvatarSize = 84;

        /// <summary>
        /// The seat number decides the team colour, the container type, the partner extras and,
        /// with Auto, the balloon's place. The root is returned active and fully wired; callers
        /// have nothing left to connect before using the container.
        /// </summary>
        public static HudContainer CreateHud(Transform parent, int seat, Vector2 position = default, BalloonSide balloon = BalloonSide.Auto)
        {
            var root = UIFactory.CreateRect($"Hud{seat}", parent, HudSize, position);
            var go = root.gameObject;
            // wired while inactive, so the HUD's creation step sees its parts
            go.SetActive(false);
            // Partners sit opposite each other, so parity gives the team: seats 0 and 2 are blue,
            // 1 and 3 are red.
            var team = seat % 2 == 0 ? TeamColor.BLUE : TeamColor.RED;

            // glow of the player's turn, behind the picture
            var glow = UiKit.Image("TurnGlow", root, ArtSprites.Hud(HudPiece.TurnGlow), new Vector2(150, 150), new Vector2(0, 22));
            // The glow starts fully transparent instead of inactive, so its object and animator
            // exist from the start and only the alpha has to change to show it.
            glow.gameObject.AddComponent<CanvasGroup>().alpha = 0;
            var glowAnimator = glow.gameObject.AddComponent<Animator>();
            glowAnimator.runtimeAnimatorController = HudAnimations.TurnGlow();

            // picture and its frame
            var avatarRect = UiKit.Rect("Avatar", root, new Vector2(AvatarSize, AvatarSize), new Vector2(0, 22));
            var avatarMask = UiKit.Image("Backing", avatarRect, null, new Vector2(AvatarSize - 4, AvatarSize - 4), color: new Color(0.1f, 0.14f, 0.2f, 1f));
            avatarMask.sprite = UIFactory.DefaultBox;
            avatarMask.type = ImageType.Simple;
            // This disc replaces the default box set just above. A 64 by 64 box with a corner
            // radius of 32 has no straight edge left, which makes it a circle.
            avatarMask.sprite = Shapes.RoundedBox(64, 64, 32, Color.white, name: "avatar-disc", sliceBorder: false);
            var picture = UIFactory.CreateRect("Picture", avatarRect, new Vector2(AvatarSize, AvatarSize)).gameObject.AddComponent<RawImage>();
            picture.raycastTarget = false;
            var avatar = avatarRect.gameObject.AddComponent<AvatarComponent>();
            avatar.image = picture;
            // The frame is larger than the picture by the ratio 144 to 128, which gives 84 * 144 /
            // 128 = 94.5, so its rim lies around the picture. It is added after the picture in
            // order to be drawn over it.
            UiKit.Image("Frame", avatarRect, ArtSprites.Hud(HudPiece.AvatarFrame), new Vector2(AvatarSize * 144f / 128f, AvatarSize * 144f / 128f));

            // name plate, with the team's score badge
            var plate = UiKit.Image("NamePlate", root, ArtSprites.Hud(HudPiece.NamePlate), new Vector2(184, 38), new Vector2(0, -40));
            var name = UiKit.Text("Name", plate.transform, "", 19, new Color(0.98f, 0.97f, 0.92f), new Vector2(118, 28), new Vector2(-24, 1),
                TextAnchor.MiddleCenter, bold: true);
            var badge = UiKit.Image("ScoreBadge", plate.transform,
                ArtSprites.Hud(team == TeamColor.BLUE ? HudPiece.ScoreBadgeBlue : HudPiece.ScoreBadgeRed), new Vector2(50, 32), new Vector2(64, 0));
            var score = UiKit.Text("Score", badge.transform, "0", 20, Color.white, new Vector2(42, 26), new Vector2(0, 1), bold: true);

            // trick stars
            var stars = new Animator[StarCount];
            var row = UiKit.Rect("Stars", root, new Vector2(StarCount * 24, 22), new Vector2(0, -70));
            for (var i = 0; i < StarCount; i++)
            {
                // Centres the row on x = 0 whether the count is odd or even, with 24 units from
                // star to star. Five stars would land at -48, -24, 0, 24 and 48; four at -36, -12,
                // 12 and 36.
                var x = (i - (StarCount - 1) / 2f) * 24f;
                UiKit.Image($"StarSlot{i}", row, ArtSprites.Hud(HudPiece.TrickStarOff), new Vector2(21, 21), new Vector2(x, 0));
                // The lit star lies exactly over its unlit slot and starts transparent, so a won
                // star only has to fade in and the slot needs no change.
                var on = UiKit.Image($"Star{i}", row, ArtSprites.Hud(HudPiece.TrickStarOn), new Vector2(21, 21), new Vector2(x, 0));
                on.gameObject.AddComponent<CanvasGroup>().alpha = 0;
                var a = on.gameObject.AddComponent<Animator>();
                a.runtimeAnimatorController = HudAnimations.Star();
                stars[i] = a;
            }

            // dealer and trump marks at the picture's upper corners
            var spIcons = UiKit.Rect("SingleplayerIcons", root, HudSize);
            var spDealer = DealerMark(spIcons, new Vector2(-50, 56));
            var spTrump = TrumpMark(spIcons, new Vector2(50, 56));

            // the speech balloon, on the side towards the middle of the table
            var balloonComponent = CreateBalloon(root, seat, balloon);

            HudContainer hud;
            if (seat == 0)
            {
                // For the user's seat both icon groups start hidden, and PlayerContainer receives
                // both so that one can be shown later. The other seats have just this one group,
                // which stays on.
                spIcons.gameObject.SetActive(false);
                // beside the emoji button in multiplayer: marks to the left, the alternative trump above them
                var mpIcons = UiKit.Rect("MultiplayerIcons", root, HudSize);
                mpIcons.gameObject.SetActive(false);
                var mpDealer = DealerMark(mpIcons, new Vector2(-122, 4));
                var mpTrump = TrumpMark(mpIcons, new Vector2(-122, 44));
                // The three multiplayer marks form a column at x = -122 with 40 units between
                // centres: trump at 44, dealer at 4 and this one at -36. Each is 36 high, which
                // leaves a gap of 4.
                var alt = TrumpMark(mpIcons, new Vector2(-122, -36));
                var player = go.AddComponent<PlayerContainer>();
                player._iconsContainerMultiplayer = mpIcons.gameObject;
                player._iconsContainerSingleplayer = new List<GameObject> { spIcons.gameObject };
                player._singleplayerIcons = new HudIcons(spTrump, spDealer);
                player._multiplayerIcons = new HudIcons(mpTrump, mpDealer);
                player._trumpAlternativeIcon = alt;
                hud = player;
            }
            else
            {
                hud = go.AddComponent<AdversaryContainer>();
                hud._hudIcons = new HudIcons(spTrump, spDealer);
            }
            // These references are common to both container types and must be set before the root
            // is switched on below.
            hud._avatarComponent = avatar;
            hud._ballon = balloonComponent;
            hud._userName = name;
            hud._playerScoreText = score;
            hud.playerTurnEffectAnimator = glowAnimator;
            hud._starAnimator = stars;
            // Seat 2 is the user's partner and can show a built figure in place of the plain
            // picture, so it alone gets the custom avatar and the name component.
            if (seat == 2)
            {
                var custom = avatarRect.gameObject.AddComponent<CustomAvatarComponent>();
                custom._avatarComponent = avatar;
                var preview = EditPartner.PartnerPreview.Build("PartnerFigure", avatarRect, AvatarSize * 0.86f, new Vector2(0, 3));
                // The figure was added last, which would put it over the frame. Moving it to just
                // after the picture keeps it above the picture and under the frame.
                preview.transform.SetSiblingIndex(picture.transform.GetSiblingIndex() + 1);
                preview.gameObject.SetActive(false);
                custom._partnerPreview = preview;
                name.gameObject.AddComponent<PartnerNameComponent>()._text = name;
            }
            go.SetActive(true);
            return hud;
        }

        /// <summary>
        /// The mark comes back inactive, so whoever holds it shows it by switching the object on.
        /// </summary>
        private static GameObject DealerMark(Transform parent, Vector2 position)
        {
            var img = UiKit.Image("DealerMark", parent, ArtSprites.Hud(HudPiece.DealerMark), new Vector2(36, 36), position);
            img.gameObject.SetActive(false);
            return img.gameObject;
        }

        /// <summary>
        /// The disc carries the TrumpIcon and the empty child image is its holder. SetSuit fills
        /// that image but does not switch the disc on, so showing the mark takes both steps.
        /// </summary>
        private static TrumpIcon TrumpMark(Transform parent, Vector2 position)
        {
            var disc = UiKit.Image("TrumpMark", parent, Shapes.RoundedBox(64, 64, 32, new Color(0.99f, 0.97f, 0.9f), new Color(0.78f, 0.62f, 0.22f), 4,
                name: "trump-disc", sliceBorder: false), new Vector2(36, 36), position);
            var suit = UiKit.Image("Suit", disc.transform, null, new Vector2(26, 26));
            var icon = disc.gameObject.AddComponent<TrumpIcon>();
            icon._holder = suit;
            disc.gameObject.SetActive(false);
            return icon;
        }

        /// <summary>
        /// An explicit side ignores the seat. With Auto, seats 1 to 3 have their own places and any
        /// other number takes the one for seat 0; the last arm of the outer switch serves Above.
        /// </summary>
        private static BalloonComponent CreateBalloon(Transform parent, int seat, BalloonSide side)
        {
            // at the table each seat's balloon takes the free corner towards the middle: clear of its own hand,
            // of the next seat's display and of the balloons beside it
            var position = side switch
            {
                BalloonSide.Auto => seat switch
                {
                    1 => new Vector2(150, -175),
                    2 => new Vector2(0, -118),
                    3 => new Vector2(-150, -175),
                    _ => new Vector2(120, 70),
                },
                BalloonSide.Right => new Vector2(150, 30),
                BalloonSide.Below => new Vector2(0, -118),
                BalloonSide.Left => new Vector2(-150, 30),
                _ => new Vector2(0, 108),
            };
            var img = UiKit.Image("Balloon", parent, ArtSprites.Hud(HudPiece.SpeechBalloon), new Vector2(170, 64), position);
            var text = UiKit.Text("Text", img.transform, "", 22, new Color(0.13f, 0.12f, 0.16f), new Vector2(146, 36), new Vector2(0, 5), bold: true);
            // The balloon stays active and is hidden by its alpha, unlike the dealer and trump
            // marks, which are switched off.
            img.gameObject.AddComponent<CanvasGroup>().alpha = 0;
            var animator = img.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = HudAnimations.Balloon();
            var balloon = img.gameObject.AddComponent<BalloonComponent>();
            balloon._balloonAnimator = animator;
            balloon._balloonText = text;
            return balloon;
        }

        /// <summary>A seat's turn timer: a badge with the seconds left; hidden until started.</summary>
        public static TurnTimer CreateTurnTimer(Transform parent, Vector2 position = default, string name = "TurnTimer")
        {
            var badge = UiKit.Image(name, parent, ArtSprites.Hud(HudPiece.TimerBadge), new Vector2(54, 54), position);
            var text = UiKit.Text("Time", badge.transform, "", 22, Color.white, new Vector2(40, 30), new Vector2(0, -1), bold: true);
            var timer = badge.gameObject.AddComponent<TurnTimer>();
            timer._timeText = text;
            // Hidden as an object, so its Update does not run either; StartTimer switches it on
            // and writes the first number into the empty label.
            badge.gameObject.SetActive(false);
            return timer;
        }
    }
}
