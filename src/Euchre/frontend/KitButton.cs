using Engine;

namespace Euchre.View
{
    /// <summary>
    /// The kit's button: a click that reaches its listeners also plays the click effect, after them (so a popup the
    /// click opens is heard first, and a button that hides itself still sounds). A button whose click means another
    /// effect is told so with <see cref="Plays"/>, one whose click is silent with <see cref="Silent"/>; either way a
    /// click plays one effect at most.
    /// </summary>
    public class KitButton : Button
    {
        /// <summary>The live sound controller's clip a click plays; none when null.</summary>
        public Func<SoundController, AudioClip?>? Sound { get; set; } = s => s.ClickSnd;

        public override void OnPointerClick(PointerEventData eventData)
        {
            if (!IsInteractable() || !isActiveAndEnabled)
                return;
            base.OnPointerClick(eventData);
            if (Sound is { } sound)
                SoundController.Play(sound);
        }

        /// <summary>A click plays <paramref name="sound"/> in place of the click effect.</summary>
        public KitButton Plays(Func<SoundController, AudioClip?> sound)
        {
            Sound = sound ?? throw new ArgumentNullException(nameof(sound));
            return this;
        }

        /// <summary>A click plays nothing (its operation plays its own effect, or none).</summary>
        public KitButton Silent()
        {
            Sound = null;
            return this;
        }
    }
}
