using System.Numerics;
using ThrottleCity.Content.Traffic;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Traffic;

/// <summary>The figure of one pedestrian: a body and two legs and arms that swing with its stride.</summary>
internal sealed class PedestrianView
{
    private readonly GameObject _root;
    private readonly MeshRenderer _body;
    private readonly Transform[] _limbs;   // left leg, right leg, left arm, right arm
    private int _serial = -1;

    private PedestrianView(GameObject root, MeshRenderer body, Transform[] limbs) { _root = root; _body = body; _limbs = limbs; }

    public const string TemplateName = "Pedestrian";

    /// <summary>Metres beyond which a walker's body, and its arms and legs, are not drawn.</summary>
    public const float BodyDrawDistance = 120f, LimbDrawDistance = 75f;

    /// <summary>Registers the pedestrian template: the body and four limbs on their joints.</summary>
    public static void RegisterTemplate() => Templates.Register(TemplateName, go =>
    {
        // Walkers are a few pixels tall beyond these distances; skipping them saves dozens of small draws a frame.
        go.AddComponent<MeshRenderer>(r => { r.Mesh = PedestrianModel.Body(0); r.Material = PedestrianModel.Material; r.CullDistance = BodyDrawDistance; });
        for (int i = 0; i < 4; i++)
        {
            var limb = new GameObject(i < 2 ? "Leg" : "Arm", go.Transform);
            limb.Transform.LocalPosition = PedestrianModel.Joint(i);
            int index = i;
            limb.AddComponent<MeshRenderer>(r => { r.Mesh = PedestrianModel.Limb(index, 0); r.Material = PedestrianModel.Material; r.CastShadows = false; r.CullDistance = LimbDrawDistance; });
        }
    });

    /// <summary>A walker's figure from the template, hidden until its slot is used.</summary>
    public static PedestrianView Create(Transform parent, int slot)
    {
        var go = Templates.Instantiate(TemplateName, Vector3.Zero, Quaternion.Identity, parent);
        go.Name = $"Pedestrian {slot}";
        go.SetActive(false);
        return new PedestrianView(go, go.GetComponent<MeshRenderer>()!, go.Transform.Children.ToArray());
    }

    /// <summary>Follows the walker; out of view (<paramref name="seen"/> false) the figure is left where it was.</summary>
    public void Show(Walker w, bool seen)
    {
        if (!w.Active)
        {
            if (_root.ActiveSelf) _root.SetActive(false);
            return;
        }
        if (!seen && _root.ActiveSelf && _serial == w.Serial) return;
        if (_serial != w.Serial)
        {
            _serial = w.Serial;
            _body.Mesh = PedestrianModel.Body(w.Look);
            for (int i = 0; i < 4; i++) _limbs[i].GameObject.GetComponent<MeshRenderer>()!.Mesh = PedestrianModel.Limb(i, w.Look);
        }
        if (!_root.ActiveSelf) _root.SetActive(true);
        _root.Transform.SetPositionAndRotation(w.Position, Rotations.LookRotation(new Vector3(w.Forward.X, 0f, w.Forward.Z), Vector3.UnitY));
        // Stride: about 1.4 m per step pair; the swing eases off when standing.
        float swing = w.Speed > 0.1f ? 28f * MathF.Sin(w.Walked * MathF.Tau / 1.4f) : 0f;
        _limbs[0].LocalRotation = Rotations.Euler(swing, 0f, 0f);
        _limbs[1].LocalRotation = Rotations.Euler(-swing, 0f, 0f);
        _limbs[2].LocalRotation = Rotations.Euler(-swing * 0.8f, 0f, 0f);
        _limbs[3].LocalRotation = Rotations.Euler(swing * 0.8f, 0f, 0f);
    }
}
