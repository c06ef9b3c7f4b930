/*
 * Assembles three option widgets (switch, option button, table-cloth choice) from engine objects
 * and the shared sprites of UiSprites. Each method builds the pictures first, then adds the
 * behaviour component to the root object, hands it the parts it controls and sets its starting
 * state. That order matters, because the components draw their state on the parts they already
 * hold. The methods keep no state of their own; the caller gets the component back and attaches
 * its own listeners.
 */
using System.Numerics;
using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>Builds the option widgets in code with the game's pictures.</summary>
    public static class WidgetFactory
    {
        /// <summary>An on/off switch (72 × 40 by default) with its two pictures and animator.</summary>
        public static RadioButton CreateRadioButton(Transform parent, bool isOn, Vector2? size = null, string name = "Switch")
        {
            var rt = UIFactory.CreateRect(name, parent, size ?? new Vector2(72, 40));
            var hit = rt.gameObject.AddComponent<Image>();
            hit.color = Color.clear;                           // the click area
            // The child names must stay "On" and "Off": the clips made by
            // RadioButton.CreateAnimatorController fade the children by those names.
            foreach (var (part, piece) in new[] { ("On", WidgetPiece.ToggleOn), ("Off", WidgetPiece.ToggleOff) })
            {
                var child = UIFactory.Stretch(UIFactory.CreateRect(part, rt, Vector2.Zero));
                var image = UiSprites.Apply(child.gameObject.AddComponent<Image>(), UiSprites.Catalog.Widget(piece));
                // The pictures ignore taps, leaving them to the clear image on the root, where the
                // RadioButton handles the click.
                image.raycastTarget = false;
            }
            // The animator goes on before the RadioButton, which looks it up on its own object and
            // skips drawing when it finds none.
            rt.gameObject.AddComponent<Animator>().runtimeAnimatorController = RadioButton.CreateAnimatorController();
            var radio = rt.gameObject.AddComponent<RadioButton>();
            // Sets both the start value and the current one, so the state holds whether Awake has
            // run or not, and raises no change event.
            radio.SetStartValue(isOn);
            return radio;
        }

        /// <summary>An option button: a plate with a label, and a highlighted plate behind it that marks the pressed state.</summary>
        public static OptionsButton CreateOptionsButton(Transform parent, string text, bool pressed, Vector2? size = null)
        {
            var s = size ?? new Vector2(200, 56);
            var plate = UIFactory.CreateImage(text, parent, s, Color.white);
            UiSprites.Apply(plate, UiSprites.Catalog.Button(ButtonColor.Gray, true));
            // Apply sets the sprite, its type and its scale but not the colour, so the slight
            // transparency is set separately.
            plate.color = new Color(1, 1, 1, 0.9f);
            var marker = UIFactory.CreateImage("Pressed", plate.transform, Vector2.Zero, Color.white);
            UIFactory.Stretch(marker.rectTransform);
            UiSprites.Apply(marker, UiSprites.Catalog.Button(ButtonColor.Blue, false));
            marker.raycastTarget = false;
            var label = UIFactory.CreateLabel("Text", plate.transform, text, 26, Color.black);
            UIFactory.Stretch(label.rectTransform, 6);
            label.fontStyle = FontStyle.Bold;
            label.wrap = false;
            label.autoSize = true;
            var button = plate.gameObject.AddComponent<Button>();
            // No click listener is bound here, so a tap leaves the pressed state alone until the
            // caller adds one.
            button.targetGraphic = plate;
            var options = plate.gameObject.AddComponent<OptionsButton>();
            options.OptionsToggle = marker.gameObject;
            options.OptionsText = label;
            options.IsPressed = pressed;
            // The IsPressed setter only stores the value. This call draws it, and needs the marker
            // and label assigned above: with pressed true the marker shows and the black label
            // turns white.
            options.UpdateStatus();
            return options;
        }

        /// <summary>A table-cloth choice: the cloth's picture, a frame colour for the chosen one, and a lock marker.</summary>
        public static TableBackgroundButton CreateTableBackgroundButton(Transform parent, TableBackground cloth, bool locked, Vector2? size = null)
        {
            var s = size ?? new Vector2(150, 96);
            var frame = UIFactory.CreateImage(cloth.ToString(), parent, s, new Color(0.9f, 0.9f, 0.92f));
            UiSprites.Apply(frame, UiSprites.Catalog.Button(ButtonColor.Gray, false));
            // The cloth takes its sprite directly rather than through Apply, so no slicing type or
            // scale is set from the picture.
            var picture = UIFactory.CreateImage("Cloth", frame.transform, Vector2.Zero, Color.white, UiSprites.From(UiSprites.Catalog.Cloth(cloth), "cloth/" + cloth));
            UIFactory.Stretch(picture.rectTransform, 8);
            picture.raycastTarget = false;
            var lockMark = UIFactory.CreateImage("Locked", frame.transform, Vector2.Zero, new Color(0, 0, 0, 0.55f));
            UIFactory.Stretch(lockMark.rectTransform, 8);
            lockMark.raycastTarget = false;
            var lockText = UIFactory.CreateLabel("Lock", lockMark.transform, "<b>LOCKED</b>", 20, Color.white);
            UIFactory.Stretch(lockText.rectTransform);
            var button = frame.gameObject.AddComponent<Button>();
            button.targetGraphic = frame;
            var choice = frame.gameObject.AddComponent<TableBackgroundButton>();
            choice.TableType = cloth;
            choice.TableButton = frame;
            // Repeats the frame's starting colour, so that SetNormalColor brings back the look the
            // widget was built with.
            choice.NormalColor = new Color(0.9f, 0.9f, 0.92f);
            choice.HighlightedColor = new Color(1f, 0.75f, 0.05f);
            choice.lockedImage = lockMark.gameObject;
            // The setter shows or hides lockedImage at once, so it must follow that assignment;
            // set earlier, it would find null and leave the mark visible on an unlocked cloth.
            choice.Islocked = locked;
            // A locked cloth forwards its click too. OnTableButtonClick receives the cloth, and
            // nothing happens while it is null.
            button.onClick.AddListener(choice.OnButtonClicked);
            return choice;
        }
    }
}
