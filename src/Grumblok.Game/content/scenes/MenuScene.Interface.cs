using System.Numerics;
using Brontar;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;
using static Grumblok.Game.Content.UITemplates;

namespace Grumblok.Game.Content;

// The menu's interface: the title screen's logo and buttons, the drop-down with its tabs, the level list's play
// button and back sign, and the white flash and fades around screen and scene changes.
public static partial class MenuScene
{
    private const int InterfaceOrder = 10;
    private const int LevelsInterfaceOrder = 5;
    private const int FadeOrder = 100;

    /// <summary>Seconds of the white flash between the two screens.</summary>
    private const float FlashDuration = 1.5f;

    /// <summary>The flash covers the screen fully around its middle, where the screens swap.</summary>
    private static readonly Lazy<Curve> FlashCurve = new(() => new Curve(Interpolation.Smooth, (0f, 0f), (0.38f, 1f), (0.62f, 1f), (1f, 0f)));

    private static SceneObject AddInterface(SceneBuilder scene, SceneObject scenario, LevelSelection levels)
    {
        var canvas = UIFactory.CreateCanvas("MenuCanvas", InterfaceOrder);
        var root = canvas.SceneObject;
        var ui = root.AddComponent<MainUIBehavior>();
        ui.transitionDuration = FlashDuration;
        ui.curveInterpolation = FlashCurve.Value;
        ui.scenarioGO = scenario;
        ui.levelSelectionGO = levels.SceneObject;

        var title = Fill("Title", root).SceneObject;
        // Left of centre, so the open drop-down never covers its last letter.
        Picture("Logo", title, MenuArt.Logo, Top, new Vector2(-70f, -60f), LogoSize());
        ui.playLevelsButton = ChunkyButton("PlayButton", title, UIArt.Green, Bottom, new Vector2(0f, 150f), new Vector2(520f, 170f),
            "PLAY", 84f, DarkText, UIIcon.Play);
        ui.playRecordButton = ChunkyButton("RecordButton", title, UIArt.Purple, Bottom, new Vector2(540f, 168f), new Vector2(330f, 124f),
            "RECORD", 38f, LightText, UIIcon.Trophy);
        ui.mainAnimator = Animate(title, TitleController.Value);

        ui.settingsButton = RoundButton("SettingsButton", root, TopRight, new Vector2(-36f, -36f), 150f, UIIcon.Gear);
        ui.returnTransparentButton = Backdrop(root);
        ui.desplegableAnimator = DropDown(root);
        scene.Add(root);

        var fades = AddFades(scene);
        ui.mainFadeImage = fades.Flash;
        ui.finalFade = fades.Final;
        levels.finalFade = fades.Final;
        AddLevelsInterface(levels, ui);
        return root;
    }

    private static Vector2 LogoSize()
    {
        var logo = MenuArt.Logo;
        const float width = 1060f;
        return new Vector2(width, width * logo.Region.Height / logo.Region.Width);
    }

    /// <summary>
    /// The logo and the title buttons: they breathe while shown, fly out ("Hide") before the flash to the level list and
    /// back in ("Show") on the return; "HideImmediately" puts them away at once. Hidden ones are switched off, so no
    /// invisible button can be pressed.
    /// </summary>
    private static readonly Lazy<AnimatorController> TitleController = new(() =>
    {
        string[] buttons = ["PlayButton", "RecordButton"];
        var up = new Vector2(0f, 520f);
        var down = new Vector2(0f, -420f);
        var shown = new AnimationClip("title shown")
            .Scale("Logo", Interpolation.Smooth, (0f, Vector2.One), (1.1f, new Vector2(1.025f, 1.04f)), (2.2f, Vector2.One))
            .Scale("PlayButton", Interpolation.Smooth, (0f, Vector2.One), (0.55f, new Vector2(1.04f, 1.04f)), (1.1f, Vector2.One), (2.2f, Vector2.One));
        var hiding = new AnimationClip("title hiding")
            .Position("Logo", Interpolation.Smooth, (0f, Vector2.Zero), (0.08f, new Vector2(0f, -24f)), (0.28f, up))
            .Active("Logo", (0f, true), (0.28f, false));
        var hidden = new AnimationClip("title hidden", 0.1f).Active("Logo", (0f, false));
        var showing = new AnimationClip("title showing")
            .Active("Logo", (0f, true))
            .Position("Logo", Interpolation.Smooth, (0f, up), (0.3f, new Vector2(0f, -28f)), (0.42f, Vector2.Zero));
        foreach (var b in buttons)
        {
            hiding.Position(b, Interpolation.Smooth, (0f, Vector2.Zero), (0.08f, new Vector2(0f, 20f)), (0.28f, down)).Active(b, (0f, true), (0.28f, false));
            hidden.Active(b, (0f, false));
            showing.Active(b, (0f, true)).Position(b, Interpolation.Smooth, (0f, down), (0.34f, new Vector2(0f, 22f)), (0.46f, Vector2.Zero));
        }

        return AnimatorController.Define("Title")
            .Trigger("Show").Trigger("Hide").Trigger("HideImmediately")
            .State("Shown", shown, loop: true)
            .State("Hiding", hiding)
            .State("Hidden", hidden, loop: true)
            .State("Showing", showing)
            .FromAnyState("Hidden").When("HideImmediately")
            .Transition("Shown", "Hiding").When("Hide")
            .Transition("Showing", "Hiding").When("Hide")
            .Transition("Hiding", "Hidden").ExitTime(1f)
            .Transition("Hidden", "Showing").When("Show")
            .Transition("Hiding", "Showing").When("Show")
            .Transition("Showing", "Shown").ExitTime(1f)

            // A trigger with nothing to do is used up here, so it cannot fire later by surprise.
            .Transition("Shown", "Shown").When("Show")
            .Transition("Hidden", "Hidden").When("Hide")
            .Build();
    });

    /// <summary>The full-screen shade behind the open drop-down; pressing it closes the drop-down.</summary>
    private static Button Backdrop(SceneObject root)
    {
        var shade = Flat("Backdrop", root, Palette.PanelEdge, raycast: true);
        var button = shade.SceneObject.AddComponent<Button>();
        button.HoveredColor = Color.White;
        button.PressedColor = Color.White;
        FocusAs(button, back: true, navigable: false);
        shade.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>The drop-down under the settings button: its four tabs and the settings tab with the two volumes (the
    /// upgrades tab, the store, is added with the scene).</summary>
    private static Animator DropDown(SceneObject root)
    {
        var menu = Fill("SettingsMenu", root).SceneObject;
        var settings = menu.AddComponent<MenuSettingsController>();

        var dropDown = Sliced("DropDown", menu, UIArt.Panel, TopRight, new Vector2(-24f, -200f), new Vector2(420f, 600f));
        dropDown.RaycastTarget = true;
        settings.settingsButton = Tab(dropDown.SceneObject, "SettingsTab", "SETTINGS", UIIcon.Gear, 0, UIArt.Purple);
        // The first tab is the drop-down's first control, even though the last one slides into view first.
        FocusAs(settings.settingsButton, order: 1);
        settings.recordOrMissionsButton = Tab(dropDown.SceneObject, "RecordTab", "RECORD", UIIcon.Trophy, 1, UIArt.Purple);
        settings.upgradesButton = Tab(dropDown.SceneObject, "UpgradesTab", "UPGRADES", UIIcon.Cart, 2, UIArt.Purple, "UpgradesText");
        settings.aboutButton = Tab(dropDown.SceneObject, "AboutTab", "ABOUT", UIIcon.Flag, 3, UIArt.Purple);
        var dropDownAnimator = Animate(dropDown.SceneObject, SlidingPanel("Drop-down", new Vector2(0f, 900f), 0.4f));

        var tab = Sliced("SettingsPanel", menu, UIArt.Panel, Center, new Vector2(-170f, -50f), new Vector2(860f, 620f));
        tab.RaycastTarget = true;
        ShadowedText("SettingsTitle", tab.SceneObject, "SETTINGS", 62f, LightText, TextAnchor.MiddleCenter, Top, new Vector2(0f, -30f),
            new Vector2(700f, 90f));
        settings.musicSlider = VolumeRow(tab.SceneObject, "Music", "MUSIC", UIIcon.Music, 100f);
        settings.sfxSlider = VolumeRow(tab.SceneObject, "Sound", "SOUND", UIIcon.Speaker, -50f);
        Button settingsClose = RecordsTemplates.CloseButton(tab.SceneObject);
        settings.settingsAnimator = Animate(tab.SceneObject, SlidingPanel("Settings tab", new Vector2(0f, -1150f)));

        // The record and about tabs, left of the drop-down so both stay in view.
        RecordsBoard board = RecordsTemplates.Board(menu, TabPosition, out Button recordsClose);
        settings.recordsBoard = board;
        settings.recordsAnimator = Animate(board.SceneObject, SlidingPanel(board.SceneObject, "Records tab", new Vector2(0f, -1250f),
            keepAsIs: RecordsTemplates.WatchLastName));
        AboutScreen about = RecordsTemplates.About(menu, TabPosition, out Button aboutClose);
        settings.aboutAnimator = Animate(about.SceneObject, SlidingPanel(about.SceneObject, "About tab", new Vector2(0f, -1250f)));
        settings.closeButtons = [settingsClose, recordsClose, aboutClose];
        ControlsTemplates.AddTo(tab.SceneObject, menu);

        UpgradesHint(menu, settings.upgradesButton, new Vector2(-464f, -520f));
        settings.dummyAnimator = Animate(new SceneObject("NoTab", menu), Dummy());
        return dropDownAnimator;
    }

    /// <summary>Where the records and about windows sit: left of the drop-down.</summary>
    private static readonly Vector2 TabPosition = new(-250f, -20f);

    /// <summary>What the greyed upgrades tab says when pressed before the weapon lesson.</summary>
    public const string UpgradesLockedText = "OPENS WITH LEVEL 2'S LESSON";

    /// <summary>A press on the greyed upgrades tab shakes it and says what opens it, on a tag left of the drop-down.</summary>
    internal static void UpgradesHint(SceneObject menu, Button? upgrades, Vector2 tagTopRight)
    {
        if (upgrades is null)
        {
            return;
        }

        // The tag sits beside the menu rather than in it: the weapon tutorial dims and restores every label of the
        // menu, and must not repaint this one.
        Refusal refusal = RefusalTag(menu, menu.Parent ?? menu, TopRight, tagTopRight, new Vector2(720f, 96f), 40f);
        var hint = upgrades.SceneObject.AddComponent<DisabledButtonHint>();
        hint.message = UpgradesLockedText;
        hint.refusal = refusal;
    }

    private static Button Tab(SceneObject dropDown, string name, string caption, UIIcon icon, int index, ButtonLook look, string labelName = "Text") =>
        ChunkyButton(name, dropDown, look, Top, new Vector2(0f, -40f - (index * 134f)), new Vector2(370f, 118f), caption, 36f, LightText,
            icon, labelName);

    private static Slider VolumeRow(SceneObject panel, string name, string caption, UIIcon icon, float y)
    {
        var row = Rect(name + "Row", panel, Center, new Vector2(0f, y), new Vector2(760f, 110f));
        Image iconImage = Picture(name + "Icon", row.SceneObject, UIArt.Icon(icon), Left, Vector2.Zero, new Vector2(84f, 84f));
        Text(name + "Text", row.SceneObject, caption, 46f, LightText, TextAnchor.MiddleLeft, Left, new Vector2(100f, 2f), new Vector2(200f, 80f));
        Slider slider = VolumeSlider(name + "Slider", row.SceneObject, Right, new Vector2(-20f, 0f), new Vector2(430f, 48f));
        UITemplates.MuteIcon(iconImage, slider, icon);
        return slider;
    }

    /// <summary>The topmost canvas: the flash between the screens, the fade to white before a level, the fade-in from white.</summary>
    private static (Image Flash, FinalFade Final) AddFades(SceneBuilder scene)
    {
        var canvas = UIFactory.CreateCanvas("FadeCanvas", FadeOrder);
        var root = canvas.SceneObject;

        // None of them takes the pointer: the flash stays on (clear) once it has run.
        var flash = Flat("MainFade", root, Color.White.WithAlpha(0f), raycast: false);
        flash.SceneObject.AddComponent<ComfortDim>();
        flash.SceneObject.SetActive(false);

        var final = Flat("FinalFade", root, Color.Clear, raycast: false);
        var fade = final.SceneObject.AddComponent<FinalFade>();
        fade.fadeImage = final;
        final.SceneObject.SetActive(false);

        var initial = Flat(InitialFade.ChildName, root, Color.White, raycast: false);
        initial.SceneObject.SetActive(false);
        root.AddComponent<InitialFade>();
        scene.Add(root);
        return (flash, fade);
    }

    /// <summary>The level list's own interface (it lives and hides with the list) and the back sign on the map.</summary>
    private static void AddLevelsInterface(LevelSelection levels, MainUIBehavior ui)
    {
        var canvas = UIFactory.CreateCanvas("LevelsCanvas", LevelsInterfaceOrder);
        canvas.SceneObject.SetParent(levels.SceneObject, keepWorld: false);
        var root = canvas.SceneObject;
        var banner = Sliced("Banner", root, UIArt.Panel, Top, new Vector2(0f, -26f), new Vector2(760f, 124f));
        ShadowedText("BannerText", banner.SceneObject, "CHOOSE A LEVEL", 64f, LightText, TextAnchor.MiddleCenter, Center, new Vector2(0f, 4f),
            new Vector2(700f, 100f));
        levels.playButton = ChunkyButton("PlayButton", root, UIArt.Green, Bottom, new Vector2(0f, 46f), new Vector2(480f, 150f), "PLAY", 80f,
            DarkText, UIIcon.Play);
        levels.lockedRefusal = RefusalTag(levels.SceneObject, root, Bottom, new Vector2(0f, 226f), new Vector2(1080f, 96f), 44f, amplitude: 0.12f);

        var back = new SceneObject("Back", levels.SceneObject, new Vector3(-7.05f, 4.15f, 0f));
        var sign = back.AddComponent<SpriteRenderer>();
        sign.Sprite = MenuArt.BackSign;
        sign.SortingOrder = BadgeOrder;
        back.AddComponent<BoxCollider>().Size = new Vector2(2.95f, 1.05f);
        back.AddComponent<BackButton>().mainUI = ui;
        back.AddComponent<Focusable>().IsBack = true;
    }
}
