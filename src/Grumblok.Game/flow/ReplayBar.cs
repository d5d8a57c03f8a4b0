using System.Globalization;
using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Flow;

/// <summary>
/// The small bar along the bottom of a replay: how far it has played, pause, x2 and x4, and exit. None of it takes
/// the pointer (the recorded pointer goes to the game as it did); the replay reads the real mouse and keys itself and
/// asks the bar what lies under a click.
/// </summary>
public sealed class ReplayBar
{
    private const float Height = 64f;
    private const float ButtonWidth = 120f;

    private readonly Image fill;
    private readonly Label time;
    private readonly Label pause;
    private readonly Image[] buttons;
    private readonly float trackWidth;

    private ReplayBar(Image fill, float trackWidth, Label time, Label pause, Image[] buttons)
    {
        this.fill = fill;
        this.trackWidth = trackWidth;
        this.time = time;
        this.pause = pause;
        this.buttons = buttons;
    }

    /// <summary>What a click on the bar asks for.</summary>
    public enum Command
    {
        None,
        Pause,
        Speed2,
        Speed4,
        Exit,
    }

    /// <summary>Builds the bar over everything else, kept across scene loads (the run's end loads another scene).</summary>
    public static ReplayBar Create()
    {
        Canvas canvas = UIFactory.CreateCanvas("ReplayBar", sortOrder: 10_000);
        SceneObject root = canvas.SceneObject;
        Image strip = Quiet(UIFactory.CreateImage("Strip", root, new Vector2(Screen.ReferenceWidth, Height), Palette.Ink with { A = 0.85f }));
        strip.Rect!.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Screen.ReferenceWidth, Height));
        var buttons = new Image[4];
        var captions = new Label[4];
        string[] names = ["PAUSE", "X2", "X4", "EXIT"];
        for (int i = 0; i < names.Length; i++)
        {
            Image b = Quiet(UIFactory.CreateImage(names[i], strip.SceneObject, new Vector2(ButtonWidth - 10f, Height - 14f), Palette.InkSoft));
            b.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(20f + (ButtonWidth * i), 0f), new Vector2(ButtonWidth - 10f, Height - 14f));
            captions[i] = Quiet(UIFactory.CreateLabel("Caption", b.SceneObject, names[i], 30f));
            captions[i].Color = Palette.White;
            buttons[i] = b;
        }

        float left = 40f + (ButtonWidth * names.Length);
        float width = Screen.ReferenceWidth - left - 380f;
        Image track = Quiet(UIFactory.CreateImage("Track", strip.SceneObject, new Vector2(width, 14f), Palette.InkSoft));
        track.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(width, 14f));
        Image fill = Quiet(UIFactory.CreateImage("Fill", track.SceneObject, new Vector2(0f, 14f), Palette.White));
        fill.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(0f, 14f));
        Label time = Quiet(UIFactory.CreateLabel("Time", strip.SceneObject, "", 34f, TextAnchor.MiddleRight));
        time.Color = Palette.White;
        time.Rect!.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(340f, Height));
        time.Wrap = false;
        World.Add(root);
        World.KeepAcrossSceneLoads(root);
        return new ReplayBar(fill, width, time, captions[0], buttons);
    }

    /// <summary>Shows where the replay is.</summary>
    public void Show(float progress, double seconds, double totalSeconds, bool paused, int speed, bool ended)
    {
        fill.Rect!.SizeDelta = new Vector2(trackWidth * Math.Clamp(progress, 0f, 1f), 14f);
        pause.Text = ended ? "END" : paused ? "PLAY" : "PAUSE";
        time.Text = string.Create(CultureInfo.InvariantCulture, $"x{speed}  {seconds:0.0} / {totalSeconds:0.0} s");
        for (int i = 1; i <= 2; i++)
        {
            buttons[i].Color = speed == (i == 1 ? 2 : 4) ? Palette.White with { A = 0.35f } : Palette.InkSoft;
        }
    }

    /// <summary>The button under a screen point, if any.</summary>
    public Command At(Vector2 screen)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].Rect!.ContainsScreenPoint(screen))
            {
                return (Command)(i + 1);
            }
        }

        return Command.None;
    }

    private static T Quiet<T>(T graphic)
        where T : Graphic
    {
        graphic.RaycastTarget = false;
        return graphic;
    }
}
