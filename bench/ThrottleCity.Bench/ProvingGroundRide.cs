using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Riding;
using ThrottleCity.Scenes;

namespace ThrottleCity.Bench;

/// <summary>
/// The headless proving ground with its bike at full throttle, the way `--headless --hold Up` runs it: 60 Hz frames,
/// camera, HUD and controls included. Before the bike reaches the end wall it is put back on the straight at the
/// same speed, so every measured frame is a frame of riding.
/// </summary>
internal sealed class ProvingGroundRide : IRide
{
    public const float FrameTime = 1f / 60f;
    private readonly Rigidbody _body;

    public ProvingGroundRide(int warmFrames = 600)
    {
        Runtime = EngineRuntime.Reset();
        var keys = new ScriptedInput();
        keys.Hold(Key.Up);
        Runtime.Input.Source = keys;
        SceneManager.Catalogue.Add("Proving Ground", ProvingGroundScene.Build);
        SceneManager.LoadScene("Proving Ground");
        Runtime.RunFrame(FrameTime);
        Bike = FindBike();
        _body = Bike.GetComponent<Rigidbody>()!;
        for (int i = 0; i < warmFrames; i++) Frame();
    }

    public EngineRuntime Runtime { get; }
    public BikeControl Bike { get; }

    public void Frame()
    {
        if (_body.Position.Z > ProvingGroundScene.StraightEnd - 300f)
            _body.Position = new Vector3(_body.Position.X, _body.Position.Y, 0f);
        Runtime.RunFrame(FrameTime);
    }

    internal static BikeControl FindBike() =>
        SceneManager.ActiveScene.RootObjects.Select(r => r.GetComponent<BikeControl>()).First(b => b is not null)!;
}

/// <summary>A headless ride whose frames a profile can watch.</summary>
internal interface IRide
{
    EngineRuntime Runtime { get; }
    void Frame();
}
