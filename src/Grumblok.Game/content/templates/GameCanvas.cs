/*
 * Builds the whole interface of a gameplay run as one object tree and hands back its root. Build
 * creates the canvas, then calls one private method per piece; each makes its objects, fills the
 * fields of the component that drives them and returns what other pieces need. The order of those
 * calls matters twice: later siblings are drawn over earlier ones, and some pieces fill fields on
 * components made before them. The animations are state machines defined in code, which find their
 * targets by child name and are shared between builds through Once.
 */
using System.Numerics;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;
using static Grumblok.Game.Content.UITemplates;

namespace Grumblok.Game.Content;

/// <summary>
/// The interface of the gameplay scene, one canvas named "MainUI" drawn (and hit) in this order: the fire area, the
/// HUD (hearts, distance, mission pop-up, level-completed caption, pause button), the professor and his pointing
/// hand, the pause backdrop, the pause menu (drop-down tabs and the settings tab), the missions panel (also the
/// pause menu's missions tab), the win and lost panels, and the white fade-in on top.
/// </summary>
public static class GameCanvas
{
    public const string Name = "MainUI";

    /// <summary>Above the jump area's canvas, so the panels take the pointer first.</summary>
    public const int SortOrder = 10;

    /// <summary>World x from which a touch fires instead of jumping.</summary>
    public const float FireAreaWorldX = -1.5f;

    /// <summary>
    /// Half the view's width in world units: half its height, 5, times the 16:9 aspect, so about
    /// 8.89. FireAreaLeft maps world x onto the screen with it: (-1.5 + 8.89) / 17.78 is about
    /// 0.416, so the jump side takes roughly the left 42% of the screen. If the camera's size
    /// changes, this must change with it, or the touch boundary drifts away from FireAreaWorldX.
    /// </summary>
    private const float ViewHalfWidth = 5f * 16f / 9f;

    /// <summary>The fire area's left edge as a fraction of the screen width (the camera's x is always 0).</summary>
    public static float FireAreaLeft => (FireAreaWorldX + ViewHalfWidth) / (2f * ViewHalfWidth);

    // The canvas is built again for every run of a level (a retry, a continue): its controllers are the same fixed
    // definitions each time, over the same painted art, so each is made once and shared by every build.
    [ProcessWideCache("the interface's animator controllers, made once")]
    private static readonly Dictionary<string, AnimatorController> Controllers = [];

    /// <summary>
    /// Returns the controller stored under the key and calls make only when there is none yet. A
    /// second call with the same key ignores its own make, so two different definitions must never
    /// share a key, and a definition must not depend on anything that varies between builds. Where
    /// make captures a panel or sprites, it sees those of the first build only.
    /// </summary>
    private static AnimatorController Once(string key, Func<AnimatorController> make)
    {
        // The dictionary is static and Dictionary does not allow concurrent writes, so lookup and
        // insertion happen under one lock; this also keeps two callers from both making the same
        // controller.
        lock (Controllers)
        {
            if (!Controllers.TryGetValue(key, out AnimatorController? made))
            {
                // Stored only after make returns: if it throws, the key stays free and the next
                // call tries again.
                made = make();
                Controllers[key] = made;
            }

            return made;
        }
    }

    /// <summary>Builds the canvas with its components wired (a detached root for the scene builder).</summary>
    public static SceneObject Build()
    {
        // From here on the calls run from back to front, since each adds its piece as the next
        // child of the root. Moving a call changes what covers what, and which piece takes the
        // pointer first.
        Canvas canvas = UIFactory.CreateCanvas(Name, SortOrder);
        SceneObject root = canvas.SceneObject;

        // The switch holds both the touch area and its hint, so the two can be handled together.
        var sides = root.AddComponent<FireAreaSwitch>();
        sides.fireArea = FireArea(root);
        sides.hint = SidesHint(root);
        GameStateUI hud = Hud(root, out Button pauseButton);
        Animator professor = Professor(root, out Label professorText, out SceneObject continueSign);
        SceneObject hand = Hand(root);
        Button backdrop = Backdrop(root);

        // The missions panel is also the pause menu's missions tab, so it is drawn over the menu.
        GameSettingsController settings = PauseMenu(root, out Animator dropDown);
        // Needs the HUD made earlier, because the mission title and list are fields of GameStateUI
        // although their labels sit in this panel. PauseMenu leaves missionsPanelAnimator empty
        // for the same reason of order: the panel does not exist until now.
        SceneObject missions = MissionsPanel(root, hud);
        settings.missionsPanelAnimator = missions.GetComponent<Animator>();
        WinPanel(root);
        LostPanel lost = LostPanel(root);
        // Made after the lost panel so that it is drawn over it, then handed to it, since the
        // trophy button belongs to the lost panel.
        lost.recordsBoard = RecordsBoard(root);
        Fade(root);

        // Added last, once every piece it refers to exists. The pieces that came back through out
        // parameters and return values meet here.
        var ui = root.AddComponent<GameUI>();
        ui.settingsButton = pauseButton;
        ui.returnTransparentButton = backdrop;
        ui.desplegableAnimator = dropDown;
        ui.professorAnimator = professor;
        ui.professorText = professorText;
        ui.continueSign = continueSign;
        ui.handPanel = hand;
        ui.missionsPanel = missions;
        return root;
    }

    /// <summary>
    /// Where the jump side ends and the fire side begins: a soft line down the screen at the fire side's edge, with
    /// what each side does. It takes no pointer.
    /// </summary>
    private static SceneObject SidesHint(SceneObject root)
    {
        SceneObject hint = Fill("SidesHint", root).SceneObject;
        // One group on the parent covers the captions as well as the lines, so presses pass
        // through the hint to the fire area, which lies beneath it.
        hint.AddComponent<Group>().BlocksRaycasts = false;
        float edge = FireAreaLeft;
        foreach (var (name, width, alpha) in new[] { ("Glow", 48f, 0.12f), ("Line", 10f, 0.55f) })
        {
            UIRect line = Rect(name, hint, Bottom, Vector2.Zero, new Vector2(width, 0f));
            // Both x anchors sit on the edge and the y anchors span the screen, so SizeDelta's x
            // is the full width of the strip and its zero y means exactly the screen's height. The
            // strip is centred on the boundary: the 10 wide line reaches 5 to each side. The glow
            // comes first in the array, so the line is drawn over it.
            line.AnchorMin = new Vector2(edge, 0f);
            line.AnchorMax = new Vector2(edge, 1f);
            line.SizeDelta = new Vector2(width, 0f);
            var image = line.SceneObject.AddComponent<Image>();
            image.Color = Palette.White.WithAlpha(alpha);
            image.RaycastTarget = false;
        }

        SidesCaption(hint, "JumpSide", "TAP TO JUMP", 0f, edge);
        SidesCaption(hint, "FireSide", "HOLD TO FIRE", edge, 1f);
        return hint;
    }

    /// <summary>
    /// Stretches a box over the part of the screen between two fractions and centres the caption in
    /// it. With the edge at about 0.416, the jump box runs from 0 to 0.416 and the fire box from
    /// 0.416 to 1, so each caption stays in the middle of its own side.
    /// </summary>
    private static void SidesCaption(SceneObject hint, string name, string caption, float from, float to)
    {
        UIRect side = Rect(name, hint, Bottom, Vector2.Zero, Vector2.Zero);
        side.AnchorMin = new Vector2(from, 0f);
        side.AnchorMax = new Vector2(to, 1f);
        side.SizeDelta = Vector2.Zero;
        Label text = ShadowedText(name + "Text", side.SceneObject, caption, 64f, Palette.Accent, TextAnchor.MiddleCenter, Center,
            new Vector2(0f, 120f), new Vector2(640f, 100f));
        // The object's name picks the control and the wording, so renaming "FireSide" would turn
        // its hint into the jump one. Hint gets the caption whole and also in two parts around the
        // control: "HOLD" and "TO FIRE", or nothing and "TO JUMP".
        bool fire = name == "FireSide";
        Hint(side.SceneObject, text, fire ? ControlAction.FireAhead : ControlAction.Jump, caption, fire ? "HOLD" : string.Empty,
            fire ? "TO FIRE" : "TO JUMP");
    }

    private static SceneObject FireArea(SceneObject root)
    {
        // Right of the jump area: a press here holds the gun's virtual button "Fire1", aiming at the pointer.
        var area = new SceneObject("FireArea", root).AddComponent<UIRect>();
        area.AnchorMin = new Vector2(FireAreaLeft, 0f);
        area.AnchorMax = Vector2.One;
        area.SizeDelta = Vector2.Zero;
        var hit = area.SceneObject.AddComponent<Image>();
        // Clear but still an image, because the press needs something to land on. That is why
        // RaycastTarget is not switched off here as it is on the decorative images.
        hit.Color = Color.Clear;
        area.SceneObject.AddComponent<OnScreenButton>().ButtonName = "Fire1";
        area.SceneObject.AddComponent<ShortcutTarget>().gesture = Gesture.Fire;
        return area.SceneObject;
    }

    private static GameStateUI Hud(SceneObject root, out Button pauseButton)
    {
        SceneObject hudObj = Fill("HUD", root).SceneObject;
        var hud = hudObj.AddComponent<GameStateUI>();

        UIRect hearts = Rect("Hearts", hudObj, TopLeft, new Vector2(34f, -30f), new Vector2(620f, 96f));
        var row = hearts.SceneObject.AddComponent<RowLayout>();
        // Six hearts take 6 × 88 + 5 × 10 = 578 of the row's 620 units; a seventh would need 676,
        // so more hearts call for a wider row or smaller cells.
        row.cellSize = new Vector2(88f, 82f);
        row.spacing = 10f;
        hud.heartsContainer = hearts.SceneObject;
        hud.heartGO = Heart;

        Image pill = Sliced("Distance", hudObj, UIArt.Panel, Top, new Vector2(0f, -22f), new Vector2(380f, 112f));
        Picture("Flag", pill.SceneObject, UIArt.Icon(UIIcon.Flag), Left, new Vector2(30f, 6f), new Vector2(58f, 58f));
        hud.dstText = Text("DistanceText", pill.SceneObject, "0 M", 58f, Palette.Accent, TextAnchor.MiddleCenter, Center,
            new Vector2(28f, 8f), new Vector2(280f, 90f));

        pauseButton = RoundButton("PauseButton", hudObj, TopRight, new Vector2(-30f, -24f), 124f, UIIcon.Pause);
        pauseButton.SceneObject.AddComponent<ShortcutTarget>().gesture = Gesture.Pause;

        // The pop-up drops in from above the screen, stays a moment and goes back up by itself.
        UIRect popup = Rect("Popup", hudObj, Top, new Vector2(0f, -160f), new Vector2(1040f, 112f));
        var banner = popup.SceneObject.AddComponent<Image>();
        banner.Sprite = UIArt.Gold.Normal.Sprite;
        banner.Type = ImageType.Sliced;
        banner.Border = UIArt.Gold.Normal.Border;
        banner.RaycastTarget = false;
        // The label shares its object with the banner image, so the text and its background move
        // and scale as one.
        Label popupText = popup.SceneObject.AddComponent<Label>();
        popupText.FontSize = 46f;
        popupText.Color = DarkText;
        popupText.Alignment = TextAnchor.MiddleCenter;
        popupText.Text = "COMPLETED:";
        // The pop-up clip calls PlaySound by name at 0.05 s, so this component has to sit on the
        // same object as the animator.
        popup.SceneObject.AddComponent<AnimationSound>().clip = GameSounds.MissionComplete;
        var away = new Vector2(0f, 340f);
        // Positions in the clips are offsets from the place given in the layout: zero is at rest
        // and away is 340 units higher. The pop-up overshoots at 0.32 s, rests from 0.45 s to 2.6
        // s and is gone at 3.1 s. CanTransitionToSelf lets a second "Show" restart the clip, so a
        // mission completed while the pop-up is still out gets its own showing.
        Animate(popup.SceneObject, Once("Mission pop-up", () => AnimatorController.Define("Mission pop-up")
            .Trigger("Show")
            .State("Hidden", new AnimationClip("pop-up hidden", 0.1f).Position("", (0f, away)), loop: true)
            .State("Pop", new AnimationClip("pop-up")
                .Position("", Interpolation.Smooth, (0f, away), (0.32f, new Vector2(0f, -16f)), (0.45f, Vector2.Zero), (2.6f, Vector2.Zero),
                    (2.75f, new Vector2(0f, -16f)), (3.1f, away))
                .Scale("", Interpolation.Smooth, (0f, Vector2.One), (0.4f, new Vector2(1.06f, 1.06f)), (0.6f, Vector2.One))
                .Event(0.05f, nameof(AnimationSound.PlaySound)))
            .FromAnyState("Pop").When("Show").CanTransitionToSelf()
            .Transition("Pop", "Hidden").ExitTime(1f)
            .Build()));
        hud.popupText = popupText;

        // The level-completed caption bursts in and then throbs until the scene ends.
        UIRect caption = Rect("LevelCompleted", hudObj, Center, new Vector2(0f, 250f), new Vector2(1500f, 220f));
        ShadowedText("LevelCompletedText", caption.SceneObject, "LEVEL COMPLETED!", 132f, Palette.Accent, TextAnchor.MiddleCenter, Center,
            Vector2.Zero, new Vector2(1500f, 220f));
        Animate(caption.SceneObject, Once("Level completed", () => AnimatorController.Define("Level completed")
            .State("Burst", new AnimationClip("caption burst")
                .Scale("", Interpolation.Smooth, (0f, new Vector2(0.2f, 0.2f)), (0.35f, new Vector2(1.2f, 1.2f)), (0.55f, new Vector2(0.95f, 0.95f)),
                    (0.7f, Vector2.One))
                .Rotation("", Interpolation.Smooth, (0f, -12f), (0.35f, 5f), (0.7f, 0f)))
            .State("Throb", new AnimationClip("caption throb")
                .Scale("", Interpolation.Smooth, (0f, Vector2.One), (0.6f, new Vector2(1.06f, 1.06f)), (1.2f, Vector2.One)), loop: true)
            .Transition("Burst", "Throb").ExitTime(1f)
            .Build()));
        // The controller has no trigger and begins with the burst, so switching the object on is
        // what brings the caption in. Left active, it would play at the start of the run.
        caption.SceneObject.SetActive(false);
        hud.levelCompletedTextGO = caption.SceneObject;
        return hud;
    }

    private static Animator Professor(SceneObject root, out Label professorText, out SceneObject continueSign)
    {
        UIRect professor = Rect("Professor", root, BottomRight, new Vector2(-90f, 0f), new Vector2(1000f, 920f));
        IReadOnlyList<Sprite> frames = UIArt.Professor;
        var size = new Vector2(ProfessorArt.Width, ProfessorArt.Height) * 1.15f;
        Image body = Picture("Body", professor.SceneObject, frames[0], BottomRight, Vector2.Zero, size);
        // The pivot moves to the middle of the bottom edge so that the nod and the breathing turn
        // and stretch him about his feet instead of a corner. The position then makes up for it:
        // half his width to the left puts his right side back on the box's right edge, and -6
        // sinks him slightly below the bottom.
        body.Rect!.Pivot = new Vector2(0.5f, 0f);
        body.Rect.AnchoredPosition = new Vector2(-size.X / 2f, -6f);

        // The bubble floats above and left of his head, clear of the jump area and the monster.
        UIRect bubble = Rect("Bubble", professor.SceneObject, BottomRight, new Vector2(-40f, 610f), new Vector2(880f, 290f));
        var bubbleImage = bubble.SceneObject.AddComponent<Image>();
        bubbleImage.Sprite = UIArt.Bubble.Sprite;
        bubbleImage.Type = ImageType.Sliced;
        bubbleImage.Border = UIArt.Bubble.Border;
        bubbleImage.RaycastTarget = false;

        // "Touch to go on" by key or pad: the bubble takes the focus and a press is a touch that lands on nothing.
        Focusable goOn = bubble.SceneObject.AddComponent<Focusable>();
        goOn.GoesOn = true;
        Picture("Tail", bubble.SceneObject, UIArt.BubbleTail, BottomRight, new Vector2(-150f, -62f), new Vector2(100f, 100f));
        professorText = Text("ProfessorText", bubble.SceneObject, string.Empty, 44f, DarkText, TextAnchor.MiddleCenter, Center,
            new Vector2(0f, 6f), new Vector2(820f, 250f));
        professorText.LineSpacing = 1.1f;

        // "Tap to continue" hangs under the bubble's left end once a line is whole and a tap goes on; it bobs.
        Image sign = Sliced("ContinueSign", bubble.SceneObject, UIArt.Gold.Normal, new Vector2(0f, 0f), new Vector2(40f, -58f),
            new Vector2(420f, 76f));
        sign.RaycastTarget = false;
        Label signText = Text("ContinueText", sign.SceneObject, "TAP TO CONTINUE", 36f, DarkText, TextAnchor.MiddleCenter, Center,
            new Vector2(0f, 5f), new Vector2(390f, 60f));
        signText.Wrap = false;
        // The same split as for the side captions: nothing goes before the control and "TO
        // CONTINUE" after it, while the whole caption is passed for when no split is needed.
        Hint(sign.SceneObject, signText, ControlAction.Confirm, "TAP TO CONTINUE", string.Empty, "TO CONTINUE");
        Animate(sign.SceneObject, Once("Continue sign", () => AnimatorController.Define("Continue sign")
            .State("Bob", new AnimationClip("continue bob", 0.9f)
                .Position("", Interpolation.Smooth, (0f, Vector2.Zero), (0.45f, new Vector2(0f, -10f)), (0.9f, Vector2.Zero)), loop: true)
            .Build()));
        // Starts hidden; GameUI receives it as continueSign. Its animator has a single looping
        // state, so it bobs whenever it is active and needs no trigger.
        sign.SceneObject.SetActive(false);
        continueSign = sign.SceneObject;

        return Animate(professor.SceneObject, Once("Professor", () => ProfessorController(frames)));
    }

    // Slides in from the right with his bubble popping open; talks by swapping mouth pictures with a nod; blinks now
    // and then while he waits.
    private static AnimatorController ProfessorController(IReadOnlyList<Sprite> frames)
    {
        // The clips move the root by this offset and reach "Body" and "Bubble" by name, so those
        // two names must match the objects made in Professor. The frames list must hold at least
        // four pictures, as indices 0 to 3 are used.
        var away = new Vector2(1700f, 0f);
        // Besides standing off to the side, both parts are inactive here, so the bubble cannot be
        // focused or pressed while he is away. The entering clip therefore has to switch them on
        // again in its first key.
        var hidden = new AnimationClip("professor hidden", 0.1f)
            .Position("", (0f, away))
            .Scale("Bubble", (0f, Vector2.Zero))
            .Active("Body", (0f, false))
            .Active("Bubble", (0f, false));
        // He arrives before he speaks: the bubble is held at zero size until 0.3 s and has popped
        // open by 0.6 s, while the slide passes its mark by 24 units at 0.38 s and settles at 0.5
        // s.
        var entering = new AnimationClip("professor entering")
            .Active("Body", (0f, true))
            .Active("Bubble", (0f, true))
            .Position("", Interpolation.Smooth, (0f, away), (0.38f, new Vector2(-24f, 0f)), (0.5f, Vector2.Zero))
            .Scale("Bubble", Interpolation.Smooth, (0f, Vector2.Zero), (0.3f, Vector2.Zero), (0.48f, new Vector2(1.08f, 1.08f)), (0.6f, Vector2.One));
        // frames[3] is the blink, shown for 0.15 s in each 3.2 s loop (2.7 to 2.85). The scale
        // ends where it began, so the loop has no visible jump.
        var idle = new AnimationClip("professor idle", 3.2f)
            .Sprites("Body", (0f, frames[0]), (2.7f, frames[3]), (2.85f, frames[0]))
            .Scale("Body", Interpolation.Smooth, (0f, Vector2.One), (1.6f, new Vector2(1.01f, 1.015f)), (3.2f, Vector2.One));
        // Four pictures of 0.12 s each fill the 0.48 s loop. Rotation and scale return to their
        // starting values at its end, so it can repeat for as long as the line lasts.
        var talking = new AnimationClip("professor talking", 0.48f)
            .Sprites("Body", (0f, frames[1]), (0.12f, frames[2]), (0.24f, frames[1]), (0.36f, frames[0]))
            .Rotation("Body", Interpolation.Smooth, (0f, 0f), (0.12f, 1.5f), (0.36f, -1.5f), (0.48f, 0f))
            .Scale("Body", Interpolation.Smooth, (0f, Vector2.One), (0.12f, new Vector2(1.01f, 1.025f)), (0.48f, Vector2.One));
        // The entrance in reverse: the bubble has closed by 0.25 s, he leans left for 0.2 s and
        // then slides out. The parts are switched off only at 0.6 s, when the slide has reached
        // away; any earlier and he would vanish in view.
        var leaving = new AnimationClip("professor leaving")
            .Scale("Bubble", Interpolation.Smooth, (0f, Vector2.One), (0.1f, new Vector2(1.06f, 1.06f)), (0.25f, Vector2.Zero))
            .Position("", Interpolation.Smooth, (0f, Vector2.Zero), (0.2f, new Vector2(-30f, 0f)), (0.6f, away))
            .Active("Body", (0f, true), (0.6f, false))
            .Active("Bubble", (0f, true), (0.6f, false));
        // Talking is reached only from Idle, so IsTalking set during the entrance takes effect
        // once the 0.6 s slide is over. "Hide" is answered from Idle and Talking, so he can be
        // sent off in the middle of a line. The Hidden to Hidden transition uses up a "Hide" that
        // comes while he is already away; left pending, it would send him off right after his next
        // entrance. "Show" during Leaving brings him back without passing through Hidden.
        return AnimatorController.Define("Professor")
            .Trigger("Show").Trigger("Hide").Bool("IsTalking")
            .State("Hidden", hidden, loop: true)
            .State("Entering", entering)
            .State("Idle", idle, loop: true)
            .State("Talking", talking, loop: true)
            .State("Leaving", leaving)
            .Transition("Hidden", "Entering").When("Show")
            .Transition("Hidden", "Hidden").When("Hide")
            .Transition("Entering", "Idle").ExitTime(1f)
            .Transition("Idle", "Leaving").When("Hide")
            .Transition("Idle", "Talking").When("IsTalking")
            .Transition("Talking", "Leaving").When("Hide")
            .Transition("Talking", "Idle").WhenNot("IsTalking")
            .Transition("Leaving", "Entering").When("Show")
            .Transition("Leaving", "Hidden").ExitTime(1f)
            .Build();
    }

    private static SceneObject Hand(SceneObject root)
    {
        // Points at the jump area with a tapping finger and a ripple where the tap lands.
        UIRect hand = Rect("HandPanel", root, new Vector2(0f, 0f), new Vector2(300f, 400f), new Vector2(340f, 420f));
        // Added before the hand so that the ripple spreads beneath the finger.
        Picture("Ring", hand.SceneObject, UIArt.Ring, Bottom, new Vector2(0f, 20f), new Vector2(180f, 180f));
        Picture("Hand", hand.SceneObject, UIArt.Hand, Bottom, new Vector2(14f, 90f), new Vector2(220f, 220f));
        ShadowedText("TapText", hand.SceneObject, "TAP!", 76f, Palette.Accent, TextAnchor.MiddleCenter, Top, new Vector2(0f, 0f),
            new Vector2(340f, 100f));
        // The finger comes down at 0.35 s, and that same moment the ring is fully opaque and
        // starts to grow from 0.3 to 1.3 while it fades, so the ripple seems to come from the tap.
        // Changing one of these times means changing the others. "TapTextBox" is the box
        // ShadowedText puts around "TapText", so renaming the text breaks that track.
        Animate(hand.SceneObject, Once("Pointing hand", () => AnimatorController.Define("Pointing hand")
            .State("Tap", new AnimationClip("hand tap", 0.9f)
                .Position("Hand", Interpolation.Smooth, (0f, new Vector2(0f, 40f)), (0.35f, Vector2.Zero), (0.45f, Vector2.Zero), (0.9f, new Vector2(0f, 40f)))
                .Scale("Ring", (0f, new Vector2(0.3f, 0.3f)), (0.35f, new Vector2(0.3f, 0.3f)), (0.9f, new Vector2(1.3f, 1.3f)))
                .Alpha("Ring", (0f, 0f), (0.35f, 1f), (0.9f, 0f))
                .Scale("TapTextBox", Interpolation.Smooth, (0f, Vector2.One), (0.35f, new Vector2(1.12f, 1.12f)), (0.9f, Vector2.One)), loop: true)
            .Build()));
        hand.SceneObject.SetActive(false);
        return hand.SceneObject;
    }

    private static Button Backdrop(SceneObject root)
    {
        Image shade = Flat("Backdrop", root, Palette.PanelEdge, raycast: true);
        var button = shade.SceneObject.AddComponent<Button>();
        // White leaves the image's own colour as it is, so the full-screen shade does not flicker
        // when the pointer passes over it or presses it.
        button.HoveredColor = Color.White;
        button.PressedColor = Color.White;
        // The back command acts on this button, but moving the focus around never lands on it,
        // since it is a surface and not a visible control.
        FocusAs(button, back: true, navigable: false);
        shade.SceneObject.SetActive(false);
        return button;
    }

    private static GameSettingsController PauseMenu(SceneObject root, out Animator dropDownAnimator)
    {
        SceneObject menu = Fill("PauseMenu", root).SceneObject;
        var settings = menu.AddComponent<GameSettingsController>();

        // The drop-down: a column of tabs that slides down under the pause button. Its tabs stay live while it is
        // up out of sight: the weapon tutorial and the tab controller read and set them then.
        Image dropDown = Sliced("DropDown", menu, UIArt.Panel, TopRight, new Vector2(-24f, -170f), new Vector2(420f, 640f));
        // The panel takes the pointer itself, so a press between two tabs stops here and does not
        // reach the backdrop behind, which would count it as a press to return.
        dropDown.RaycastTarget = true;
        Text("PausedText", dropDown.SceneObject, "PAUSED", 54f, LightText, TextAnchor.MiddleCenter, Top, new Vector2(0f, -26f),
            new Vector2(340f, 70f));
        settings.settingsButton = Tab(dropDown.SceneObject, "SettingsTab", "SETTINGS", UIIcon.Gear, 0, UIArt.Purple);
        // The first tab is the drop-down's first control, even though the last one slides into view first.
        FocusAs(settings.settingsButton, order: 1);
        // The controller's field names are broader than their use here: recordOrMissionsButton
        // holds the missions tab and aboutButton the home tab.
        settings.recordOrMissionsButton = Tab(dropDown.SceneObject, "MissionsTab", "MISSIONS", UIIcon.List, 1, UIArt.Purple);
        settings.upgradesButton = Tab(dropDown.SceneObject, "UpgradesTab", "UPGRADES", UIIcon.Cart, 2, UIArt.Purple, "UpgradesText");
        settings.aboutButton = Tab(dropDown.SceneObject, "HomeTab", "HOME", UIIcon.Home, 3, UIArt.Red);
        // The panel hangs 170 below the top and is 640 high, so its lower edge is 810 down; an
        // offset of 900 lifts it fully out of view. A taller panel needs a larger offset.
        dropDownAnimator = Animate(dropDown.SceneObject, Once("Drop-down", () => SlidingPanel("Drop-down", new Vector2(0f, 900f), 0.4f)));

        // The settings tab: music and sound sliders, stored at every move.
        Image tab = Sliced("SettingsPanel", menu, UIArt.Panel, Center, new Vector2(-170f, -50f), new Vector2(860f, 620f));
        tab.RaycastTarget = true;
        Text("SettingsTitle", tab.SceneObject, "SETTINGS", 62f, LightText, TextAnchor.MiddleCenter, Top, new Vector2(0f, -30f),
            new Vector2(700f, 90f));
        settings.musicSlider = VolumeRow(tab.SceneObject, "Music", "MUSIC", UIIcon.Music, 100f);
        settings.sfxSlider = VolumeRow(tab.SceneObject, "Sound", "SOUND", UIIcon.Speaker, -50f);
        // An array, although the settings tab supplies a single close button.
        settings.closeButtons = [RecordsTemplates.CloseButton(tab.SceneObject)];
        ControlsTemplates.AddTo(tab.SceneObject, menu);
        settings.settingsAnimator = Animate(tab.SceneObject, Once("Settings tab", () => SlidingPanel(tab.SceneObject, "Settings tab", new Vector2(0f, -1150f))));

        MenuScene.UpgradesHint(menu, settings.upgradesButton, new Vector2(-464f, -538f));
        // An empty object with an animator of its own, so that dummyAnimator refers to a real
        // animator whose state changes show nothing on screen.
        var none = new SceneObject("NoTab", menu);
        settings.dummyAnimator = Animate(none, Once("No tab", Dummy));
        return settings;
    }

    /// <summary>
    /// Places a tab by its index: the first at 112 below the top, each next one 124 lower. Tabs are
    /// 112 high, which leaves 12 between them; the fourth starts at 484 and ends at 596, inside the
    /// 640 high drop-down. A fifth would run past the lower edge.
    /// </summary>
    private static Button Tab(SceneObject dropDown, string name, string caption, UIIcon icon, int index, ButtonLook look, string labelName = "Text") =>
        ChunkyButton(name, dropDown, look, Top, new Vector2(0f, -112f - (index * 124f)), new Vector2(370f, 112f), caption, 36f, LightText,
            icon, labelName);

    private static Slider VolumeRow(SceneObject panel, string name, string caption, UIIcon icon, float y)
    {
        UIRect row = Rect(name + "Row", panel, Center, new Vector2(0f, y), new Vector2(760f, 110f));
        Image iconImage = Picture(name + "Icon", row.SceneObject, UIArt.Icon(icon), Left, new Vector2(0f, 0f), new Vector2(84f, 84f));
        Text(name + "Text", row.SceneObject, caption, 46f, LightText, TextAnchor.MiddleLeft, Left, new Vector2(100f, 2f), new Vector2(200f, 80f));
        Slider slider = VolumeSlider(name + "Slider", row.SceneObject, Right, new Vector2(-20f, 0f), new Vector2(430f, 48f));
        // The icon is tied to its slider so that it can show the muted state; it is given the
        // plain icon as well.
        UITemplates.MuteIcon(iconImage, slider, icon);
        return slider;
    }

    private static SceneObject MissionsPanel(SceneObject root, GameStateUI hud)
    {
        Image panel = Sliced("MissionsPanel", root, UIArt.Panel, Center, new Vector2(60f, 0f), new Vector2(900f, 720f));
        // Stops presses on the panel from reaching the backdrop, which lies beneath it when the
        // panel is open as a pause tab.
        panel.RaycastTarget = true;
        SceneObject obj = panel.SceneObject;
        Image ribbon = Sliced("Ribbon", obj, UIArt.Gold.Normal, Top, new Vector2(0f, 56f), new Vector2(720f, 128f));
        ribbon.RaycastTarget = false;
        // The title and the list below are set on the HUD's component, which is why the panel
        // takes it as a parameter.
        hud.titleMissionText = Text("TitleText", ribbon.SceneObject, "MISSIONS", 56f, DarkText, TextAnchor.MiddleCenter, Center,
            new Vector2(0f, 6f), new Vector2(680f, 100f));

        Image list = Sliced("List", obj, UIArt.Inset, Top, new Vector2(0f, -104f), new Vector2(800f, 400f));
        list.RaycastTarget = false;
        Label missions = Text("MissionsText", list.SceneObject, string.Empty, 46f, LightText, TextAnchor.MiddleLeft, Center,
            Vector2.Zero, new Vector2(730f, 360f));
        missions.LineSpacing = 1.35f;
        hud.missionsText = missions;

        // The name is also passed to SlidingPanel below, which singles out this button by it, so
        // both must change together.
        FocusAs(ChunkyButton("StartButton", obj, UIArt.Green, Bottom, new Vector2(0f, 42f), new Vector2(460f, 144f), "START", 74f, DarkText,
            UIIcon.Play), order: 2);

        // The start button goes for good once the run starts; the missions tab of the pause menu shows the list only.
        Animate(obj, Once("Missions panel", () => SlidingPanel(obj, "Missions panel", new Vector2(0f, 1150f), 0.5f, "StartButton")));
        return obj;
    }

    private static void WinPanel(SceneObject root)
    {
        SceneObject panelObj = Fill("WinPanel", root).SceneObject;
        var panel = panelObj.AddComponent<WinPanel>();
        Image window = EndWindow(panel, panelObj, "LEVEL COMPLETE!");
        SceneObject w = window.SceneObject;

        // Three empty star places; the gold stars land in them one by one.
        UIRect stars = Rect("Stars", w, Top, new Vector2(0f, -140f), new Vector2(800f, 260f));
        var animators = new Animator[3];
        for (int i = 0; i < 3; i++)
        {
            // The three places are centred at -260, 0 and 260. The middle one is larger (240
            // against 200) and sits 40 higher, which leaves 40 between neighbours and uses 720 of
            // the row's 800 units.
            float side = (i - 1) * 260f;
            float lift = i == 1 ? 30f : -10f;
            float size = i == 1 ? 240f : 200f;
            Image slot = Picture("Slot" + i, stars.SceneObject, UIArt.StarSlot, Center, new Vector2(side, lift), new Vector2(size, size));
            Image star = Picture("Star", slot.SceneObject, UIArt.Star, Center, Vector2.Zero, new Vector2(size, size));
            // The landing clip calls a method of this component by name, so it must share the
            // star's object with the animator.
            var landing = star.SceneObject.AddComponent<StarLevelComplete>();
            landing.starsParticles = StarSparkles;
            landing.coinClip = GameSounds.Star;
            // The three stars share one controller, but each has its own animator, so each can be
            // triggered separately. The array runs from left to right.
            animators[i] = Animate(star.SceneObject, Once("Win star", StarController));
        }

        panel.starsAnimator = animators;
        ProgressRow(panel, w, new Vector2(0f, -40f));
        CoinsRow(panel, w, new Vector2(0f, -150f));
        panel.homeButton = ChunkyButton("HomeButton", w, UIArt.Red, Bottom, new Vector2(-250f, 44f), new Vector2(400f, 136f), "HOME", 56f,
            LightText, UIIcon.Home);
        panel.continueButton = ChunkyButton("ContinueButton", w, UIArt.Green, Bottom, new Vector2(230f, 44f), new Vector2(480f, 136f),
            "CONTINUE", 56f, DarkText, UIIcon.Play);
        FocusAs(panel.continueButton, order: 2);
    }

    /// <summary>The records board over the lost panel: its trophy opens it, its close button takes it away.</summary>
    private static RecordsBoard RecordsBoard(SceneObject root)
    {
        RecordsBoard board = RecordsTemplates.Board(root, Vector2.Zero, out Button close);
        board.closeButton = close;
        // The offset is downward, so the board leaves through the bottom of the screen and comes
        // up from there.
        board.animator = Animate(board.SceneObject, Once("Records board", () => SlidingPanel(board.SceneObject, "Records board", new Vector2(0f, -1250f),
            keepAsIs: RecordsTemplates.WatchLastName)));
        return board;
    }

    private static LostPanel LostPanel(SceneObject root)
    {
        SceneObject panelObj = Fill("LostPanel", root).SceneObject;
        var panel = panelObj.AddComponent<LostPanel>();
        Image window = EndWindow(panel, panelObj, "GAME OVER");
        SceneObject w = window.SceneObject;

        UIRect distance = Rect("Distance", w, Top, new Vector2(0f, -150f), new Vector2(700f, 150f));
        Text("DistanceCaption", distance.SceneObject, "DISTANCE", 40f, Palette.Dimmed, TextAnchor.MiddleCenter, Top, Vector2.Zero,
            new Vector2(700f, 50f));
        panel.dstText = Text("DistanceValue", distance.SceneObject, "0 m", 92f, Palette.Accent, TextAnchor.MiddleCenter, Bottom,
            new Vector2(0f, 0f), new Vector2(700f, 100f));

        ProgressRow(panel, w, new Vector2(0f, -10f));
        CoinsRow(panel, w, new Vector2(0f, -140f));

        // Continue, with its price in coins, is the big one; it dims when the player cannot pay.
        Button continueButton = ChunkyButton("ContinueButton", w, UIArt.Green, Bottom, new Vector2(-150f, 40f), new Vector2(500f, 150f),
            "CONTINUE", 50f, DarkText);
        // The group is on the button's own object, so dimming it fades the face, the caption and
        // the price together.
        var group = continueButton.SceneObject.AddComponent<Group>();
        SceneObject content = continueButton.SceneObject.FindChild("Content")!;
        content.FindChild("Text")!.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, 24f);
        UIRect price = Rect("Price", content, Center, new Vector2(0f, -30f), new Vector2(240f, 56f));
        Picture("Coin", price.SceneObject, CoinArt.Coin, Left, new Vector2(40f, 0f), new Vector2(52f, 52f));
        panel.coinsToContinueText = Text("PriceText", price.SceneObject, "10", 46f, DarkText, TextAnchor.MiddleLeft, Left,
            new Vector2(104f, 0f), new Vector2(130f, 56f));
        panel.continueButton = continueButton;
        panel.continueGroup = group;
        FocusAs(continueButton, order: 2);

        // Icon only, so the caption is empty and its size zero. The bottom row is laid out by
        // hand: Continue spans -400 to 100, Retry 125 to 295 and Home 310 to 480, so widening one
        // means moving the others.
        panel.retryButton = ChunkyButton("RetryButton", w, UIArt.Gold, Bottom, new Vector2(210f, 40f), new Vector2(170f, 150f), string.Empty, 0f,
            DarkText, UIIcon.Retry);
        FocusAs(panel.retryButton, order: 1);
        panel.homeButton = ChunkyButton("HomeButton", w, UIArt.Red, Bottom, new Vector2(395f, 40f), new Vector2(170f, 150f), string.Empty, 0f,
            LightText, UIIcon.Home);
        panel.recordButton = ChunkyButton("RecordButton", w, UIArt.Purple, TopRight, new Vector2(-36f, -36f), new Vector2(120f, 110f),
            string.Empty, 0f, LightText, UIIcon.Trophy);
        return panel;
    }

    /// <summary>The dimmed screen and the window of an end-of-level panel, with its ribbon title, level caption and
    /// its show and hide animation.</summary>
    private static Image EndWindow(FinalPanelBase panel, SceneObject panelObj, string title)
    {
        Image dim = Flat("Dim", panelObj, Palette.Ink.WithAlpha(0.6f), raycast: true);
        Image window = Sliced("Window", panelObj, UIArt.Panel, Center, new Vector2(0f, -30f), new Vector2(1180f, 800f));
        // Taking the pointer here keeps presses on the bare parts of the window from going through
        // to the dim layer.
        window.RaycastTarget = true;
        Image ribbon = Sliced("Ribbon", window.SceneObject, UIArt.Gold.Normal, Top, new Vector2(0f, 62f), new Vector2(860f, 140f));
        ribbon.RaycastTarget = false;
        panel.tittleText = Text("TitleText", ribbon.SceneObject, title, 70f, DarkText, TextAnchor.MiddleCenter, Center, new Vector2(0f, 8f),
            new Vector2(820f, 110f));
        panel.levelText = Text("LevelText", window.SceneObject, "LEVEL 1", 44f, LightText, TextAnchor.MiddleCenter, Top, new Vector2(0f, -96f),
            new Vector2(600f, 60f));

        // Starts fully clear, since the panel begins hidden and its controller raises the alpha to
        // 0.6 when it shows. Without this the screen would look dimmed until the animator first
        // sets the value.
        dim.Color = Palette.Ink.WithAlpha(0f);
        // The title is part of the key because the two end panels need different controllers: the
        // lost one carries an extra event. Two panels with the same title would share whichever
        // was made first.
        panel.animator = Animate(panelObj, Once("End panel " + title, () => EndWindowController(title, panel is LostPanel)));
        return window;
    }

    /// <summary>
    /// Makes the four clips of an end panel and lets ShowHide join them into a controller. Each
    /// clip begins with the values the one before it ends with (the window at rest and the dim at
    /// 0.6 between showing, shown and hiding), so no change of state makes a jump. "Window" and
    /// "Dim" must match the names used in EndWindow.
    /// </summary>
    private static AnimatorController EndWindowController(string title, bool lost)
    {
        var away = new Vector2(0f, -1300f);
        var hidden = new AnimationClip("end panel hidden", 0.1f).Position("Window", (0f, away)).Alpha("Dim", (0f, 0f));
        var showing = new AnimationClip("end panel showing")
            .Position("Window", Interpolation.Smooth, (0f, away), (0.4f, new Vector2(0f, 36f)), (0.55f, Vector2.Zero))
            .Alpha("Dim", (0f, 0f), (0.4f, 0.6f));
        var shown = new AnimationClip("end panel shown", 0.1f).Position("Window", (0f, Vector2.Zero)).Alpha("Dim", (0f, 0.6f));
        var hiding = new AnimationClip("end panel hiding")
            .Position("Window", Interpolation.Smooth, (0f, Vector2.Zero), (0.12f, new Vector2(0f, 30f)), (0.45f, away))
            .Alpha("Dim", (0f, 0.6f), (0.45f, 0f));
        if (lost)
        {
            // Fires at the last key of the hiding clip, when the window is out of sight, so the
            // panel is not disabled while still in view. The type is written in full because a
            // plain LostPanel in this expression would mean this class's own method of that name.
            hiding.Event(0.45f, nameof(Brontar.UI.LostPanel.DisablePanel));
        }

        return ShowHide(title, hidden, showing, shown, hiding);
    }

    /// <summary>
    /// Fills the progress fields that both end panels inherit from FinalPanelBase. In the 1040 wide
    /// row the two captions take 190 at each end and the bar the middle 620, which leaves 20 on
    /// either side of it.
    /// </summary>
    private static void ProgressRow(FinalPanelBase panel, SceneObject window, Vector2 at)
    {
        UIRect row = Rect("Progress", window, Center, at, new Vector2(1040f, 120f));
        panel.previousLevelText = Text("PreviousLevelText", row.SceneObject, "LEVEL 1", 34f, LightText, TextAnchor.MiddleCenter, Left,
            new Vector2(0f, -8f), new Vector2(190f, 60f));
        panel.nextLevelText = Text("NextLevelText", row.SceneObject, "LEVEL 2", 34f, LightText, TextAnchor.MiddleCenter, Right,
            new Vector2(0f, -8f), new Vector2(190f, 60f));
        Slider bar = ProgressBar("Bar", row.SceneObject, Center, new Vector2(0f, -8f), new Vector2(620f, 56f));
        panel.barSlider = bar;
        // Two empty rectangles of zero size mark the ends of the bar, so a point along the fill
        // can be found between their transforms whatever the bar's place or scale.
        panel.leftRefT = Rect("LeftEnd", bar.SceneObject, Left, Vector2.Zero, Vector2.Zero).Transform;
        panel.rightRefT = Rect("RightEnd", bar.SceneObject, Right, Vector2.Zero, Vector2.Zero).Transform;

        // The percentage rides on a little gold tag above the end of the fill.
        UIRect tag = Rect("Percentage", row.SceneObject, Center, new Vector2(0f, 52f), new Vector2(128f, 60f));
        var face = tag.SceneObject.AddComponent<Image>();
        face.Sprite = UIArt.Gold.Normal.Sprite;
        face.Type = ImageType.Sliced;
        face.Border = UIArt.Gold.Normal.Border;
        // The border is halved because the tag is only 60 high, much smaller than the buttons and
        // ribbons that use the same gold picture.
        face.BorderScale = 0.5f;
        face.RaycastTarget = false;
        // On the same object as the gold face, so moving the label's object carries the whole tag
        // along.
        Label percentage = tag.SceneObject.AddComponent<Label>();
        percentage.FontSize = 34f;
        percentage.Color = DarkText;
        percentage.Alignment = TextAnchor.MiddleCenter;
        percentage.Text = "0%";
        panel.percentageText = percentage;
    }

    private static void CoinsRow(FinalPanelBase panel, SceneObject window, Vector2 at)
    {
        Image well = Sliced("Coins", window, UIArt.Inset, Center, at, new Vector2(330f, 92f));
        well.RaycastTarget = false;
        Picture("CoinIcon", well.SceneObject, CoinArt.Coin, Left, new Vector2(22f, 0f), new Vector2(64f, 64f));
        panel.coinsText = Text("CoinsText", well.SceneObject, "x 0", 50f, Palette.Accent, TextAnchor.MiddleLeft, Left, new Vector2(100f, 2f),
            new Vector2(220f, 80f));
    }

    /// <summary>
    /// The sparkle and sound event falls at 0.22 s, the moment the star is at its largest (1.45)
    /// and has just swung past upright, so the burst reads as the impact. The star then settles by
    /// 0.48 s and shines in a loop. Hidden keeps it at zero size, leaving only the empty slot
    /// visible until "Show".
    /// </summary>
    private static AnimatorController StarController() =>
        AnimatorController.Define("Win star")
            .Trigger("Show")
            .State("Hidden", new AnimationClip("star hidden", 0.1f).Scale("", (0f, Vector2.Zero)), loop: true)
            .State("Land", new AnimationClip("star landing")
                .Scale("", Interpolation.Smooth, (0f, Vector2.Zero), (0.22f, new Vector2(1.45f, 1.45f)), (0.36f, new Vector2(0.9f, 0.9f)),
                    (0.48f, Vector2.One))
                .Rotation("", Interpolation.Smooth, (0f, -160f), (0.22f, 8f), (0.36f, 0f))
                .Event(0.22f, nameof(StarLevelComplete.SpawnParticlesAndPlaySound)))
            .State("Shine", new AnimationClip("star shine")
                .Scale("", Interpolation.Smooth, (0f, Vector2.One), (0.8f, new Vector2(1.06f, 1.06f)), (1.6f, Vector2.One)), loop: true)
            .Transition("Hidden", "Land").When("Show")
            .Transition("Land", "Shine").ExitTime(1f)
            .Build();

    private static void Fade(SceneObject root)
    {
        // Drawn last: the scene appears from white.
        Image white = Flat(InitialFade.ChildName, root, Color.White, raycast: false);
        // The sheet is inactive while the component sits on the root, which is active and can
        // therefore run and find it by ChildName. The child is made first so that it is already
        // there when the component is added.
        white.SceneObject.SetActive(false);
        root.AddComponent<InitialFade>();
    }
}
