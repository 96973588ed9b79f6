using Pilgrim.Engine.Core;
using Pilgrim.Engine.Storage;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.menus;

/// <summary>
/// A text that follows a value (a setting, a bound key, a stored number, the device in use), so it never shows
/// a stale one. The values come from the settings, the save and the input's device, so the text is made again
/// only after one of them changed: making it every frame would cost a new string each time.
/// </summary>
public sealed class MenuLabel : Component
{
    public Func<string>? Source;

    GameSettings? _settings;
    KeyValueStore? _store;
    int _settingsVersion, _storeVersion, _deviceVersion;

    protected override void Update()
    {
        var settings = GameSettings.Current;
        var store = Runtime.Store;
        if (ReferenceEquals(settings, _settings) && settings.Version == _settingsVersion && ReferenceEquals(store, _store) && store.Version == _storeVersion
            && Input.DeviceVersion == _deviceVersion) return;
        Refresh();
    }

    protected override void Start() => Refresh();

    public void Refresh()
    {
        _settings = GameSettings.Current;
        _settingsVersion = _settings.Version;
        _store = Runtime.Store;
        _storeVersion = _store.Version;
        _deviceVersion = Input.DeviceVersion;
        var text = GetComponent<Text>();
        if (text == null || Source == null) return;
        var content = Source();
        if (text.Content != content) text.Content = content;
    }
}
