namespace ThrottleCity.Engine.Animation;

/// <summary>Named float and bool values that drive an <see cref="Animator"/>'s pose rules. A name never set reads 0 or
/// false; a non-finite float is stored as 0, so one bad input cannot poison every pose.</summary>
public sealed class AnimatorParameters
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, bool> _bools = new();

    public float Float(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool Bool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = float.IsFinite(value) ? value : 0f;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public bool HasBool(string name) => _bools.ContainsKey(name);
}
