namespace Velmoran.Engine;

public sealed partial class Runtime
{
    private IRemoteSettingsService? remoteSettings;
    private IContentProvider? content;

    /// <summary>The published settings service; chosen from the settings on first use unless set.</summary>
    public IRemoteSettingsService RemoteSettings
    {
        get => remoteSettings ??= RemoteSettingsServices.FromSettings(Settings, PersistentDataPath);
        set => remoteSettings = value;
    }

    /// <summary>On-demand content by label; a local catalogue unless set.</summary>
    public IContentProvider Content
    {
        get => content ??= new LocalContentProvider(this, ContentSettings.SimulatedSeconds(Settings));
        set => content = value;
    }
}
