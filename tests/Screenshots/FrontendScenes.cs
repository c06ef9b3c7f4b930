/*
 * Stages two front-end screens and checks that simulated clicks reach what is bound to them. Run
 * loads an empty scene for each, and Table gives it a camera, a canvas with a cloth and a sound
 * controller. Confirmation fills popups from view models, whose keys must match the names given to
 * the buttons, and counts the clicks that arrive. Options lays out settings widgets by hand, works
 * them as a player would and throws before its shot if the clicks were not taken.
 */
using System.Numerics;
using System.Reactive;
using com.tolvan.ferrant;
using Engine;
using Euchre;
using Euchre.Art;
using Euchre.View;

namespace Screenshots;

/// <summary>The front end's popups and option widgets on a table cloth: a confirmation bound from a view model, and the settings widgets.</summary>
internal static class FrontendScenes
{
    public static void Run(Shooter s)
    {
        SceneManager.Register("Confirmation", () => { });
        SceneManager.LoadScene("Confirmation");
        s.Frames(1);
        Confirmation(s);

        SceneManager.Register("Options", () => { });
        SceneManager.LoadScene("Options");
        s.Frames(1);
        Options(s);
    }

    /// <summary>
    /// Called once per scene, after loading it, because each scene starts empty and needs its own
    /// camera and canvas. The cloth is the canvas's first child, so widgets added to the returned
    /// canvas draw over it.
    /// </summary>
    private static Canvas Table(TableBackground cloth)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>().backgroundColor = new Color(0.05f, 0.3f, 0.18f);
        camGo.transform.position = new Vector3(0, 0, -10);
        var canvas = UIFactory.CreateCanvas("Screen");
        var bg = UIFactory.CreateImage("Cloth", canvas.transform, Vector2.Zero, Color.white, ArtSprites.Cloth(cloth));
        UIFactory.Stretch(bg.rectTransform);
        new GameObject("Sound").AddComponent<SoundController>().UseGameSounds();
        return canvas;
    }

    private static void Confirmation(Shooter s)
    {
        var canvas = Table(TableBackground.GreenFabric);
        var popup = PopupFactory.CreateConfirmation(canvas.transform,
            [new PopupButton(PopupFactory.CancelKey, ButtonColor.Gray), new PopupButton(PopupFactory.ConfirmKey, ButtonColor.Red)]);

        var confirmed = 0;
        IViewModel model = ViewModel.Empty
            .Add(PopupFactory.TitleKey, "Leave the game?")
            .Add(PopupFactory.MessageKey, "Your partner will be left alone at the table and this game counts as a loss.")
            .Add(PopupFactory.CancelKey, "Stay")
            .Add(PopupFactory.ConfirmKey, "Leave");
        // Adding to a model yields a new model, so the listener's result is written back through
        // the out argument. SetModel must get this last one; an earlier model would have the texts
        // but not the listener.
        model.AddInputListener<Unit>(PopupFactory.ConfirmKey, out model).Subscribe(_ => confirmed++);
        popup.SetModel(model);
        popup.Show();
        s.Frames(5);
        // Taken 5 frames after Show to catch the opening animation; the 40 further frames let it
        // finish before the next shot and the click.
        s.Shoot("popup-confirmation-opening");
        s.Frames(40);
        s.Shoot("popup-confirmation");

        // a real click on the bound button reaches the model
        var leave = popup.transform.Find(PopupFactory.FramePath + "/Buttons/" + PopupFactory.ConfirmKey)!;
        s.Input.Click(s.ScreenCenter((RectTransform)leave));
        s.Frames(2);
        // Exactly one is required: 0 means the click missed the button or its binding, and 2 or
        // more that it was delivered repeatedly.
        if (confirmed != 1)
            throw new InvalidOperationException($"the confirm button reached the model {confirmed} times");

        var dark = PopupFactory.CreateConfirmation(canvas.transform,
            [new PopupButton("button_alone", ButtonColor.Orange), new PopupButton(PopupFactory.CancelKey, ButtonColor.Gray), new PopupButton(PopupFactory.ConfirmKey, ButtonColor.Green)],
            PopupStyle.Dark, new Vector2(680, 340));
        // The light popup closes before the dark one is shown, and the 45 frames give both
        // animations time to end. The dark model has texts but no listener, as its buttons are not
        // clicked.
        popup.Close();
        dark.SetModel(ViewModel.Empty
            .Add(PopupFactory.TitleKey, "Order up hearts?")
            .Add(PopupFactory.MessageKey, "The dealer picks up the <color=#E0403A><b>Q ♥</b></color>. You may play alone.")
            .Add("button_alone", "Alone")
            .Add(PopupFactory.CancelKey, "Pass")
            .Add(PopupFactory.ConfirmKey, "Order up"));
        dark.Show();
        s.Frames(45);
        s.Shoot("popup-confirmation-dark");
    }

    private static void Options(Shooter s)
    {
        var canvas = Table(TableBackground.Wood);
        var frame = UIFactory.CreateImage("Settings", canvas.transform, new Vector2(900, 600), Color.white);
        ArtSprites.Apply(frame, ArtSprites.Popup(PopupStyle.Light));
        var ink = new Color(0.22f, 0.15f, 0.08f);
        var title = UIFactory.CreateLabel("Title", frame.transform, "<b>Settings</b>", 38, ink, size: new Vector2(600, 60), position: new Vector2(0, 250));

        var rows = new (string label, bool on)[] { ("Sound", true), ("Vibration", false), ("Show hints", false) };
        var radios = new List<RadioButton>();
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows run downwards from the frame's centre line at y = 170, 100 and 30, which leaves
            // -50 for the speed row. A fourth entry would land at -40, on top of it.
            var y = 170 - i * 70;
            UIFactory.CreateLabel(rows[i].label, frame.transform, rows[i].label, 28, ink, TextAnchor.MiddleLeft, new Vector2(300, 50), new Vector2(-240, y));
            var radio = UiKit.RadioButton("Switch", frame.transform, rows[i].on, new Vector2(90, 50));
            ((RectTransform)radio.transform).anchoredPosition = new Vector2(60, y);
            radios.Add(radio);
        }

        UIFactory.CreateLabel("Speed", frame.transform, "Animation speed", 28, ink, TextAnchor.MiddleLeft, new Vector2(300, 50), new Vector2(-240, -50));
        var speeds = new[] { "Slow", "Medium", "Fast" };
        var speedButtons = new List<OptionsButton>();
        for (var i = 0; i < speeds.Length; i++)
        {
            // Buttons 150 wide at steps of 165 leave gaps of 15, at x = -10, 155 and 320. "Medium"
            // starts as the chosen one.
            var b = UiKit.OptionsButton(speeds[i], frame.transform, speeds[i], i == 1, new Vector2(150, 54));
            ((RectTransform)b.transform).anchoredPosition = new Vector2(-10 + i * 165, -50);
            speedButtons.Add(b);
        }

        var toggleLabel = UIFactory.CreateLabel("Toggle text", frame.transform, "", 24, ink, TextAnchor.MiddleLeft, new Vector2(400, 40), new Vector2(-190, -115));
        var textToggle = toggleLabel.gameObject.AddComponent<UITextToggle>();
        textToggle.trueText = "Cards: <b>large</b>";
        textToggle.falseStext = "Cards: <b>small</b>";

        var cloths = new[] { TableBackground.Wood, TableBackground.GreenFabric, TableBackground.RedFabric, TableBackground.Wine, TableBackground.StarFabric };
        var chosen = TableBackground.Wood;
        var clothButtons = new List<TableBackgroundButton>();
        for (var i = 0; i < cloths.Length; i++)
        {
            // The first three cloths are open and the last two, Wine and StarFabric, are locked.
            // Centres run from -320 to 320, so the row is centred in the frame.
            var b = UiKit.TableBackgroundButton(cloths[i].ToString(), frame.transform, cloths[i], locked: i >= 3, new Vector2(140, 90));
            ((RectTransform)b.transform).anchoredPosition = new Vector2(-320 + i * 160, -200);
            // The callback only records the choice in the local variable; the highlight is painted
            // from it after the click.
            b.OnTableButtonClick = t => chosen = t;
            clothButtons.Add(b);
        }
        s.Frames(2);

        // the player switches vibration on, picks "Fast" and the green cloth
        s.Input.Click(s.ScreenCenter((RectTransform)radios[1].transform));
        s.Frames(1);
        // The speed is set directly, not by a click: passing the comparison to each button
        // switches "Fast" on and the other two off. The check below therefore covers only the
        // radio button and the cloth.
        foreach (var b in speedButtons)
            b.ChangeStatus(b == speedButtons[2]);
        textToggle.ToggleText();
        s.Input.Click(s.ScreenCenter((RectTransform)clothButtons[1].transform));
        s.Frames(1);
        foreach (var b in clothButtons)
            if (b.TableType == chosen) b.SetHighlight(); else b.SetNormalColor();
        s.Frames(20);
        // Vibration started off and the chosen cloth started as Wood, so both values can pass only
        // if the clicks changed them.
        if (!radios[1].IsOn || chosen != TableBackground.GreenFabric)
            throw new InvalidOperationException("the option widgets did not take the clicks");
        s.Shoot("options-widgets");
    }
}
