/*
 * Photographs each login popup in a scene of its own. Run gives Shot a picture name and a delegate
 * that opens the popup; Shot builds the camera, cloth and sound, then hands the canvas to the
 * delegate and shoots. The callbacks are null or empty because no button is tapped.
 */
using System.Numerics;
using Engine;
using Euchre;
using Euchre.Art;
using Euchre.View;

namespace Screenshots;

/// <summary>The login popups over the home screen's cloth: the choice, the social network's consent, the refusal, the log-out question.</summary>
internal static class LoginScenes
{
    public static void Run(Shooter s)
    {
        Shot(s, "login-popup", canvas => LoginPopup.Create(canvas).Show(null, null, null, null));
        Shot(s, "login-consent", canvas =>
        {
            var consent = SocialConsentPopup.Create(canvas, "Robin");
            consent.Ask(_ => { });
        });
        Shot(s, "login-failed-popup", canvas => LoginFailedPopup.Create(canvas).Show());
        Shot(s, "logout-confirmation-popup", canvas => LogOutConfirmationPopup.Create(canvas).Show(null));
    }

    private static void Shot(Shooter s, string name, Action<Transform> open)
    {
        // The name serves both the scene and the PNG, so each shot needs its own: a repeated name
        // would replace the earlier picture.
        SceneManager.Register(name, () => { });
        SceneManager.LoadScene(name);
        s.Frames(1);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>().backgroundColor = new Color(0.05f, 0.2f, 0.12f);
        camGo.transform.position = new Vector3(0, 0, -10);
        var canvas = UIFactory.CreateCanvas("Screen");
        var cloth = UIFactory.CreateImage("Cloth", canvas.transform, Vector2.Zero, Color.white, ArtSprites.Cloth(TableBackground.GreenFabric));
        UIFactory.Stretch(cloth.rectTransform);
        new GameObject("Sound").AddComponent<SoundController>().UseGameSounds();
        open(canvas.transform);
        // This is a fixed count, not a wait on the popup, so an opening animation longer than 45
        // frames would be caught halfway.
        s.Frames(45);
        s.Shoot(name);
    }
}
