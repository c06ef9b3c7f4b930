using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>The value-changed event of a radio button.</summary>
    public sealed class RadioButtonEvent : UIEvent<bool>
    {
    }

    /// <summary>
    /// An on/off switch drawn by its animator's bool "IsOn". Every set of <see cref="IsOn"/> raises the
    /// value-changed event, also when the value stays the same; a click toggles it and plays the click.
    /// </summary>
    public class RadioButton : Component, IPointerClickHandler
    {
        public const string IsOnParameter = "IsOn";

        private bool _startsOn;
        private bool _isOn;
        private bool _created;
        private Animator? _animator;

        public RadioButtonEvent OnValueChangeEvent { get; } = new();

        /// <summary>The state it starts in (set before the button is created, or through <see cref="SetStartValue"/>).</summary>
        public bool StartsOn
        {
            get => _startsOn;
            set
            {
                _startsOn = value;
                if (!_created)
                    _isOn = value;
            }
        }

        public bool IsOn
        {
            get => _isOn;
            set
            {
                _isOn = value;
                Draw();
                OnValueChangeEvent.Invoke(value);
            }
        }

        protected override void Awake()
        {
            _animator = GetComponent<Animator>();
            _isOn = _startsOn;
            _created = true;
        }

        protected override void OnEnable() => Draw(instant: true);

        public void OnPointerClick(PointerEventData eventData)
        {
            IsOn = !IsOn;
            if (SoundController.Instance is { } sound)
                sound.PlayEffect(sound.ClickSnd);
        }

        /// <summary>
        /// Puts the button in a state without raising the event (a screen showing a stored setting). The
        /// value and the drawing change together, so the next click toggles from what the player sees.
        /// </summary>
        public void SetStartValue(bool value)
        {
            _startsOn = value;
            _isOn = value;
            Draw(instant: true);
        }

        // A state the player did not cause (shown on enable, a start value) is drawn at once, not animated.
        private void Draw(bool instant = false)
        {
            _animator ??= GetComponent<Animator>();
            if (_animator is null || !_animator.isInitialized)
                return;
            _animator.SetBool(IsOnParameter, _isOn);
            var state = _isOn ? "On" : "Off";
            if (instant && _animator.runtimeAnimatorController!.states.ContainsKey(state))
                _animator.Play(state, -1, 1f);
        }

        /// <summary>
        /// The switch's animator controller: the children "On" and "Off" (the two pictures of the switch)
        /// cross-fade in <paramref name="seconds"/> when "IsOn" changes.
        /// </summary>
        public static AnimatorController CreateAnimatorController(float seconds = 0.12f)
        {
            var toOn = new AnimationClip("On", seconds)
                .Tween("On", AnimatedProperty.Alpha, 0, 1).Tween("Off", AnimatedProperty.Alpha, 1, 0);
            var toOff = new AnimationClip("Off", seconds)
                .Tween("On", AnimatedProperty.Alpha, 1, 0).Tween("Off", AnimatedProperty.Alpha, 0, 1);
            var c = new AnimatorController();
            c.AddParameter(IsOnParameter, AnimatorControllerParameterType.Bool);
            c.AddState("Off", toOff);
            c.AddState("On", toOn);
            c.AddTransition("Any", "On", new AnimatorCondition(ConditionMode.If, IsOnParameter));
            c.AddTransition("Any", "Off", new AnimatorCondition(ConditionMode.IfNot, IsOnParameter));
            return c;
        }
    }
}

/// <summary>A pressed/released option: a marker object shows the pressed state, and the label turns white on it.</summary>
public class OptionsButton : Component
{
    private bool _isPressed;

    public GameObject? OptionsToggle { get; set; }
    public Label? OptionsText { get; set; }

    public bool IsPressed
    {
        get => _isPressed;
        set => _isPressed = value;
    }

    protected override void Start() => UpdateStatus();

    public void UpdateStatus()
    {
        if (_isPressed)
            Pressed();
        else
            NotPressed();
    }

    public void Toggle()
    {
        _isPressed = !_isPressed;
        UpdateStatus();
    }

    public void ChangeStatus(bool pressed)
    {
        _isPressed = pressed;
        UpdateStatus();
    }

    public void Pressed()
    {
        _isPressed = true;
        OptionsToggle?.SetActive(true);
        if (OptionsText is not null)
            OptionsText.color = Color.white;
    }

    public void NotPressed()
    {
        _isPressed = false;
        OptionsToggle?.SetActive(false);
        if (OptionsText is not null)
            OptionsText.color = Color.black;
    }
}

/// <summary>A label that alternates between two texts.</summary>
public class UITextToggle : Component
{
    private bool _toggleValue;
    private Label? _textElement;

    public string trueText { get; set; } = "";
    public string falseStext { get; set; } = "";
    public bool startingValue { get; set; }

    public bool Value => _toggleValue;

    protected override void Start()
    {
        _textElement = GetComponent<Label>();
        _toggleValue = startingValue;
        Show();
    }

    public void ToggleText()
    {
        _toggleValue = !_toggleValue;
        Show();
    }

    private void Show()
    {
        _textElement ??= GetComponent<Label>();
        if (_textElement is not null)
            _textElement.text = _toggleValue ? trueText : falseStext;
    }
}

/// <summary>One table cloth to choose; a locked one still reports its click and its listener decides.</summary>
public class TableBackgroundButton : Component
{
    private bool _isLocked;

    public TableBackground TableType { get; set; }
    public Image? TableButton { get; set; }
    public Color NormalColor { get; set; } = Color.white;
    public Color HighlightedColor { get; set; } = new(1f, 0.85f, 0.35f);
    public GameObject? lockedImage { get; set; }
    public Action<TableBackground>? OnTableButtonClick { get; set; }

    public bool Islocked
    {
        set
        {
            _isLocked = value;
            lockedImage?.SetActive(value);
        }
    }

    public bool IsLockedNow => _isLocked;

    /// <summary>Bound to the button's click.</summary>
    public void OnButtonClicked() => OnTableButtonClick?.Invoke(TableType);

    public void SetHighlight()
    {
        if (TableButton is not null)
            TableButton.color = HighlightedColor;
    }

    public void SetNormalColor()
    {
        if (TableButton is not null)
            TableButton.color = NormalColor;
    }
}

/// <summary>A table cloth and its picture.</summary>
public sealed record TableSpriteData(Sprite TableSprite, TableBackground TableEnum);
