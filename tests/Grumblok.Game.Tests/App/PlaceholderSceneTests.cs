/*
 * Runs the scene at build index 0 in a headless host and checks both what it draws and how its
 * monster moves. One frame's recorded quads give the drawing order; 200 further steps then gather
 * the monster's heights and sprites for the checks at the end.
 */
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.App;

public class PlaceholderSceneTests
{
    [Fact]
    public void The_first_scene_shows_the_title_over_the_skyline_and_the_monster_runs_and_hops()
    {
        using var host = new HeadlessHost();
        GameContent.RegisterScenes();
        host.LoadScene(0);

        host.Step();
        // ToList takes the names now, so the steps below cannot change what is compared.
        var drawn = host.Recording!.Quads.Select(q => q.Texture.Name).ToList();
        var monster = World.FindRoot("Monster")!;
        var heights = new List<float>();
        // A set keeps each distinct sprite once, so its count is the number of poses shown,
        // however often they alternate.
        var poses = new HashSet<Sprite?>();
        for (var i = 0; i < 200; i++)
        {
            host.Step();
            heights.Add(monster.Transform.Position.Y);
            poses.Add(monster.GetComponent<SpriteRenderer>()!.Sprite);
        }

        Assert.Equal(PlaceholderScene.Name, Scenes.Active.Name);
        Assert.Equal(0, Scenes.Active.BuildIndex);
        // Back to front: the sky first, the title last, over everything.
        Assert.Equal("placeholder sky", drawn[0]);
        Assert.Equal("placeholder title", drawn[^1]);
        Assert.Contains("placeholder monster", drawn);
        Assert.Contains("placeholder near skyline", drawn);
        Assert.True(heights.Max() - heights.Min() > 1f, "the monster never left the road");
        // One pose would mean the animation stood still; a third, or a null sprite beside the two,
        // fails as well.
        Assert.Equal(2, poses.Count);
    }
}
