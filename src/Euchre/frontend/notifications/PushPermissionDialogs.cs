/*
 * Holds two windows that are built once and reused: one asks for the notification permission, the
 * other changes it later. Create makes a canvas that survives scene changes, puts this component
 * on it and builds both popups there. The question hands its result back through a task, which Ask
 * creates and a button completes. The switch reports each change through a callback that Open
 * replaces and the end of the closing animation drops.
 */
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.View;
using Platform.Push;

namespace Euchre.Notifications
{
    /// <summary>
    /// The push layer's own windows, in place of a phone's system dialogs: the permission question, and the
    /// permission switch where the player changes the answer later. They sit on a canvas of their own above
    /// every scene.
    /// </summary>
    public sealed class PushPermissionDialogs : Component, IPushPermissionDialogs
    {
        /// <summary>
        /// Both are filled by Create right after the component is added; a component added in any
        /// other way would have them null.
        /// </summary>
        private PushQuestionPopup _question = null!;
        private PushSwitchPopup _switch = null!;

        public PushQuestionPopup Question => _question;

        public PushSwitchPopup Switch => _switch;

        public static PushPermissionDialogs Create()
        {
            var canvas = UIFactory.CreateCanvas("PushPermissionCanvas", Euchre.View.WindowLayers.SystemPrompt, RenderMode.ScreenSpaceOverlay, 1f);
            // The component and both popups live on this canvas, so keeping it alive across scene
            // loads keeps them all, along with a question still waiting for its answer.
            DontDestroyOnLoad(canvas.gameObject);
            var dialogs = canvas.gameObject.AddComponent<PushPermissionDialogs>();
            dialogs._question = PushQuestionPopup.Build(canvas.transform);
            dialogs._switch = PushSwitchPopup.Build(canvas.transform);
            return dialogs;
        }

        public Task<bool> AskAsync() => _question.Ask();

        public void OpenSwitch(bool allowed, Action<bool> changed) => _switch.Open(allowed, changed);
    }

    /// <summary>"Allow Euchre to send you notifications?" with allow and deny.</summary>
    public sealed class PushQuestionPopup : PopupBehaviour
    {
        /// <summary>
        /// Set while a question is open and null otherwise, so Ask can tell whether to join an open
        /// question or start a new one.
        /// </summary>
        private TaskCompletionSource<bool>? _answer;

        public static PushQuestionPopup Build(Transform parent)
        {
            var parts = UiKit.PopupFrame<PushQuestionPopup>("PushQuestion", parent, new Vector2(520, 280),
                "euchre.push_question_title".Localize().ToUpperInvariant(), PopupStyle.Light, unscaledTime: true);
            var p = parts.Popup;
            var t = parts.Panel.transform;
            var text = UiKit.Text("Text", t, "euchre.push_question_text".Localize(), 24, ArtCatalog.Palette.Ink, new Vector2(440, 80), new Vector2(0, 20));
            text.wrap = true;
            UiKit.Button("Deny", t, "euchre.push_question_deny".Localize().ToUpperInvariant(), ButtonColor.Blue, new Vector2(200, 60), new Vector2(-115, -80), () => p.Answer(false)).Silent();
            UiKit.Button("Allow", t, "euchre.push_question_allow".Localize().ToUpperInvariant(), ButtonColor.Green, new Vector2(200, 60), new Vector2(115, -80), () => p.Answer(true)).Silent();
            return UiKit.Finish(parts);
        }

        /// <summary>Shows the question; the task ends with the player's answer.</summary>
        public Task<bool> Ask()
        {
            // a question still open keeps its place and gets the same answer
            if (_answer is { Task.IsCompleted: false })
                return _answer.Task;
            _answer = new TaskCompletionSource<bool>();
            Show();
            return _answer.Task;
        }

        /// <summary>
        /// The field is cleared and the popup closed before the task completes, because code
        /// awaiting the task may run inside TrySetResult and ask again at once; it then starts a
        /// fresh question. A second click finds null and completes nothing.
        /// </summary>
        private void Answer(bool allowed)
        {
            var answer = _answer;
            _answer = null;
            Close();
            answer?.TrySetResult(allowed);
        }
    }

    /// <summary>The push layer's permission switch: notifications on or off, and close.</summary>
    public sealed class PushSwitchPopup : PopupBehaviour
    {
        private RadioButton _toggle = null!;
        /// <summary>
        /// Null until Open has set the starting position, and again once the popup has closed;
        /// changes of the switch in those times go nowhere.
        /// </summary>
        private Action<bool>? _changed;

        public bool IsOn => _toggle.IsOn;

        public static PushSwitchPopup Build(Transform parent)
        {
            var parts = UiKit.PopupFrame<PushSwitchPopup>("PushSwitch", parent, new Vector2(480, 260),
                "euchre.push_switch_title".Localize().ToUpperInvariant(), PopupStyle.Light, unscaledTime: true);
            var p = parts.Popup;
            var t = parts.Panel.transform;
            p._toggle = UiKit.Switch("Allow", t, "euchre.push_switch_caption".Localize(), new Vector2(0, 16), ArtCatalog.Palette.Ink, 320);
            // Attached once, but it reads the field on each change, so Open can name a new
            // receiver without adding another listener.
            p._toggle.OnValueChangeEvent.AddListener(on => p._changed?.Invoke(on));
            UiKit.Button("Close", t, "euchre.close".Localize().ToUpperInvariant(), ButtonColor.Blue, new Vector2(200, 60), new Vector2(0, -80), p.Close).Silent();
            return UiKit.Finish(parts);
        }

        public void Open(bool allowed, Action<bool> changed)
        {
            // The receiver is removed while the switch gets its starting position, so that step
            // cannot be reported as the player's change, neither to the previous receiver nor to
            // the new one.
            _changed = null;
            _toggle.SetStartValue(allowed);
            _changed = changed;
            Show();
        }

        /// <summary>
        /// The receiver is kept until the animation ends, so a change made while the popup is
        /// closing still reaches it.
        /// </summary>
        public override void OnCloseAnimationFinish()
        {
            _changed = null;
            base.OnCloseAnimationFinish();
        }
    }
}
