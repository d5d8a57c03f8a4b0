using System.Numerics;
using Brontar.Datas;
using Brontar.GP;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Engine.Animation;

namespace Brontar;

/// <summary>
/// A bystander on the street. It stands while the monster is far behind and scrolls away with the ground; once the
/// monster comes within <see cref="minDst"/> it runs off to the right, and it stops again when it has drawn a lead
/// between <see cref="minDst"/> and <see cref="maxDst"/>. It takes no damage and gives nothing.
/// Per frame (while the world may move): decide to run or stand, then move.
/// </summary>
public class Civil : Component
{
    private const float RunFactor = 0.5f;

    private static readonly int IsRunning = Animator.StringToHash("IsRunning");

    // Authored in the scene.

    /// <summary>The monster it flees from.</summary>
    public Transform? playerT;

    /// <summary>A lead (its x minus the monster's x) of this or less makes it run.</summary>
    public float minDst = 3f;

    /// <summary>Upper bound of the lead at which it stops.</summary>
    public float maxDst = 8f;

    private float dstToTravel;
    private Animator? animator;
    private bool isRunning;

    /// <summary>It is running away.</summary>
    public bool Running => isRunning;

    /// <summary>The lead at which it stops, drawn while the monster is close.</summary>
    public float DstToTravel => dstToTravel;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        // The scene is built before its monster is known to every part; the monster of the scene is the one to flee.
        playerT ??= PlayerController.Instance?.Transform;
        PlayerController.PlayerDeathEvent += PlayerDeathEvent;
    }

    protected override void OnDestroy()
    {
        PlayerController.PlayerDeathEvent -= PlayerDeathEvent;
    }

    protected override void Update()
    {
        if (!GameState.CanMove() || playerT is null)
        {
            return;
        }

        float lead = Transform.Position.X - playerT.Position.X;
        if (lead <= minDst)
        {
            isRunning = true;
            dstToTravel = Rng.Range(minDst, maxDst);
            animator?.SetBool(IsRunning, true);
        }
        else if (lead >= dstToTravel)
        {
            isRunning = false;
            animator?.SetBool(IsRunning, false);
        }

        float v = isRunning ? RunFactor * GameMode._Speed : -GameMode._Speed;
        Transform.Position += new Vector3(v * Time.DeltaTime, 0f, 0f);
    }

    /// <summary>The monster died: the bystander stops running.</summary>
    public void PlayerDeathEvent()
    {
        isRunning = false;
        animator?.SetBool(IsRunning, false);
    }
}
