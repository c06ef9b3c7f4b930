using Engine;
using Euchre.View;

/// <summary>
/// The back key (Escape): closes the popup opened last, or shows the scene's quit popup when none is open.
/// The stack is emptied when another scene becomes active.
/// </summary>
public class BackScriptController : Singleton<BackScriptController>
{
    private readonly List<PopupBehaviour> _popupsOpened = new();

    static BackScriptController()
    {
        if (!Resources.HasTemplate("Prefabs/" + nameof(BackScriptController)))
            Resources.RegisterTemplate("Prefabs/" + nameof(BackScriptController),
                () => new GameObject(nameof(BackScriptController)).AddComponent<BackScriptController>().gameObject);
    }

    /// <summary>The popup the back key shows when no popup is open (set by the home view and the table); may be empty.</summary>
    public PopupBehaviour? QuitScreenPopup { get; set; }

    /// <summary>The open popups, the one opened last at the end.</summary>
    public IReadOnlyList<PopupBehaviour> PopupsOpened => _popupsOpened;

    protected override void Awake() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => _popupsOpened.Clear();

    /// <summary>Puts the popup on top; a popup shown again while open moves to the top rather than appearing twice.</summary>
    public void Add(PopupBehaviour popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        _popupsOpened.Remove(popup);
        _popupsOpened.Add(popup);
    }

    /// <summary>Takes the popup off the stack wherever it is (it is closing by other means).</summary>
    public void Remove(PopupBehaviour popup) => _popupsOpened.Remove(popup);

    /// <summary>Takes the top popup off without closing it.</summary>
    public void RemoveLast()
    {
        if (_popupsOpened.Count > 0)
            _popupsOpened.RemoveAt(_popupsOpened.Count - 1);
    }

    public void BackPressed()
    {
        while (_popupsOpened.Count > 0)
        {
            var top = _popupsOpened[^1];
            _popupsOpened.RemoveAt(_popupsOpened.Count - 1);
            if (EngineObject.IsAlive(top))
            {
                top.Close();
                return;
            }
        }
        if (EngineObject.IsAlive(QuitScreenPopup))
            QuitScreenPopup!.Show();
    }

    protected override void Update()
    {
        if (Stage.Current.Input.GetKeyDown(KeyCode.Escape))
            BackPressed();
    }
}
