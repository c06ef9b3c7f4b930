/*
 * Builds every seat display and popup on a canvas of its own, lets it run for a fixed number of
 * frames and photographs it. Run prepares the scene, camera and sound object, then gives Shot one
 * callback per picture; the callback puts the views together, often through Huds, and returns how
 * many frames to wait. Shot owns the canvas from creation to destruction, so the pictures have in
 * common only the scene's objects and static state: the game options, the current server type and
 * the time scale.
 */
using System.Numerics;
using Engine;
using Euchre;
using Euchre.Core;
using Euchre.Profile;
using Euchre.View;

namespace Screenshots;

/// <summary>The table's seat displays and popups over a cloth, each drawn on its own and photographed.</summary>
internal static class TableHudScenes
{
    public static void Run(Shooter s)
    {
        // a scene of its own, so nothing of the demo stays behind
        SceneManager.Register("TableHudShots", () => { });
        SceneManager.LoadScene("TableHudShots");
        s.Frames(2);
        s.Resize(1280, 720);
        // The waits below are fixed frame counts that do not look at whether a view has come to
        // rest, so they depend on this speed. A slower one could put half-finished motion in the
        // pictures.
        Euchre.Persistence.PersistenceData.GameOptions.AnimationVelocity = ANIMATION_VELOCITY.FAST;
        var camGo = new GameObject("Table Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.05f, 0.2f, 0.12f);
        new GameObject("Sound").AddComponent<SoundController>();

        Shot(s, "table-huds", canvas =>
        {
            var huds = Huds(canvas.transform);
            huds[0].SetAsDealer(true);
            // Partners sit opposite each other, 0 with 2 and 1 with 3, so both seats of a pair get
            // the same score: 6 against 4.
            huds[0].ScoreUpdate(6);
            huds[2].ScoreUpdate(6);
            huds[1].ScoreUpdate(4);
            huds[3].ScoreUpdate(4);
            huds[1].SetSuitTrumpSprite(CardSuit.Hearts);
            huds[1].SetTrumpActive(true);
            huds[0].IsWinnerStar(0);
            huds[2].IsWinnerStar(0);
            huds[1].IsWinnerStar(1);
            huds[3].IsWinnerStar(1);
            huds[3].SetAsLonerPartner(true);
            huds[2].SetTurn(true);
            huds[1].ShowBallonMessage("euchre.order_up_dialog".Localize().ToUpperInvariant(), null);
            var timer = TurnTimer.Build("Timer", canvas.transform, new Vector2(0.5f, 1), new Vector2(130, -80));
            timer.StartTimer(14);
            var toast = Toast.Build(canvas.transform, new Vector2(0.5f, 0), new Vector2(0, 230));
            toast.ShowMessage("euchre.your_turn".Localize());
            return 40;
        });

        Shot(s, "popup-first-round", canvas =>
        {
            Huds(canvas.transform);
            var popup = DealerTrumpPopup.Build(canvas.transform);
            // Nothing is tapped in these pictures, so the callbacks a popup asks for are empty
            // here and below.
            popup.Show(true, true, ArtSprites.CardFace((int)CardSuit.Spades, (int)CardValue.J), _ => { }, () => { }, () => { });
            return 30;
        });

        Shot(s, "popup-second-round", canvas =>
        {
            Huds(canvas.transform);
            var popup = SuitTrumpPopup.Build(canvas.transform);
            popup.Show(CardSuit.Hearts, () => { }, (_, _) => { });
            // Set after Show, so the picture has the choice switched on whatever state Show starts
            // from.
            popup.GoAlone = true;
            return 30;
        });

        Shot(s, "popup-end-of-deal", canvas =>
        {
            Huds(canvas.transform);
            var popup = EndMatchPopup.Build(canvas.transform);
            // The values agree with each other: blue takes four of the five tricks, one short of a
            // sweep, which in euchre is worth a single point.
            popup.Show(new EndMatchEvent
            {
                WinnerTeam = new Team(TeamColor.BLUE, new List<int> { 0, 2 }),
                WinnerRoundsResults = new List<bool> { true, false, true, true, true },
                WinnerRoundScore = 1,
                Team1Score = 7,
                Team2Score = 5,
            }, () => { });
            return 90;
        });

        Shot(s, "popup-end-of-game", canvas =>
        {
            Huds(canvas.transform);
            var popup = EndGamePopup.Build(canvas.transform);
            popup.Show(() => { }, () => { }, new EndGameEvent { team1Score = 10, team2Score = 8, winnerTeam = TeamColor.BLUE }, Array.Empty<MatchProfile>());
            return 60;
        }, everySize: true);

        Shot(s, "popup-last-tricks", canvas =>
        {
            Huds(canvas.transform);
            var popup = LastTricksPopup.Build(canvas.transform);
            // Cleared first, so the popup holds just the two tricks added below.
            popup.ResetHistory();
            popup.UpdateTrickHistory(new List<HistoryItemData>
            {
                new() { playerIndex = 1, card = new CardData((int)CardValue.K, (int)CardSuit.Clubs) },
                new() { playerIndex = 2, card = new CardData((int)CardValue.A, (int)CardSuit.Clubs) },
                new() { playerIndex = 3, card = new CardData((int)CardValue.NINE, (int)CardSuit.Clubs) },
                new() { playerIndex = 0, card = new CardData((int)CardValue.J, (int)CardSuit.Hearts) },
            });
            // Seat 2 has no card in this trick, as when player 0 goes alone and the partner sits
            // out, so the picture covers a trick of three cards as well as one of four.
            popup.UpdateTrickHistory(new List<HistoryItemData>
            {
                new() { playerIndex = 0, card = new CardData((int)CardValue.TEN, (int)CardSuit.Diamonds) },
                new() { playerIndex = 1, card = new CardData((int)CardValue.Q, (int)CardSuit.Diamonds) },
                new() { playerIndex = 3, card = new CardData((int)CardValue.A, (int)CardSuit.Diamonds) },
            });
            popup.Show();
            return 30;
        });

        Shot(s, "popup-settings", canvas =>
        {
            // A second cloth over the one Shot has already laid: the popup needs a BackgroundView
            // to work on, and Shot drops its own.
            var table = Cloth(canvas.transform, out var cloth);
            var huds = Huds(canvas.transform);
            var leave = LeaveGamePopup.Build(canvas.transform);
            var popup = ConfigurationPopup.Build(canvas.transform, null, cloth, leave);
            // the row of pictures shows the seats' own, as the table passes them
            popup.Show(Array.Empty<MatchProfile>(), huds.Select(h => h.ShownPicture).ToList());
            // Calls the popup's handler directly instead of tapping a picture, and before the
            // wait, so the choice is in the photograph.
            popup.OnTableBackgroundClick(TableBackground.GreenFabric);
            return 30;
        }, everySize: true);

        // what leaving does, in single player and online
        foreach (var (mode, name) in new[] { (ServerType.SINGLEPLAYER, "popup-leave-game"), (ServerType.MULTIPLAYER, "popup-leave-game-online") })
        {
            // Neither Build nor Show takes the mode, so it goes into the shared static before Shot
            // runs the callback.
            GameController.CurrentServerType = mode;
            Shot(s, name, canvas =>
            {
                Huds(canvas.transform);
                LeaveGamePopup.Build(canvas.transform).Show();
                return 30;
            }, everySize: true);
        }
        // The loop ends on the online mode, so single player is put back for whatever runs next.
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Runs the callback at once, waits the frames it returns and takes the picture. With everySize
    /// the same canvas is then photographed again at the other sizes without being rebuilt, so the
    /// views have to follow a change of window size.
    /// </summary>
    private static void Shot(Shooter s, string name, Func<Canvas, int> build, bool everySize = false)
    {
        var canvas = TableLayout.Fit(UIFactory.CreateCanvas("Table " + name));
        // Laid before the callback runs, so what the callback adds comes later among the canvas's
        // children and is drawn over it.
        Cloth(canvas.transform, out _);
        var frames = build(canvas);
        s.Frames(frames);
        s.Shoot(name);
        if (everySize)
            s.ShootAtEverySize(name);
        // The time scale is global: a value changed by one popup would carry over into the frame
        // counts of the next picture.
        Time.timeScale = 1f;
        EngineObject.Destroy(canvas.gameObject);
        // Lets a frame pass after the canvas is given up, before the next one is built.
        s.Frames(1);
    }

    private static Image Cloth(Transform parent, out BackgroundView view)
    {
        // The zero size does not matter, since Stretch makes the rectangle fill its parent.
        var rt = UIFactory.Stretch(UIFactory.CreateRect("Cloth", parent, Vector2.Zero));
        var image = rt.gameObject.AddComponent<Image>();
        // The cloth covers the whole canvas, so as a raycast target it could catch taps meant for
        // other things.
        image.raycastTarget = false;
        view = BackgroundView.Build(image);
        return image;
    }

    /// <summary>
    /// The array index is the seat number, which is also the last argument of each Build; callers
    /// rely on it when they address huds[1] or huds[3].
    /// </summary>
    private static HudContainer[] Huds(Transform parent)
    {
        var names = new[] { "You", "Lena", "Partner", "Marco" };
        // Each offset points inwards from its anchor: Hud3 hangs from the right edge (x = 1) and
        // so moves by -130, while Hud1 hangs from the left edge and moves by +130.
        var huds = new[]
        {
            HudContainer.Build("Hud0", parent, new Vector2(0, 0), new Vector2(150, 90), true, 0),
            HudContainer.Build("Hud1", parent, new Vector2(0, 0.5f), new Vector2(130, 60), true, 1),
            HudContainer.Build("Hud2", parent, new Vector2(0.5f, 1), new Vector2(-290, -90), false, 2),
            HudContainer.Build("Hud3", parent, new Vector2(1, 0.5f), new Vector2(-130, 60), true, 3),
        };
        // Names and avatar numbers run parallel to the seats, so seat 2 becomes "Partner" with
        // avatar 7. A change to one list needs the same change in the others and in the bound of
        // 4.
        for (var i = 0; i < 4; i++)
            huds[i].SetProfileData(names[i], ArtSprites.AvatarTexture(new[] { 0, 4, 7, 9 }[i]));
        return huds;
    }
}
