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
    /// <summary>A popup the tutorial shows and hides; its close callbacks run once, when it has finished closing.</summary>
    public abstract class TutorialPopup : Euchre.View.PopupBehaviour, ITutorialPopup
    {
        public void AddCloseCallback(Action onClosed)
        {
            ArgumentNullException.ThrowIfNull(onClosed);
            OnClose.Add(onClosed);
        }
    }

    /// <summary>The tutorial's message box: a localised text, placed at the top, middle or bottom, with an optional button.</summary>
    public class TutorialMessages : TutorialPopup
    {
        public Label? _message { get; set; }
        public Button? _confirmButton { get; set; }
        public Label? _confirmButtonText { get; set; }
        public VerticalLayoutGroup? _layoutGroup { get; set; }
        public RectTransform? _box { get; set; }

        /// <summary>The box in the middle or at the bottom.</summary>
        public static readonly System.Numerics.Vector2 BoxSize = new(780, 210);

        /// <summary>
        /// The box at the top: narrower and higher, in the room between the banner and the turned-up card in the middle,
        /// right of the partner's picture.
        /// </summary>
        public static readonly System.Numerics.Vector2 TopBoxSize = new(470, 196);

        public void Show(string message, TutorialPopupAlignment popupAlignment, bool hasConfirmButton = true, string buttonText = "")
        {
            var top = popupAlignment == TutorialPopupAlignment.TOP;
            if (_box != null)
                _box.sizeDelta = top ? TopBoxSize : BoxSize;
            if (_layoutGroup != null)
            {
                // at the top the box sits just below the banner, elsewhere below the partner's seat and above the user's hand
                _layoutGroup.padding = new RectOffset(0, 0, top ? 6 : 130, 170);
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
            SceneManager.LoadScene(SceneNames.Home);
        }

        public void OnNoButtonClick() => Close();
    }
}
