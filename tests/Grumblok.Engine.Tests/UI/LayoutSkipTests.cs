using System.Numerics;
using System.Text;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;

namespace Grumblok.Engine.Tests.UI;

public sealed class LayoutSkipTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_layout_skipped_for_want_of_changes_leaves_what_a_layout_from_scratch_would(int seed)
    {
        var random = new Random(seed);
        var trees = new List<SceneObject>();
        for (var c = 0; c < 2; c++)
        {
            var canvas = UIFactory.CreateCanvas("Canvas" + c, c);
            World.Add(canvas.SceneObject);
            trees.Add(canvas.SceneObject);
            for (var i = 0; i < 14; i++)
            {
                trees.Add(Grow(random, trees[random.Next(trees.Count)], i));
            }
        }

        var probe = EngineSystems.Get<LayoutProbe>();
        probe.Changes = () => Change(random, trees);
        host.Step();

        for (var frame = 0; frame < 400; frame++)
        {
            // Half the frames change nothing between the overlay's layout and the next one after input.
            probe.ChangeAtEndOfFrame = random.Next(2) == 0;
            host.Step();
            Assert.True(probe.Mismatch == null, probe.Mismatch);
        }

        // Both ways were taken: layouts skipped and layouts made.
        Assert.True(probe.Skipped > 50, $"{probe.Skipped} layouts skipped");
        Assert.True(probe.Made > 50, $"{probe.Made} layouts made");
    }

    [Theory]
    [InlineData("alpha")]
    [InlineData("interactable")]
    [InlineData("blocks raycasts")]
    [InlineData("ignores parent groups")]
    public void A_group_given_the_value_it_already_has_leaves_the_last_layout_standing(string setting)
    {
        // A fade that has reached its end sets the same alpha every frame; that is no change to lay out.
        var canvas = UIFactory.CreateCanvas("Canvas", 0);
        World.Add(canvas.SceneObject);
        var panel = new SceneObject("Panel", canvas.SceneObject);
        panel.AddComponent<UIRect>();
        panel.AddComponent<Image>();
        var group = panel.AddComponent<Group>();
        group.Alpha = 0.25f;
        host.Step();
        host.Step();
        var pass = canvas.LayoutPass;

        for (var frame = 0; frame < 3; frame++)
        {
            Set(group, setting, same: true);
            host.Step();
        }

        Assert.Equal(pass, canvas.LayoutPass);

        // A real change is still laid out.
        Set(group, setting, same: false);
        host.Step();
        Assert.NotEqual(pass, canvas.LayoutPass);
    }

    private static void Set(Group group, string setting, bool same)
    {
        switch (setting)
        {
            case "alpha":
                group.Alpha = same ? group.Alpha : 0.75f;
                break;
            case "interactable":
                group.Interactable = same ? group.Interactable : !group.Interactable;
                break;
            case "blocks raycasts":
                group.BlocksRaycasts = same ? group.BlocksRaycasts : !group.BlocksRaycasts;
                break;
            default:
                group.IgnoreParentGroups = same ? group.IgnoreParentGroups : !group.IgnoreParentGroups;
                break;
        }
    }

    private static SceneObject Grow(Random random, SceneObject parent, int index)
    {
        var obj = new SceneObject("Node" + index, parent);
        var kind = random.Next(5);
        if (kind == 0)
        {
            // A plain container: no rect, placed by its transform alone.
            obj.Transform.LocalPosition = new Vector3(random.Next(-50, 50), random.Next(-50, 50), 0f);
            return obj;
        }

        var rect = obj.AddComponent<UIRect>();
        Shape(random, rect);
        switch (kind)
        {
            case 1:
                obj.AddComponent<Image>().Color = Color.White;
                break;
            case 2:
                obj.AddComponent<Image>();
                obj.AddComponent<Button>();
                break;
            case 3:
                obj.AddComponent<Group>().Alpha = 0.5f;
                break;
        }

        return obj;
    }

    private static void Shape(Random random, UIRect rect)
    {
        rect.AnchorMin = new Vector2(random.Next(3) * 0.5f, random.Next(3) * 0.5f);
        rect.AnchorMax = rect.AnchorMin + new Vector2(random.Next(2) * 0.5f, random.Next(2) * 0.5f);
        rect.Pivot = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
        rect.AnchoredPosition = new Vector2(random.Next(-200, 200), random.Next(-200, 200));
        rect.SizeDelta = new Vector2(random.Next(10, 300), random.Next(10, 300));
    }

    // One change of a kind the layout reads, to a random object of the trees.
    private static void Change(Random random, List<SceneObject> trees)
    {
        var obj = trees[random.Next(trees.Count)];
        if (obj.IsDestroyed)
        {
            return;
        }

        var rect = obj.GetComponent<UIRect>();
        switch (random.Next(16))
        {
            case 0:
                obj.Transform.LocalPosition += new Vector3(random.Next(-20, 20), random.Next(-20, 20), 0f);
                break;
            case 1:
                obj.Transform.LocalScale = new Vector3(0.5f + (float)random.NextDouble(), 1f, 1f);
                break;
            case 2:
                obj.Transform.LocalRotation = Transform.AngleZ(random.Next(0, 90));
                break;
            case 3 when rect != null:
                Shape(random, rect);
                break;
            case 4 when obj.Parent != null:
                obj.SetActive(!obj.ActiveSelf);
                break;
            case 5 when obj.GetComponent<Image>() is { } image:
                image.Enabled = !image.Enabled;
                break;
            case 6 when obj.GetComponent<Group>() is { } group:
                group.Alpha = (float)random.NextDouble();
                group.Interactable = random.Next(2) == 0;
                group.BlocksRaycasts = random.Next(2) == 0;
                group.IgnoreParentGroups = random.Next(4) == 0;
                break;
            case 7 when obj.GetComponent<Group>() is { } group:
                group.Enabled = !group.Enabled;
                break;
            case 8 when obj.Parent != null:
                var target = trees[random.Next(trees.Count)];
                if (!target.IsDestroyed && !IsUnder(target, obj))
                {
                    obj.SetParent(target, keepWorld: random.Next(2) == 0);
                }

                break;
            case 9 when obj.Parent != null:
                obj.SetSiblingIndex(random.Next(obj.Parent.ChildCount));
                break;
            case 10:
                trees.Add(Grow(random, obj, trees.Count));
                break;
            case 11 when obj.Parent != null && obj.ChildCount == 0:
                World.Destroy(obj);
                break;
            case 12 when rect != null && obj.GetComponent<Image>() == null:
                obj.AddComponent<Image>();
                break;
            case 13 when obj.GetComponent<Canvas>() is { } canvas:
                canvas.SortOrder = random.Next(3);
                break;
            case 14 when obj.GetComponent<Canvas>() is { } canvas:
                canvas.ScaleMode = random.Next(2) == 0 ? CanvasScaleMode.Expand : CanvasScaleMode.MatchWidthOrHeight;
                canvas.Match = (float)random.NextDouble();
                break;
            case 15:
                Screen.SetSize(random.Next(2) == 0 ? 1920 : 1280, random.Next(2) == 0 ? 1080 : 800);
                break;
        }
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Changes the trees in the frame (in Update) and, when asked, after the frame is drawn; right after the layout
    /// that follows input it writes down what that layout left, lays every canvas out from scratch and compares.
    /// </summary>
    private sealed class LayoutProbe : EngineSystem
    {
        private readonly Updater updater = new();
        private int lastPass = -1;

        public override int Order => -999;

        public Action? Changes { get; set; }

        public bool ChangeAtEndOfFrame { get; set; }

        public string? Mismatch { get; private set; }

        public int Skipped { get; private set; }

        public int Made { get; private set; }

        public override void AfterInput()
        {
            if (updater.Probe == null)
            {
                updater.Probe = this;
                var obj = new SceneObject("Updater");
                obj.AddComponent(updater);
                World.Add(obj);
            }

            var ui = UISystem.Current;
            var pass = ui.Canvases.Sum(c => c.LayoutPass);
            if (pass == lastPass)
            {
                Skipped++;
            }
            else
            {
                Made++;
            }

            var kept = Snapshot(ui);
            ui.LayoutAll(force: true);
            lastPass = ui.Canvases.Sum(c => c.LayoutPass);
            var fresh = Snapshot(ui);
            if (kept != fresh && Mismatch == null)
            {
                Mismatch = $"frame {Time.FrameCount}:\nkept\n{kept}\nfresh\n{fresh}";
            }
        }

        public override void EndOfFrame()
        {
            if (ChangeAtEndOfFrame)
            {
                Changes?.Invoke();
            }
        }

        private static string Snapshot(UISystem ui)
        {
            var s = new StringBuilder();
            foreach (var canvas in ui.Canvases)
            {
                s.Append(canvas.Name).Append(':').AppendLine();
                foreach (var e in canvas.Entries)
                {
                    s.Append("  ").Append(e.Graphic.Name).Append(' ').Append(e.LocalToCanvas).Append(' ').Append(e.Rect)
                        .Append(' ').Append(e.Alpha).Append(' ').Append(e.BlocksRaycasts).AppendLine();
                }

                foreach (var sel in canvas.Selectables)
                {
                    s.Append("  selectable ").Append(sel.Name).Append(' ').Append(sel.GroupsAllowed).AppendLine();
                }

                Rects(canvas.SceneObject, s);
            }

            return s.ToString();
        }

        private static void Rects(SceneObject obj, StringBuilder s)
        {
            var t = obj.Transform;
            s.Append("  ").Append(obj.Name).Append(' ').Append(t.LocalPosition);
            if (obj.GetComponent<UIRect>() is { } rect)
            {
                s.Append(" rect ").Append(rect.Rect).Append(' ').Append(rect.LocalToCanvas).Append(' ').Append(rect.AnchoredPosition)
                    .Append(' ').Append(rect.Canvas?.Name).Append(" frame ").Append(rect.LaidOutFrame);
            }

            s.AppendLine();
            foreach (var child in obj.Children)
            {
                Rects(child, s);
            }
        }

        private sealed class Updater : Component
        {
            public LayoutProbe? Probe { get; set; }

            protected internal override void Update() => Probe?.Changes?.Invoke();
        }
    }
}
