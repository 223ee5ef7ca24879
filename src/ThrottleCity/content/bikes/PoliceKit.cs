using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Content.Bikes;

/// <summary>The police bike's beacons (red on the left, blue on the right, front and rear) and its siren.</summary>
internal static class PoliceKit
{
    public static PoliceLights Add(Transform bike, Transform mainBody, StyleParts parts)
    {
        var red = new List<Glow>();
        var blue = new List<Glow>();
        var material = new Material { Name = "beacon lens", UseVertexColors = true, Emission = new Color(0.15f, 0.15f, 0.15f) };
        for (int i = 0; i < parts.BeaconPoints.Length; i++)
        {
            bool isRed = parts.BeaconPoints[i].X < 0;
            var lamp = BikeModelBuilder.Child(isRed ? "RedLight" : "BlueLight", mainBody, parts.BeaconPoints[i]);
            var lens = new MeshKit();
            var tint = isRed ? Color.FromBytes(190, 30, 30) : Color.FromBytes(30, 70, 210);
            lens.Box(Vector3.Zero, new Vector3(0.07f, 0.045f, 0.05f), tint);
            BikeModelBuilder.Draw(lamp, lens, material, "beacon");
            var glow = lamp.GameObject.AddComponent<Glow>(g =>
            {
                g.Color = isRed ? new Color(1f, 0.1f, 0.08f) : new Color(0.15f, 0.35f, 1f);
                g.Size = 0.45f; g.Intensity = 2.5f; g.Enabled = false;
            });
            (isRed ? red : blue).Add(glow);
        }

        // Both sit on the bike's own object (the camera's light switch looks there); the siren source comes first so
        // it is live when the lights start it.
        var siren = bike.GameObject.AddComponent<AudioSource>(s => { s.Loop = true; s.Volume = 0.55f; });
        return bike.GameObject.AddComponent<PoliceLights>(p =>
        {
            p.policeAudioSource = siren;
            p.policeAudioClips = PoliceSiren.Clips;
            p.RedLights = red.ToArray();
            p.BlueLights = blue.ToArray();
        });
    }
}
