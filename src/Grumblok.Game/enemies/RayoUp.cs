using Grumblok.Engine;
using Grumblok.Engine.Animation;

namespace Brontar.AnimatorEvents;

/// <summary>
/// Sits on the first part of the alien boss's ray (child 0 of "Rayo"), beside the ray's own animator. The boss shows
/// the ray's container when its attack begins; the ray's animation then calls <see cref="EnableRays"/> by name when
/// the beam is to come down, which shows the beam and its glow on the road and switches the ray's damage on.
/// </summary>
public class RayoUp : Component
{
    // Authored in the boss's template.

    /// <summary>The beam.</summary>
    public SceneObject? rayLine;

    /// <summary>The glow where the beam meets the road.</summary>
    public SceneObject? rayDown;

    private Animator? animator;
    private int firstState;

    /// <summary>The ray deals damage and lays fire.</summary>
    public bool rayEnabled { get; set; }

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        firstState = animator?.Controller?.DefaultState.NameHash ?? 0;
    }

    protected override void Start()
    {
        rayLine?.SetActive(false);
        rayDown?.SetActive(false);
    }

    // The container is hidden between attacks, and an animator on a hidden object keeps its place; every attack's ray
    // must charge up from the beginning again.
    protected override void OnEnable()
    {
        if (animator?.Controller is not null)
        {
            animator.Play(firstState);
        }
    }

    /// <summary>Called by the ray's animation: the beam comes down and starts to burn.</summary>
    public void EnableRays()
    {
        rayEnabled = true;
        rayLine?.SetActive(true);
        rayDown?.SetActive(true);
    }
}
