using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;
using Store;

namespace Grumblok.Game.Content;

/// <summary>
/// The store screen, the drop-down's upgrades tab in both scenes: a window with the title, the coin count and the
/// close button over a dimmed screen, and a row of four offers (the blaster, the minigun, the shotgun and an extra
/// heart), each with its picture, name, a line on what it does, its price, and its "BuyButton", "SelectButton" and
/// "Selected" marker. The root keeps running while hidden (the coin count starts a second after the scene), its
/// animator shows and hides the child "Panel" in real time on the triggers "Show"/"Hide" (the tabs) and
/// "ShowItems"/"HideItems" (the weapon tutorial).
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
public static class StoreTemplates
{
    /// <summary>Prices in coins. The roofs carry 32 coins over level 1's 300 m, 34 on level 2, 44 on level 3 and 47 on
    /// level 5; a player who takes half to two thirds of them has 16-20 after level 1, about 40 after level 2, 65 after
    /// level 3 and 120 after level 5. The blaster is the weapon tutorial's buy at the start of level 2, so level 1's
    /// coins pay for it; the minigun comes after level 3, the shotgun after level 5.</summary>
    public const int SimplePrice = 10;
    public const int MinigunPrice = 60;
    public const int ShotgunPrice = 120;

    /// <summary>The 4th, 5th and 6th life: dearer each time, as a heart makes every later run easier.</summary>
    public static readonly int[] HeartPrices = [40, 80, 160];

    /// <summary>The canvas the store draws on when it is given none: above the drop-down's own.</summary>
    public const int CanvasSortOrder = 60;

    private static readonly Vector2 WindowSize = new(1560f, 830f);
    private static readonly Vector2 CardSize = new(330f, 590f);
    private const float CardSpacing = 362f;

    private static AnimatorController? controller;

    /// <summary>What the scenes wire to the store (the drop-down's tab, the weapon tutorial).</summary>
    public sealed record Screen(
        global::Store.Store Store,
        Animator Animator,
        SceneObject ItemsContainer,
        SceneObject GunContainer,
        Item GunItem,
        Button BuyButton,
        Button SelectButton,
        Item[] Offers);

    /// <summary>Builds the store under <paramref name="parent"/>, or on a canvas of its own when there is none.</summary>
    public static Screen Build(SceneObject? parent, out Canvas? canvas)
    {
        canvas = null;
        if (parent is null)
        {
            canvas = UIFactory.CreateCanvas("StoreCanvas", CanvasSortOrder);
            parent = canvas.SceneObject;
        }

        UIRect rootRect = UIFactory.CreateRect("Store", parent, Vector2.Zero).Stretch();
        SceneObject root = rootRect.SceneObject;
        root.AddComponent<Group>();
        var panel = UIFactory.CreateRect("Panel", root, Vector2.Zero).Stretch().SceneObject;
        Image dim = UIFactory.CreateImage("Dim", panel, Vector2.Zero, Palette.Ink.WithAlpha(0.6f));
        dim.GetComponent<UIRect>()!.Stretch();

        Image window = Sliced(UIFactory.CreateImage("Window", panel, WindowSize, Color.White), StoreArt.Window);
        SceneObject win = window.SceneObject;
        Label title = UIFactory.CreateLabel("Title", win, "UPGRADES", 76f, TextAnchor.MiddleLeft);
        Place(title, new Vector2(0f, 1f), new Vector2(90f, -86f), new Vector2(700f, 100f), pivot: new Vector2(0f, 0.5f));
        title.Color = Palette.Accent;

        Image well = Sliced(UIFactory.CreateImage("Coins", win, new Vector2(310f, 96f), Color.White), StoreArt.Well);
        Place(well, new Vector2(1f, 1f), new Vector2(-330f, -86f), new Vector2(310f, 96f));
        Image coin = UIFactory.CreateImage("CoinIcon", well.SceneObject, new Vector2(70f, 70f), Color.White, CoinArt.Coin);
        Place(coin, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(70f, 70f));
        coin.RaycastTarget = false;
        Label coinsText = UIFactory.CreateLabel("CoinsText", well.SceneObject, string.Empty, 54f, TextAnchor.MiddleRight);
        coinsText.GetComponent<UIRect>()!.Stretch(left: 96f, right: 28f);
        coinsText.Color = Palette.Accent;

        Image close = UIFactory.CreateImage("CloseButton", win, new Vector2(112f, 112f), Color.White, StoreArt.CloseButton);
        Place(close, new Vector2(1f, 1f), new Vector2(-86f, -86f), new Vector2(112f, 112f));
        Button closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = close;
        UITemplates.FocusAs(closeButton, back: true);

        SceneObject items = UIFactory.CreateRect("Items", win, new Vector2(CardSpacing * 4f, CardSize.Y)).SceneObject;
        items.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, -56f);
        Item simple = GunOffer(items, 0, "SimpleGunOffer", TypeOfItem.Simple, SimplePrice, GunArt.StoreSimple, "BLASTER", "Steady single shots");
        Item minigun = GunOffer(items, 1, "MinigunOffer", TypeOfItem.Minigun, MinigunPrice, GunArt.StoreMinigun, "MINIGUN", "A storm of small shots");
        Item shotgun = GunOffer(items, 2, "ShotgunOffer", TypeOfItem.Shotgun, ShotgunPrice, GunArt.StoreShotgun, "SHOTGUN", "Five pellets a blast");
        HeartItem heart = HeartOffer(items, 3);

        var store = root.AddComponent<global::Store.Store>();
        store.closeButton = closeButton;
        store.coinsText = coinsText;
        var animator = root.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = controller ??= Controller();
        panel.SetActive(false);

        return new Screen(store, animator, items, simple.SceneObject, simple,
            simple.SceneObject.FindChild(Item.BuyButtonName)!.GetComponent<Button>()!,
            simple.SceneObject.FindChild(Item.SelectButtonName)!.GetComponent<Button>()!,
            [simple, minigun, shotgun, heart]);
    }

    private static Item GunOffer(SceneObject items, int slot, string name, TypeOfItem type, int price, Sprite picture, string caption, string info)
    {
        SceneObject card = Card(items, slot, name, picture, new Vector2(290f, 170f), caption, info, price.ToString(System.Globalization.CultureInfo.InvariantCulture), out _);
        Item item = card.AddComponent<Item>();
        item.typeOfItem = type;
        item.value = price;
        ButtonOn(card, Item.BuyButtonName, StoreArt.BuyButton, "BUY", Palette.Ink);
        ButtonOn(card, Item.SelectButtonName, StoreArt.SelectButton, "SELECT", Palette.White);

        Image badge = Sliced(UIFactory.CreateImage(Item.SelectedName, card, new Vector2(270f, 104f), Color.White), StoreArt.EquippedBadge);
        Place(badge, new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(270f, 104f));
        badge.RaycastTarget = false;
        Image tick = UIFactory.CreateImage("Tick", badge.SceneObject, new Vector2(56f, 56f), Color.White, StoreArt.Tick);
        Place(tick, new Vector2(0f, 0.5f), new Vector2(46f, 5f), new Vector2(56f, 56f));
        Label equipped = UIFactory.CreateLabel("Text", badge.SceneObject, "EQUIPPED", 32f);
        equipped.GetComponent<UIRect>()!.Stretch(left: 78f, bottom: 14f, right: 14f);
        return item;
    }

    private static HeartItem HeartOffer(SceneObject items, int slot)
    {
        SceneObject card = Card(items, slot, "HeartOffer", StoreArt.Heart, new Vector2(180f, 180f), "+1 HEART", "One more life on every run",
            HeartPrices[0].ToString(System.Globalization.CultureInfo.InvariantCulture), out Label price);
        HeartItem heart = card.AddComponent<HeartItem>();
        heart.typeOfItem = TypeOfItem.Heart;
        heart.values = [.. HeartPrices];
        heart.valueText = price;
        ButtonOn(card, Item.BuyButtonName, StoreArt.BuyButton, "BUY", Palette.Ink);
        return heart;
    }

    private static SceneObject Card(SceneObject items, int slot, string name, Sprite picture, Vector2 pictureSize, string caption, string info, string price, out Label priceText)
    {
        Image cardImage = Sliced(UIFactory.CreateImage(name, items, CardSize, Color.White), StoreArt.Card);
        cardImage.GetComponent<UIRect>()!.AnchoredPosition = new Vector2((slot - 1.5f) * CardSpacing, 0f);
        SceneObject card = cardImage.SceneObject;

        Image spot = UIFactory.CreateImage("Spotlight", card, new Vector2(330f, 330f), Color.White, StoreArt.Spotlight);
        Place(spot, new Vector2(0.5f, 1f), new Vector2(0f, -188f), new Vector2(330f, 330f));
        spot.RaycastTarget = false;
        Vector2 fit = Fit(picture, pictureSize);
        Image pic = UIFactory.CreateImage("Picture", card, fit, Color.White, picture);
        Place(pic, new Vector2(0.5f, 1f), new Vector2(0f, -188f), fit);
        pic.RaycastTarget = false;

        Label title = UIFactory.CreateLabel("Name", card, caption, 46f);
        Place(title, new Vector2(0.5f, 1f), new Vector2(0f, -58f), new Vector2(300f, 60f));
        Label what = UIFactory.CreateLabel("Info", card, info, 34f);
        Place(what, new Vector2(0.5f, 0f), new Vector2(0f, 264f), new Vector2(300f, 82f));
        what.LineSpacing = 0.92f;
        what.Wrap = true;
        what.Color = Palette.Shade(Palette.White, -0.2f);

        Image well = Sliced(UIFactory.CreateImage("Price", card, new Vector2(200f, 70f), Color.White), StoreArt.Well);
        Place(well, new Vector2(0.5f, 0f), new Vector2(0f, 188f), new Vector2(200f, 70f));
        well.RaycastTarget = false;
        Image coin = UIFactory.CreateImage("CoinIcon", well.SceneObject, new Vector2(52f, 52f), Color.White, CoinArt.Coin);
        Place(coin, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(52f, 52f));
        coin.RaycastTarget = false;
        priceText = UIFactory.CreateLabel("PriceText", well.SceneObject, price, 42f, TextAnchor.MiddleRight);
        priceText.GetComponent<UIRect>()!.Stretch(left: 70f, right: 24f);
        priceText.Color = Palette.Accent;

        // A buy press short of coins says so over the line on what the offer does.
        UITemplates.RefusalTag(card, card, new Vector2(0.5f, 0f), new Vector2(0f, 252f), new Vector2(360f, 76f), 26f);
        return card;
    }

    private static void ButtonOn(SceneObject card, string name, StoreArt.Frame face, string caption, Color text)
    {
        Image image = Sliced(UIFactory.CreateImage(name, card, new Vector2(250f, 104f), Color.White), face);
        Place(image, new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(250f, 104f));
        Button button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Label label = UIFactory.CreateLabel("Text", image.SceneObject, caption, 44f);
        label.GetComponent<UIRect>()!.Stretch(bottom: 14f);
        label.Color = text;
    }

    private static Image Sliced(Image image, StoreArt.Frame frame)
    {
        image.Sprite = frame.Sprite;
        image.Type = ImageType.Sliced;
        image.Border = frame.Border;
        return image;
    }

    private static void Place(Graphic graphic, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        UIRect rect = graphic.GetComponent<UIRect>()!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    // The largest size of the sprite's shape that fits the box.
    private static Vector2 Fit(Sprite sprite, Vector2 box)
    {
        float w = sprite.Region.Width;
        float h = sprite.Region.Height;
        float k = MathF.Min(box.X / w, box.Y / h);
        return new Vector2(w * k, h * k);
    }

    // Hidden, then shown with a pop; hidden with a quick shrink. Stale triggers are used up where they mean nothing.
    private static AnimatorController Controller()
    {
        static void Alpha(Group g, float v) => g.Alpha = v;
        var hidden = new AnimationClip("StoreHidden", 0.1f)
            .Active("Panel", (0f, false))
            .Float<Group>("", Alpha, (0f, 0f));
        var show = new AnimationClip("StoreShow", 0.28f)
            .Active("Panel", (0f, true))
            .Float<Group>("", Alpha, (0f, 0f), (0.16f, 1f))
            .Scale("Panel/Window", Interpolation.Smooth, (0f, new Vector2(0.82f, 0.82f)), (0.18f, new Vector2(1.04f, 1.04f)), (0.28f, Vector2.One));
        var shown = new AnimationClip("StoreShown", 0.1f)
            .Active("Panel", (0f, true))
            .Float<Group>("", Alpha, (0f, 1f))
            .Scale("Panel/Window", (0f, Vector2.One));
        var hide = new AnimationClip("StoreHide", 0.18f)
            .Float<Group>("", Alpha, (0f, 1f), (0.18f, 0f))
            .Scale("Panel/Window", Interpolation.Smooth, (0f, Vector2.One), (0.18f, new Vector2(0.9f, 0.9f)))
            .Active("Panel", (0f, true), (0.18f, false));
        AnimatorControllerBuilder b = AnimatorController.Define("Store")
            .Trigger("Show").Trigger("Hide").Trigger("ShowItems").Trigger("HideItems")
            .State("Hidden", hidden, loop: true)
            .State("Show", show)
            .State("Shown", shown, loop: true)
            .State("Hide", hide)
            .Default("Hidden");
        foreach (string open in new[] { "Show", "ShowItems" })
        {
            b.Transition("Hidden", "Show").When(open)
                .Transition("Hide", "Show").When(open)
                .Transition("Shown", "Shown").When(open);
        }

        foreach (string close in new[] { "Hide", "HideItems" })
        {
            b.Transition("Show", "Hide").When(close)
                .Transition("Shown", "Hide").When(close)
                .Transition("Hidden", "Hidden").When(close);
        }

        return b.Transition("Show", "Shown").ExitTime()
            .Transition("Hide", "Hidden").ExitTime()
            .Build();
    }
}
