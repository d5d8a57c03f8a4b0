using Grumblok.Engine;

/// <summary>Keeps the sign-in operations of an online service. No service is connected: they return at once and
/// call neither callback.</summary>
public class SocialManager : Component
{
    private static SocialManager? instance;

    public static SocialManager? Instance => instance;

    protected override void Start()
    {
        if (instance is not null && !instance.SceneObject.IsDestroyed)
        {
            World.Destroy(SceneObject);
            return;
        }

        instance = this;
        World.KeepAcrossSceneLoads(SceneObject);
    }

    public void Authenticate(bool silent, Action? successAction, Action? failureAction)
    {
    }

    public void ManageAuthentication(bool result, string mssg)
    {
    }
}
