using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Scenes.Menus;

/// <summary>Clicks on the sound-effects source it sits on for every button pressed while its object is active
/// (the settings switch that object off when sound is off).</summary>
public sealed class MenuClickSound : Behaviour
{
    private AudioSource? _source;
    private UiSystem? _ui;

    protected override void OnCreated() => _source = GetComponent<AudioSource>();

    protected override void OnEnabled()
    {
        _ui = EngineRuntime.Current.GetSystem<UiSystem>();
        _ui.ButtonClicked += Click;
    }

    protected override void OnDisabled()
    {
        if (_ui is not null) _ui.ButtonClicked -= Click;
    }

    private void Click(Button _)
    {
        if (_source is { Clip: { } clip }) _source.PlayOneShot(clip);
    }
}
