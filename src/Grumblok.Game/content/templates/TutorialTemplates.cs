using System.Numerics;
using Brontar;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;
using static Grumblok.Game.Content.UITemplates;

namespace Grumblok.Game.Content;

/// <summary>
/// The weapon tutorial's own canvas, drawn over every other panel: the three pointing hands (pause button, upgrades
/// tab, first gun), the fire panel with its two shoot buttons over the fire area, and the coins of the professor's
/// gift. The hands and the coins never take the pointer: presses go through them to the very buttons they point at.
/// The <see cref="WeaponTutorial"/> on the root is wired to the in-game interface, its settings menu and the store.
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
public static class TutorialTemplates
{
    public const string Name = "WeaponTutorial";

    /// <summary>Above the interface and the store (and their sparkles).</summary>
    public const int SortOrder = 70;

    /// <summary>The fire panel's lit zone: under the in-game interface, over the city.</summary>
    private const int ZoneSortOrder = GameCanvas.SortOrder - 1;

    /// <summary>The fire panel's margins inside the fire area; the top one keeps the pause button out of it.</summary>
    private const float ZoneMargin = 18f;
    private const float ZoneTop = 170f;

    /// <summary>How large the gloves are drawn, against their picture.</summary>
    private const float GloveScale = 0.95f;

    /// <summary>Flying coins of the gift.</summary>
    private const int GiftCoins = 8;

    /// <summary>Where the two targets of the fire panel sit, from the panel's centre: under the professor's bubble, left of
    /// him.</summary>
    private static readonly Vector2 FirstTarget = new(-320f, -40f);
    private static readonly Vector2 SecondTarget = new(-160f, -236f);

    /// <summary>Canvas units across a shoot target.</summary>
    private const float TargetSize = 170f;

    /// <summary>The professor steps this far left while the drop-down is open, out from under it and clear of the hand
    /// at the upgrades tab.</summary>
    private static readonly Vector2 ProfessorMenuShift = new(-640f, 0f);

    /// <summary>In front of the store the professor rises from the lower right corner: his bubble covers the other offers,
    /// never the first gun's card or the coin count.</summary>
    private static readonly Vector2 ProfessorStoreShift = new(200f, -250f);

    /// <summary>There his bubble rises over the offers' pictures and moves back on screen: every price stays in view.</summary>
    private static readonly Vector2 ProfessorStoreBubbleShift = new(-140f, 80f);

    /// <summary>The pieces of the other screens that the tutorial walks the player through.</summary>
    /// <param name="Interface">The in-game interface (professor, pause button, drop-down).</param>
    /// <param name="Settings">The drop-down's tab controller (its upgrades tab).</param>
    /// <param name="StoreAnimator">The store's animator ("ShowItems", "HideItems").</param>
    /// <param name="ItemsContainer">The store's list of offers.</param>
    /// <param name="GunItem">The first gun's offer, inside the list; its buy and select buttons.</param>
    /// <param name="CoinsText">The store's coin count, where the gift lands.</param>
    /// <param name="StoreLayer">The interface's child that holds the store (the professor is drawn above it while
    /// the store is open for the tutorial).</param>
    public sealed record Links(
        GameUI Interface,
        MenuSettingsController Settings,
        Animator StoreAnimator,
        SceneObject ItemsContainer,
        Store.Item GunItem,
        Button BuyButton,
        Button SelectButton,
        Label? CoinsText,
        SceneObject? StoreLayer);

    /// <summary>Builds the tutorial's canvas (a detached root) and hands it to the interface.</summary>
    public static SceneObject Build(Links links)
    {
        Canvas canvas = UIFactory.CreateCanvas(Name, SortOrder);
        SceneObject root = canvas.SceneObject;
        GameUI ui = links.Interface;

        var tutorial = root.AddComponent<WeaponTutorial>();
        tutorial.professorAnimator = ui.ProfessorAnimator;
        tutorial.menuAnimator = ui.desplegableAnimator;
        tutorial.storeAnimator = links.StoreAnimator;
        tutorial.menuButton = ui.PauseButton;
        tutorial.upgradeButton = links.Settings.upgradesButton;
        tutorial.buyButton = links.BuyButton;
        tutorial.selectButton = links.SelectButton;
        tutorial.itemsContainer = links.ItemsContainer;
        tutorial.gunContainer = links.GunItem.SceneObject;
        tutorial.gunItem = links.GunItem;
        tutorial.professorPanel = ui.ProfessorAnimator?.GetComponent<UIRect>();
        tutorial.storeLayer = links.StoreLayer;
        tutorial.professorMenuShift = ProfessorMenuShift;
        tutorial.professorStoreShift = ProfessorStoreShift;
        tutorial.professorStoreBubbleShift = ProfessorStoreBubbleShift;

        tutorial.handMenu = Hand(root, "HandMenu", RectOf(ui.PauseButton), null, new Vector2(1f, 0f), round: true);
        tutorial.handUpgrades = Hand(root, "HandUpgrades", RectOf(links.Settings.upgradesButton), null, new Vector2(1f, -0.25f), round: false);
        tutorial.handWeapon = Hand(root, "HandWeapon", RectOf(links.BuyButton), RectOf(links.SelectButton), new Vector2(1f, 0.55f), round: false);
        tutorial.firePanel = FirePanel(root, out tutorial.firstShootButton, out tutorial.secondShootButton);
        tutorial.coinGift = Gift(root, RectOf(ui.ProfessorText), RectOf(links.CoinsText), links.CoinsText);

        ui.weaponTutorial = tutorial;
        return root;
    }

    private static UIRect? RectOf(Component? c) => c?.GetComponent<UIRect>();

    // A glove that pokes at the target along its finger, a glow that breathes around the target and a ripple at
    // every poke; it springs in when it appears.
    private static SceneObject Hand(SceneObject root, string name, UIRect? target, UIRect? otherTarget, Vector2 direction, bool round)
    {
        SceneObject hand = Fill(name, root).SceneObject;
        var pointer = hand.AddComponent<TutorialPointer>();
        pointer.target = target;
        pointer.otherTarget = otherTarget;
        pointer.direction = direction;
        pointer.round = round;
        pointer.gap = round ? 4f : 10f;
        pointer.haloMargin = round ? new Vector2(44f, 44f) : new Vector2(56f, 52f);

        Image halo = round
            ? Picture("Halo", hand, TutorialArt.Ring, Vector2.Zero, Vector2.Zero, new Vector2(170f, 170f))
            : Sliced("Halo", hand, TutorialArt.GlowFrame, Vector2.Zero, Vector2.Zero, new Vector2(300f, 160f));
        halo.RaycastTarget = false;
        Image ripple = round
            ? Picture("Ripple", halo.SceneObject, TutorialArt.Ring, Center, Vector2.Zero, Vector2.Zero)
            : Sliced("Ripple", halo.SceneObject, TutorialArt.GlowFrame, Center, Vector2.Zero, Vector2.Zero);
        ripple.Rect!.Stretch();
        ripple.RaycastTarget = false;
        pointer.halo = halo.Rect;

        UIRect glove = Rect("Glove", hand, Vector2.Zero, Vector2.Zero, TutorialArt.GloveSize * GloveScale);
        glove.Pivot = TutorialArt.GloveTip;
        Image picture = Picture("Picture", glove.SceneObject, TutorialArt.Glove, Center, Vector2.Zero, Vector2.Zero);
        picture.Rect!.Stretch();
        Image glint = Picture("Glint", glove.SceneObject, TutorialArt.Glint, Vector2.Zero, Vector2.Zero, new Vector2(64f, 64f));
        glint.Rect!.AnchorMin = glint.Rect.AnchorMax = TutorialArt.GloveTip;
        glint.Rect.Pivot = Center;
        pointer.glove = glove;

        Animate(hand, PointingController());
        hand.SetActive(false);
        return hand;
    }

    private static AnimatorController? pointing;
    private static AnimatorController? shooting;
    private static AnimatorController? zone;

    private static AnimatorController PointingController() => pointing ??= BuildPointing();

    private static AnimatorController BuildPointing()
    {
        var back = new Vector2(0f, -44f);
        var appear = new AnimationClip("hand appear", 0.32f)
            .Scale("Glove", Interpolation.Smooth, (0f, new Vector2(0.2f, 0.2f)), (0.2f, new Vector2(1.12f, 1.12f)), (0.32f, Vector2.One))
            .Position("Glove/Picture", (0f, back))
            .Alpha("Halo", (0f, 0f), (0.32f, 0.8f))
            .Scale("Halo", Interpolation.Smooth, (0f, new Vector2(1.4f, 1.4f)), (0.32f, Vector2.One))
            .Alpha("Halo/Ripple", (0f, 0f))
            .Alpha("Glove/Glint", (0f, 0f));
        var point = new AnimationClip("hand point", 1f)
            .Scale("Glove", (0f, Vector2.One))
            .Position("Glove/Picture", Interpolation.Smooth, (0f, back), (0.42f, Vector2.Zero), (0.56f, Vector2.Zero), (1f, back))
            .Scale("Glove/Picture", Interpolation.Smooth, (0f, Vector2.One), (0.42f, new Vector2(1.05f, 0.93f)), (0.56f, Vector2.One))
            .Scale("Halo", Interpolation.Smooth, (0f, Vector2.One), (0.42f, new Vector2(1.06f, 1.06f)), (1f, Vector2.One))
            .Alpha("Halo", Interpolation.Smooth, (0f, 0.8f), (0.42f, 1f), (1f, 0.8f))
            .Scale("Halo/Ripple", (0f, Vector2.One), (0.42f, Vector2.One), (1f, new Vector2(1.35f, 1.5f)))
            .Alpha("Halo/Ripple", (0f, 0f), (0.42f, 0.9f), (1f, 0f))
            .Scale("Glove/Glint", Interpolation.Smooth, (0f, new Vector2(0.3f, 0.3f)), (0.42f, new Vector2(1.2f, 1.2f)), (0.8f, new Vector2(0.3f, 0.3f)))
            .Rotation("Glove/Glint", (0f, 0f), (1f, 90f))
            .Alpha("Glove/Glint", (0f, 0f), (0.42f, 1f), (0.8f, 0f));
        return AnimatorController.Define("Pointing hand")
            .State("Appear", appear)
            .State("Point", point, loop: true)
            .Transition("Appear", "Point").ExitTime(1f)
            .Build();
    }

    // The fire area lit up, with a caption and a target to shoot at; the first shoot button takes the whole area, and
    // once it has fired the second one, with its target elsewhere, takes its place.
    /// <summary>The fire panel's caption for the mouse or a finger.</summary>
    public const string ShootWords = "TAP TO SHOOT!";

    private static SceneObject FirePanel(SceneObject root, out Button? first, out Button? second)
    {
        UIRect panel = Fill("FirePanel", root, ZoneMargin, ZoneMargin, ZoneMargin, ZoneTop);
        panel.AnchorMin = new Vector2(GameCanvas.FireAreaLeft, 0f);
        SceneObject obj = panel.SceneObject;

        // The lit zone is drawn under the interface, so the professor and his words stay clear over it; it shows and
        // hides with the panel, as a canvas of its own inside it.
        var layer = new SceneObject("ZoneLayer", obj);
        layer.AddComponent<UIRect>();
        layer.AddComponent<Canvas>().SortOrder = ZoneSortOrder;
        Image area = Sliced("Zone", layer, TutorialArt.Zone, Center, Vector2.Zero, Vector2.Zero);
        area.Rect!.Stretch(ZoneMargin, ZoneMargin, ZoneMargin, ZoneTop);
        area.Rect.AnchorMin = new Vector2(GameCanvas.FireAreaLeft, 0f);
        area.RaycastTarget = false;
        Label caption = ShadowedText("Caption", obj, ShootWords, 52f, Palette.Accent, TextAnchor.MiddleLeft, TopLeft, new Vector2(40f, -310f),
            new Vector2(480f, 84f));
        // The targets are pressed like any focused button: the hint names the press of the device used last.
        UITemplates.Hint(caption.SceneObject.Parent!, caption, ControlAction.Confirm, ShootWords, string.Empty, "TO SHOOT!");
        Animate(obj, ZoneController());

        first = ShootButton(obj, "FirstShootButton", FirstTarget);
        second = ShootButton(obj, "SecondShootButton", SecondTarget);
        UITemplates.FocusAs(first, order: 1);
        UITemplates.FocusAs(second, order: 1);
        second.SceneObject.SetActive(false);
        obj.SetActive(false);
        return obj;
    }

    private static Button ShootButton(SceneObject panel, string name, Vector2 target)
    {
        Image hit = Flat(name, panel, Color.Clear, raycast: true);
        var button = hit.SceneObject.AddComponent<Button>();
        button.HoveredColor = Color.White;
        button.PressedColor = Color.White;
        SceneObject obj = hit.SceneObject;

        Image reticle = Picture("Target", obj, TutorialArt.Reticle, Center, target, new Vector2(TargetSize, TargetSize));
        Image ring = Picture("Ring", reticle.SceneObject, TutorialArt.Ring, Center, Vector2.Zero, Vector2.Zero);
        ring.Rect!.Stretch();

        // The professor's hand, from his side of the screen (lower right), pokes at the target.
        var direction = Vector2.Normalize(new Vector2(-0.55f, 1f));
        UIRect glove = Rect("Glove", obj, Center, target - (direction * ((TargetSize / 2f) + 6f)), TutorialArt.GloveSize * GloveScale);
        glove.Pivot = TutorialArt.GloveTip;
        glove.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-direction.X, direction.Y));
        Image picture = Picture("Picture", glove.SceneObject, TutorialArt.Glove, Center, Vector2.Zero, Vector2.Zero);
        picture.Rect!.Stretch();

        Animate(obj, ShootingController());
        return button;
    }

    private static AnimatorController ZoneController() => zone ??= AnimatorController.Define("Fire zone")
        .State("Glow", new AnimationClip("fire zone glow", 1.6f)
            .Alpha("ZoneLayer/Zone", Interpolation.Smooth, (0f, 0.55f), (0.8f, 1f), (1.6f, 0.55f))
            .Scale("CaptionBox", Interpolation.Smooth, (0f, Vector2.One), (0.8f, new Vector2(1.05f, 1.05f)), (1.6f, Vector2.One)), loop: true)
        .Build();

    private static AnimatorController ShootingController() => shooting ??= AnimatorController.Define("Shoot target")
        .State("Appear", new AnimationClip("target appear", 0.3f)
            .Scale("Target", Interpolation.Smooth, (0f, Vector2.Zero), (0.2f, new Vector2(1.2f, 1.2f)), (0.3f, Vector2.One))
            .Rotation("Target", Interpolation.Smooth, (0f, -90f), (0.3f, 0f))
            .Alpha("Target/Ring", (0f, 0f))
            .Position("Glove/Picture", (0f, new Vector2(0f, -60f))))
        .State("Aim", new AnimationClip("target aim", 1f)
            .Scale("Target", Interpolation.Smooth, (0f, Vector2.One), (0.42f, new Vector2(1.1f, 1.1f)), (1f, Vector2.One))
            .Rotation("Target", (0f, 0f), (1f, 0f))
            .Scale("Target/Ring", (0f, new Vector2(0.6f, 0.6f)), (0.42f, new Vector2(0.6f, 0.6f)), (1f, new Vector2(1.5f, 1.5f)))
            .Alpha("Target/Ring", (0f, 0f), (0.42f, 1f), (1f, 0f))
            .Position("Glove/Picture", Interpolation.Smooth, (0f, new Vector2(0f, -60f)), (0.42f, new Vector2(0f, -18f)), (0.56f, new Vector2(0f, -18f)),
                (1f, new Vector2(0f, -60f))), loop: true)
        .Transition("Appear", "Aim").ExitTime(1f)
        .Build();

    private static CoinGift Gift(SceneObject root, UIRect? from, UIRect? to, Label? counter)
    {
        SceneObject obj = Fill("CoinGift", root).SceneObject;
        var gift = obj.AddComponent<CoinGift>();
        gift.from = from;
        gift.to = to;
        gift.counter = counter;
        gift.spin = CoinArt.Spin[..CoinArt.SpinFrames];
        gift.landClip = GameSounds.Coin;
        gift.coins = new Image[GiftCoins];
        for (int i = 0; i < GiftCoins; i++)
        {
            gift.coins[i] = Picture("Coin" + i, obj, CoinArt.Coin, Vector2.Zero, Vector2.Zero, new Vector2(72f, 72f));
            gift.coins[i].Rect!.Pivot = Center;
        }

        gift.amountText = ShadowedText("Amount", obj, "+0", 72f, Palette.Accent, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero,
            new Vector2(300f, 100f));
        gift.amount = gift.amountText.SceneObject.Parent!.GetComponent<UIRect>()!;
        gift.amount.Pivot = Center;
        return gift;
    }
}
