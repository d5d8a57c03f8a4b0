using System.Numerics;
using Grumblok.Engine;

namespace Brontar;

/// <summary>Keeps the camera at x = 0 and follows the monster's height, between 0.5 and 3, after every frame's moves.</summary>
public class CameraFollower : Component
{
    /// <summary>The lowest and highest camera height.</summary>
    public const float MinHeight = 0.5f;
    public const float MaxHeight = 3f;

    /// <summary>The point on the monster the camera follows.</summary>
    public Transform? playerT;

    private float heightOffset = 2.5f;

    /// <summary>Vertical distance kept between the followed point and the camera.</summary>
    public float HeightOffset => heightOffset;

    protected override void LateUpdate()
    {
        if (playerT is null || playerT.SceneObject.IsDestroyed)
        {
            return;
        }

        float y = Math.Clamp(playerT.Position.Y - heightOffset, MinHeight, MaxHeight);
        Transform.Position = new Vector3(0f, y, -10f);
    }
}
