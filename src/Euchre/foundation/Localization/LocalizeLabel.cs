using Engine;

namespace Tolvan.Localization;

/// <summary>
/// Gives its label the localised text of <see cref="key"/>, with the placeholders filled from
/// <see cref="elements"/>. A static label localises once when created and then removes itself.
/// </summary>
public class LocalizeLabel : Component
{
    private string? _key;
    private string[] _elements = [];
    private string? lastKey;
    private Label? text;

    /// <summary>Set before the label is created: localise once, then drop this component.</summary>
    public bool IsStatic { get; set; }

    public string? key
    {
        get => _key;
        set => _key = value;
    }

    public string? Key
    {
        get
        {
            if (!string.Equals(_key, lastKey, StringComparison.Ordinal))
            {
                lastKey = _key;
                Refresh();
            }
            return _key;
        }
        set
        {
            _key = value;
            Refresh();
        }
    }

    public string[] Elements
    {
        get => _elements;
        set
        {
            _elements = value ?? [];
            Refresh();
        }
    }

    protected override void Awake()
    {
        text = GetComponent<Label>();
        Refresh();
        if (IsStatic && Application.isPlaying)
            Destroy(this);
    }

    // Labels built in code get their key and IsStatic after creation: a static one localises and goes
    // before its first frame.
    protected override void Start()
    {
        if (!IsStatic)
            return;
        Refresh();
        Destroy(this);
    }

    public void Refresh()
    {
        if (string.IsNullOrEmpty(_key))
            return;
        try
        {
            var localized = LocalizeManager.Instance.GetElement(_key);
            SetText(_elements.Length == 0 && !localized.Contains('{')
                ? localized
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, localized, _elements));
        }
        catch (Exception e)
        {
            Log.Warning(e.Message);
            Log.Warning("Can't localize text " + _key + " GO: " + name);
        }
    }

    public void SetText(string message)
    {
        text ??= GetComponent<Label>();
        if (text is not null)
            text.text = message;
    }
}
