using Engine;
using Euchre.Tutorial;
using Euchre.View;

namespace Euchre.Scenes
{
    /// <summary>The tutorial on the real table: the Game scene with the tutorial's objects added.</summary>
    public static class TutorialGameScene
    {
        public const string HudButtonsName = "HUD Buttons";

        /// <summary>
        /// Adds the tutorial to a built Game scene: the table's hands, kitty, HUDs and popups become the script's,
        /// and the table's own buttons are gathered under one bar that the tutorial hides while it runs.
        /// </summary>
        public static TutorialObjects AddTo(GameScene.Parts parts, ITutorialBanner? banner = null)
        {
            ArgumentNullException.ThrowIfNull(parts);
            var view = parts.View;
            var table = new TutorialTable
            {
                Hands = view.Hands.Select(h => (ITutorialCardSpot?)new CardSpotTutorialSpot(h)).ToArray(),
                Kitty = new CardSpotTutorialSpot(view.KittySpot),
                Huds = view.Huds.Select(h => (ITutorialHud?)new HudTutorialHud(h)).ToArray(),
                TrumpPopup = view.DealerTrump != null ? new DealerTrumpTutorialPopup(view.DealerTrump) : null,
                EndMatchPopup = view.EndMatch != null ? new EndMatchTutorialPopup(view.EndMatch) : null,
                KittyCardSprite = ArtSprites.CardFace((CardSuit)TutorialDeal.TurnedCard.suit, (CardValue)TutorialDeal.TurnedCard.value),
                ScorePanels = new[] { 0, 2 }.Where(i => i < view.Huds.Count).Select(i => (RectTransform)view.Huds[i].transform).ToList(),
            };

            var bar = UIFactory.Stretch(UIFactory.CreateRect(HudButtonsName, parts.Overlay.transform, System.Numerics.Vector2.Zero));
            foreach (var button in new[] { parts.SettingsButton, parts.LastTricksButton, parts.LeaveButton })
            {
                if (button != null)
                    button.transform.SetParent(bar, false);
            }

            var objects = TutorialSceneBuilder.Build(table, parts.Camera, bar.gameObject, banner);
            var input = view.GetComponent<InputListener>();
            if (input != null)
                input._tutorialQuitPopup = objects.QuitPopup;
            return objects;
        }
    }
}
