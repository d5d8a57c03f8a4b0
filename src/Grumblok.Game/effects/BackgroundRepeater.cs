using System.Numerics;
using Brontar.Datas;
using Brontar.GP;
using Grumblok.Engine;

namespace Brontar;

/// <summary>
/// Scrolls a repeating background layer to the left with the world, slower the farther it is
/// (<see cref="inverseSpeed"/>), and wraps it by one picture length so it never runs out. A still world leaves it
/// still, except for the train layer (<see cref="bIsMetro"/>), which keeps running: faster in the menu scene, where
/// nothing else moves.
/// </summary>
public class BackgroundRepeater : Component
{
    /// <summary>The menu scene's build index: the train runs faster there.</summary>
    private const int MenuScene = 1;

    /// <summary>The train's extra speed in the menu scene.</summary>
    private const float MenuMetroSpeed = 3f;

    /// <summary>The layer is the train layer that moves even when the world stands still (authored).</summary>
    public bool bIsMetro;

    /// <summary>Length after which the layer's picture repeats, in world units (authored).</summary>
    public float tileSize = 1f;

    /// <summary>Divisor of the world speed for this layer: larger is slower and farther (authored).</summary>
    public float inverseSpeed = 1f;

    private float timer;
    private float metroSpeed;
    private Vector3 orPos;

    /// <summary>How far the layer has slid from where it started, in world units (0 up to <see cref="tileSize"/>).</summary>
    public float Offset => orPos.X - Transform.Position.X;

    protected override void Start()
    {
        orPos = Transform.Position;
        if (bIsMetro)
        {
            metroSpeed = Scenes.Active.BuildIndex == MenuScene ? MenuMetroSpeed : 0f;
        }
    }

    protected override void Update()
    {
        if (!GameState.CanMove() && !bIsMetro)
        {
            return;
        }

        timer += Time.DeltaTime;
        var distance = timer * (GameMode._Speed + metroSpeed) / inverseSpeed;
        var offset = tileSize > 0f ? distance - (MathF.Floor(distance / tileSize) * tileSize) : 0f;
        Transform.Position = orPos - new Vector3(offset, 0f, 0f);
    }
}
