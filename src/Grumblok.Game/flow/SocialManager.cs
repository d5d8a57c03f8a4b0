using Grumblok.Engine;

/// <summary>Keeps the sign-in operations of an online service. No service is connected: they return at once and
/// call neither callback.</summary>
public class SocialManager : Component
{
    private static readonly Singleton<SocialManager> Single = new();

    public static SocialManager? Instance => Single.Instance;

    protected override void Start()
    {
        if (!Single.Claim(this))
        {
            World.Destroy(SceneObject);
            return;
        }

        World.KeepAcrossSceneLoads(SceneObject);
    }

    public void Authenticate(bool silent, Action? successAction, Action? failureAction)
    {
    }

    public void ManageAuthentication(bool result, string mssg)
    {
    }
}
