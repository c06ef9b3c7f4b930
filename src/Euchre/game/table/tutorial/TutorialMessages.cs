using Engine;

/// <summary>Where the tutorial's message box sits on the screen.</summary>
public enum TutorialPopupAlignment
{
    BOTTOM = 0,
    MIDDLE = 1,
    TOP = 2,
    NONE = 3,
}

namespace Euchre.Tutorial
{
    /// <summary>
    /// A popup the tutorial shows and hides. Close callbacks run once, after it has closed (a popup that is already
    /// closed finishes closing at once, so its callbacks never wait for a close that will not come).
    /// </summary>
    public abstract class TutorialPopup : Component, ITutorialPopup
    {
        private readonly List<Action> _onClose = new();

        public bool IsShown => gameObject.activeSelf;

        public virtual void Show() => gameObject.SetActive(true);

        public void AddCloseCallback(Action onClosed)
        {
            ArgumentNullException.ThrowIfNull(onClosed);
            _onClose.Add(onClosed);
        }

        public void Close(Action onClosed)
        {
            AddCloseCallback(onClosed);
            Close();
        }

        public virtual void Close()
        {
            gameObject.SetActive(false);
            var callbacks = _onClose.ToArray();
            _onClose.Clear();
            foreach (var callback in callbacks)
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[Tutorial] A close callback of " + name + " failed");
                }
            }
        }
    }

    /// <summary>The tutorial's message box: a localised text, placed at the top, middle or bottom, with an optional button.</summary>
    public class TutorialMessages : TutorialPopup
    {
        public Label? _message { get; set; }
        public Button? _confirmButton { get; set; }
        public Label? _confirmButtonText { get; set; }
        public VerticalLayoutGroup? _layoutGroup { get; set; }

        public void Show(string message, TutorialPopupAlignment popupAlignment, bool hasConfirmButton = true, string buttonText = "")
        {
            if (_layoutGroup != null)
            {
                _layoutGroup.childAlignment = popupAlignment switch
                {
                    TutorialPopupAlignment.BOTTOM => TextAnchor.LowerCenter,
                    TutorialPopupAlignment.TOP => TextAnchor.UpperCenter,
                    _ => TextAnchor.MiddleCenter,
                };
            }
            _confirmButton?.gameObject.SetActive(hasConfirmButton);
            if (_confirmButtonText != null)
                _confirmButtonText.text = string.IsNullOrEmpty(buttonText) ? "" : buttonText.Localize();
            if (_message != null)
                _message.text = message.Localize();
            Show();
        }

        public void OnConfirmClicked() => Close();
    }
}

namespace Euchre.View
{
    /// <summary>Asks whether to leave the tutorial.</summary>
    public class TutorialQuitPopup : Euchre.Tutorial.TutorialPopup
    {
        public Euchre.Tutorial.ITutorialBanner? Banner { get; set; }

        public void OnYesButtonClick()
        {
            Euchre.Tutorial.TutorialManager.FireTrigger("tutorial_quit");
            Banner?.ShowBanner();
            SceneManager.LoadScene(Euchre.Tutorial.TutorialManager.HomeScene);
        }

        public void OnNoButtonClick() => Close();
    }
}
