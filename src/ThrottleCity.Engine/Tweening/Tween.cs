using System.Globalization;
using System.Numerics;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Engine.Tweening;

/// <summary>
/// Starts and stops tweens on the current runtime's <see cref="TweenSystem"/>. Every tween belongs to an owner
/// object and ends, without its callback, when that owner is destroyed. By default a tween is linear, runs once on
/// scaled game time and starts from the value read when it is created; use the returned <see cref="TweenHandle"/>
/// to change that.
/// </summary>
public static class Tween
{
    /// <summary>For <see cref="TweenHandle.Loop"/>: repeat until cancelled.</summary>
    public const int Endless = -1;

    private static TweenSystem System => EngineRuntime.Current.GetSystem<TweenSystem>();

    /// <summary>Tweens a float from its current value to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenHandle To(EngineObject owner, Func<float> getter, Action<float> setter, float to, float duration) =>
        Start(owner, getter, setter, to, duration, static (a, b, e) => a + (b - a) * e);

    /// <summary>Tweens a <see cref="Vector2"/> from its current value to <paramref name="to"/>.</summary>
    public static TweenHandle To(EngineObject owner, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Start(owner, getter, setter, to, duration, static (a, b, e) => a + (b - a) * e);

    /// <summary>Tweens a <see cref="Vector3"/> from its current value to <paramref name="to"/>.</summary>
    public static TweenHandle To(EngineObject owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Start(owner, getter, setter, to, duration, static (a, b, e) => a + (b - a) * e);

    /// <summary>Moves a UI element's anchored position (x, y and z) to <paramref name="to"/>.</summary>
    public static TweenHandle MoveAnchored(RectTransform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(target, () => target.AnchoredPosition3D, v => target.AnchoredPosition3D = v, to, duration);
    }

    /// <summary>Scales a transform's local scale to <paramref name="to"/> with <paramref name="ease"/>.</summary>
    public static TweenHandle ScaleTo(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(target, () => target.LocalScale, v => target.LocalScale = v, to, duration).WithEase(ease);
    }

    /// <summary>
    /// Punches a transform's local scale: each axis with a non-zero <paramref name="amount"/> wobbles around its
    /// resting value by amount·2^(−10·t)·sin(2π·t / 0.3), t the elapsed fraction of <paramref name="time"/>, and ends
    /// exactly at rest; other axes are left alone. Runs on game time. A punch on a transform that is still being
    /// punched replaces it and keeps the resting scale of the first, so repeated punches never drift.
    /// </summary>
    public static TweenHandle PunchScale(Transform target, Vector3 amount, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        var system = System;
        var rest = target.LocalScale;
        foreach (var running in system.Running.ToArray())
        {
            if (running is PunchTween p && p.Target == target)
            {
                rest = p.Rest;
                system.Cancel(p.Id);
            }
        }
        var tween = new PunchTween(target, rest, amount, () => target.LocalScale, v => target.LocalScale = v)
        {
            Owner = target, Duration = Sanitise(time),
        };
        system.Add(tween);
        return new TweenHandle(tween.Id);
    }

    /// <summary>
    /// <see cref="PunchScale(Transform, Vector3, float)"/> with named parameters as a table of name and value pairs:
    /// "x", "y", "z" (amounts, 0 when missing) and "time" (seconds, 1 when missing). Values are numbers.
    /// </summary>
    /// <exception cref="ArgumentException">A name is not one of those, or a value is not a number.</exception>
    public static TweenHandle PunchScale(Transform target, IReadOnlyDictionary<string, object> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        Vector3 amount = default;
        float time = 1f;
        foreach (var (name, value) in args)
        {
            float v = Number(name, value);
            switch (name)
            {
                case "x": amount.X = v; break;
                case "y": amount.Y = v; break;
                case "z": amount.Z = v; break;
                case "time": time = v; break;
                default: throw new ArgumentException($"unknown punch parameter \"{name}\" (expected \"x\", \"y\", \"z\" or \"time\")", nameof(args));
            }
        }
        return PunchScale(target, amount, time);
    }

    /// <summary>Builds a table of named parameters from alternating names and values: Args("x", 1.5f, "time", 1f).</summary>
    /// <exception cref="ArgumentException">The list has an odd length or a name is not a string.</exception>
    public static Dictionary<string, object> Args(params object[] namesAndValues)
    {
        if (namesAndValues.Length % 2 != 0) throw new ArgumentException("names and values must come in pairs", nameof(namesAndValues));
        var table = new Dictionary<string, object>();
        for (int i = 0; i < namesAndValues.Length; i += 2)
        {
            if (namesAndValues[i] is not string name) throw new ArgumentException($"parameter name at position {i} is not a string", nameof(namesAndValues));
            table[name] = namesAndValues[i + 1];
        }
        return table;
    }

    /// <summary>True while the tween with this id runs.</summary>
    public static bool IsRunning(int id) => EngineRuntime.Current.FindSystem<TweenSystem>()?.IsRunning(id) ?? false;

    /// <summary>Stops the tween with this id where it is, without its callback. Ids of ended tweens and 0 are ignored.</summary>
    public static void Cancel(int id) => EngineRuntime.Current.FindSystem<TweenSystem>()?.Cancel(id);

    /// <summary>Stops every tween owned by <paramref name="owner"/>; returns how many ran.</summary>
    public static int CancelAll(EngineObject owner) => EngineRuntime.Current.FindSystem<TweenSystem>()?.CancelAll(owner) ?? 0;

    private static TweenHandle Start<T>(EngineObject owner, Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = new ValueTween<T>(getter(), to, setter, lerp) { Owner = owner, Duration = Sanitise(duration) };
        System.Add(tween);
        return new TweenHandle(tween.Id);
    }

    private static float Sanitise(float duration) => float.IsFinite(duration) && duration > 0f ? duration : 0f;

    private static float Number(string name, object value) => value switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        long l => l,
        decimal m => (float)m,
        _ => throw new ArgumentException($"punch parameter \"{name}\" needs a number, got {Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null"}"),
    };
}
