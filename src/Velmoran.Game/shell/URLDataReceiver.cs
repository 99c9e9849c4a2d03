using System.Collections;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// Fetches the published settings in the background when the menu opens and keeps the latest published version;
/// when a fetch brings a version other than this one, the menu's update panel is offered.
/// </summary>
public sealed class URLDataReceiver : Behaviour
{
    public record userAttributes;
    public record appAttributes;

    public new string Update = "Update_Game";
    public string UpdateVesion = "";
    public float AppCurrentVersion;

    private IRemoteSettingsService? service;

    protected override void Awake() => StartCoroutine(FetchSettings());

    protected override void OnDestroy()
    {
        if (service is not null) service.FetchCompleted -= ApplyRemoteConfig;
    }

    private IEnumerator FetchSettings()
    {
        service = Runtime.Current.RemoteSettings;
        var init = new WaitForTask(Begin(service.InitializeAsync));
        yield return init;
        if (!init.Succeeded) yield break;
        service.FetchCompleted += ApplyRemoteConfig;
        yield return new WaitForTask(Begin(() => service.FetchConfigsAsync(new userAttributes(), new appAttributes())));
    }

    /// <summary>A step that throws at once ends the routine as quietly as one that fails later.</summary>
    private static Task Begin(Func<Task> step)
    {
        try { return step(); }
        catch (Exception e) { return Task.FromException(e); }
    }

    public void ApplyRemoteConfig(ConfigResponse configResponse)
    {
        if (!IsAlive) return;
        switch (configResponse.requestOrigin)
        {
            case ConfigOrigin.Default:
                Debug.Log("No settings loaded this session and no local cache file exists; using default values.");
                break;
            case ConfigOrigin.Cached:
                Debug.Log("No settings loaded this session; using cached values from a previous session.");
                break;
            case ConfigOrigin.Remote:
                Debug.Log("New settings loaded this session; update values accordingly.");
                UpdateVesion = service?.GetString(Update, "") ?? "";
                if (UpdateVesion.Length > 0 && UpdateVesion != Application.version) ShowUpdatePanel();
                break;
        }
    }

    public void ShowUpdatePanel()
    {
        if (!Singletons.IsLive(UIManager.instance)) return;
        var m = UIManager.instance!;
        m.CharacterCam?.SetActive(false);
        m.updatePanel?.SetActive(true);
        if (m.AvatarMenuOpen) UIManager.ShowAvatars(false);
    }
}
