using Engine;
using Euchre.Tracking;

namespace Euchre.Tutorial
{
    /// <summary>
    /// Runs the tutorial's steps in order, once each, then sends the player home with
    /// <see cref="TutorialServer.RedirectedFromTutorial"/> set so that a first real game starts straight away.
    /// </summary>
    public class TutorialManager : Component, ITutorialRunner
    {
        public const string ScreenName = "game_table";

        private static readonly ITutorialBanner LoggedBanner = new LogBanner();

        public GameObject? _hudButtons { get; set; }
        public GameObject? _tutorialTopBar { get; set; }
        public List<TutorialStep> _tutorialSteps { get; set; } = new();
        public int nextStepIndex { get; private set; }

        /// <summary>The advertising banner to hide while the tutorial runs.</summary>
        public ITutorialBanner Banner { get; set; } = LoggedBanner;

        /// <summary>Whether the last step has ended.</summary>
        public bool IsFinished { get; private set; }

        public void StartTutorial()
        {
            FireTrigger("tutorial_start");
            Banner.HideBanner();
            _hudButtons?.SetActive(false);
            _tutorialTopBar?.SetActive(true);
            PlayNextStep();
        }

        public void PlayNextStep()
        {
            if (nextStepIndex < _tutorialSteps.Count)
            {
                var step = _tutorialSteps[nextStepIndex];
                Log.Info("[Tutorial] Playing - " + step.name);
                nextStepIndex++;
                step.Play(PlayNextStep);
                return;
            }
            if (IsFinished)
                return;
            IsFinished = true;
            Log.Info("[Tutorial] Tutorial End!!");
            FireTrigger("tutorial_end");
            Banner.ShowBanner();
            TutorialServer.RedirectedFromTutorial = true;
            SceneManager.LoadScene(SceneNames.Home);
        }

        public void TutorialQuit() => SceneManager.LoadScene(SceneNames.Home);

        internal static void FireTrigger(string trigger)
        {
            var helper = new CorvaneHelper();
            helper.AddAnalyticsParameter("screen", ScreenName);
            helper.ExecuteTrigger(trigger);
        }

        // Until the advertising controller can hide its banner, the tutorial only says what it would do.
        private sealed class LogBanner : ITutorialBanner
        {
            public void HideBanner() => Log.Info("[Tutorial] banner hidden");

            public void ShowBanner() => Log.Info("[Tutorial] banner shown");
        }
    }
}
