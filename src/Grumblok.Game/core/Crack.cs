using System.Numerics;
using Brontar.Datas;
using Brontar.GP;
using Grumblok.Engine;

namespace Brontar;

/// <summary>The crack a stomp leaves on the ground: it scrolls with the world and goes where the buildings go.</summary>
public class Crack : Component
{
    protected override void Update()
    {
        if (!GameState.CanMove())
        {
            return;
        }

        CheckPosition();
        Transform.Position -= new Vector3(GameMode._Speed * Time.DeltaTime, 0f, 0f);
    }

    public void CheckPosition()
    {
        if (Transform.Position.X <= Building.RemoveX)
        {
            World.Destroy(SceneObject);
        }
    }
}
