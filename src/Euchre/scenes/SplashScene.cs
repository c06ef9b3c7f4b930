/*
 * Builds the splash screen in code: a camera, an overlay canvas covered by the cloth, and one
 * object holding the logo, the loading ring, the animator and the Splash component. Register ties
 * the scene name to Build, so the objects are made when the scene manager runs that callback.
 * Build wires the splash object while it is inactive and switches it on last; the intro clip ends
 * with an event naming Splash.OnSplashAnimationDone.
 */
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.View;

namespace Euchre.Scenes
{
    /// <summary>Builds the Splash scene in code: the logo fading in on the cloth, the loading ring after it, and the splash component.</summary>
    public static class SplashScene
    {
        public const string Name = SceneNames.Splash;
        public const float AnimationSeconds = 1.2f;

        public static void Register() => SceneManager.Register(Name, () => Build());

        public static Splash Build()
        {
            var cameraGo = new GameObject("Main Camera") { tag = "MainCamera" };
            cameraGo.AddComponent<Camera>().backgroundColor = new Color(0.05f, 0.2f, 0.12f);
            cameraGo.transform.position = new Vector3(0, 0, -10);

            var canvas = UIFactory.CreateCanvas("SplashCanvas", WindowLayers.Screen, RenderMode.ScreenSpaceOverlay, 1f);
            var cloth = UiKit.Image("Cloth", canvas.transform, ArtSprites.Cloth(Persistence.PersistenceData.GameOptions.BoardBackground), Vector2.Zero);
            // The aspect is given up so that the stretched cloth covers the canvas at any screen
            // shape.
            cloth.preserveAspect = false;
            UIFactory.Stretch(cloth.rectTransform);

            var go = new GameObject("Splash", typeof(RectTransform));
            // Inactive until the animator's controller and _loading are set, so that neither
            // component is switched on half wired.
            go.SetActive(false);
            go.transform.SetParent(canvas.transform, false);
            UIFactory.Stretch((RectTransform)go.transform);
            var logo = UiKit.Image("Logo", go.transform, ArtSprites.Logo(), new Vector2(640, 270), new Vector2(0, 40));
            logo.gameObject.AddComponent<CanvasGroup>();
            var loading = UiKit.Spinner("Loading", go.transform, new Vector2(70, 70), new Vector2(0, -200));
            loading.gameObject.SetActive(false);

            // The tweens name their target "Logo", as the image above is named, so rename both
            // together. The event sits at 1.2 seconds, the clip's full length, when alpha and
            // scale have reached 1.
            var clip = new AnimationClip("Intro", AnimationSeconds)
                .Tween("Logo", AnimatedProperty.Alpha, 0, 1)
                .Tween("Logo", AnimatedProperty.ScaleX, 0.9f, 1).Tween("Logo", AnimatedProperty.ScaleY, 0.9f, 1)
                .Event(AnimationSeconds, nameof(Splash.OnSplashAnimationDone));
            var controller = new AnimatorController();
            controller.AddState("Intro", clip);
            controller.AddState("Idle", null);
            controller.AddTransition("Intro", "Idle", true, 1f);
            go.AddComponent<Animator>().runtimeAnimatorController = controller;

            var splash = go.AddComponent<Splash>();
            splash._loading = loading.gameObject;
            go.SetActive(true);
            return splash;
        }
    }
}
