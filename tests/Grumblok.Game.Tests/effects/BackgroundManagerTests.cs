/*
 * Steps a headless engine in simulated time and checks how BackgroundManager walks through its
 * four skies, what it writes to its materials and which colour it publishes to the shaders. AddSky
 * builds one manager over the shared backgrounds and colors arrays; a test then steps the host and
 * reads back material values such as _Blend and _Tex1, the current index or the published sky
 * colour. With the default settings a change begins at 10, 20, 30 seconds and so on and lasts
 * about two seconds, and the sampling times are chosen around that. One test stands apart: it
 * needs no stepping and reads the pixels of the game's real sky pictures.
 */
using Brontar;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;

namespace Grumblok.Game.Tests.Effects;

public sealed class BackgroundManagerTests : IDisposable
{
    /// <summary>
    /// Length of one simulated step in seconds. Multiplying a frame count by it gives the time, so
    /// frame 600 is about 10 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly HeadlessHost host = new();
    /// <summary>
    /// The textures are told apart by identity and never by their pixels, so one pixel each is
    /// enough.
    /// </summary>
    private readonly Texture[] backgrounds = [.. Enumerable.Range(0, 4).Select(i => new Texture(1, 1, name: $"bg{i}"))];
    /// <summary>
    /// Parallel to backgrounds by index. The first two differ clearly in green and blue, which
    /// gives the colour test a midpoint it can measure.
    /// </summary>
    private readonly Color[] colors = [new(1f, 1f, 1f), new(1f, 0.6f, 0.4f), new(0.2f, 0.2f, 0.5f), new(0.9f, 0.7f, 0.8f)];

    /// <summary>
    /// The time scale is static and may hold a value from another test. At 1, scaled seconds equal
    /// stepped seconds, which the timings here rely on.
    /// </summary>
    public BackgroundManagerTests() => Time.TimeScale = 1f;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The fields are filled in before World.Add, so the manager enters the world fully set up. No
    /// still material is given here; the one test that needs it sets it afterwards.
    /// </summary>
    private BackgroundManager AddSky(int minTime = 10, float transitionDur = 2f)
    {
        var shader = new Shader("test sky", "void main() {}");
        var obj = new SceneObject("Sky");
        var sky = obj.AddComponent<BackgroundManager>();
        sky.backgrounds = backgrounds;
        sky.colors = colors;
        sky.minTime = minTime;
        sky.transitionDur = transitionDur;
        sky.mat = new Material(shader, "sky");
        sky.cloudMat = new Material(shader, "clouds");
        World.Add(obj);
        return sky;
    }

    /// <summary>
    /// Gives -1 for null or a texture outside the array.
    /// </summary>
    private static int IndexOf(Texture? texture, Texture[] all) => Array.IndexOf(all, texture);

    [Fact]
    public void Every_sky_of_the_game_is_solid_so_it_may_be_drawn_without_blending()
    {
        // The sky's material draws without blending: a see-through pixel would show as it is, not over the clear colour.
        foreach (Texture sky in Grumblok.Game.Content.Art.SkyArt.Backgrounds)
        {
            // Pixels holds four bytes per pixel with alpha last, so the walk starts at 3 and steps
            // by 4. Dividing by 4 turns the byte index back into a pixel index: byte 7 belongs to
            // pixel 1.
            for (int i = 3; i < sky.Pixels.Length; i += 4)
            {
                Assert.True(sky.Pixels[i] == 255, $"{sky.Name} has a see-through pixel at {i / 4}");
            }
        }
    }

    [Fact]
    public void A_change_starts_every_ten_seconds_and_its_fade_takes_about_two_seconds_plus_two_frames()
    {
        BackgroundManager sky = AddSky();
        var starts = new List<int>();
        var ends = new List<int>();
        int frame = 0;
        int shown = 0;
        bool fading = false;
        // About 1980 frames: enough for the third fade, which begins at 30 s, to finish near 32 s,
        // and well short of a fourth at 40 s.
        while (frame < (int)(33f / Frame))
        {
            host.Step(Frame);
            frame++;
            float blend = sky.mat!.GetFloat("_Blend");
            // The flag lets only the first frame with a positive blend count as a start; the later
            // frames of the same fade are passed over.
            if (!fading && blend > 0f)
            {
                fading = true;
                starts.Add(frame);
            }

            // The change is over when the next pair is in place and the blend is back at 0.
            int tex1 = IndexOf(sky.mat.GetTexture("_Tex1"), backgrounds);
            if (fading && tex1 != shown && blend == 0f)
            {
                fading = false;
                shown = tex1;
                ends.Add(frame);
            }
        }

        Assert.Equal(3, starts.Count);
        Assert.Equal(3, ends.Count);
        for (int i = 0; i < starts.Count; i++)
        {
            // Scaled time: the first change at 10 s, each next one 10 s after the last began.
            Assert.InRange(starts[i] * Frame, (10f * (i + 1)) - (2 * Frame), (10f * (i + 1)) + (2 * Frame));
            int fadeFrames = ends[i] - starts[i];
            // Two seconds are about 120 frames. The upper bound leaves room for the extra frames
            // in which the blend finishes and the next pair is put in place.
            Assert.InRange(fadeFrames, (int)(2f / Frame), (int)(2f / Frame) + 3);
        }
    }

    [Fact]
    public void Between_fades_the_sky_is_drawn_with_the_still_material_showing_the_fading_one_s_first_picture()
    {
        // Changes begin at about 2 s and 4 s and the second is over at about 5 s. Stopping at 5.5
        // s, before the third at 6 s, leaves index 2 showing and no fade running.
        BackgroundManager sky = AddSky(minTime: 2, transitionDur: 1f);
        sky.stillMat = new Material(new Shader("test sky still", "void main() {}"), "sky still");
        SpriteRenderer renderer = sky.SceneObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(backgrounds[0], 1f);
        int still = 0, fading = 0;
        for (int frame = 0; frame < (int)(5.5f / Frame); frame++)
        {
            host.Step(Frame);
            if (sky.mat!.GetFloat("_Blend") > 0f)
            {
                fading++;
                Assert.Same(sky.mat, renderer.Material);
                continue;
            }

            still++;
            Assert.Same(sky.stillMat, renderer.Material);
            // Both materials must hold the same picture, or the sky would jump when the renderer
            // switches between them.
            Assert.Same(sky.mat.GetTexture("_Tex1"), sky.stillMat.GetTexture("_Tex1"));
        }

        Assert.True(still > 0 && fading > 0, $"{still} still and {fading} fading frames");
        Assert.Equal(2, sky.currentIndex);

        // A still shader the driver refused leaves the fading material to draw the sky.
        sky.stillMat.Shader.Failed = true;
        host.Step(Frame);
        Assert.Same(sky.mat, renderer.Material);
    }

    [Fact]
    public void The_shown_index_runs_0_1_2_3_0_and_the_clouds_fade_out_from_2_to_3_and_back_in_after_3()
    {
        BackgroundManager sky = AddSky();
        host.Step(Frame);
        var shown = new List<int> { sky.currentIndex };
        var cloudsAfter = new List<float> { sky.cloudMat!.GetColor("_Color").A };
        // The samples fall at 15, 25, 35 and 45 s, three seconds after a fade has ended and five
        // before the next begins, so small timing differences cannot matter.
        for (int change = 0; change < 4; change++)
        {
            // Each change begins 10 s after the last and is over 2 s later.
            host.SkipTo(15f + (10f * change), Frame);
            shown.Add(sky.currentIndex);
            cloudsAfter.Add(sky.cloudMat.GetColor("_Color").A);
            Assert.Same(backgrounds[sky.currentIndex], sky.mat!.GetTexture("_Tex1"));
            Assert.Same(backgrounds[sky.GetNextIndex()], sky.mat.GetTexture("_Tex2"));
            Assert.Equal(0f, sky.mat.GetFloat("_Blend"));
        }

        Assert.Equal([0, 1, 2, 3, 0], shown);
        // Entry 0 is the state before any change and entry n the state after change n. Entry 3
        // therefore belongs to index 3, where the clouds are gone, and entry 4 to index 0 again.
        Assert.Equal(1f, cloudsAfter[1]);
        Assert.Equal(1f, cloudsAfter[2]);
        Assert.Equal(0f, cloudsAfter[3]);
        Assert.True(cloudsAfter[4] >= 1f, $"the clouds are at {cloudsAfter[4]} after the change from 3");
    }

    [Fact]
    public void The_sky_colour_is_published_every_frame_and_follows_the_fade_between_two_hours()
    {
        BackgroundManager sky = AddSky();
        for (int i = 0; i < 5; i++)
        {
            // Wiping the global before the step means the colour can match only if this very frame
            // published it again.
            ShaderGlobals.SetColor(BackgroundManager.SkyColorName, Color.Clear);
            host.Step(Frame);
            Assert.Equal(colors[0], ShaderGlobals.GetColor(BackgroundManager.SkyColorName));
        }

        // Half-way through the first fade the sky is half-way between the first two colours.
        host.SkipTo(11f, Frame);
        Color mid = ShaderGlobals.GetColor(BackgroundManager.SkyColorName);
        // At 11 s the fade is half done: green goes from 1 to 0.6 and passes 0.8, blue goes from 1
        // to 0.4 and passes 0.7.
        Assert.InRange(mid.G, 0.78f, 0.82f);
        Assert.InRange(mid.B, 0.68f, 0.72f);
        Assert.InRange(sky.FadeProgress, 0.45f, 0.55f);

        host.SkipTo(12.5f, Frame);
        Color after = ShaderGlobals.GetColor(BackgroundManager.SkyColorName);
        // Alpha is left out of the comparison, and blue is rounded to four places to absorb float
        // error from the blend.
        Assert.Equal((colors[1].R, colors[1].G, colors[1].B), (after.R, after.G, MathF.Round(after.B, 4)));
        Assert.Equal(0f, sky.FadeProgress);
    }
}
