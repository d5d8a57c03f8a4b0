using System.Numerics;
using Brontar.Datas;
using Grumblok.Engine.Physics;

namespace Brontar.Player;

// The monster's rays: is there ground under its feet, is there a roof under it to drop through, and which roofs to
// make solid under it after a jump.
public partial class PlayerController
{
    /// <summary>The second roof ray runs this far ahead of the first, so the next roof is found before the feet reach it.</summary>
    public const float SecondRayAhead = 0.5f;

    /// <summary>Length of the roof rays.</summary>
    public const float RoofRayLength = 25f;

    /// <summary>Where a stomp's crack is made: under the monster, on the street.</summary>
    public static readonly Vector3 CrackPoint = new(-4.7f, -4.46f, 0f);

    private readonly List<RayHit> hits = [];
    private int groundMask;
    private int buildingMask;
    private int carLayer;
    private int frontLayer;
    private int fireLayer;

    /// <summary>Something solid (the street or a solid roof) is under the feet.</summary>
    public bool IsGrounded()
    {
        Physics.RayCastAll(Feet + new Vector2(0f, rayOffset), -Vector2.UnitY, rayDst, groundMask, hits);
        for (var i = 0; i < hits.Count; i++)
        {
            if (!hits[i].Collider.IsTrigger)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True when a roof lies under the monster; every roof collider the two rays find is switched off, so the
    /// monster drops through to the street.
    /// </summary>
    public bool IsABuilding()
    {
        var found = false;
        for (var ray = 0; ray < 2; ray++)
        {
            Physics.RayCastAll(RoofRayOrigin(ray), -Vector2.UnitY, RoofRayLength, buildingMask, hits);
            for (var i = 0; i < hits.Count; i++)
            {
                hits[i].Collider.Enabled = false;
            }

            found |= hits.Count > 0;
        }

        return found;
    }

    /// <summary>
    /// After a jump, the roofs under the monster become solid so it lands on them. A roof counts as a building jumped
    /// when it first turns solid under the monster, unless it is a small one ("Small" in its name).
    /// </summary>
    public void UpdateColliders()
    {
        for (var ray = 0; ray < 2; ray++)
        {
            Physics.RayCastAll(RoofRayOrigin(ray), -Vector2.UnitY, RoofRayLength, buildingMask, hits);
            for (var i = 0; i < hits.Count; i++)
            {
                Collider roof = hits[i].Collider;
                if (!roof.IsTrigger)
                {
                    continue;
                }

                roof.IsTrigger = false;
                if (!roof.SceneObject.Name.Contains("Small", StringComparison.Ordinal))
                {
                    GameState.UpdateBuildingJumped();
                }
            }
        }
    }

    private Vector2 Feet
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    // Ray A starts below the feet by rayOffset; ray B the same, a little ahead.
    private Vector2 RoofRayOrigin(int ray) =>
        Feet - new Vector2(0f, rayOffset) + (ray == 0 ? Vector2.Zero : new Vector2(SecondRayAhead, 0f));

    private void ResolveLayers()
    {
        carLayer = Layers.NameToLayer(carLayerName);
        frontLayer = Layers.NameToLayer(frontLayerName);
        fireLayer = Layers.NameToLayer(fireLayerName);
        groundMask = Layers.GetMask("Default", "Building");
        buildingMask = Layers.GetMask("Building");
    }
}
