using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Game.Play;

/// <summary>Keeps the level timer inside its box: "2:17" at full size, the longer " 47 Sec" of the last minute a
/// size smaller, so it never runs into the pause button beside it.</summary>
public sealed class TimerTextFit : Behaviour
{
    public float fullSize = 72f;
    public float longSize = 52f;
    private Text? _text;

    protected override void OnCreated() => _text = GetComponent<Text>();

    protected override void OnAfterFrame()
    {
        if (_text is null) return;
        float size = _text.Content.Trim().Length > 5 ? longSize : fullSize;
        if (_text.FontSize != size) _text.FontSize = size;
    }
}
