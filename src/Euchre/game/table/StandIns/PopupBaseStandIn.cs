/*
 * Shows and closes popups in a single step and opens the scene's quit popup on Escape. Show ends
 * in OnShowAnimationFinish and both Close forms end in OnCloseAnimationFinish, which hides the
 * popup and runs the stored close actions. A subclass that overrides the closing hook must call
 * the base, or the popup stays up and its actions wait.
 */
using Engine;

// Smallest form of the popup base until the front end's lands: no animation, so shown and closed at once.
namespace Euchre.View
{
    public abstract class PopupBehaviour : Component
    {
        public List<Action> OnClose { get; set; } = new();

        public bool ShouldBackButtonWorks { get; set; }

        public bool IsShown => gameObject.activeSelf;

        public virtual void Show()
        {
            gameObject.SetActive(true);
            transform.SetAsLastSibling();
            OnShowAnimationFinish();
        }

        public virtual void Close(Action onClose)
        {
            if (onClose is not null)
                OnClose.Add(onClose);
            Close();
        }

        public virtual void Close() => OnCloseAnimationFinish();

        public virtual void OnShowAnimationFinish()
        {
        }

        public virtual void OnCloseAnimationFinish()
        {
            gameObject.SetActive(false);
            // The list is copied and emptied first, so an action may show the popup again and add
            // new actions without disturbing this loop or being run by it.
            var callbacks = OnClose.ToArray();
            OnClose.Clear();
            foreach (var callback in callbacks)
            {
                // Each action has its own guard, so one that throws is logged and the rest still
                // run.
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"[Popup] A close callback of {name} failed");
                }
            }
        }

        public float GetAnimationSpeed() => Persistence.PersistenceData.GameOptions.AnimationVelocity switch
        {
            ANIMATION_VELOCITY.SLOW => 0.6f,
            ANIMATION_VELOCITY.FAST => 1.0f,
            _ => 0.8f,
        };
    }
}

/// <summary>Smallest back-key stack: Escape shows the scene's quit popup.</summary>
public class BackScriptController : Singleton<BackScriptController>
{
    static BackScriptController()
    {
        if (!Resources.HasTemplate("Prefabs/" + nameof(BackScriptController)))
            Resources.RegisterTemplate("Prefabs/" + nameof(BackScriptController),
                () => new GameObject(nameof(BackScriptController)).AddComponent<BackScriptController>().gameObject);
    }

    public Euchre.View.PopupBehaviour? QuitScreenPopup { get; set; }

    protected override void Update()
    {
        // The alive check comes first because the popup may have been destroyed with its scene.
        if (Input.GetKeyDown(KeyCode.Escape) && EngineObject.IsAlive(QuitScreenPopup) && !QuitScreenPopup!.IsShown)
            QuitScreenPopup.Show();
    }
}
