using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The signed-in user record: one for the whole run, kept across scene changes.</summary>
public sealed class NetworkManager : Behaviour
{
    public static NetworkManager? instance;

    public string userName = "";
    public string userUID = "";
    public string userEmail = "";
    public string aqriName = "";
    public string user_token = "";

    protected override void Awake()
    {
        if (Singletons.IsLive(instance) && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>The run's record, made now if no scene has made it yet.</summary>
    public static NetworkManager Ensure()
    {
        if (Singletons.IsLive(instance)) return instance!;
        var go = new GameObject("NetworkManager");
        return go.AddComponent<NetworkManager>();
    }
}
