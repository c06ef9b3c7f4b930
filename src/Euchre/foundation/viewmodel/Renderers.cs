using System.Collections;
using System.Numerics;
using System.Text;
using Engine;

namespace com.tolvan.ferrant
{
    /// <summary>Sets the text of a plain label (its own object's when none is set).</summary>
    public sealed class SimpleTextRenderer : Component, IStringRenderer
    {
        public Label? Text { get; set; }

        public void Apply(string value)
        {
            Text ??= GetComponent<Label>();
            if (Text is not null)
                Text.text = value;
        }
    }

    /// <summary>Sets the text of a rich text label (its own object's when none is set).</summary>
    public sealed class SimpleRichTextRenderer : Component, IStringRenderer
    {
        public Label? Text { get; set; }

        public void Apply(string value)
        {
            Text ??= GetComponent<Label>();
            if (Text is not null)
                Text.text = value;
        }
    }

    /// <summary>Sets the text of a plain text field (its own object's when none is set).</summary>
    public sealed class InputSimpleTextRenderer : Component, IStringRenderer
    {
        public InputField? Text { get; set; }

        public void Apply(string value)
        {
            Text ??= GetComponent<InputField>();
            if (Text is not null)
                Text.text = value;
        }
    }

    /// <summary>Sets the text of a rich text field (its own object's when none is set).</summary>
    public sealed class InputTextRenderer : Component, IStringRenderer
    {
        public InputField? Text { get; set; }

        public void Apply(string value)
        {
            Text ??= GetComponent<InputField>();
            if (Text is not null)
                Text.text = value;
        }
    }

    /// <summary>Writes an integer as decimal text into a plain label.</summary>
    public sealed class IntToStringRenderer : Component, IIntRenderer
    {
        public Label? Text { get; set; }

        public void Apply(int value)
        {
            Text ??= GetComponent<Label>();
            if (Text is not null)
                Text.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Shows a positive number by flickering through random numbers of about its size for
    /// <see cref="Duration"/> seconds, then the number itself; any other text is shown at once.
    /// </summary>
    public sealed class CountUpTextRenderer : Component, IStringRenderer
    {
        private Coroutine? _count;
        private string? _target;

        public Label? Text { get; set; }
        public float Duration { get; set; } = 0.3f;

        /// <summary>Source of the random numbers (tests give a seeded one).</summary>
        public Random Random { get; set; } = Random.Shared;

        public void Apply(string value)
        {
            Text ??= GetComponent<Label>();
            Finish();
            if (!TryCeiling(value, out var firstDigitBound, out var digits) || !isActiveAndEnabled)
            {
                Show(value);
                return;
            }
            _target = value;
            _count = StartCoroutine(Count(firstDigitBound, digits));
        }

        /// <summary>
        /// For a positive decimal number of n digits starting with d, random numbers stay below
        /// 5 × 10^(n−1) when d is below 6, else below 9 × 10^(n−1). The bound is kept as its leading
        /// digit and length, so numbers of any length never overflow.
        /// </summary>
        internal static bool TryCeiling(string? text, out int firstDigitBound, out int digits)
        {
            firstDigitBound = 0;
            digits = 0;
            if (string.IsNullOrEmpty(text))
                return false;
            var positive = false;
            foreach (var c in text)
            {
                if (c is < '0' or > '9')
                    return false;
                positive |= c != '0';
            }
            if (!positive)
                return false;
            digits = text.Length;
            firstDigitBound = text[0] - '0' < 6 ? 5 : 9;
            return true;
        }

        /// <summary>A uniform random number in [0, bound × 10^(digits−1)), as decimal text.</summary>
        internal static string RandomBelow(Random random, int firstDigitBound, int digits)
        {
            var sb = new StringBuilder(digits);
            sb.Append((char)('0' + random.Next(firstDigitBound)));
            for (var i = 1; i < digits; i++)
                sb.Append((char)('0' + random.Next(10)));
            var s = sb.ToString().TrimStart('0');
            return s.Length == 0 ? "0" : s;
        }

        private IEnumerator Count(int firstDigitBound, int digits)
        {
            var elapsed = 0f;
            while (elapsed < Duration)
            {
                Show(RandomBelow(Random, firstDigitBound, digits));
                yield return null;
                elapsed += Time.deltaTime;
            }
            _count = null;
            Finish();
        }

        // Ends a running count at once: the label shows the number it was counting to.
        private void Finish()
        {
            if (_count is not null)
            {
                StopCoroutine(_count);
                _count = null;
            }
            if (_target is not null)
            {
                var target = _target;
                _target = null;
                Show(target);
            }
        }

        private void Show(string value)
        {
            if (Text is not null)
                Text.text = value;
        }

        protected override void OnDisable() => Finish();
    }

    /// <summary>Sets the fill amount of an image (its own object's when none is set).</summary>
    public sealed class FillAmountRenderer : Component, IFloatRenderer
    {
        public Image? FillImage { get; set; }

        protected override void Start() => FillImage ??= GetComponent<Image>();

        public void Apply(float value)
        {
            FillImage ??= GetComponent<Image>();
            if (FillImage is not null)
                FillImage.fillAmount = value;
        }
    }

    /// <summary>Scales its own object evenly by the value.</summary>
    public sealed class FloatScaleRenderer : Component, IFloatRenderer
    {
        public void Apply(float value) => transform.localScale = new Vector3(value, value, value);
    }

    /// <summary>Colours the image on its own object.</summary>
    public sealed class ImageColorRenderer : Component, IColorRenderer
    {
        public void Apply(Color value)
        {
            var image = GetComponent<Image>();
            if (image is not null)
                image.color = value;
        }
    }

    /// <summary>Gives the image on its own object a new sprite.</summary>
    public sealed class SpriteValueRenderer : Component, ISpriteRenderer
    {
        public void Apply(Sprite value)
        {
            var image = GetComponent<Image>();
            if (image is not null)
                image.sprite = value;
        }
    }

    /// <summary>Shows its target (its own object when none is set) when the value differs from <see cref="Invert"/>.</summary>
    public sealed class SetActiveRenderer : Component, IBooleanRenderer
    {
        public GameObject? Target { get; set; }
        public bool Invert { get; set; }

        public void Apply(bool value) => (Target ?? gameObject).SetActive(value != Invert);
    }

    /// <summary>Makes its selectables interactable when the value differs from <see cref="Invert"/>.</summary>
    public sealed class EnableDisableInteractability : Component, IBooleanRenderer
    {
        public Selectable?[] Selectables { get; set; } = [];
        public bool Invert { get; set; }

        public void Apply(bool value)
        {
            foreach (var s in Selectables)
                if (s is not null)
                    s.interactable = value != Invert;
        }
    }
}
