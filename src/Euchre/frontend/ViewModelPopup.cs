using com.tolvan.ferrant;
using Engine;

namespace Euchre.View
{
    /// <summary>
    /// A popup whose texts and buttons are bound from a view model: the popup's object is the root
    /// element, and every keyed element and input below it follows the model given to <see cref="SetModel"/>.
    /// Opening plays the pop-up effect.
    /// </summary>
    public class ViewModelPopup : PopupBehaviour
    {
        private MonoViewElement? _root;

        public MonoViewElement Root => _root ??= GetComponent<MonoViewElement>() ?? gameObject.AddComponent<MonoViewElement>();

        public void SetModel(IViewModel model) => Root.SetModel(model);

        public override void Show()
        {
            base.Show();
            if (SoundController.Instance is { } sound)
                sound.PlayEffect(sound.PopUpSnd);
        }
    }
}
