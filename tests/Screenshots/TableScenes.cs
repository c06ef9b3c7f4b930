using System.Numerics;
using Engine;
using Engine.Testing;
using Euchre;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Scenes;
using Euchre.Tests.Table;
using Euchre.View;

namespace Screenshots;

/// <summary>
/// A real single-player game on the table, played by simulated clicks at the fast speed and photographed at
/// the deal, the dealer's discard and a trick in play.
/// </summary>
internal static class TableScenes
{
    public static void Run(Shooter s)
    {
        s.Resize(1280, 720);
        var options = PersistenceData.GameOptions;
        options.AnimationVelocity = ANIMATION_VELOCITY.FAST;
        PersistenceData.SaveOptions(options);
        var parts = StartSingleplayer(s, "TableShots");
        var view = parts.View;
        var handler = ResponseCommandHandler.Instance;

        s.Frames(30);
        // the window changes shape while the cards fly: they land where they would have
        s.Resize(900, 600);
        s.Frames(8);
        s.Shoot("table-deal-resized-900x600");
        s.Resize(2560, 1080);
        s.Frames(8);
        s.Resize(1280, 720);
        s.Frames(42);
        s.Shoot("table-deal");
        bool firstRound = false;

        bool discard = false, trick = false;
        for (int frame = 0; frame < 60 * 400 && !(discard && trick); frame++)
        {
            s.Frames(1);
            if (view.DealerTrump is { IsShown: true } first && Settled(view))
            {
                if (!firstRound)
                {
                    s.Frames(30);
                    s.ShootAtEverySize("table-first-round");
                    firstRound = true;
                }
                // the user orders up when he deals, so that he has a card to discard
                Click(s, first, handler.DealerIndex == 0 && !discard ? "OrderUp" : "Pass");
            }
            else if (view.SuitTrump is { IsShown: true } second && Settled(view))
            {
                Click(s, second, "Suit0");
            }
            else if (view.EndMatch is { IsShown: true } end && Settled(view))
            {
                Click(s, end, "Continue");
            }
            else if (view.IsPlayerTurn && Settled(view))
            {
                var hand = view.Hands[0];
                if (handler.CurrentState == GameStates.STATE_DEALER_PICKING_UP_TRUMP && !discard)
                {
                    s.Frames(10);
                    s.Shoot("table-dealer-discard");
                    discard = true;
                }
                if (handler.CurrentState == GameStates.STATE_PLAY && view.TableSpots.Count(t => t.CardsCount > 0) >= 2 && !trick)
                {
                    s.Frames(10);
                    s.Shoot("table-trick");
                    // every mark a seat can show, to see them all beside the cards
                    foreach (var hud in view.Huds)
                    {
                        hud.SetAsDealer(true);
                        hud.SetTrumpActive(true);
                    }
                    s.ShootAtEverySize("table-trick");
                    trick = true;
                }
                var card = hand.Cards.FirstOrDefault(c => c.Enabled && hand.Cards.Count > 0);
                if (card != null)
                {
                    s.Taps.Card(parts.Camera, card, hand);
                    s.Frames(1);
                }
            }
        }
        if (!(discard && trick))
            Log.Error($"[TableScenes] the game did not reach every picture (discard {discard}, trick {trick})");
        EngineObject.Destroy(view.gameObject);
        s.Frames(2);
        GameController.CurrentServer = null;
    }

    /// <summary>A new single-player game on a scene of its own, from a fixed seed, with no game saved before.</summary>
    internal static GameScene.Parts StartSingleplayer(Shooter s, string scene)
    {
        PersistenceData.ClearGameSaved();
        SceneManager.Register(scene, () => { });
        SceneManager.LoadScene(scene);
        s.Frames(2);
        var parts = GameScene.Build();
        EngineObject.Destroy(parts.Controller.gameObject);
        var server = new SingleplayerServer { NewGameSeed = "screens-1" };
        GameController.CurrentServer = server;
        s.Frames(2);
        server.Start();
        return parts;
    }

    private static bool Settled(GameView view) =>
        view.Hands[0].Cards.All(c => Tolvan.Tween.TransformExtensions.TweenersContainer.LiveTweenCount(c.transform) == 0);

    /// <summary>Taps a popup's button once the popup has settled, and lets the tap play out a frame more.</summary>
    private static void Click(Shooter s, Component popup, string name)
    {
        s.Frames(30);
        s.Taps.Button(popup, name);
        s.Frames(1);
    }
}
