using Brontar;
using Brontar.GP;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Effects;

/// <summary>Parallax layers scroll with the world; the train layer keeps running, faster in the menu.</summary>
public sealed class BackgroundRepeaterTests : RunTestBase
{
    private BackgroundRepeater? layer;

    /// <summary>Builds scene <paramref name="buildIndex"/> with one layer, and a run director publishing <paramref name="speed"/>.</summary>
    private BackgroundRepeater Load(int buildIndex, float speed, bool metro, float tile = 100f, float inverseSpeed = 2f)
    {
        for (var i = 0; i <= 2; i++)
        {
            var index = i;
            Scenes.Register(i, i == 1 ? "Menu" : $"Scene{i}", scene =>
            {
                if (index != buildIndex)
                {
                    return;
                }

                // A run director, for the world speed it publishes and the run start it takes.
                scene.Add("GameMode").AddComponent<GameMode>().speed = speed;
                var obj = scene.Add("Layer");
                obj.Transform.LocalPosition = new System.Numerics.Vector3(-9f, -3f, 0f);
                layer = obj.AddComponent<BackgroundRepeater>();
                layer.bIsMetro = metro;
                layer.tileSize = tile;
                layer.inverseSpeed = inverseSpeed;
            });
        }

        Host.LoadScene(buildIndex);
        Host.Step();

        // The director sets the time scale of whatever level the data store holds; these layers count in plain seconds.
        Time.TimeScale = 1f;
        return layer!;
    }

    [Theory]
    [InlineData(1, 0f, 3f)]
    [InlineData(1, 6.5f, 9.5f)]
    [InlineData(2, 6.5f, 6.5f)]
    public void The_train_runs_at_the_world_speed_plus_three_in_the_menu_and_at_the_world_speed_elsewhere_even_before_a_run(int scene, float speed, float pace)
    {
        var train = Load(scene, speed, metro: true);
        var from = train.Offset;

        Host.RunFor(2f);

        // Two seconds at pace / 2 (the layer's divisor).
        Assert.Equal(pace, train.Offset - from, 0.1f);
        Assert.Equal(-3f, train.Transform.Position.Y);
    }

    [Fact]
    public void A_layer_wraps_by_one_picture_length()
    {
        var train = Load(1, 0f, metro: true, tile: 4f, inverseSpeed: 1f);

        // 3 units a second for 3 seconds is 9: two whole pictures and one unit.
        Host.SkipTo(3f + Time.UnscaledElapsedTime);

        Assert.InRange(train.Offset, 0.9f, 1.2f);
    }

    [Fact]
    public void A_plain_layer_stands_still_while_the_run_is_paused_or_over_and_goes_on_from_where_it_stopped()
    {
        var city = Load(2, 6f, metro: false);
        Host.RunFor(1f);
        Assert.Equal(0f, city.Offset);

        PlayerController._IsAlive = true;
        GameUI.RaiseGameStartedEvent();
        Host.RunFor(1f);
        var moved = city.Offset;
        Assert.InRange(moved, 2.8f, 3.2f);

        PauseManager.PauseGame();
        Host.RunFor(1f);
        Assert.Equal(moved, city.Offset);
        PauseManager.UnpauseGame();
        Host.RunFor(1f);
        Assert.InRange(city.Offset, (2f * moved) - 0.2f, (2f * moved) + 0.2f);

        var atDeath = city.Offset;
        PlayerController._IsAlive = false;
        Host.RunFor(1f);
        Assert.Equal(atDeath, city.Offset);
    }
}
